/*
 * Drives the notice, activity and share windows of the started hall scene against canned server
 * replies. The constructor sets up the replies, starts the hall and lets it settle, so a test
 * begins with an idle hall and then presses the same button handlers a player would. What a test
 * changes in the shared buffer or the replies takes effect at the next press, request or tab
 * change. Animation tests advance the clock by hand, while request tests call Settle to let the
 * reply arrive.
 */
using Client;
using Engine;

namespace Client.Tests.hall;

/// <summary>The notice list, the activity hub with its welfare tab, and the share window's copies.</summary>
public sealed class NoticeActivityShareTests : IDisposable
{
    private readonly HallFixture _f = new();

    public NoticeActivityShareTests()
    {
        // The replies are in place before the scene loads, so a request sent during the start
        // already finds its answer.
        foreach (var action in new[] { "noticeInfo", "initTurntable", "flopInfo" }) _f.Replies[action] = FixtureFiles.Hall(action);
        _f.H.CreateObject("GameNative").AddComponent<GameNative>();
        _f.LoadAndStart(SceneNames.Hall);
        _f.Settle();
        // Set after the start has settled, so that nothing in the start can replace it. The first
        // offer is 50,000 divided by the scale, so 100 shows 500.
        _f.Buffer.cashScale = 100;
    }

    public void Dispose() => _f.Dispose();

    private static SceneService_Hall Hall => SceneService_Hall.Instance!;
    private static ShareService Share => SingletonNode<GlobalGroupManager>.Instance!.GetShareService()!;
    private int Sent(string action) => _f.Actions.Count(a => a == action);

    /// <summary>
    /// Hidden list items are skipped, because an item may stay in the list without showing a row.
    /// </summary>
    private static string[] Notices(NoticeService w) =>
        [.. w.listWindow!.items.Where(i => i.mainObj!.ActiveSelf).Select(i => ((NoticeModel)i.models[0]!).m_ContentLabel!.Text)];

    [Fact]
    public void Every_opening_asks_for_the_notices_a_failure_keeps_the_rows_and_an_empty_list_empties_them()
    {
        Hall.getBottomService()!.ButtonClick_Notice();
        var w = Hall.getNoticeService()!;
        _f.Settle();
        // The third notice has an empty text and still takes a row.
        Assert.Equal(["Welcome to the casino! Daily wheel resets at 00:00.", "Server maintenance on Sunday 02:00-04:00.", ""], Notices(w));

        w.buttonClick_Close();
        // A code other than 0 is a refusal, and its tips.info text is what the toast shows.
        _f.Replies["noticeInfo"] = "{\"code\":4,\"tips\":{\"info\":\"notices are resting\"}}";
        SingletonNode<GlobalGroupManager>.Instance!.GetTopService()!.ButtonClick_Notice();
        _f.Settle();
        // One request for each opening: the first from the bottom bar, the second from the top
        // bar.
        Assert.Equal(2, Sent("noticeInfo"));
        Assert.Equal("notices are resting", _f.ToastText);
        Assert.Equal(3, Notices(w).Length);
        Assert.False(w.loadingObj!.ActiveSelf);

        // Code 0 with no notices is a success, so unlike the refusal above it does replace the
        // rows.
        _f.Replies["noticeInfo"] = "{\"code\":0,\"data\":{\"notices\":[]}}";
        w.RequestNotice();
        _f.Settle();
        Assert.Empty(Notices(w));
    }

