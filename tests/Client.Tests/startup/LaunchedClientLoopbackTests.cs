/*
 * Starts the client at the launch scene and takes it by guest login into the hall of a local
 * server that requires signatures, then checks what the launch left for later scenes: the
 * framework managers, countdowns, the picture cache, the VIP data and the back key. Every test
 * goes through IntoTheHall, which returns only when the hall's data is in and its socket can send.
 * The tests then act on the live services through their static instances. Server data that the
 * login has to deliver is set before that call, and data that only a later reply may bring is set
 * after it.
 */
using Client;
using Engine;
using Server;
using Server.Http;
using Server.Sockets;
using SimpleGameFramework;
using SimpleGameFramework.DataTable;
using SimpleGameFramework.Download;
using SimpleGameFramework.Event;
using SimpleGameFramework.WebRequest;

namespace Client.Tests.startup;

/// <summary>
/// The client as the App starts it, from the launch scene through the guest login into the hall of the
/// local server: what the launch leaves for the whole run and what the hall and a table do with it.
/// </summary>
public sealed class LaunchedClientLoopbackTests : IAsyncLifetime
{
    /// <summary>
    /// Shared by the server's two signature checks and the client's settings, which have to agree.
    /// </summary>
    private const string SignCode = "launched-client-signing";
    private const string Version = "1.0.0";

    private readonly ClientTestHost _t = new();
    private LocalServer _server = null!;
    private LoginAccounts _accounts = null!;
    private VipRewards _vip = null!;
    /// <summary>
    /// Scene names in the order they were entered, filled by the handler in IntoTheHall.
    /// </summary>
    private readonly List<string> _scenes = [];
    /// <summary>
    /// What GameEntry held at the moment the login scene took over. Read later, it could not show
    /// whether the manager was there in time.
    /// </summary>
    private DownloadManager? _downloadsAtLogin;

    public async Task InitializeAsync()
    {
        _server = await LocalServer.StartAsync();
        _server.RequireSignatures(SignCode);
        _server.RequireSignedHallLogin(SignCode);
        _accounts = _server.UseLoginAccounts(_server.RequirePlayers());
        _vip = _server.UseVipRewards();
        _server.UseDailyRewards();
        _t.Host.Device.UniqueIdentifier = "launched-client-device";
    }

