/*
 * Loads the full hall for a player who is already logged in, then taps its buttons through screen
 * positions and hit testing. The constructor does the common setup, and the tests then put the top
 * bar or a window into a state and press. Press is for one button that must be reachable, while
 * CoveredButtons scans all the shown ones and lists those that something else covers. The top bar
 * belongs to the global group, so it can still be read after the hall has given way to the login
 * scene.
 */
using System.Numerics;
using Client;
using Engine;

namespace Client.Tests.hall;

/// <summary>
/// Buttons of the built hall pressed as a finger presses them: at their place on screen, through hit
/// testing, so a widget drawn over one takes the touch instead.
/// </summary>
public sealed class HallButtonPlacesTests : IDisposable
{
    private readonly HallFixture _f = new();

    /// <summary>
    /// The stored login, the addresses and the game list must be in place before LoadAndStart,
    /// because the hall uses them as it starts.
    /// </summary>
    public HallButtonPlacesTests()
    {
        KXPlayerPrefData.LoginType = 1;
        KXPlayerPrefData.setLoginToken("stored-token");
        var b = _f.Buffer;
        (b.playerId, b.tempToken, b.token, b.hallUrl, b.hallPort) = ("555", "stored-token", Encrypt.GetMD5("stored-token"), HallFixture.SocketIp, HallFixture.SocketPort);
        (b.privacyUrl, b.serviceUrl) = ("https://privacy.test/", "https://terms.test/");
        b.isLogin = true;
        var native = _f.H.CreateObject(LaunchScene.BridgeName);
        // The native bridge has to survive the scene changes, both into the hall here and on to
        // the login in the account button test.
        _f.H.Scenes.KeepAlive(native);
        native.AddComponent<GameNative>();
        _f.Replies["gameList"] = HallListFixture.GameList(HallListFixture.Game(1, "garnetgame"), HallListFixture.Game(2, "rubygame"));
        _f.LoadAndStart(SceneNames.Hall);
        // The connection is made asynchronously, so the setup waits until it can send and then
        // lets the outstanding replies arrive.
        _f.T.Test.RunUntilIo(() => SocketService_Hall.instance!.isCanSendMessage);
        _f.Settle();
    }

    public void Dispose() => _f.Dispose();

    private static TopService Top => SingletonNode<GlobalGroupManager>.Instance!.GetTopService()!;

    private SceneObject Account(string name) => Top.mObject_Head!.Find("account")!.Find(name)!;

    /// <summary>A finger's tap at the object's place; the object must be what the touch reaches.</summary>
    private void Press(SceneObject button)
    {
        var at = _f.H.Ui.WorldToScreen(button.Position);
        // Checked before the tap, so a covered button fails here, with the covering object named,
        // and not later through a missing effect.
        Assert.Same(button, _f.H.Ui.HitTest(at));
        _f.H.Input.TouchTap(at);
        _f.T.Step(2);
    }

    /// <summary>Every shown button with a collider, and what a tap at its centre reaches when that is not the button.</summary>
    private List<string> CoveredButtons() => _f.H.FindAll<UiButton>()
        .Where(b => b.Owner.ActiveInHierarchy && b.Owner.GetComponent<BoxCollider>() is not null)
        .Select(b => (Button: b.Owner, Hit: _f.H.Ui.HitTest(_f.H.Ui.WorldToScreen(b.Owner.Position))))
        .Where(p => p.Hit != p.Button)
        .Select(p => $"{p.Button.Parent?.Name}/{p.Button.Name} under {p.Hit?.Parent?.Name}/{p.Hit?.Name}")
        .ToList();

    [Theory]
    [InlineData(GlobalEnum.PlayerMode.CASH)]
    [InlineData(GlobalEnum.PlayerMode.COIN)]
    public void In_the_hall_each_shown_button_takes_a_tap_at_its_place_the_bars_included(GlobalEnum.PlayerMode mode)
    {
        _f.Buffer.playerMode = mode;
        // False gives the bar its hall layout and true its game layout; the step lets the change
        // take effect before hit testing.
        Top.SetState(false);
        _f.T.Step();
        Assert.True(Account("quit").ActiveInHierarchy);
        Assert.Empty(CoveredButtons());
    }

    [Fact]
    public void The_lower_edge_links_open_the_privacy_and_terms_addresses()
    {
        var tip = BgService._instance!.mGo_BottomTishi!;
        Press(tip.Find("privacy")!);
        Press(tip.Find("terms")!);
        Assert.Equal(["https://privacy.test/", "https://terms.test/"], _f.H.Application.OpenedUrls);
    }