    [Fact]
    public void The_activity_content_slides_and_fades_in_and_the_welfare_tab_shows_the_first_top_up_offer()
    {
        Hall.getBottomService()!.ButtonClick_Activity();
        var w = Hall.GetActivityService()!;
        var panel = VipService.PanelOf(w.mPanelContent)!;
        // Checked before any time passes: position and alpha must be at their start values in the
        // very frame of the press, or the content would flash at its final place.
        Assert.Equal(ActivityService.ContentStart, w.mPanelContent!.LocalPosition);
        Assert.Equal(0f, panel.Alpha);
        _f.T.AdvanceSeconds(0.25);
        Assert.InRange(w.mPanelContent.LocalPosition.Y, -34f, -1f);
        Assert.InRange(panel.Alpha, 0.3f, 0.9f);
        _f.T.AdvanceSeconds(0.3);
        // 0.25 + 0.3 = 0.55 seconds after the press both tweens have ended.
        Assert.Equal((0f, 1f), (w.mPanelContent.LocalPosition.Y, panel.Alpha));

        Assert.True(w.mToggle_NewWelfare!.Value);
        // With scale 100 the amounts are 50,000 / 100 = 500 and 100,000 / 100 = 1,000.
        Assert.Equal(("500", "1,000", "+100%", "+50%"), (w.m_paymentLabel1!.Text, w.m_paymentLabel2!.Text, w.m_paymentRateLabel1!.Text, w.m_paymentRateLabel2!.Text));
        Assert.Equal((ActivityService.OfferOpen, true), (w.mSpr_NewWelfare1!.Color, w.m_moreGo2!.ActiveSelf));

        // Another tab and back: the content runs in again, the offer follows the buffer.
        _f.Buffer.firstPaymentState = false;
        // A scale below 1 counts as 0 once cut to a whole number, and the amounts then read 0
        // instead of being divided.
        _f.Buffer.cashScale = 0.5f;
        // The toggles exclude each other, so switching on the second one in the hierarchy switches
        // the welfare tab off.
        w.Owner.GetComponentsInChildren<UiToggle>(includeInactive: true)[1].Value = true;
        Assert.False(w.mToggle_NewWelfare.Value);
        Assert.Equal(ActivityService.ContentStart, w.mPanelContent.LocalPosition);
        // Coming back to the tab reads the buffer again, which is when the spent offer and the new
        // scale show.
        w.mToggle_NewWelfare.Value = true;
        Assert.Equal((ActivityService.OfferGone, ActivityService.OfferGone), (w.mSpr_NewWelfare1.Color, w.mSpr_NewWelfare2!.Color));
        Assert.Equal((false, false), (w.m_moreGo1!.ActiveSelf, w.m_moreGo2.ActiveSelf));
        Assert.Equal(("0", "0"), (w.m_paymentLabel1.Text, w.m_paymentLabel2.Text));

        w.ButtonClick_NewWelfare();
        Assert.True(SingletonNode<GlobalGroupManager>.Instance!.GetPurchaseService()!.mainObj!.ActiveSelf);
        Assert.False(w.mainObj!.ActiveSelf);
    }

    [Theory]
    [InlineData(100f, "500")]
    [InlineData(0f, "0")]
    [InlineData(0.5f, "0")]
    [InlineData(1f, "50,000")]
    public void The_first_top_up_amount_goes_through_the_whole_cash_scale(float scale, string shown)
    {
        _f.Buffer.cashScale = scale;
        var w = Hall.GetActivityService()!;
        // Fills the labels directly; the window need not be open for this.
        w.SetNewWelfareData();
        Assert.Equal(shown, w.m_paymentLabel1!.Text);
    }

    [Theory]
    [InlineData(nameof(ActivityService.ButtonClick_SignIn), typeof(DailyService))]
    [InlineData(nameof(ActivityService.ButtonClick_Flop), typeof(FlopADService))]
    public void Sign_in_and_flop_open_their_windows_and_closing_them_does_not_bring_the_activity_back(string button, Type window)
    {
        Hall.getBottomService()!.ButtonClick_Activity();
        var w = Hall.GetActivityService()!;
        // An attribute can hold only constants, so the handler comes as a name; nameof makes a
        // renamed method a compile error.
        typeof(ActivityService).GetMethod(button)!.Invoke(w, null);
        // The exact type is compared, and Single fails if the scene holds no such window or two of
        // them.
        var opened = _f.H.FindAll<KXWindow>(includeInactive: true).Single(x => x.GetType() == window);
        Assert.False(w.mainObj!.ActiveSelf);
        Assert.Contains(_f.H.Audio.Started("button2"), r => r.Action == AudioAction.PlayOneShot);
        _f.Settle();
        Assert.True(opened.mainObj!.ActiveSelf);
        opened.buttonClick_Close();
        // A full second leaves room for a delayed reopening to show itself.
        _f.T.AdvanceSeconds(1);
        Assert.False(w.mainObj.ActiveSelf);
    }

