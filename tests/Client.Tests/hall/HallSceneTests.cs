/*
 * Loads whole scenes through HallFixture and checks what entering, re-entering and leaving the
 * hall does to requests, the connection and windows. Windows got from SceneService_Hall belong to
 * one hall scene and are rebuilt with the next. Those got from GlobalGroupManager outlive scene
 * changes, and the ones registered in GlobalWindows are closed by them. Tests that need a session
 * call LoggedIn before loading the scene.
 */
using Client;
using Engine;

namespace Client.Tests.hall;

public sealed class HallSceneTests : IDisposable
{
    private readonly HallFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Puts the login's results into the buffer without visiting the login scene. The token is the
    /// MD5 of the raw one, as the requests are expected to send it. Call it before the hall is
    /// loaded.
    /// </summary>
    private void LoggedIn()
    {
        var b = _f.Buffer;
        (b.playerId, b.tempToken, b.token) = ("555", HallFixture.RawToken, Encrypt.GetMD5(HallFixture.RawToken));
        (b.hallUrl, b.hallPort) = (HallFixture.SocketIp, HallFixture.SocketPort);
    }

    [Fact]
    public void The_first_entry_after_a_login_sends_the_start_requests_in_order_and_connects_once_later_entries_only_beat()
    {
        LoggedIn();
        _f.LoadAndStart(SceneNames.Hall);
        // The game list and the bottom bar's badges ask for their own data besides.
        string[] starts = ["vipConfig", "playerInfo", "initHall", "moneyInfo", "taskInfo"];
        // Other requests are filtered out, so this checks the relative order of the five and not
        // that nothing comes between them.
        Assert.Equal(starts, _f.Actions.Where(starts.Contains));
        var sent = _f.Sent.Where(f => starts.Contains(f["action"])).ToList();
        // The vipConfig request goes out first and carries no player id, unlike the four after it.
        Assert.False(sent[0].ContainsKey("playerId"));
        Assert.All(sent.Skip(1), f => Assert.Equal("555", f["playerId"]));
        Assert.All(_f.Sent, f => Assert.Equal(Encrypt.GetMD5(HallFixture.RawToken), f["token"]));
        _f.T.Test.RunUntilIo(() => SocketService_Hall.instance!.isCanSendMessage);
        Assert.False(_f.Buffer.isLogin);
        Assert.Single(_f.Network.ConnectAttempts);
        // Reading the frames empties the list, which lets the check after the second entry expect
        // the heartbeat alone.
        Assert.StartsWith("2@", Assert.Single(_f.ServerFrames()));
        _f.Settle();
        Assert.Equal(25000, _f.Buffer.currentCash);
        Assert.Equal(11, _f.Buffer.vipConfigList.Count);

        // Back from a game: one heartbeat, no new connection, the requests again.
        _f.Sent.Clear();
        _f.LoadAndStart(SceneNames.Hall);
        // The top bar's scene hook and the hall's first frame each send them.
        Assert.Equal(starts.Concat(starts), _f.Actions.Where(starts.Contains));
        Assert.Single(_f.Network.ConnectAttempts);
        Assert.Equal(["-100@"], _f.ServerFrames());
        _f.Settle();
        // More vipConfig replies have arrived by now, so 11 instead of a multiple shows that the
        // table is replaced and not appended to.
        Assert.Equal(11, _f.Buffer.vipConfigList.Count);
    }

