/*
 * Checks the hall's data buffer in two phases: the values it holds once its component has woken,
 * and what LogoutInit clears or keeps. Each test builds its own host, adds collaborators such as
 * the window group, countdowns or socket to scene objects, then creates the buffer last and calls
 * LogoutInit on it. Two nested classes observe the work: one replaces the logout steps to record
 * their order, the other logs which windows were cleared. The remaining logout tests run the real
 * steps and look at the collaborators afterwards.
 */
using System.Numerics;

namespace Client.Tests.framework;

public sealed class WGameDataBufferService_HallTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Adding the component is what wakes the buffer, so anything it reads on waking must be set
    /// before this call. The type parameter lets a test put in a subclass such as Recording.
    /// </summary>
    private T Buffer<T>() where T : WGameDataBufferService_Hall, new() =>
        _t.Host.CreateObject("buffer").AddComponent<T>();

    [Fact]
    public void A_new_buffer_holds_the_defaults_and_the_stored_language_as_text()
    {
        var b = Buffer<WGameDataBufferService_Hall>();
        // Creating the buffer also publishes it as the static instance, with no frame stepped in
        // between.
        Assert.Same(b, WGameDataBufferService_Hall.instance);
        Assert.Equal("1", b.language);
        Assert.True(b.isLogin && b.isCanRotFreeWheel && b.isFirstRecharge && b.chooseLevelWatchToggle && b.chooseReliefWatchToggle);
        Assert.Equal((1, "", Vector2.Zero), (b.playerType, b.updateNameMoney, b.currentOffset));
        Assert.Equal((GlobalEnum.PlayerMode.COIN, GameMode.CoinMode, (LoginType)0), (b.playerMode, b.GameMode, b.loginType));
        Assert.Equal((0L, 0L, 0L, 0L, 0f), (b.currentCash, b.currentStarCoin, b.currentSafeBoxGold, b.currentScore, b.cashScale));
        Assert.Null(b.vipLevel);
        Assert.Null(b.intoRoomDic);
        Assert.Empty(b.chooseRoom);
        Assert.Empty(b.vipConfigList);
        Assert.Empty(b.downloadData);
        Assert.Empty(b.assetData);
    }

    [Fact]
    public void The_stored_language_is_read_when_the_buffer_wakes()
    {
        // Set before the buffer exists, because the language is read on waking; the number 3 is
        // then held as the text "3".
        KXPlayerPrefData.Language = 3;
        Assert.Equal("3", Buffer<WGameDataBufferService_Hall>().language);
    }

    /// <summary>
    /// Replaces the five logout steps without calling the base, so only their order is seen and no
    /// window, download or socket is needed.
    /// </summary>
    private sealed class Recording : WGameDataBufferService_Hall
    {
        public readonly List<string> Steps = [];
        /// <summary>
        /// Captures isLogin as the first step runs, which tells whether LogoutInit sets the flag
        /// before or after its steps.
        /// </summary>
        public bool IsLoginAtFirstStep;
        protected override void ClearGlobalWindows() { IsLoginAtFirstStep = isLogin; Steps.Add("global windows"); }
        protected override void RemoveCountdowns() => Steps.Add("countdowns");
        protected override void StopPackDownload() => Steps.Add("pack download");
        protected override void CloseHallSocket() => Steps.Add("hall socket");
        protected override void RemoveRedDots() => Steps.Add("red dots");
    }

    [Fact]
    public void Logout_ends_the_logged_in_state_in_order_and_keeps_identity_and_balances()
    {
        var b = Buffer<Recording>();
        // Starts from the opposite of the expected result, so the true seen later can only come
        // from LogoutInit.
        b.isLogin = false;
        b.newPlayer = true;
        b.commissionList = [1L];
        b.playerId = "p1";
        b.token = "digest";
        b.tempToken = "raw";
        b.currentCash = 500;
        b.currentStarCoin = 70;
        b.vipLevel = 3;
        b.intoRoomDic = new Dictionary<string, object?> { ["gameId"] = "7" };

        b.LogoutInit();

        Assert.Equal(["global windows", "countdowns", "pack download", "hall socket", "red dots"], b.Steps);
        // The flag was false before the call and is already true at the first step, so LogoutInit
        // sets it ahead of all five steps.
        Assert.True(b.IsLoginAtFirstStep);
        Assert.True(b.isLogin);
        Assert.False(b.isCanRotFreeWheel);
        Assert.False(b.newPlayer);
        Assert.Null(b.commissionList);
        // Identity, tokens, balances and VIP level outlive a logout; code that runs afterwards can
        // still read the previous player's values here.
        Assert.Equal(("p1", "digest", "raw", 500L, 70L, 3), (b.playerId, b.token, b.tempToken, b.currentCash, b.currentStarCoin, b.vipLevel));
        Assert.NotNull(b.intoRoomDic);
    }

    private sealed class ClearingWindow : KXWindow
    {
        /// <summary>
        /// Static, so the windows of a test share one list that also outlives the test; it has to
        /// be emptied before use.
        /// </summary>
        public static readonly List<string> Cleared = [];
        public override void clearWindowData() => Cleared.Add(Name);
    }

    [Fact]
    public void Logout_clears_every_global_window_once_in_list_order_and_the_red_dots()
    {
        ClearingWindow.Cleared.Clear();
        var group = _t.Host.CreateObject("group").AddComponent<GlobalGroupManager>();
        var w1 = _t.Host.CreateObject("store").AddComponent<ClearingWindow>();
        var w2 = _t.Host.CreateObject("vip").AddComponent<ClearingWindow>();
        // The list order differs from the creation order and "vip" is added twice. The expected
        // result, vip then store, therefore proves both list order and a single clearing per
        // window.
        group.AddWindow(w2);
        group.AddWindow(w1);
        group.AddWindow(w2);
        var dots = SimpleGameFramework.FrameworkEntry.Instance!.GetManager<ReddotMananger>();
        var heard = new List<int>();
        dots.AddListener("Task", heard.Add);
        dots.ChangeValue("Task", 2);

        Buffer<WGameDataBufferService_Hall>().LogoutInit();

        Assert.Equal(["vip", "store"], ClearingWindow.Cleared);
        Assert.Equal(0, dots.GetValue("Task"));
        dots.ChangeValue("Task", 4);
        // The listener heard only the 2 sent before logout. Neither the reset to 0 nor the later 4
        // reached it, so logout drops listeners as well as values.
        Assert.Equal([2], heard);
    }

    /// <summary>
    /// Never ends by itself, so IsDone can become true only when something stops the routine.
    /// </summary>
    private static IEnumerator<object?> Forever()
    {
        while (true) yield return null;
    }

    [Fact]
    public void Logout_stops_the_running_pack_download()
    {
        var res = _t.Host.CreateObject("res").AddComponent<ResManager>();
        var download = res.StartRoutine(Forever());
        Buffer<WGameDataBufferService_Hall>().LogoutInit();
        Assert.True(download.IsDone);
        Assert.Equal(0, _t.Host.Routines.CountOf(res));
    }

    [Fact]
    public void Logout_drops_every_countdown_and_closes_the_hall_socket()
    {
        var countdowns = _t.Host.CreateObject("countdowns").AddComponent<TimeDownManager>();
        countdowns.timedownDic["wheel"] = new TimeDownModel(null, 60, null, null, TimeDownModel.TimeType.HMS);
        var socket = _t.Host.CreateObject("socket").AddComponent<SocketService_Hall>();
        // Raised by hand so that finding it false after logout shows the socket step ran.
        socket.isCanSendMessage = true;
        Buffer<WGameDataBufferService_Hall>().LogoutInit();
        Assert.Empty(countdowns.timedownDic);
        Assert.False(socket.isCanSendMessage);
    }

    [Fact]
    public void Logout_without_a_hall_loaded_still_ends_the_logged_in_state()
    {
        // No window group, countdown, download or socket component is created in this test, so
        // each logout step has to cope with its collaborator being absent.
        var b = Buffer<WGameDataBufferService_Hall>();
        b.isLogin = false;
        b.LogoutInit();
        Assert.True(b.isLogin);
    }
}