    /// <summary>
    /// Both values are needed, and the link must be a web address: the file: and javascript: links
    /// keep the window shut even though player 555 is set.
    /// </summary>
    [Theory]
    [InlineData("http://share.test/", "", false)]
    [InlineData("", "555", false)]
    [InlineData("http://share.test/", "555", true)]
    [InlineData("file:///data/secret", "555", false)]
    [InlineData("javascript:alert(1)", "555", false)]
    public void The_share_window_opens_only_with_a_link_and_a_player(string link, string player, bool opens)
    {
        (_f.Buffer.webSiteUrl, _f.Buffer.playerId) = (link, player);
        SingletonNode<GlobalGroupManager>.Instance!.GetTopService()!.ButtonClick_Share();
        Assert.Equal(opens, Share.mainObj!.ActiveSelf);
        if (opens) Assert.Equal((link, player), (Share.m_UrlLabel!.Text, Share.m_InviteCodeLabel!.Text));
    }

    [Fact]
    public void The_hall_start_without_a_link_leaves_the_share_window_shut()
    {
        // The reply goes straight into the callback, with no request. A reply without the link
        // must leave an empty string in the buffer, which the share window then refuses.
        HallService.instance!.CallBack_InitInfo(true, FixtureFiles.Hall("initHall.noAppUrl"));
        Assert.Equal("", _f.Buffer.webSiteUrl);
        Share.openWindows(null, true, true, true);
        Assert.False(Share.mainObj!.ActiveSelf);
    }

    /// <summary>
    /// Supplies both values the window insists on, so the copy tests start with it open.
    /// </summary>
    private void OpenShare()
    {
        (_f.Buffer.webSiteUrl, _f.Buffer.playerId) = ("http://share.test/", "555");
        Share.openWindows(null, true, true, true);
    }

    [Fact]
    public void On_android_each_copy_button_copies_its_own_label_natively()
    {
        // No platform is set here, so this runs on the default of the test host.
        OpenShare();
        Share.buttonClick_Copy(Share.m_InviteCodeLabel);
        Share.buttonClick_Copy(Share.m_UrlLabel);
        Assert.Equal(["555", "http://share.test/"], _f.H.Native.CallsTo("copy").Select(c => c.Args.Single()));
        Assert.Equal(ShareService.CopiedTerm, _f.ToastText);
    }

    [Fact]
    public void A_windows_desktop_build_puts_the_link_on_the_clipboard_whichever_label_and_calls_nothing_native()
    {
        OpenShare();
        // Changed after the window opened: the platform is looked up at the press, not at the
        // opening.
        _f.H.Application.Platform = RuntimePlatform.WindowsPlayer;
        Share.buttonClick_Copy(Share.m_InviteCodeLabel);
        // The invite code label was passed, yet the link is what gets copied on this platform.
        Assert.Equal("http://share.test/", _f.H.Device.Clipboard);
        Assert.Empty(_f.H.Native.CallsTo("copy"));
        Assert.Equal(ShareService.CopiedTerm, _f.ToastText);
    }

    /// <summary>
    /// The first three cases have a good link and fail in the copying itself; the last two fail
    /// earlier, on the link, even on platforms that can copy.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, true, "http://share.test/", ShareService.CopyFailedTerm)]
    [InlineData(RuntimePlatform.IPhone, false, "http://share.test/", ShareService.CopyFailedTerm)]
    [InlineData(RuntimePlatform.LinuxPlayer, false, "http://share.test/", ShareService.CopyFailedTerm)]
    [InlineData(RuntimePlatform.Android, false, "", ShareService.NoLinkTerm)]
    [InlineData(RuntimePlatform.WindowsPlayer, false, "file:///data/secret", ShareService.NoLinkTerm)]
    public void A_throwing_copy_an_unsupported_platform_and_a_missing_link_toast_their_failure(RuntimePlatform platform, bool throws, string link, string toast)
    {
        OpenShare();
        if (throws) _f.H.Native.On("copy", c => c.Throw("clipboard busy"));
        _f.H.Application.Platform = platform;
        // Replaced once the window is open, so the press has to check the link again and cannot
        // rely on the check made at opening.
        _f.Buffer.webSiteUrl = link;
        Share.buttonClick_Copy(Share.m_InviteCodeLabel);
        Assert.Equal(toast, _f.ToastText);
        Assert.Equal("", _f.H.Device.Clipboard);
    }
}
