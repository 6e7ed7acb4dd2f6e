/*
 * Follows two slot offers from opening to closing: a video reward offer with a short countdown,
 * and a free-spin notice that closes itself after 30 counts. Each test instantiates a window from
 * its template, moves the manual clock past the opening animation, then presses buttons or plays
 * the native ad callback. Reward requests go to the local server, so those tests run until the
 * reply has been handled. The shared counter _actions shows whether a window's closing action ran,
 * and that it ran once.
 */
using Client;
using Engine;
using Server;
using Server.Http;

namespace Client.Tests.slots;

/// <summary>The video reward offer and the free-spin notice, against the local server's hall base.</summary>
public sealed class SlotOffersTests : SlotsFixtureTests
{
    private SlotRewards _rewards = null!;
    private GameNative _native = null!;
    /// <summary>
    /// Counts runs of the closing action across the windows a test opens; 0 means still pending,
    /// and anything above 1 means it was repeated.
    /// </summary>
    private int _actions;

    protected override void Started()
    {
        (_rewards, _native) = _f.ServeSlotRewards();
        // Amounts are divided by this scale before they are shown, so a bet of 150,000 reads as
        // 1.5K.
        _f.Hall.cashScale = 100;
        _f.T.Step();
    }

    private WWatchVideoGetBetService_Slots OpenVideo()
    {
        var w = _f.H.Instantiate(OfferTemplates.BetWatchVideo).GetComponent<WWatchVideoGetBetService_Slots>()!;
        w.OpenWindow(() => _actions++);
        return w;
    }

    private static bool Shown(KXWindow w) => w.mainObj!.ActiveSelf;

    private string? Toast => KXTishiManageService.instance!.tishiFCService?.contentLaber?.Text;

    [Fact]
    public void The_video_offer_left_alone_counts_down_closes_and_runs_its_action_once()
    {
        var w = OpenVideo();
        Assert.True(Shown(w));
        var seen = new List<string> { w.m_CountdownLabel!.Text };
        // The opening animation must be over before the countdown is sampled; other tests wait the
        // same 0.31 s before pressing a button.
        _f.T.AdvanceSeconds(0.31);
        for (var i = 0; i < 7; i++)
        {
            _f.T.AdvanceSeconds(1);
            // A text is added only when it differs from the last one, so the list holds the
            // sequence of values without depending on where each sample falls.
            if (seen[^1] != w.m_CountdownLabel.Text) seen.Add(w.m_CountdownLabel.Text);
        }

        Assert.Equal(["5s", "4s", "3s", "2s", "1s", "0s"], seen);
        Assert.False(Shown(w));
        Assert.Equal(1, _actions);
        // Closing a window that has already closed must not run the action again.
        w.CloseAnimation();
        Assert.Equal(1, _actions);
    }

    [Fact]
    public void Close_while_the_panel_scales_in_does_nothing_and_works_once_it_is_in()
    {
        var w = OpenVideo();
        _f.T.AdvanceSeconds(0.1);
        w.ButtonClick_CloseTip();
        Assert.True(Shown(w));
        Assert.Equal(0, _actions);

        _f.T.AdvanceSeconds(0.3);
        w.ButtonClick_CloseTip();
        Assert.False(Shown(w));
        Assert.Equal(1, _actions);
    }

    [Fact]
    public void On_android_a_watched_video_posts_the_type_9_reward_and_shows_the_videos_left()
    {
        var w = OpenVideo();
        _f.T.AdvanceSeconds(0.31);
        w.ButtonClick_watchVideo();

        Assert.Single(_f.H.Native.CallsTo("ironSource_ShowRewardVideo"));
        Assert.True(w.isWatchVideo);
        // While the video runs, close is ignored; otherwise the offer would be gone before its
        // reward arrived.
        w.ButtonClick_CloseTip();
        Assert.True(Shown(w));

        _native.ShowAdCallBack("true");
        // isWatchVideo falls only after the server's reply is handled, so it is the signal that
        // the reward fields can be read.
        _f.T.Test.RunUntilIo(() => !w.isWatchVideo);

        var request = _f.LastRequest("videoReward");
        Assert.Equal(HttpBase.Hall, request.Base);
        Assert.Equal("9", request["videoType"]);
        Assert.Equal(PlayerChecks.DefaultPlayerId, request["playerId"]);
        Assert.Equal(2, _f.Hall.videoLeftNum9);
        Assert.Equal("2", w.m_NumberOfTimeLabel!.Text);
        Assert.Equal(1000, w.rewardMoney);
        Assert.Equal(10, w.vipPoints);
        Assert.True(Shown(w));
        // A granted reward leaves the offer open, so its closing action is still pending.
        Assert.Equal(0, _actions);
    }

