using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.tables;
/// <summary>
/// The player-list window: one row per player of the table from the server's list reply. While it is
/// open, touches do not reach the bet areas.
/// </summary>
public class WPlayerListTc_Bet : WPopupWindow
{
    public const float OpenSeconds = 0.3f;

    public Color shadeColor1 = new(0, 0, 0, 0);
    public Color shadeColor2 = new(0, 0, 0, 80 / 255f);
    public UiSprite? shadeSprite;

    private Tween? _scaleTween;
    private Tween? _shadeTween;

    /// <summary>Fills the list from the reply's JSON array and opens the window.</summary>
    public void initData(string? text)
    {
        if (listWindow) listWindow!.initData(text ?? "", ';');
        openWindows(null, true, true, true);
    }

    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        base.openWindows(lastW, isAnimation, isRHome, isRData);
        if (WGameConfig_Bet.instance_Bet?.areaManger is { } areas && areas) areas.isOpenTc = true;
        _scaleTween?.Kill();
        _shadeTween?.Kill();
        if (shadeSprite)
        {
            shadeSprite!.Color = shadeColor1;
            _shadeTween = shadeSprite.ColorTo(shadeColor2, OpenSeconds);
        }
        if (mainObj)
        {
            mainObj!.LocalScale = Vector3.Zero;
            _scaleTween = mainObj.ScaleTo(1f, OpenSeconds).SetEase(Ease.OutBack);
        }
    }

    public override void closeWindows(bool isAnimation, bool isReturnToLastWindow)
    {
        base.closeWindows(isAnimation, isReturnToLastWindow);
        if (WGameConfig_Bet.instance_Bet?.areaManger is { } areas && areas) areas.isOpenTc = false;
    }
}

/// <summary>A row of the player list.</summary>
public class WPlayerListItem_Bet : KXItem;

/// <summary>One player of the list: head, name, level and money.</summary>
public class WPlayerListModel_Bet : KXModel
{
    public UiTexture? playerhead;
    public UiLabel? nickname_label;
    public UiLabel? lvLabel;
    public UiLabel? gold_label;
    public int healurl;
    public int lv;
    public string name = "";
    public long gold;

    public override void changeContent(int h, int l, KXDataModel d, KXItem item)
    {
        base.changeContent(h, l, d, item);
        var row = d.dictionarysData;
        healurl = KXDataConversion.dictionaryToInt(row, "headUrl", 0);
        lv = KXDataConversion.dictionaryToInt(row, "level", 0);
        name = KXDataConversion.dictionaryToString(row, "playerName", "");
        gold = KXDataConversion.dictionaryToLong(row, "money", 0);
        var heads = WParametersService_Hall.instance?.headTexture ?? [];
        if (playerhead && healurl >= 0 && healurl < heads.Length) playerhead!.Picture = heads[healurl];
        if (nickname_label) nickname_label!.Text = name;
        if (lv != 0 && lvLabel) lvLabel!.Text = "Lv " + lv.ToString(CultureInfo.InvariantCulture);
        if (gold_label) gold_label!.Text = gold.ToString(CultureInfo.InvariantCulture);
    }
}
