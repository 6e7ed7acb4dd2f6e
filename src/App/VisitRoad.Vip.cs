/*
 * Queues the steps of two VIP visits on the road's shared queue. AddVip waits for the player data,
 * opens the VIP window from the bottom bar, looks at one level and the FAQ, then closes both.
 * AddLevelUp taps nothing to get its popup: it waits for the popup to appear and claims the bonus.
 * Steps run in the order they are added, and later ones rely on what earlier ones waited for.
 */
using Client;

namespace App;

/// <summary>The VIP visits: the VIP window from the bottom bar, and the level reward the popup offers at hall entry.</summary>
internal sealed partial class VisitRoad
{
    public const string Vip = "vip";
    public const string LevelUp = "levelup";

    private static VipService? VipWindow => SceneService_Hall.Instance?.vipService;
    private static VipLevelUpService? LevelUpPopup => SceneService_Hall.Instance?.vipLevelUpService;

    private void AddVip()
    {
        // Nothing is tapped here; the wait makes sure the bottom bar exists, which the next step
        // takes for granted.
        Add(Vip, "player data", () => { }, () => Buffer is { vipLevel: not null, vipExp: not null } && SceneService_Hall.Instance?.getBottomService() is not null);
        Add(Vip, "open from the VIP button", () =>
        {
            var bottom = SceneService_Hall.Instance!.getBottomService()!;
            // The tap goes to an active button named "vip" when the bar has one; otherwise the
            // bar's handler is called directly, so the window opens either way.
            var button = bottom.mainObj?.GetComponentsInChildren<UiButton>().FirstOrDefault(b => b.Owner.Name == "vip" && b.Owner.ActiveInHierarchy);
            if (button is not null) button.Click();
            else bottom.ButtonClickVip();
        }, () => Shown(VipWindow));
        Add(Vip, "level 5 and the FAQ", () =>
        {
            var w = VipWindow!;
            Say(Vip, $"window on {w.mLable_LevelShow?.Text} ({w.mLabel_MyVipLevel?.Text} to {w.mLabel_NextVipLevel?.Text}, {w.mLabel_ExpProgress?.Text},"
                + $" points {w.mLable_VipProgress?.Text}, deposit {w.mLable_DipositProgress?.Text})");
            // The toggles count from 0, so index 4 is level 5. The labels are read straight after
            // in the same frame, so they show whatever the toggle updated at once.
            w.mToggle_Init[4]!.Value = true;
            Say(Vip, $"{w.mLable_LevelShow?.Text} wheel {w.mLabel_TableData?.Text}, reward {w.mLabel_LvData?.Text}, sign-in {w.mLabel_SignData?.Text}");
            w.ButtonClick_Fap();
            // Here _mark holds a frame number: with 30 frames a second, an FAQ opened at frame 100
            // stays up until frame 130.
            _mark = _host.Time.FrameCount;
        }, () => _host.Time.FrameCount - _mark >= ClientApp.FramesPerSecond);
        Add(Vip, "back and closed", () =>
        {
            var w = VipWindow!;
            Say(Vip, $"FAQ withdraw up to {w.mDesLabel_Max?.Text} x{w.mDesLabel_Times?.Text}, reward {w.mDesLabel_RewardData?.Text}");
            w.ButtonClick_CloseFAQ();
            w.buttonClick_Close();
        }, () => !Shown(VipWindow));
        Add(Vip, "closed", () => Say(Vip, "closed"), () => true);
    }

    private void AddLevelUp()
    {
        Add(LevelUp, "popup at hall entry", () => { }, () => Shown(LevelUpPopup));
        Add(LevelUp, "claim", () =>
        {
            var p = LevelUpPopup!;
            // The balance is taken before the claim, because the step ends when the popup is gone
            // and the balance differs from this.
            _mark = Buffer.currentStarCoin;
            Say(LevelUp, $"popup {p.mLabel_OldVipLevel?.Text} to {p.mLabel_NowVipLevel?.Text}, bonus {p.mLabel_XxbBonus?.Text}, chips before {_mark}");
            p.ButtonClick_Claim();
        }, () => !Shown(LevelUpPopup) && Buffer.currentStarCoin != _mark);
        Add(LevelUp, "chips arrived", () => Say(LevelUp, $"chips after {Buffer.currentStarCoin}"), () => true);
    }
}
