/*
 * Calls HallService's reply callbacks directly with a success flag and a body, then checks the
 * buffer, red dots, windows and toasts they leave. Good bodies come from the local server's JSON
 * files, and failing ones are written in the tests. The constructor loads a hall whose own start
 * requests get no canned answers, so the data checked comes from the callbacks a test makes
 * itself.
 */
using Client;
using Engine;

namespace Client.Tests.hall;

/// <summary>The replies of the hall's start requests, each applied the same when it comes twice.</summary>
public sealed class StartRepliesTests : IDisposable
{
    private readonly HallFixture _f = new();

    public StartRepliesTests()
    {
        // Has to happen before the scene loads: otherwise the hall would fill the buffer itself,
        // and checks such as playerInfo still being null would fail.
        _f.Replies.Clear();
        _f.LoadAndStart(SceneNames.Hall);
        _f.Settle();
    }

    public void Dispose() => _f.Dispose();

    private static HallService Hall => HallService.instance!;

    /// <summary>
    /// Fixture("vipConfig") reads hall/vipConfig.json below the server's fixture folder; a missing
    /// file throws and fails the test.
    /// </summary>
    private static string Fixture(string action) =>
        File.ReadAllText(Path.Combine(Server.LocalServerOptions.DefaultFixturesPath, "hall", action + ".json"));

    [Fact]
    public void Two_vip_tables_in_a_row_leave_one_entry_per_level()
    {
        Hall.Callback_GetVipConfig(true, Fixture("vipConfig"));
        Hall.Callback_GetVipConfig(true, Fixture("vipConfig"));
        // Levels 0 to 10 appear once each, so the second table replaced the first instead of
        // making 22 entries.
        Assert.Equal(Enumerable.Range(0, 11), _f.Buffer.vipConfigList.Select(v => v.VipLevel));
        Assert.Equal(210000, _f.Buffer.vipConfigList[10].PayoutCash);
        // A failed reply must leave the table already loaded untouched.
        Hall.Callback_GetVipConfig(false, "");
        Assert.Equal(11, _f.Buffer.vipConfigList.Count);
    }

    [Fact]
    public void Player_information_goes_to_the_top_bar_and_a_failure_leads_back_to_the_login()
    {
        var top = SingletonNode<GlobalGroupManager>.Instance!.GetTopService()!;
        // The request succeeded but the body has no data, which is logged and leaves the buffer
        // unset, without counting as a failure.
        Hall.CallBack_PlayerInfo(true, "{\"code\":0}");
        Assert.True(_f.T.Log.Contains(LogLevel.Info, "dataDic为空"));
        Assert.Null(_f.Buffer.playerInfo);
        Hall.CallBack_PlayerInfo(true, Fixture("playerInfo"));
        Assert.Equal("Guest10005000", top.m_LabelNickName!.Text);
        // The start requests of this hall found no server: the dialog is up already.
        Assert.True(_f.Tips.DialogShown);
        // Closed first so that the check after the failing call proves a new dialog and not the
        // old one.
        _f.Tips.Dialog.closeWindows(false, false);
        Hall.CallBack_PlayerInfo(false, "");
        Assert.True(_f.Tips.DialogShown);
        Assert.Equal("大厅消息处理失败,请重新登录!", _f.Tips.Dialog.contentText!.Text);
        // Looks past the first entry of the buttons for the first one showing, which must be the
        // one that leads to the login.
        Assert.Equal(KXTishiDictoryTable.tishiButton_toLogin, _f.Tips.Dialog.buttons.Skip(1).First(b => b!.Owner.ActiveSelf)!.buttonNumber);
    }

    [Theory]
    [InlineData(GlobalEnum.PlayerMode.CASH, true, true)]
    [InlineData(GlobalEnum.PlayerMode.COIN, true, false)]
    [InlineData(GlobalEnum.PlayerMode.CASH, false, false)]
    public void Hall_data_fills_the_buffer_and_red_dots_and_opens_the_welcome_award_for_a_new_cash_player(
        GlobalEnum.PlayerMode mode, bool registerAward, bool welcome)
    {
        _f.Buffer.playerMode = mode;
        // Matches the fixture's exact text, including the space after the colon. If the file were
        // formatted differently nothing would be replaced, and the rows expecting true would fail.
        var reply = Fixture("initHall").Replace("\"registerAward\": false", "\"registerAward\": " + (registerAward ? "true" : "false"));
        Hall.CallBack_InitInfo(true, reply);
        Assert.EndsWith("share/qrcode.png", _f.Buffer.webSiteQRCodeUrl);
        Assert.Equal(registerAward, _f.Buffer.registerAwardState);
        Assert.True(_f.Buffer.firstPaymentState);
        Assert.Equal(10000, KXDataConversion.dictionaryToLong(_f.Buffer.newPlayerRewardConfig, "registerAward", 0));
        var dots = ReddotMananger.Current!;
        Assert.Equal((2, 1, 1), (dots.GetValue("Task"), dots.GetValue("Invitation/Award"), dots.GetValue("Activity/FirstRecharge")));
        var popup = SceneService_Hall.Instance!.welcomeService;
        // The popup may not have been made at all, which counts as not shown. It takes both CASH
        // mode and a registerAward of true to open it.
        Assert.Equal(welcome, popup is not null && popup.mainObj!.ActiveSelf);
    }

    [Fact]
    public void Failed_hall_data_and_balances_show_toasts()
    {
        // A failure that carries a tip shows the server's words, while the empty body of the
        // balance failure below falls back to the client's own text.
        Hall.CallBack_InitInfo(false, "{\"code\":2,\"tips\":{\"info\":\"no hall today\"}}");
        Assert.Equal("no hall today", _f.ToastText);
        Hall.CallBack_MoneyInfo(false, "");
        Assert.Equal("金币刷新失败!", _f.ToastText);
        Hall.CallBack_MoneyInfo(true, Fixture("moneyInfo"));
        // The earlier failure does not stand in the way: the next good reply sets both balances.
        Assert.Equal((25000L, 500000L), (_f.Buffer.currentCash, _f.Buffer.currentStarCoin));
    }
}