    [Fact]
    public void A_hall_window_is_made_once_per_hall_scene_and_anew_after_a_reload()
    {
        _f.LoadAndStart(SceneNames.Hall);
        var hall = SceneService_Hall.Instance!;
        var vip = hall.getVipService();
        Assert.Same(vip, hall.getVipService());
        Assert.Single(_f.H.FindAll<VipService>(includeInactive: true));
        // The parent depends on the window: VIP goes under hallTran, daily under dailyParent and
        // task directly under the hall root.
        Assert.Same(hall.hallTran, vip!.Owner.Parent);
        Assert.Same(hall.dailyParent, hall.GetDailyService()!.Owner.Parent);
        Assert.Same(hall.Owner, hall.GetTaskService()!.Owner.Parent);
        // Opened by the scene itself, the game list and the bottom bar; the top bar on the first frame.
        Assert.True(hall.getGameChooseService()!.mainObj!.ActiveSelf);
        Assert.True(hall.getBottomService()!.mainObj!.ActiveSelf);
        Assert.Equal(BottomService.UpY, hall.getBottomService()!.effectMainObj!.LocalPosition.Y);
        Assert.False(vip.mainObj!.ActiveSelf);

        _f.LoadAndStart(SceneNames.Hall);
        var again = SceneService_Hall.Instance!;
        Assert.NotSame(hall, again);
        var fresh = again.getVipService();
        Assert.NotSame(vip, fresh);
        // Inactive objects are searched too, so a hidden window left over from the previous hall
        // would make this fail.
        Assert.Single(_f.H.FindAll<VipService>(includeInactive: true));
    }

    [Fact]
    public void Global_windows_live_across_scenes_and_only_the_registered_ones_close_on_a_scene_change()
    {
        _f.LoadAndStart(SceneNames.Hall);
        var group = SingletonNode<GlobalGroupManager>.Instance!;
        var store = group.GetPurchaseService()!;
        Assert.Same(store, group.GetPurchaseService());
        Assert.Same(store, group.GetPurchaseService());
        // Asking for the store three times must register it just once, or closing would run over
        // it repeatedly.
        Assert.Equal([store], group.GlobalWindows);
        var top = group.GetTopService()!;
        var share = group.GetShareService()!;
        Assert.Equal(TopService.WindowState.Open, top.windowState);
        Assert.Equal(HallTopY, top.m_Objtop!.LocalPosition.Y);

        store.openWindows(null, false, true, true);
        Assert.True(store.mainObj!.ActiveSelf);
        (_f.Buffer.webSiteUrl, _f.Buffer.playerId) = ("http://share.test/", "555");
        share.openWindows(null, false, true, true);
        group.CloseGlobalWindows();
        Assert.False(store.mainObj.ActiveSelf);
        // The top bar and the share window are open at this point but not in GlobalWindows, so
        // CloseGlobalWindows passes them by.
        Assert.Equal(TopService.WindowState.Open, top.windowState);
        Assert.True(share.mainObj!.ActiveSelf);

        // The login scene closes them again; the windows themselves survive it.
        store.openWindows(null, false, true, true);
        _f.LoadAndStart(SceneNames.Login);
        // The same object comes back after the scene change: it was closed, not destroyed.
        Assert.Same(store, group.GetPurchaseService());
        Assert.False(store.mainObj!.ActiveSelf);
    }

    private const float HallTopY = TopService.DownY;

    [Fact]
    public void Closing_global_windows_with_none_registered_does_nothing()
    {
        // Sets up the global objects without loading a scene, so no window has been requested and
        // the list is empty for both calls.
        HallScene.EnsureGlobal(_f.H);
        var group = SingletonNode<GlobalGroupManager>.Instance!;
        group.CloseGlobalWindows();
        group.ClearGlobalWindowsData();
        Assert.Empty(group.GlobalWindows);
    }

    [Fact]
    public void The_game_help_window_is_made_once_and_under_no_parent()
    {
        var parameters = _f.H.CreateObject("parameters").AddComponent(new WParametersService_Hall
        {
            helpPrefab = HallTemplates.Window<WHelpService_Game>(10),
        });
        var parent = _f.H.CreateObject("somewhere");
        var help = parameters.getHelpService(parent);
        Assert.NotNull(help);
        Assert.Same(help, parameters.getHelpService(null));
        // The parent passed on the first call is ignored, and the null on the second call neither
        // matters nor makes another window.
        Assert.Null(parameters.helpObj!.Parent);
        Assert.Same(parameters, WParametersService_Hall.instance);
    }
}