    [Fact]
    public void A_refused_reward_keeps_the_videos_left_and_the_kept_reward()
    {
        _f.Hall.videoLeftNum9 = 3;
        var w = OpenVideo();
        // A value set beforehand shows that a refusal leaves the reward untouched instead of
        // setting it to zero.
        w.rewardMoney = 70;
        _f.T.AdvanceSeconds(0.31);
        _rewards.RefuseNext("videoReward");
        w.ButtonClick_watchVideo();
        _native.ShowAdCallBack("true");
        _f.T.Test.RunUntilIo(() => !w.isWatchVideo);

        // One request did reach the server, so the unchanged numbers come from its refusal and not
        // from a request never sent.
        Assert.Equal(1, _f.Requests("videoReward"));
        Assert.Equal(3, _f.Hall.videoLeftNum9);
        Assert.Equal("3", w.m_NumberOfTimeLabel!.Text);
        Assert.Equal(70, w.rewardMoney);
        Assert.True(Shown(w));
    }

    [Theory]
    [InlineData(RuntimePlatform.IPhone)]
    [InlineData(RuntimePlatform.LinuxPlayer)]
    public void Where_the_bridge_has_no_video_the_press_fails_at_once_and_the_offer_still_ends(RuntimePlatform platform)
    {
        _f.H.Application.Platform = platform;
        var w = OpenVideo();
        _f.T.AdvanceSeconds(0.31);
        w.ButtonClick_watchVideo();

        Assert.False(w.isWatchVideo);
        Assert.Equal("Play Fail", Toast);
        Assert.Empty(_f.H.Native.CallsTo("ironSource_ShowRewardVideo"));
        // The failed press does not stop the countdown, so the offer still closes by itself and
        // runs its action.
        _f.T.AdvanceSeconds(6);
        Assert.False(Shown(w));
        Assert.Equal(1, _actions);
        Assert.Equal(0, _f.Requests("videoReward"));
    }

    [Fact]
    public void A_failed_video_after_the_countdown_ran_out_closes_the_offer()
    {
        var w = OpenVideo();
        _f.T.AdvanceSeconds(0.31);
        w.ButtonClick_watchVideo();
        // Six seconds outlast the five-second countdown, yet the offer waits for the video's
        // outcome; the failure callback then closes it.
        _f.T.AdvanceSeconds(6);
        Assert.True(Shown(w));
        Assert.Equal(0, _actions);

        _native.ShowAdCallBack("false");
        Assert.Equal("Play Fail", Toast);
        Assert.False(Shown(w));
        Assert.Equal(1, _actions);
    }

    /// <summary>
    /// The bet is divided by the scale and then shortened: 250,000,000 / 100 gives 2.5M, while 500
    /// stays below the K step. A scale of 0 leaves the bet undivided, so 1,234 reads 1.23K.
    /// </summary>
    [Theory]
    [InlineData(150_000L, 100f, "1.5K")]
    [InlineData(50_000L, 100f, "500")]
    [InlineData(250_000_000L, 100f, "2.5M")]
    [InlineData(1_234L, 0f, "1.23K")]
    public void The_free_spin_notice_shows_its_bet_in_shown_units(long bet, float scale, string text)
    {
        _f.Hall.cashScale = scale;
        var n = _f.H.Instantiate(OfferTemplates.SignFreeTip).GetComponent<SignFreeTipService_Slots>()!;
        n.OpenWindow(bet, 10, null);
        Assert.Equal(text, n.m_BetLabel!.Text);
        // The count of 10 is written digit by digit, each with the prefix gf.
        Assert.Equal("gf1gf0", n.m_FreeCountLabel!.Text);
    }

    [Fact]
    public void The_free_spin_notice_counts_from_30_and_runs_its_action_once()
    {
        var n = _f.H.Instantiate(OfferTemplates.SignFreeTip).GetComponent<SignFreeTipService_Slots>()!;
        n.OpenWindow(150_000, 8, () => _actions++);
        Assert.Equal("(30s)", n.m_TimeLabel!.Text);
        Assert.True(Shown(n));
        _f.T.AdvanceSeconds(0.5);
        _f.T.AdvanceSeconds(1.02);
        Assert.Equal("(29s)", n.m_TimeLabel.Text);

        // With the 1.52 s already passed this goes well beyond 30 counts, so the notice has closed
        // itself and a late press on play finds the action already run.
        _f.T.AdvanceSeconds(31 * 1.02);
        Assert.False(Shown(n));
        Assert.Equal(1, _actions);
        n.ButtonClick_Play();
        Assert.Equal(1, _actions);
    }
}

/// <summary>
/// Ties the notice's number format to the bet panel's: grouped thousands, at most two decimals and
/// no trailing zeros, as in 2M. The two methods are separate, so a change to one has to be made in
/// the other too.
/// </summary>
public class FreeSpinNoticeNumberTests
{
    [Theory]
    [InlineData(1_234_567_890, 1_000, "K", "1,234,567.89K")]
    [InlineData(2_000_000, 1_000_000, "M", "2M")]
    [InlineData(1_234_567_890, 1_000_000_000, "B", "1.23B")]
    public void The_notice_s_large_number_form_is_the_bet_panel_s(long value, long unit, string unitText, string shown)
    {
        Assert.Equal(shown, SignFreeTipService_Slots.LargeNumberConversion(value, unit, unitText));
        Assert.Equal(WBetService_Slots.LargeNumberConversion(value, unit, unitText), SignFreeTipService_Slots.LargeNumberConversion(value, unit, unitText));
    }
}
