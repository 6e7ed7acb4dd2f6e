/*
 * Shows the player's VIP progress and, for a level picked by toggle, that level's benefits.
 * Opening the window takes a copy of the player's level, then either draws from the shared level
 * table or requests it and draws when the reply arrives. Drawing selects the player's toggle,
 * whose handler fills the benefit part. Two panels share one place, the benefits and their
 * explanation, and a pair of flags records which of them is faded in. Missing table entries lead
 * to blank texts. VipLevelUpService uses the static helpers too.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.hall.vip;
/// <summary>
/// The VIP window: the player's progress toward the next level, and the benefits of the level picked
/// with the level toggles. The level table comes from the hall's start request, or from this window's
/// own request when it is still empty.
/// </summary>
public class VipService : WPopupWindow_Hall
{
    /// <summary>
    /// Key for both the handler and the request, which must match.
    /// </summary>
    public const string Action = "vipConfig";
    public const float PanelSeconds = 0.5f;
    /// <summary>
    /// Both panels start here and slide up 15 units, from y -90 to PanelEndY at -75.
    /// </summary>
    public static readonly Vector3 PanelStart = new(123, -90, 0);
    public const float PanelEndY = -75f;

    public SceneObject? mPanel_VipInfo;
    public SceneObject? mPanel_VipInfoDes;

    public UiProgressBar? mProgress_Exp;
    public UiLabel? mLabel_ExpProgress;
    public UiLabel? mLable_DipositProgress;
    public UiLabel? mLable_VipProgress;
    public UiLabel? mLable_RelegationExp;

    public UiSprite? mSprite_MyLevel_VipIcon;
    public UiLabel? mLabel_MyVipLevel;
    public UiSprite? mSprite_NextLevel_VipIcon;
    public UiLabel? mLabel_NextVipLevel;

    public UiToggle?[] mToggle_Init = [];
    public UiLabel? mLable_LevelShow;
    public UiSprite? mSprite_LevelIcon;
    public UiTexture? mTex_BoxBg;
    /// <summary>
    /// One picture per band of levels, in the order that SetBoxBg picks them.
    /// </summary>
    public Picture?[] mTex_vipBoxBg = [];
    public SceneObject? mGo_CurrentLevel;

    public UiLabel? mLabel_TableData;
    public UiLabel? mLabel_LvData;
    public UiLabel? mLabel_SignData;
    public UiLabel? mDesLabel_Max;
    public UiLabel? mDesLabel_Times;
    public UiLabel? mDesLabel_TableData;
    public UiLabel? mDesLabel_RewardData;
    public UiLabel? mDesLabel_SignData;

    public int mChooseVipIndex;
    /// <summary>
    /// Copied from the buffer on opening, so a level change during the display shows up at the next
    /// opening.
    /// </summary>
    public int playerVipLevel;
    /// <summary>
    /// True while the benefits panel is the visible one. The two buttons switch this flag and
    /// isCanCloseFaq in opposite directions, so one of them is true at a time.
    /// </summary>
    public bool isCanClickFap = true;
    public bool isCanCloseFaq;

    public Tween? infoPanelAlpha;
    public Tween? desPanelAlpha;
    public Tween? infoPanelMove;
    public Tween? desPanelMove;

    // Levels already reported missing, so a table without them logs once per level.
    private HashSet<int> _missingLogged = new();

    protected override void OnCloned()
    {
        base.OnCloned();
        infoPanelAlpha = desPanelAlpha = infoPanelMove = desPanelMove = null;
        // The clone gets a set of its own, so its warnings do not depend on what another window
        // has logged.
        _missingLogged = new();
    }

    private static WGameDataBufferService_Hall? Buffer => WGameDataBufferService_Hall.instance;

    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        base.openWindows(lastW, isAnimation, isRHome, isRData);
        playerVipLevel = Buffer?.vipLevel ?? 0;
        // Blanks the progress texts first, so old numbers do not stand there while a request is
        // under way.
        InitClear();
        InitUI();
    }

    public override void delegateEvent()
    {
        base.delegateEvent();
        DataService.instance?.RegisterHander(Action, Callback_GetVipConfig);
    }

    public override void removeDelegateEvent()
    {
        base.removeDelegateEvent();
        DataService.instance?.UnRegister(Action);
    }

    public void InitClear()
    {
        SetText(mLable_DipositProgress, "");
        SetText(mLable_VipProgress, "");
        SetText(mLable_RelegationExp, "");
    }

    public void InitUI()
    {
        // The pattern also fails when there is no buffer, so that case takes the request path too.
        if (Buffer is { vipConfigList.Count: > 0 })
        {
            PanelAnimation();
            UpdateVipDataShow();
            return;
        }
        // Callback_GetVipConfig ends the loading state after success and failure alike.
        setLoading(true);
        DataService.instance?.CreateHttpRequest_GetVipConfig(Action);
    }

    public void Callback_GetVipConfig(bool ok, string text)
    {
        if (ok)
        {
            ClientContext.Log.Info("vip配置->" + LogMask.Excerpt(text));
            var root = Json.ObjectOrNull(text);
            var vips = KXDataConversion.dictionaryTodictionaryList(KXDataConversion.dictionaryTodictionary(root, "data"), "vips");
            // A reply without the list leaves the present table untouched.
            if (Buffer is { } buffer && vips is not null)
            {
                // Refills the shared list in place. The order of the reply becomes the index, and
                // the index is used as the level.
                buffer.vipConfigList.Clear();
                foreach (var v in vips) buffer.vipConfigList.Add(new VipConfig(v as IDictionary<string, object?>));
            }
            UpdateVipDataShow();
        }
        else
        {
            ClientEvents.Toast(TipInfo(text));
        }
        setLoading(false);
    }

    /// <summary>The reply's "tips"."info"; empty when no reply arrived.</summary>
    internal static string TipInfo(string text)
    {
        var root = Json.ObjectOrNull(text);
        return KXDataConversion.dictionaryToString(KXDataConversion.dictionaryTodictionary(root, "tips"), "info", "");
    }

    /// <summary>
    /// Caps the result at 10: level 3 gives 4, while 9 and 10 both give 10.
    /// </summary>
    public static int NextLevel(int level) => level + 1 >= 10 ? 10 : level + 1;

    public void UpdateVipDataShow()
    {
        var buffer = Buffer;
        var level = playerVipLevel;
        var next = NextLevel(level);
        // The toggles start at level 1, so level 4 uses toggle 3; level 0 has none of its own and
        // falls back to the first.
        var toggle = level >= 1 ? At(mToggle_Init, level - 1) : At(mToggle_Init, 0);
        if (toggle)
        {
            // Setting Value to true on a toggle that is already on changes nothing, so the handler
            // is called directly to refresh the benefits.
            if (toggle!.Value) OnCahnge_VipChoose(toggle);
            else toggle.Value = true;
        }

        // At level 10 both entries are the same one, because NextLevel stays at 10.
        var c = Entry(level);
        var n = Entry(next);
        var vipExp = buffer?.vipExp ?? 0;
        var payment = buffer?.payMentExp ?? 0;
        if (mProgress_Exp)
        {
            mProgress_Exp!.Value = Progress(vipExp, payment, c, n);
            OnChange_ProgressValue();
        }
        // Without an entry for the next level there is no target to show, so the text is blanked.
        SetText(mLable_DipositProgress, n is null ? "" : KXDataFormat.returnNumber(payment, 2, false) + "/" + KXDataFormat.returnNumber(n.PaymentExp, 0, false));
        SetText(mLable_VipProgress, n is null ? "" : vipExp.ToString(CultureInfo.InvariantCulture) + "/" + Shortest(n.VipExp));
        SetText(mLable_RelegationExp, (buffer?.vipStayExp ?? 0).ToString(CultureInfo.InvariantCulture));
        SetSprite(mSprite_MyLevel_VipIcon, "icon_vip" + level);
        SetText(mLabel_MyVipLevel, "VIP " + level);
        SetSprite(mSprite_NextLevel_VipIcon, "icon_vip" + next);
        SetText(mLabel_NextVipLevel, "VIP " + next);
    }

    /// <summary>Points above the level's own needs over the next level's needs; 0 without either entry or with nothing needed.</summary>
    public static float Progress(int vipExp, long payMentExp, VipConfig? current, VipConfig? next)
    {
        if (current is null || next is null) return 0f;
        var den = next.VipExp + next.PaymentExp;
        // Needs of zero would make the division meaningless, so the bar stays at 0.
        if (den == 0f || float.IsNaN(den)) return 0f;
        var deposit = (float)(payMentExp - current.PaymentExp);
        // Example: the current level needs 100 points and 50 in payments, the next 300 and 100.
        // With 200 points and 100 in payments this is (100 + 50) / 400 = 0.375. Values below 0 or
        // above 1 are cut off, so the bar keeps within its range.
        var value = (vipExp - current.VipExp + deposit) / den;
        return float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public void OnChange_ProgressValue()
    {
        if (!mProgress_Exp) return;
        // The cast drops the fraction: 0.375 is shown as 37%, and 100% appears only on a full bar.
        SetText(mLabel_ExpProgress, ((int)(mProgress_Exp!.Value * 100)).ToString(CultureInfo.InvariantCulture) + "%");
    }

    /// <summary>
    /// Fills the benefit part for the toggle that is on. A toggle that is off returns early, so
    /// switching between two toggles draws just the new one.
    /// </summary>
    public void OnCahnge_VipChoose(UiToggle? toggle)
    {
        if (Buffer is not { vipConfigList.Count: > 0 } || toggle is null || !toggle || !toggle.Value) return;
        // The level comes from the object's name, as the part after the first '-': a name ending
        // in "-3" picks level 3. Renaming the toggle objects would break the choice.
        var parts = toggle.Owner.Name.Split('-');
        var s = parts.Length > 1 ? parts[1] : "";
        var n = KXDataConversion.stringToInt(s);
        PanelAnimation();
        mChooseVipIndex = n;
        SetText(mLable_LevelShow, "VIP " + s);
        SetBoxBg(n);
        SetSprite(mSprite_LevelIcon, "icon_vip" + n);
        var c = Entry(n);
        SetText(mLabel_TableData, c is null ? "" : Percent(c.TableExtra));
        SetText(mLabel_LvData, c is null ? "" : "+" + KXDataFormat.returnNumber(c.Reward, 0, false));
        SetText(mLabel_SignData, c is null ? "" : Percent(c.FlopExtra));
        SetText(mDesLabel_Max, c is null ? "" : Limit(c.PayoutCash, Buffer?.cashScale ?? 0));
        SetText(mDesLabel_Times, c is null ? "" : c.PayoutTimes.ToString(CultureInfo.InvariantCulture));
        SetText(mDesLabel_RewardData, c is null ? "" : "+" + KXDataFormat.returnNumerical(c.Reward.ToString(CultureInfo.InvariantCulture)));
        SetText(mDesLabel_TableData, c is null ? "" : Percent(c.TableExtra));
        SetText(mDesLabel_SignData, c is null ? "" : Percent(c.FlopExtra));
        Show(mGo_CurrentLevel, n == playerVipLevel);
    }

    /// <summary>The withdrawal limit: cash over the whole part of the cash scale, 0 when that is 0.</summary>
    public static string Limit(long payoutCash, float cashScale)
    {
        // The cast cuts the scale to its whole part, and the integer division drops the rest: 1050
        // with a scale of 100.9 gives 1050 / 100 = 10. A scale below 1 becomes 0 and would divide
        // by zero without the check.
        var scale = (long)cashScale;
        var v = scale == 0 ? 0 : payoutCash / scale;
        return KXDataFormat.returnNumerical(v.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The value is already a percentage and is not scaled: 2.5 gives "+2.5%".
    /// </summary>
    public static string Percent(float f) => "+" + Shortest(f) + "%";

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the device's language.
    /// </summary>
    public static string Shortest(float f) => f.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Restarts the entrance. Both panels slide, but only the one marked visible by the flags fades
    /// in, so the hidden one keeps its alpha.
    /// </summary>
    public void PanelAnimation()
    {
        infoPanelAlpha?.Kill();
        desPanelAlpha?.Kill();
        infoPanelMove?.Kill();
        desPanelMove?.Kill();
        // Follows the kills above, since a running move tween would overwrite the start position.
        if (mPanel_VipInfo) mPanel_VipInfo!.LocalPosition = PanelStart;
        if (mPanel_VipInfoDes) mPanel_VipInfoDes!.LocalPosition = PanelStart;
        if (isCanClickFap) infoPanelAlpha = FadeIn(mPanel_VipInfo);
        if (isCanCloseFaq) desPanelAlpha = FadeIn(mPanel_VipInfoDes);
        if (mPanel_VipInfo) infoPanelMove = mPanel_VipInfo!.LocalMoveYTo(PanelEndY, PanelSeconds).SetEase(Ease.OutCubic);
        if (mPanel_VipInfoDes) desPanelMove = mPanel_VipInfoDes!.LocalMoveYTo(PanelEndY, PanelSeconds).SetEase(Ease.OutCubic);
    }

    /// <summary>
    /// Starts from alpha 0, unlike Fade, which goes on from the present alpha.
    /// </summary>
    private static Tween? FadeIn(SceneObject? panel)
    {
        var p = PanelOf(panel);
        if (p is null) return null;
        p.Alpha = 0f;
        return FadePanel(p, 1f, PanelSeconds);
    }

    /// <summary>
    /// Without a panel component there is nothing to fade; the null result is covered by the
    /// conditional Kill calls.
    /// </summary>
    private static Tween? Fade(SceneObject? panel, float to) => PanelOf(panel) is { } p ? FadePanel(p, to, PanelSeconds) : null;

    /// <summary>Fades a panel's alpha; the panel is the target.</summary>
    internal static Tween FadePanel(UiPanel p, float to, float seconds) =>
        p.Host.Tweens.To(() => p.Alpha, v => p.Alpha = v, to, seconds).SetTarget(p);

    internal static UiPanel? PanelOf(SceneObject? o) => o ? o!.GetComponent<UiPanel>() : null;

    /// <summary>
    /// Crossfades from the benefits to the explanation. Only the alpha tweens are replaced, so a
    /// slide that is still running goes on to its end.
    /// </summary>
    public void ButtonClick_Fap()
    {
        if (!isCanClickFap) return;
        isCanClickFap = false;
        isCanCloseFaq = true;
        infoPanelAlpha?.Kill();
        desPanelAlpha?.Kill();
        infoPanelAlpha = Fade(mPanel_VipInfo, 0f);
        desPanelAlpha = Fade(mPanel_VipInfoDes, 1f);
    }

    /// <summary>
    /// Reverse of ButtonClick_Fap; a click halfway through the fade turns it round from the alpha
    /// reached so far.
    /// </summary>
    public void ButtonClick_CloseFAQ()
    {
        if (!isCanCloseFaq) return;
        isCanCloseFaq = false;
        isCanClickFap = true;
        infoPanelAlpha?.Kill();
        desPanelAlpha?.Kill();
        infoPanelAlpha = Fade(mPanel_VipInfo, 1f);
        desPanelAlpha = Fade(mPanel_VipInfoDes, 0f);
    }

    public void SetBoxBg(int level)
    {
        // Levels 1 to 3, 4 to 6 and 7 to 9 share a picture each and level 10 has its own. Other
        // levels, 0 included, keep the picture already shown.
        var index = level switch
        {
            >= 1 and <= 3 => 0,
            >= 4 and <= 6 => 1,
            >= 7 and <= 9 => 2,
            10 => 3,
            _ => -1,
        };
        if (index < 0 || !mTex_BoxBg || index >= mTex_vipBoxBg.Length) return;
        mTex_BoxBg!.Picture = mTex_vipBoxBg[index];
        mTex_BoxBg.MakePixelPerfect();
    }

    /// <summary>The level's entry of the table; none (logged once per level) when the table lacks it.</summary>
    private VipConfig? Entry(int level)
    {
        var list = Buffer?.vipConfigList;
        if (list is not null && level >= 0 && level < list.Count) return list[level];
        // Add returns true only for a level not yet in the set, so repeated lookups of the same
        // gap do not fill the log.
        if (_missingLogged.Add(level)) ClientContext.Log.Warning($"vip配置缺少等级 {level}");
        return null;
    }

    /// <summary>
    /// An index out of range gives null, like an empty slot, so the caller needs one test for both.
    /// </summary>
    private static T? At<T>(T?[] items, int i) where T : class => i >= 0 && i < items.Length ? items[i] : null;

    /// <summary>
    /// A label that is not set is skipped, so a window without some of them still fills the rest.
    /// </summary>
    internal static void SetText(UiLabel? label, string text)
    {
        if (label) label!.Text = text;
    }

    internal static void SetSprite(UiSprite? sprite, string name)
    {
        if (sprite) sprite!.SpriteName = name;
    }
}
