using System.Collections;
using Engine;

namespace Client.games.Flint;
/// <summary>
/// The tier board: the reels' point particles fly to the tier's panel, the first to arrive lights it
/// with the tier's point range and multiple, and the point popup follows.
/// </summary>
public class PointMultipleShowService_Flint : Component
{
    public const float ParticleSeconds = 2f;
    public const float PopupDelay = 0.8f;

    public PointMultipleSingleModelService_Flint?[] pointMultipleSingleModelService = [];
    public int curNum;
    public int curPoint;
    public string[] tmpStrArr = [];
    public PointMultipleSingleModelService_Flint? curShowModel;
    public WSlotsOverEvent_Slots? curSlotsOverEvent_next;
    public bool isShowEffect;

    /// <summary>Tier 8 lights panel 1, tier 1 panel 0, every other tier panel 2.</summary>
    public static int PanelOf(int tier) => tier == Desk_Flint.DiceGameTier ? 1 : tier == 1 ? 0 : 2;

    public void AnalyseEffectPos(IDictionary<string, object?>? dic, int num, int point, WSlotsOverEvent_Slots? next)
    {
        isShowEffect = false;
        curNum = num;
        curPoint = point;
        curSlotsOverEvent_next = next;
        var text = KXDataConversion.dictionaryToString(dic, ValueText.Whole(num), "");
        tmpStrArr = text.Split(',');
        if (tmpStrArr.Length < 3)
        {
            // The panel needs its three texts; the popup still opens, with multiple 0.
            ClientContext.Log.Warning($"point tier {num}: \"{text}\" has fewer than three items, shown empty");
            tmpStrArr = ["", "", ""];
        }
        var index = PanelOf(num);
        curShowModel = index < pointMultipleSingleModelService.Length ? pointMultipleSingleModelService[index] : null;
        var target = curShowModel ? curShowModel!.Owner.Position : Owner.Position;
        var manager = DeskService_Flint.instance?.rollManageService_Flint;
        manager?.MoveParticleOnPoint(target);
    }

    /// <summary>Started by each arriving particle; only the first lights the panel and opens the popup.</summary>
    public IEnumerator ShowEffect()
    {
        if (isShowEffect) yield break;
        isShowEffect = true;
        curShowModel?.Show(tmpStrArr[0], tmpStrArr[1], tmpStrArr[2]);
        yield return new WaitSeconds(PopupDelay);
        var popup = SceneService_Flint.instance?.getAwardTishiTCService();
        var next = curSlotsOverEvent_next;
        if (popup is null)
        {
            ClientContext.Log.Error("point award: no award popup, the step runs out by its time");
            yield break;
        }
        var tier8 = curNum == Desk_Flint.DiceGameTier;
        var multiple = tier8 ? 0 : (int)KXDataConversion.stringToLong(tmpStrArr[2]);
        popup.openWindows(tier8 ? AwardTishiTCType.TypeGetFreeObj : AwardTishiTCType.TypeGetPointObj, curPoint, multiple, 0,
            () => next?.setEnd());
    }

    public void CloseEffect()
    {
        foreach (var panel in pointMultipleSingleModelService)
            if (panel) panel!.Close();
    }
}

/// <summary>One panel of the tier board: idle and lit faces, a light, the point range and the multiple.</summary>
public class PointMultipleSingleModelService_Flint : Component
{
    public SceneObject? normalObj;
    public SceneObject? showObj;
    public SceneObject? effctObj;
    public UiLabel? leftLabel;
    public UiLabel? midLabel;
    public UiLabel? rightLabel;

    public void Show(string pointL, string pointR, string multiple)
    {
        GameSoundManager_Flint.PlayClip(d => d.AudioClip_yx_electric);
        if (effctObj) effctObj!.SetActive(true);
        if (normalObj)
        {
            normalObj!.SetActive(false);
            if (showObj) showObj!.SetActive(true);
        }
        if (leftLabel) leftLabel!.Text = KXDataFormat.labelChange(pointL ?? "", "pt");
        if (midLabel) midLabel!.Text = KXDataFormat.labelChange(pointR ?? "", "pt");
        if (rightLabel) rightLabel!.Text = KXDataFormat.labelChange(multiple ?? "", "win");
    }

    public void Close()
    {
        if (effctObj) effctObj!.SetActive(false);
        if (!normalObj) return;
        normalObj!.SetActive(true);
        if (showObj) showObj!.SetActive(false);
    }
}
