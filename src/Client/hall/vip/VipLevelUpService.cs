/*
 * Presents a reached VIP level and lets the player claim its chips. Opening the popup resets the
 * claim state, plays the entrance and fills the labels from the shared level table. A click on
 * claim sends the level to the server; the reply arrives in the handler registered under the same
 * action name. An accepted claim starts the chip flight, whose end closes the popup, while a
 * refused one frees the button again. Text, picture and fade helpers are borrowed from VipService.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.hall.vip;
/// <summary>
/// The VIP level-up popup: shows the step to the level whose reward waits and that level's benefits;
/// its claim asks the server for the level's chips, which then fly to the top bar's chips.
/// </summary>
public class VipLevelUpService : WPopupWindow
{
    /// <summary>
    /// Key for both the handler and the request; they must match for the reply to reach
    /// CallBack_GetVipReward.
    /// </summary>
    public const string Action = "vipReward";
    public const float EnterSeconds = 0.5f;
    public const float EnterFromY = -30f;
    public const float FlightSeconds = 0.7f;
    public const int FlightPieces = 8;

    public UiLabel? mLabel_OldVipLevel;
    public UiSprite? mSprite_OldVipLevel;
    public UiLabel? mLabel_NowVipLevel;
    public UiSprite? mSprite_NowVipLevel;
    public UiLabel? mLabel_XxbBonus;
    public SceneObject? mTrans_Xxb;
    public UiLabel? mLabel_WDMAX;
    public UiLabel? mLabel_WDTimes;
    public UiLabel? mLabel_WheelBonus;
    public UiLabel? mLabel_SignBonus;

    /// <summary>
    /// The level shown, and the one the claim sends.
    /// </summary>
    public int nowVipLevel;
    /// <summary>
    /// False from the click until the reply, so a second click in between sends nothing.
    /// </summary>
    public bool isCanClick = true;

    // Set once a claim was accepted: the level's chips are on their way, so no second claim leaves
    // before the popup closes.
    private bool _claimed;
    private Tween? _move;
    private Tween? _fade;

    protected override void OnCloned()
    {
        base.OnCloned();
        // A clone starts without tweens or a claim of its own.
        _move = _fade = null;
        _claimed = false;
    }

    public override void delegateEvent()
    {
        base.delegateEvent();
        DataService.instance?.RegisterHander(Action, CallBack_GetVipReward);
    }

    public override void removeDelegateEvent()
    {
        base.removeDelegateEvent();
        // Counterpart of delegateEvent; both use the same key.
        DataService.instance?.UnRegister(Action);
    }

    /// <summary>User data: [level].</summary>
    public override void openWindowsCdata(KXWindow? lastW, bool isAnimation, object[]? userData)
    {
        base.openWindowsCdata(lastW, isAnimation, userData);
        _claimed = false;
        isCanClick = true;
        if (mainObj)
        {
            // Tweens from an earlier opening would write to the same position and alpha as the new
            // ones.
            _move?.Kill();
            _fade?.Kill();
            // The popup rises from -30 to 0 and fades in over the same half second; without a
            // panel it just rises.
            mainObj!.LocalPosition = new Vector3(0, EnterFromY, 0);
            _move = mainObj.LocalMoveYTo(0, EnterSeconds).SetEase(Ease.OutCubic);
            if (mainObj.GetComponent<UiPanel>() is { } panel)
            {
                panel.Alpha = 0f;
                _fade = VipService.FadePanel(panel, 1f, EnterSeconds);
            }
        }
        var sound = GameSoundManager_Hall.instance;
        if (sound) sound!.playOneShot(AudioService.instance?.audio_Levelup, false);
        var level = userData is { Length: > 0 } ? userData[0] : null;
        // A boxed int is taken directly. Another type goes through its invariant text, so a long 5
        // or the string "5" also gives level 5.
        InitUI(level is int n ? n : KXDataConversion.stringToInt(Convert.ToString(level, CultureInfo.InvariantCulture)));
    }

    public override void closeClear()
    {
        base.closeClear();
        _claimed = false;
        isCanClick = true;
    }

    /// <summary>
    /// The level is the index into the table, and the old level is n - 1: for 4 the popup shows
    /// "VIP 3" and "VIP 4".
    /// </summary>
    public void InitUI(int n)
    {
        nowVipLevel = n;
        VipService.SetText(mLabel_OldVipLevel, "VIP " + (n - 1));
        VipService.SetSprite(mSprite_OldVipLevel, "icon_vip" + (n - 1));
        VipService.SetText(mLabel_NowVipLevel, "VIP " + n);
        VipService.SetSprite(mSprite_NowVipLevel, "icon_vip" + n);
        var list = WGameDataBufferService_Hall.instance?.vipConfigList;
        // A missing table or an index outside it gives null; the benefit labels are then blanked,
        // so no values of an earlier level remain.
        var c = list is not null && n >= 0 && n < list.Count ? list[n] : null;
        if (c is null) ClientContext.Log.Warning($"vip配置缺少等级 {n}, 升级弹窗只显示等级");
        VipService.SetText(mLabel_WDMAX, c is null ? "" : VipService.Limit(c.PayoutCash, WGameDataBufferService_Hall.instance?.cashScale ?? 0));
        VipService.SetText(mLabel_WDTimes, c is null ? "" : c.PayoutTimes.ToString(CultureInfo.InvariantCulture));
        VipService.SetText(mLabel_XxbBonus, c is null ? "" : "+" + KXDataFormat.returnNumerical(c.Reward.ToString(CultureInfo.InvariantCulture)));
        VipService.SetText(mLabel_WheelBonus, c is null ? "" : VipService.Percent(c.TableExtra));
        VipService.SetText(mLabel_SignBonus, c is null ? "" : VipService.Percent(c.FlopExtra));
    }

    public void ButtonClick_Claim()
    {
        if (!isCanClick || _claimed) return;
        isCanClick = false;
        DataService.instance?.CreateHttpRequest_GetVipReward(Action, nowVipLevel);
    }

    public void CallBack_GetVipReward(bool ok, string text)
    {
        if (ok)
        {
            ClientContext.Log.Info("vip奖励->" + LogMask.Excerpt(text));
            var root = Json.ObjectOrNull(text);
            var amount = KXDataConversion.dictionaryToLong(KXDataConversion.dictionaryTodictionary(root, "data"), "rewardChips", 0);
            // Set before Fly, which can close the popup at once: closeClear clears the flag, and
            // setting it afterwards would leave the closed popup marked as claimed.
            _claimed = true;
            Fly(amount);
        }
        // A refusal or a failure lets the player try again; an accepted claim stays closed.
        isCanClick = !_claimed;
    }

    private void Fly(long amount)
    {
        // The chips start at the reward's object, or at the popup itself when that is not set.
        var from = mTrans_Xxb ? mTrans_Xxb!.Position : Owner.Position;
        // The close method goes along as the callback for the flight. A result of false means that
        // no flight took place, so the popup is closed directly below.
        if (FlyGoldService.ChipsToTopBar(from, amount, FlightSeconds, FlightPieces, buttonClick_Close)) return;
        ClientContext.Log.Error("没有飞金币层, 直接关闭升级弹窗");
        buttonClick_Close();
    }
}