    public async Task DisposeAsync()
    {
        // The client goes before the server it is connected to, so it does not run on against a
        // server already stopped.
        _t.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// To be read only after the launch has created the buffer: the ! silences the compiler but
    /// checks nothing.
    /// </summary>
    private WGameDataBufferService_Hall Buffer => WGameDataBufferService_Hall.instance!;
    private static FrameworkEntry Framework => ScriptSingleton<FrameworkEntry>.Instance!;
    private KXTishiTCService? Dialog => KXTishiManageService.instance?.tishiTCService;
    private bool DialogShown => Dialog?.mainObj?.ActiveSelf == true;

    /// <summary>Launch, guest login and the hall with its player information and VIP table in.</summary>
    private void IntoTheHall()
    {
        // Subscribed before the first load, or the launch scene would be missing from the list.
        _t.Host.Scenes.SceneChanged += (_, to) =>
        {
            _scenes.Add(to);
            if (to == SceneNames.Login) _downloadsAtLogin = GameEntry.DownloadManager;
        };
        LaunchScene.Register(_t.Host, new LaunchSettings
        {
            DataServiceUrl = _server.LoginBaseUrl, Version = Version, SignCode = SignCode, IsLoadLocalAssets = true,
        });
        _t.Host.Scenes.Load(LaunchScene.Name);
        // The container must be active through all its parents, so the guest button is on show
        // when it is clicked.
        _t.Test.RunUntilIo(() => GameLoginManager.Instance?.loginChooseService?.buttonContainer is { ActiveInHierarchy: true });
        GameLoginManager.Instance!.loginChooseService!.mUIButton_Visitor!.Click();
        // The scene name is tested first, and && stops there until the hall is open, so the buffer
        // and socket are read only then.
        _t.Test.RunUntilIo(() => _t.Host.Scenes.ActiveName == SceneNames.Hall && Buffer.vipLevel is not null
            && Buffer.vipConfigList.Count > 0 && SocketService_Hall.instance is { isCanSendMessage: true });
        _t.Step(10);
    }

    [Fact]
    public void The_launch_publishes_the_managers_before_the_login_reads_them_and_its_countdowns_and_picture_cache_serve_the_hall()
    {
        IntoTheHall();

        Assert.Equal([LaunchScene.Name, SceneNames.Login, SceneNames.Hall], _scenes);
        // Compares with the manager caught on the way into the login scene, so one published any
        // later would fail here.
        Assert.Same(Framework.GetManager<DownloadManager>(), _downloadsAtLogin);
        Assert.Same(Framework.GetManager<EventManager>(), GameEntry.EventManager);
        Assert.Same(Framework.GetManager<DownloadManager>(), GameEntry.DownloadManager);
        Assert.Same(Framework.GetManager<DataTableManager>(), GameEntry.DataTableManager);
        Assert.Same(Framework.GetManager<WebRequestManager>(), GameEntry.WebRequestManager);
        Assert.NotNull(WImageDownload.instance);
        Assert.Same(LaunchScene.DefaultPicture, WImageDownload.instance!.defTexture);

        // Logout drops the running countdowns.
        var countdowns = TimeDownManager._instance!;
        // The countdown is added and stepped first, so that the empty list at the end is the work
        // of the logout.
        countdowns.AddTimedown("wheel", new TimeDownModel(null, 90, null, null, TimeDownModel.TimeType.HMS));
        _t.Step(2);
        Buffer.LogoutInit();
        Assert.Empty(countdowns.timedownDic);
    }

    [Fact]
    public void A_video_reward_whose_reply_raises_the_vip_level_updates_the_buffer_and_the_vip_badge()
    {
        IntoTheHall();
        var dots = Framework.GetManager<ReddotMananger>();
        var playerId = Buffer.playerId!;
        var before = Buffer.vipLevel!.Value;
        // The dot has to start at 0, or the 1 at the end would prove nothing.
        Assert.Equal(0, dots.GetValue("Vip"));
        var record = _vip.Of(playerId);
        // Changed under the record's own lock, since server threads may use it meanwhile. The
        // client is not told, so it can learn the new level only from the reward's reply.
        lock (record) (record.VipLevel, record.VipExp) = (before + 1, 2500);

        var tip = SceneService_Hall.Instance!.getWatchOnlineTipService()!;
        tip.openWindows(null, true, true, true);
        // Called in place of the advertisement's own callback: it reports a video played to its
        // end, which sends the reward request.
        tip.VideoCallBack(true, GlobalEnum.SDKADState.PlayOver, "");
        _t.Test.RunUntilIo(() => tip.mIsClick);

        Assert.Single(_server.Http.Requests, r => r.Action == "videoReward" && r["videoType"] == "2");
        Assert.Equal((before + 1, 2500), (Buffer.vipLevel, Buffer.vipExp));
        Assert.Equal(1, dots.GetValue("Vip"));
    }

    [Fact]
    public void The_back_key_in_the_hall_closes_the_room_choice_and_else_asks_to_quit()
    {
        IntoTheHall();
        var rooms = SceneService_Hall.Instance!.getRoomChooseService()!;
        // With the room choice open and no dialog, the first back key has a window to close and
        // the second has none.
        rooms.openWindows(null, false, true, true);
        Assert.False(DialogShown);

        Back();
        Assert.False(rooms.mainObj!.ActiveSelf);
        Assert.False(DialogShown);

        Back();
        Assert.True(DialogShown);
        Assert.Equal("Are you sure you want to leave the game?", Dialog!.contentText!.Text);
        Assert.True(Dialog.buttons[KXTishiTCService.MiddlePlace]!.Owner.ActiveSelf);
        Assert.Equal("Quit", Dialog.buttons[KXTishiTCService.MiddlePlace]!.tishiButtonText!.Text);
        // The key only asks: the hall is still the active scene.
        Assert.Equal(SceneNames.Hall, _t.Host.Scenes.ActiveName);
    }

    /// <summary>
    /// The two frames let the key go down and up again, so a second call counts as a new press and
    /// not as a held key.
    /// </summary>
    private void Back()
    {
        _t.Host.Input.PressKey(Key.Escape);
        _t.Step(2); // down, then up
    }

    [Fact]
    public void A_head_given_as_an_address_shows_in_the_top_bar_the_profile_and_a_table_seat_and_a_kept_copy_is_read_back()
    {
        var url = _server.Heads.UrlOf();
        // Set before the login, so that the account the client signs in with already carries the
        // address.
        _accounts.PictureHeadUrl = url;
        IntoTheHall();
        var top = SingletonNode<GlobalGroupManager>.Instance!.GetTopService()!;
        // A loaded picture bears its address as its name, which tells this head from the default
        // picture.
        _t.Test.RunUntilIo(() => top.m_TexturePlayerHead!.Picture?.Name == url);
        Assert.Equal((16, 16), (top.m_TexturePlayerHead!.Picture!.Width, top.m_TexturePlayerHead.Picture.Height));
        // The request count carries this test: 1 after the top bar, still 1 after the profile, 2
        // after the seat's fresh load, 3 after the load that keeps a copy, and still 3 once that
        // copy serves the seat.
        Assert.Single(_server.Heads.Requests);
        // The top bar keeps no copy on the phone.
        Assert.False(File.Exists(WImageDownload.LocalPathOf(url)));

        // The profile shows the picture the cache holds, without asking again.
        var profile = SceneService_Hall.Instance!.getPersonalInfoService()!;
        profile.openWindows(null, false, true, true);
        _t.Test.RunUntilIo(() => profile.m_TextureHead!.Picture?.Name == url);
        Assert.Single(_server.Heads.Requests);

        // A table seat asks for a fresh load, in the table's own scene.
        BetTableScene.Register(_t.Host);
        _t.Host.Scenes.Load(BetTableScene.Name);
        // The seats can be reached only after the table's configuration has published itself in
        // the new scene.
        _t.Test.RunUntil(() => WGameConfig_Bet.instance_Bet is { deskSeats.Length: > 0 });
        var seat = WGameConfig_Bet.instance_Bet!.deskSeats[1];
        seat.setHead(url);
        _t.Test.RunUntilIo(() => seat.headTex!.Picture?.Name == url);
        Assert.Equal(2, _server.Heads.Requests.Count);

        // An ask that keeps a copy writes it; the next fresh load reads it instead of the network.
        Picture? kept = null;
        WImageDownload.instance!.downloadPic(url, (p, _) => kept = p, null, true, true, true, "");
        _t.Test.RunUntilIo(() => kept is not null && File.Exists(WImageDownload.LocalPathOf(url)));
        Assert.Equal(3, _server.Heads.Requests.Count);
        // Cleared first, or the wait below would end at once on the picture the seat already
        // shows.
        seat.headTex!.Picture = null;
        seat.setHead(url);
        _t.Test.RunUntilIo(() => seat.headTex.Picture?.Name == url);
        // Ten more frames give a late request the time to show up in the count.
        _t.Step(10);
        Assert.Equal(3, _server.Heads.Requests.Count);
    }
}
