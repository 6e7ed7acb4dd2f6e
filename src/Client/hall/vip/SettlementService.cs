/*
 * Presents a VIP bonus: a row of values per level, and amounts that count up one after another.
 * The caller opens the window first and then calls Init, which fills the rows, schedules the
 * player's light and starts the details view. ButtonClick_Get jumps the counting to its end and
 * runs the caller's action. Tweens carry their component as target, so one KillTweens call can
 * stop a component's earlier run before a new one starts.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using SimpleGameFramework.DataTable;

namespace Client.hall.vip;
/// <summary>
/// The VIP bonus settlement popup: the bonus kind's value at every VIP level, the player's level lit,
/// and the counting details view. Nothing in the client opens it; its caller gives the bonus
/// record, the kind and the collect action.
/// </summary>
public class SettlementService : WPopupWindow_Hall
{
    public const float SlideSeconds = 0.6f;
    public const float StartY = -380f;
    public const float EndY = -175f;
    public const float LightDelay = 0.5f;

    /// <summary>
    /// The position in the array is the VIP level: the first item shows level 0.
    /// </summary>
    public SettlementVipItem[] mSettlementVipItems = [];
    public SettlementDetailsView? mSettlementDetailsView;
    public UiLabel? mUILabel_AllBouns;
    public SceneObject? mObject_ButtonGet;
    public DRVIP1? mDRVip;
    public Action? mActionCallBack;

    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        base.openWindows(lastW, isAnimation, isRHome, isRData);
        if (effectMainObj)
        {
            var slide = effectMainObj!;
            // An earlier slide must stop before the position is reset, or it would go on moving
            // the window.
            slide.KillTweens();
            slide.LocalPosition = new Vector3(0, StartY, 0);
            slide.LocalMoveYTo(EndY, SlideSeconds);
        }
        // Opening drops the previous caller's action, so Init has to come after openWindows; the
        // other way round, the new action would be lost.
        mActionCallBack = null;
        if (mUILabel_AllBouns) mUILabel_AllBouns!.Text = "";
    }

    /// <summary>
    /// Takes the bonus kind as id, which selects the table row, the way values are written and the
    /// layout of the details view.
    /// </summary>
    public void Init(int id, SettlementTypeBar bar, Action? acion)
    {
        mActionCallBack = acion;
        mDRVip = WGameDataBufferService_Hall.instance?.mVIP1Table[id];
        if (mDRVip is null)
        {
            // The level rows keep what they showed; the bonus itself still counts.
            ClientContext.Log.Warning($"settlement: no VIP table row {id}");
        }
        else
        {
            var row = mDRVip;
            // Joining and splitting turns the seven columns into texts in level order, so parts[0]
            // is VIP0 and parts[6] is VIP6.
            var parts = string.Join(",", row.VIP0, row.VIP1, row.VIP2, row.VIP3, row.VIP4, row.VIP5, row.VIP6).Split(',');
            // Bounded by both lengths, so a scene with fewer items than levels fills just those it
            // has.
            for (var i = 0; i < Math.Min(mSettlementVipItems.Length, parts.Length); i++)
                mSettlementVipItems[i]?.Init(parts[i], id);
        }
        // Cancels the light still pending from an earlier Init, which is found through the target
        // set on the next line.
        this.KillTweens();
        Host.Tweens.Sequence().AppendInterval(LightDelay).AppendCallback(LightPlayerLevel).SetTarget(this);
        mSettlementDetailsView?.Init(bar, id);
    }

    /// <summary>
    /// Reads the level when the delay ends, not when Init ran. A level without an item, such as 7
    /// with seven items, lights nothing.
    /// </summary>
    private void LightPlayerLevel()
    {
        var level = WGameDataBufferService_Hall.instance?.vipLevel;
        if (level is { } l && l >= 0 && l < mSettlementVipItems.Length) mSettlementVipItems[l]?.LightOffOn(false);
    }

    /// <summary>
    /// The final amounts are put in place before the action runs. The window is not closed here, so
    /// closing is left to the action.
    /// </summary>
    public void ButtonClick_Get()
    {
        var sound = GameSoundManager_Hall.instance;
        if (sound) sound!.playOneShot(AudioService.instance?.buttonClip2, false);
        mSettlementDetailsView?.GoToTweenEnd();
        mActionCallBack?.Invoke();
    }
}

/// <summary>One VIP level's value of the bonus kind, with its light.</summary>
public class SettlementVipItem : Component
{
    public UiLabel? mUILabel_Bonus;
    public SceneObject? mObject_Light;

    /// <summary>The kinds whose level values are caps.</summary>
    public static bool IsMaxAmount(int id) => id is (int)GlobalEnum.SettlementVIP.OnlineVideoBonus
        or (int)GlobalEnum.SettlementVIP.BigWinVideoBonusLimit or (int)GlobalEnum.SettlementVIP.BetReturnBonusLimit;

    /// <summary>
    /// Kinds that are caps show "MAX " and a formatted number; for others the table's text is shown
    /// unchanged. The light is switched off until LightPlayerLevel picks one item.
    /// </summary>
    public void Init(string content, int id)
    {
        content ??= "";
        if (mUILabel_Bonus)
        {
            mUILabel_Bonus!.Text = IsMaxAmount(id)
                ? "MAX " + KXDataFormat.returnNumber(KXDataConversion.stringToLong(content), 2, false)
                : content;
        }
        LightOffOn(true);
    }

    /// <summary>
    /// The flag means off: true hides the light and false shows it.
    /// </summary>
    public void LightOffOn(bool off)
    {
        if (mObject_Light) mObject_Light!.SetActive(!off);
    }
}

/// <summary>The settlement's details: basic, VIP, points and total counted up in turn.</summary>
public class SettlementDetailsView : Component
{
    /// <summary>
    /// Without points the run lasts 0.5 + 0.8 + 0.3 + 0.8 + 0.5 + 1 = 3.9 seconds; with points
    /// AfterPointsWait makes it 4.4.
    /// </summary>
    public const float FirstWait = 0.5f;
    public const float BasicSeconds = 0.8f;
    public const float VipWait = 0.3f;
    public const float VipSeconds = 0.8f;
    public const float IconSeconds = 0.3f;
    public const float IconScale = 0.7f;
    public const float PointsDelay = 0.3f;
    public const float PointsSeconds = 0.5f;
    public const float AfterPointsWait = 0.5f;
    public const float TotalWait = 0.5f;
    public const float TotalSeconds = 1f;
    public const string PointsFormat = "+{0} POINTS";

    public UiLabel? mUILabel_BasicBonusSingle;
    public UiLabel? mUILabel_BasicBonus;
    public UiLabel? mUILabel_AllBonus;
    public UiLabel? mUILabel_VIPBonus;
    public UiLabel? mUILabel_VIPPoints;
    public UiLabel? mUILabel_TitleVIP;
    public UiLabel? mUILabel_OtherBonus;
    public SceneObject? mObject_Details;
    public SceneObject? mObject_VIPPoints;
    public SceneObject? mObject_VIPIcon;
    public SceneObject? mObject_ButtonDetails;
    public SceneObject? mObject_DoubleDetails;
    public SceneObject? mObject_SingleDetails;
    public bool mIsOpenDetails;
    public Sequence? mSequence;
    public SettlementTypeBar mCurrentSettlementTypeBar;

    /// <summary>
    /// A clone begins without a sequence of its own until its Init creates one.
    /// </summary>
    protected override void OnCloned() => mSequence = null;

    private static string Amount(long value) => KXDataFormat.returnNumerical(value.ToString(CultureInfo.InvariantCulture));

    private static string Points(long value) => string.Format(CultureInfo.InvariantCulture, PointsFormat, value);

    private static void Set(UiLabel? label, string text)
    {
        if (label) label!.Text = text;
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }

    // Counts on a 0-1 share so the last value is exact whatever the amount.
    private Tween Count(long to, float seconds, Action<string> show, Func<long, string> text) =>
        Host.Tweens.To(() => 0f, v => show(text((long)Math.Round(to * (double)v))), 1f, seconds).SetTarget(this);

    /// <summary>
    /// Resets the view, chooses the layout for the kind and starts a new counting run. It may be
    /// called again while an earlier run is still going.
    /// </summary>
    public void Init(SettlementTypeBar settlementTypeBar, int id)
    {
        mIsOpenDetails = false;
        Show(mObject_Details, false);
        // Counting starts after a wait, so without this the labels would show the previous bonus
        // until their turn came.
        foreach (var label in new[] { mUILabel_BasicBonusSingle, mUILabel_BasicBonus, mUILabel_AllBonus, mUILabel_VIPBonus, mUILabel_VIPPoints, mUILabel_OtherBonus })
            Set(label, "");
        // The icon grows from zero when the points step is reached.
        if (mObject_VIPIcon) mObject_VIPIcon!.LocalScale = Vector3.Zero;
        Show(mObject_DoubleDetails, true);
        Show(mObject_SingleDetails, false);
        Set(mUILabel_TitleVIP, "VIP BONUS");
        mCurrentSettlementTypeBar = settlementTypeBar;
        if (id is (int)GlobalEnum.SettlementVIP.OnlineVideoBonus or (int)GlobalEnum.SettlementVIP.BigWinVideoBonusLimit)
            Set(mUILabel_TitleVIP, "VIDEO BONUS");
        // These two kinds use the single layout in place of the double one.
        if (id is (int)GlobalEnum.SettlementVIP.PiggyVideoBonus or (int)GlobalEnum.SettlementVIP.BetReturnBonusLimit)
        {
            Show(mObject_DoubleDetails, false);
            Show(mObject_SingleDetails, true);
        }

        var bar = settlementTypeBar;
        // Must come before the new sequence is made: that one has the same target and would be
        // killed as well.
        this.KillTweens();
        var seq = Host.Tweens.Sequence().SetTarget(this);
        // The basic amount is written to both layouts' labels, so the count need not know which
        // layout is visible.
        seq.AppendInterval(FirstWait)
            .Append(Count(bar.basicAonus, BasicSeconds, t => { Set(mUILabel_BasicBonusSingle, t); Set(mUILabel_BasicBonus, t); }, Amount))
            .AppendInterval(VipWait)
            .Append(Count(bar.vipBonus, VipSeconds, t => Set(mUILabel_VIPBonus, t), Amount));
        // With zero or negative points the step and its wait are left out, and the points object
        // is hidden at once.
        if (bar.vipPoints > 0)
        {
            seq.AppendCallback(() =>
            {
                var sound = GameSoundManager_Hall.instance;
                if (sound) sound!.playOneShot(AudioService.instance?.audio_SettlementVip, true);
                Show(mObject_VIPPoints, true);
                if (mObject_VIPIcon) mObject_VIPIcon!.ScaleTo(IconScale, IconSeconds).SetEase(Ease.OutBack).SetTarget(this);
                // A separate sequence, so the main one does not wait for it. It ends after 0.3 +
                // 0.5 = 0.8 seconds, and the total starts counting after 0.5 + 0.5 = 1, so the
                // points are finished first.
                Host.Tweens.Sequence().SetTarget(this).AppendInterval(PointsDelay)
                    .Append(Count(bar.vipPoints, PointsSeconds, t => Set(mUILabel_VIPPoints, t), Points));
            }).AppendInterval(AfterPointsWait);
        }
        else
        {
            Show(mObject_VIPPoints, false);
        }
        seq.AppendInterval(TotalWait)
            .AppendCallback(() =>
            {
                var sound = GameSoundManager_Hall.instance;
                if (sound) sound!.playOneShot(AudioService.instance?.audio_DailyCollect, true);
            })
            .Append(Count(bar.allAonus, TotalSeconds, t => Set(mUILabel_AllBonus, t), Amount));
        mSequence = seq;

        // The other bonuses come as one text with "#" between lines: "A#B" is shown as two lines.
        // Empty or null text hides the details button.
        var other = bar.otherBonus ?? "";
        Show(mObject_ButtonDetails, other.Length > 0);
        if (other.Length > 0) Set(mUILabel_OtherBonus, string.Join("\n", other.Split('#')));
    }

    /// <summary>
    /// Writes the end values from the record stored by Init, in the same formats the counts use, so
    /// a skipped run and a full one end with the same texts.
    /// </summary>
    public void GoToTweenEnd()
    {
        // The tweens must go first, or a running count would overwrite the final values.
        this.KillTweens();
        mSequence = null;
        var bar = mCurrentSettlementTypeBar;
        Set(mUILabel_BasicBonusSingle, Amount(bar.basicAonus));
        Set(mUILabel_BasicBonus, Amount(bar.basicAonus));
        Set(mUILabel_VIPBonus, Amount(bar.vipBonus));
        Set(mUILabel_AllBonus, Amount(bar.allAonus));
        if (bar.vipPoints > 0)
        {
            // Killing the sequence also drops the callback that would have shown the points and
            // grown the icon, so both are done here.
            Show(mObject_VIPPoints, true);
            if (mObject_VIPIcon) mObject_VIPIcon!.LocalScale = new Vector3(IconScale);
            Set(mUILabel_VIPPoints, Points(bar.vipPoints));
        }
        else
        {
            Show(mObject_VIPPoints, false);
        }
    }

    public void ButtonClick_AllBonusDetails()
    {
        // Init sets this flag to false and hides the panel together, which keeps the first click
        // an opening one.
        mIsOpenDetails = !mIsOpenDetails;
        Show(mObject_Details, mIsOpenDetails);
    }
}

/// <summary>The diamond settlement popup: it opens, and its button does nothing.</summary>
public class SettlementServiceDiamonds : WPopupWindow_Hall
{
    public void ButtonClick_Sure() { }
}