    [Theory]
    [InlineData("switchAccount", false)]
    [InlineData("logout", true)]
    public void The_top_bar_s_account_buttons_close_the_hall_connection_and_go_to_the_login_with_the_login_type_forgotten(string button, bool socialLogout)
    {
        // Forgets native calls made during setup, so a logout call found below can only come from
        // this press.
        _f.H.Native.ClearCalls();
        Press(Account(button));
        // Press has already run two frames; two more let the login scene load and run its first
        // frame.
        _f.T.Step(2);
        Assert.Equal(SceneNames.Login, _f.H.Scenes.ActiveName);
        Assert.False(SocketService_Hall.instance!.isCanSendMessage);
        Assert.Null(SocketService_Hall.instance.Connection);
        // The constructor stored login type 1, so -1 shows that the button erased it.
        Assert.Equal(-1, KXPlayerPrefData.LoginType);
        Assert.True(_f.Buffer.isLogin);
        // The login scene shows its buttons instead of logging in again.
        Assert.True(GameLoginManager.Instance!.loginChooseService!.buttonContainer!.ActiveSelf);
        // Sent reaches back to the constructor, so this also shows that entering the hall with the
        // stored login sent no login request.
        Assert.DoesNotContain(_f.Sent, f => f["action"] == "login");
        Assert.Equal(socialLogout, _f.H.Native.CallsTo("facebook_LoginOut").Any());
        // Leaving for the login closes the bar.
        Assert.Equal(TopService.WindowState.Close, Top.windowState);
    }

    [Fact]
    public void Quit_marks_the_bar_closed_without_hiding_it_so_the_next_opening_starts_it_afresh()
    {
        TopData.GetTopData().NickName = "Ann";
        Top.openWindows(null, true, true, true);
        Assert.Equal("Ann", Top.m_LabelNickName!.Text);

        Press(Account("quit"));
        // Closed here is only a state: the bar's main object stays active, and the next opening
        // relies on that state to start afresh.
        Assert.Equal(TopService.WindowState.Close, Top.windowState);
        Assert.True(Top.mainObj!.ActiveSelf);
        Assert.Equal(SceneNames.Hall, _f.H.Scenes.ActiveName);
        Top.openWindows(null, true, true, true);
        Assert.Equal(TopService.WindowState.Open, Top.windowState);
        // The same call showed Ann before; opened from the closed state, the bar resets its name
        // label.
        Assert.Equal("", Top.m_LabelNickName.Text);
    }

    [Fact]
    public void In_a_game_the_account_buttons_are_hidden_and_the_game_controls_take_the_bar_s_right_end()
    {
        Top.SetState(true);
        _f.T.Step();
        foreach (var name in new[] { "switchAccount", "logout", "quit" })
        {
            var at = _f.H.Ui.WorldToScreen(Account(name).Position);
            var hit = _f.H.Ui.HitTest(at);
            Assert.False(Account(name).ActiveInHierarchy);
            // A hidden button still has a position. A touch there may reach nothing, something
            // outside the bar or one of the game controls, but no other part of the bar.
            Assert.True(hit is null || hit.GetComponentInParent<TopService>() is null || IsUnder(hit, Top.m_Obj_Game!), $"{name}'s place reaches {hit?.Name}");
        }
        Assert.Empty(CoveredButtons());
    }

    [Fact]
    public void The_wheel_s_watch_advert_button_takes_its_tap_and_leaves_the_window_as_it_was()
    {
        // The reply must be registered before the window opens; without an entry the request would
        // fail as a lost connection.
        _f.Replies["initTurntable"] = "{\"code\":0,\"data\":{\"turnTableAward\":\"100,200,500,1000,2000,5000,10000,50000\",\"residueTurntableCount\":2}}";
        var daily = SceneService_Hall.Instance!.GetDailyService()!;
        daily.openWindows(null, false, true, true);
        _f.T.Test.RunUntil(() => daily.m_Wheel!.m_WheelBonusValue.Length > 0);
        _f.T.AdvanceSeconds(1);
        Assert.Empty(CoveredButtons());
        // Taken just before the tap, so an equal count afterwards means the tap sent no request.
        // The ticket label likewise keeps the 2 from residueTurntableCount.
        var sent = _f.Sent.Count;
        Press(daily.mainObj!.Find("watchAD")!);
        Assert.True(daily.mainObj.ActiveSelf);
        Assert.Equal(sent, _f.Sent.Count);
        Assert.Equal("2", daily.m_TicketsCountLabel!.Text);
        Assert.True(daily.m_quitBtn!.ActiveSelf);
    }

    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        // Starts at the object itself, so an object counts as being under itself, and ends at the
        // root, whose parent is null.
        for (var p = o; p is not null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }
}
