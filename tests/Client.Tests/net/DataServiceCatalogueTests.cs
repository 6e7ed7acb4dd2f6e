/*
 * Holds a table of DataService request builders and checks it against a scripted web transport.
 * One theory sends each row with a good reply and compares address, fields, signature, routine and
 * result; a second makes the request fail and compares the dialog and toast. Both go through
 * Fixture, which sets the ids and key the expected values rely on, and Send, which registers the
 * handler where needed and runs the client until a result arrives. A last test compares the
 * table's size with the builders found by reflection. CatalogueLoopbackTests reads the same table,
 * so a changed row also changes what is posted there.
 */
using Client;
using Engine;
using Server;
using Server.Http;
using Handler = Client.framework.KXEventHandler.HandlerHavePremBoolAndString;

namespace Client.Tests.net;

/// <summary>Every builder of the catalogue against what it must send, where, through which routine and with which failure display.</summary>
public sealed class DataServiceCatalogueTests
{
    private const string QnUrl = "http://qn.test/";
    /// <summary>
    /// Fixture gives this value to the fake device; rows then expect it back as mac, deviceID or,
    /// for the guest login, userId.
    /// </summary>
    private const string DeviceId = "dev-1";
    /// <summary>
    /// The smallest successful answer. The success test also expects exactly this text in the
    /// handler, so it shows that the reply is passed on unchanged.
    /// </summary>
    private const string Reply = "{\"code\":0,\"data\":{}}";

    /// <summary>A builder: its action, its own fields ("k=v&amp;k=v", in the order it adds them), base, routine, dialog and toast flags, trimmed common fields.</summary>
    internal sealed record Row(Action<DataService, Handler> Call, string Action, string Own, string Base, string Routine, int Dialog, int Toast,
        bool Trim = false, string? ConnName = null, bool Signed = true);

    /// <summary>
    /// Builds the caller-supplied fields of the slot game rows. Each call returns a new dictionary,
    /// so nothing a builder does to its argument can leak into another row. With bet set,
    /// betIndex=3 is added last, matching the text the spin rows append to Game.
    /// </summary>
    private static Dictionary<string, string> GameFields(bool bet = false)
    {
        var d = new Dictionary<string, string> { ["playerId"] = "9", ["gameId"] = "101", ["roomId"] = "2", ["token"] = "game-token" };
        if (bet) d["betIndex"] = "3";
        return d;
    }

    /// <summary>
    /// The expected form of GameFields() without a bet. The two must be changed together. Its token
    /// differs from the session token, which lets the test see that a caller's token is kept.
    /// </summary>
    private const string Game = "playerId=9&gameId=101&roomId=2&token=game-token";

    /// <summary>
    /// Base picks the address in UrlOf, where a "t" suffix means the trimmed one. Routine "R"
    /// answers through a registered name, and ConnName is set only where that name differs from the
    /// action, as in Spin(action): it sends "spin" but listens on "spinReply". Own leaves out the
    /// common fields unless the builder supplies them itself. The player id 77 comes from
    /// NetFixture and "u-7" from Fixture. The role update's sign digests "u-7", "77", "0", the
    /// device id and "Bob" joined without separators, followed by the key that Fixture sets.
    /// </summary>
    internal static readonly Dictionary<string, Row> Rows = new()
    {
        // start-up
        ["checkRes"] = new((s, h) => s.createHttpRequest_checkRes("checkVersion", h), "checkVersion", "appsflyer_id=&language=1", "At", "R", 0, 0, Trim: true),
        ["checkHall"] = new((s, h) => s.createHttpRequest_checkHall("checkHall", h), "checkHall", "language=1", "At", "R", 0, 0, Trim: true),
        // login and binding
        ["Login"] = new((s, _) => s.CreateHttpRequest_Login("login", 1, "", "", "stored"), "login",
            "appsflyer_id=&loginType=1&userId=&smsCode=&token=stored&deviceType=Generic Android Phone", "At", "R", 0, 0, Trim: true),
        ["OverSeasLoginMethod(dictionary)"] = new((s, h) => s.createHttpRequest_OverSeasLoginMethod(new Dictionary<string, object?>(), h), "login",
            $"token=&userId={DeviceId}&userName=Guest&playerSex=1&loginType=1&deviceType=Handheld&mac={DeviceId}", "A", "P", 0, 0),
        ["OverSeasLoginMethod(name)"] = new((s, h) => s.createHttpRequest_OverSeasLoginMethod("Bob", "u-9", "tok", "3", h), "login",
            $"token=tok&userID=u-9&userName=Bob&loginType=3&deviceType=Generic Android Phone&env=1&headUrl=&mac={DeviceId}", "A", "P", 0, 0),
        ["RemoteLoginInEditor"] = new((s, h) => s.createHttpRequest_RemoteLoginInEditor("u-1", h), "thirdLogin", "uid=u-1", "A", "P", 0, 0),
        ["bindFacebook"] = new((s, _) => s.createHttpRequest_bindFacebook("bindFacebook", "88", "fb-token"), "bindFacebook", "playerId=88&token=fb-token", "At", "R", 0, 0),
        ["BindingFB(dictionary)"] = new((s, h) => s.createHttpRequest_BindingFB(new Dictionary<string, object?> { ["username"] = "Bob", ["headUrl"] = "http://pic/1" }, h),
            "bindFacebook", "playerId=77&userName=Bob&headUrl=http://pic/1", "A", "U", 1, 0),
        ["BindingFB(name)"] = new((s, h) => s.createHttpRequest_BindingFB("Bob", "http://pic/1", h), "bindFacebook", "playerId=77&userName=Bob&headUrl=http://pic/1", "A", "U", 1, 0),
        ["VerificationCode"] = new((s, _) => s.CreateHttpRequest_VerificationCode("smsCode", "1", "9876543210"), "smsCode", "check=1&phone=9876543210&language=1", "Ht", "R", 0, 0, Trim: true),
        ["BindingPhoneAndEmail"] = new((s, _) => s.CreateHttpRequest_BindingPhoneAndEmail("bindPhone", "987", "123456", "a@b.c", "inv1"), "bindPhone",
            "playerId=77&phone=987&email=a@b.c&smsCode=123456&bindId=inv1", "H", "R", 0, 1),
        // account and wallet
        ["PlayerInfo"] = new((s, h) => s.createHttpRequest_PlayerInfo(h), "playerInfo", "playerId=77", "H", "U", 0, 0),
        ["AlterHead"] = new((s, h) => s.createHttpRequest_AlterHead(5, h), "updateUser", "headUrl=5&playerId=77", "H", "U", 0, 0),
        ["RechargeList"] = new((s, h) => s.createHttpRequest_RechargeList(h), "rechargeList", "playerId=77", "H", "U", 0, 0),
        ["createOrder"] = new((s, _) => s.createHttpRequest_createOrder("createOrder", "88", "12"), "createOrder", "id=12&playerId=88", "Ht", "R", 0, 1),
        ["ExchangeList"] = new((s, h) => s.createHttpRequest_ExchangeList(h), "exchangeList", "playerId=77", "H", "U", 0, 0),
        ["Exchange"] = new((s, h) => s.createHttpRequest_Exchange("3", h), "exchange", "playerId=77&id=3", "H", "U", 0, 0),
        ["RechangeRecord"] = new((s, h) => s.CreateHttpRequest_RechangeRecord(7, h), "payinRecord", "playerId=77&days=7", "H", "U", 0, 0),
        ["exchangeRecord"] = new((s, h) => s.CreateHttpRequest_exchangeRecord(30, h), "exchangeRecord", "playerId=77&days=30", "H", "U", 0, 0),
        ["Deposit"] = new((s, h) => s.CreateHttpRequest_Deposit("1000", h), "saveSafeBox", "playerId=77&cash=1000", "H", "U", 0, 0),
        ["Extract"] = new((s, h) => s.CreateHttpRequest_Extract("500", h), "takeSafeBox", "playerId=77&cash=500", "H", "U", 0, 0),
        ["CheckBankCard"] = new((s, _) => s.CreateHttpRequest_CheckBankCard("getBankCards"), "getBankCards", "playerId=77", "Ht", "R", 0, 1),
        ["AddBankCard"] = new((s, _) => s.CreateHttpRequest_AddBankCard("addBankInfo", "0", "Asha", "98765", "a@b.c", "Pune", "12345678", "IFSC001"), "addBankInfo",
            "playerId=77&transferMode=0&email=a@b.c&holderName=Asha&bankAccount=12345678&phone=98765&ifsc=IFSC001&address=Pune", "Ht", "R", 0, 1),
        ["RemoveBankCard"] = new((s, _) => s.CreateHttpRequest_RemoveBankCard("removeBankInfo", "c1"), "removeBankInfo", "playerId=77&bankCardId=c1", "Ht", "R", 0, 1),
        ["Withdraw"] = new((s, _) => s.CreateHttpRequest_Withdraw("applyWithdrawal", "20000", "c1"), "applyWithdrawal", "playerId=77&bankCardId=c1&amount=20000", "Ht", "R", 0, 1),
        ["WithdrawRecord"] = new((s, _) => s.CreateHttpRequest_WithdrawRecord("payoutRecord", "7"), "payoutRecord", "playerId=77&days=7", "Ht", "R", 0, 1),
        // hall entry, game and room lists
        ["InitHall"] = new((s, h) => s.createHttpRequest_InitHall(h), "initHall", "playerId=77", "H", "P", 0, 0),
        ["MoneyInfo"] = new((s, h) => s.createHttpRequest_MoneyInfo(h), "moneyInfo", "playerId=77", "H", "P", 0, 0),
        ["GetVipConfig(handler)"] = new((s, h) => s.CreateHttpRequest_GetVipConfig(h), "vipConfig", "", "H", "U", 0, 0),
        ["gameList"] = new((s, h) => s.createHttpRequest_gameList("77", NetFixture.Version, NetFixture.PlatformId, h), "gameList",
            $"playerId=77&platformId={NetFixture.PlatformId}&version={NetFixture.Version}", "H", "U", 1, 0),
        ["GetRoomList"] = new((s, _) => s.CreateHttpRequest_GetRoomList("roomList", 12), "roomList", "gameId=12", "Ht", "R", 0, 0, Trim: true),
        // daily wheel, card flop and tasks
        ["DailyInit"] = new((s, _) => s.createHttpRequest_DailyInit("initTurntable"), "initTurntable", "playerId=77", "H", "R", 0, 0),
        ["DailyWheel"] = new((s, _) => s.createHttpRequest_DailyWheel("turntable"), "turntable", "playerId=77", "Ht", "R", 0, 1),
        ["FlopInit"] = new((s, _) => s.CreateHttpRequest_FlopInit("flopInfo"), "flopInfo", "playerId=77", "Ht", "R", 0, 0),
        ["Flop"] = new((s, _) => s.CreateHttpRequest_Flop("flop"), "flop", "playerId=77", "Ht", "R", 0, 0),
        ["TaskInfo"] = new((s, h) => s.createHttpRequest_TaskInfo(h), "taskInfo", "playerId=77", "H", "U", 0, 0),
        ["TaskReward"] = new((s, h) => s.createHttpRequest_TaskReward("t5", h), "rewardTask", "playerId=77&taskId=t5", "H", "U", 0, 0),
        // VIP, welcome reward and notices
        ["GetVipConfig(action)"] = new((s, _) => s.CreateHttpRequest_GetVipConfig("vipConfig"), "vipConfig", "", "Ht", "R", 0, 1),
        ["GetVipReward"] = new((s, _) => s.CreateHttpRequest_GetVipReward("vipReward", 3), "vipReward", "vipLevel=3&playerId=77", "Ht", "R", 0, 1),
        ["GetRegisterReward"] = new((s, _) => s.CreateHttpRequest_GetRegisterReward("receiveRegisterAward"), "receiveRegisterAward", "playerId=77", "Ht", "R", 0, 1),
        ["Notice"] = new((s, h) => s.CreateHttpRequest_Notice(h), "noticeInfo", "playerId=77", "H", "U", 0, 0),
        // invitations
        ["Invite"] = new((s, h) => s.CreateHttpRequest_Invite(h), "queryInviteInfo", "playerId=77", "H", "U", 0, 0),
        ["ClaimBonus"] = new((s, h) => s.CreateHttpRequest_ClaimBonus(h), "inviteReward", "playerId=77", "H", "U", 0, 0),
        ["InviteConfig"] = new((s, h) => s.CreateHttpRequest_InviteConfig(h), "inviteConfig", "playerId=77", "H", "U", 0, 0),
        ["InviteRecord"] = new((s, h) => s.CreateHttpRequest_InviteRecord(7, h), "inviteRecord", "playerId=77&days=7", "H", "U", 0, 0),
        ["DepositDetails"] = new((s, h) => s.CreateHttpRequest_DepositDetails(7, h), "invitePaymentRecord", "playerId=77&days=7", "H", "U", 0, 0),
        ["InviteDetails"] = new((s, h) => s.CreateHttpRequest_InviteDetails(7, h), "inviteSuccessRecord", "playerId=77&days=7", "H", "U", 0, 0),
        ["AcceptRecord"] = new((s, h) => s.CreateHttpRequest_AcceptRecord(7, h), "inviteRewardRecord", "playerId=77&days=7", "H", "U", 0, 0),
        // video rewards, big-win doubling, guide
        ["ViewReward"] = new((s, h) => s.createHttpRequest_ViewReward("4", h), "videoReward", "playerId=77&videoType=4", "H", "U", 1, 0),
        ["UseDiamondForBigWin"] = new((s, h) => s.createHttpRequest_UseDiamondForBigWin(h), "doubleBigwin", "playerId=77", "H", "U", 1, 0),
        ["DataAnalysis"] = new((s, h) => s.createHttpRequest_DataAnalysis(3, h), "playerGuide", "playerId=77&eventType=3", "A", "U", 1, 0),
        // slot games
        ["JoinGame(action)"] = new((s, _) => s.CreateHttpRequest_JoinGame("joinGame", GameFields()), "joinGame", Game, "G", "R", 0, 0),
        ["Spin(action)"] = new((s, _) => s.CreateHttpRequest_Spin("spinReply", GameFields(bet: true)), "spin", Game + "&betIndex=3", "G", "R", 0, 0, ConnName: "spinReply"),
        ["BonusGame"] = new((s, h) => s.CreateHttpRequest_BonusGame(GameFields(), h), "getBouns", Game, "G", "U", 0, 0),
        ["Jackpot"] = new((s, h) => s.CreateHttpRequest_Jackpot(GameFields(), h), "getJackpot", Game, "G", "U", 0, 0),
        ["Exit"] = new((s, h) => s.CreateHttpRequest_Exit(GameFields(), h), "leaveGame", Game, "G", "U", 0, 0),
        ["JoinGame(handler)"] = new((s, h) => s.CreateHttpRequest_JoinGame(GameFields(), h), "joinGame", Game, "G", "U", 0, 0),
        ["Spin(handler)"] = new((s, h) => s.CreateHttpRequest_Spin(GameFields(bet: true), h), "spin", Game + "&betIndex=3", "G", "U", 0, 0),
        // requests nothing calls
        ["OverSeasPayMethod"] = new((s, h) => s.createHttpRequest_OverSeasPayMethod("p1", "1", h), "cpOrderId",
            $"playerId=77&userID=u-7&id=p1&platformId={NetFixture.PlatformId}&isFirstRecharge=1&mac={DeviceId}", "A", "P", 0, 0),
        ["PurchaseList"] = new((s, h) => s.createHttpRequest_PurchaseList("88", "c2", "0", h), "productInfo", "playerId=88&category=c2&firstCharge=0", "A", "U", 1, 0),
        ["ReliefReward"] = new((s, h) => s.createHttpRequest_ReliefReward(h), "reliefReward", "playerId=77", "A", "U", 1, 0),
        ["OnlineRewards"] = new((s, h) => s.createHttpRequest_OnlineRewards(h), "onlineReward", "playerId=77", "A", "U", 1, 0),
        ["GetWelcomeReward"] = new((s, h) => s.createHttpRequest_GetWelcomeReward(h), "receiveWelcome", "playerId=77", "A", "U", 1, 0),
        ["LevelTaskReward"] = new((s, h) => s.createHttpRequest_LevelTaskReward("88", h), "levelGift", "playerId=88", "A", "U", 1, 0),
        ["GetLevelTaskReward"] = new((s, h) => s.createHttpRequest_GetLevelTaskReward("88", "5", h), "rewardLevelGift", "playerId=88&level=5", "A", "U", 1, 0),
        ["DailyResult"] = new((s, h) => s.createHttpRequest_DailyResult("88", "2", "o-1", h), "maskInfo", "playerId=88&maskType=2&cpOrderId=o-1", "A", "U", 1, 0),
        ["DartsData"] = new((s, h) => s.createHttpRequest_DartsData(h), "dartsInfo", "playerId=77", "A", "U", 1, 0),
        ["FlopInitData"] = new((s, h) => s.createHttpRequest_FlopInitData(h), "initFlopInfo", "playerId=77", "A", "U", 1, 0),
        ["FlopData"] = new((s, h) => s.createHttpRequest_FlopData("2", h), "flop", "playerId=77&flopIndex=2", "A", "U", 1, 0),
        ["RoomList"] = new((s, h) => s.createHttpRequest_RoomList("101", h), "roomList", $"gameId=101&platformId={NetFixture.PlatformId}", "A", "U", 1, 0),
        ["UnlockGameWithDiamond"] = new((s, h) => s.createHttpRequest_UnlockGameWithDiamond("101", h), "unlockGame", "playerId=77&gameId=101", "H", "U", 1, 0),
        ["Comment"] = new((s, h) => s.createHttpRequest_Comment(new() { ["content"] = "nice game", ["type"] = "1" }, h), "submitFeedback",
            "content=nice game&type=1&playerId=77", "H", "U", 1, 0),
        ["SevenDaysData"] = new((s, h) => s.createHttpRequest_SevenDaysData(h), "sign", "playerId=77", "H", "U", 1, 0),
        ["PigBank"] = new((s, h) => s.createHttpRequest_PigBank(h), "bankInfo", "playerId=77", "H", "U", 0, 0),
        ["QueryMail"] = new((s, h) => s.createHttpRequest_QueryMail(h), "queryMails", "playerId=77", "H", "U", 0, 0),
        ["ReadMail"] = new((s, h) => s.createHttpRequest_ReadMail(4, h), "readMail", "id=4&playerId=77", "H", "U", 0, 0),
        // the remote purchase and role service, unsigned
        ["RequestAccForQNServer"] = new((s, h) => s.createHttpRequest_RequestAccForQNServer(QnUrl, "a1", "c1", "ext", h), "",
            $"appID=a1&channelID=c1&deviceID={DeviceId}&extension=ext", "QN", "U", 1, 0, Signed: false),
        ["UpdateRoleForQNServer"] = new((s, h) => s.createHttpRequest_UpdateRoleForQNServer(QnUrl, "Bob", h), "",
            $"userID=u-7&roleID=77&serverID=0&deviceID={DeviceId}&roleName=Bob&sign=" + Encrypt.GetMD5($"u-777{0}{DeviceId}Bobqn-key"), "QN", "U", 0, 0, Signed: false),
        ["SendGooglePayInfo_ToQNService"] = new((s, h) => s.createHttpRequest_SendGooglePayInfo_ToQNService(QnUrl, "c1", "u-1", "{\"sku\":1}", h), "",
            "channelID=c1&userID=u-1&purchaseJsonData={\"sku\":1}", "QN", "U", 1, 0, Signed: false),
    };

    /// <summary>
    /// Only the key travels through xUnit; the test looks the row up again. A Row holds a delegate,
    /// which is no serialisable theory argument, and the key also gives each case a readable name.
    /// </summary>
    public static TheoryData<string> Builders => new(Rows.Keys);

    /// <summary>
    /// Prepares a client for one case. These values have to be in place before the builder runs,
    /// because the table's expected fields are written with them. The caller owns the returned
    /// fixture and disposes it.
    /// </summary>
    private static NetFixture Fixture()
    {
        var f = new NetFixture();
        f.Buffer.userId = "u-7";
        f.H.Device.UniqueIdentifier = DeviceId;
        // This key is static rather than part of the fixture, so it is assigned again for each
        // case. The expected sign of the role update is computed with the same text.
        NetSecrets.QnSignKey = "qn-key";
        return f;
    }

    /// <summary>
    /// Turns a row's base code into the exact address expected in the request. Trimmed and
    /// untrimmed forms are separate codes because the comparison is exact, down to surrounding
    /// spaces. A code not listed, such as "QN", falls through to QnUrl.
    /// </summary>
    private static string UrlOf(string b) => b switch
    {
        "A" => NetFixture.LoginUrl,
        "At" => NetFixture.LoginUrl.Trim(),
        "H" => NetFixture.HallUrl,
        "Ht" => NetFixture.HallUrl.Trim(),
        "G" => NetFixture.GameUrl,
        _ => QnUrl,
    };

    /// <summary>
    /// Splits the table's text into ordered pairs. Only the first "=" separates, so "headUrl="
    /// gives an empty value and a value may itself contain "=". A value cannot contain "&amp;",
    /// which would start a new pair. Empty text gives no pairs; without that case Split would
    /// return one empty piece and p[1] would be out of range.
    /// </summary>
    private static List<KeyValuePair<string, string>> Pairs(string own) =>
        own.Length == 0 ? [] : own.Split('&').Select(p => p.Split('=', 2)).Select(p => new KeyValuePair<string, string>(p[0], p[1])).ToList();

    /// <summary>
    /// Runs one row from call to result. It expects a fixture already scripted with Answer or Fail,
    /// and returns once the handler has been told, so the asserts can read requests, results and
    /// displays at once.
    /// </summary>
    internal static void Send(NetFixture f, Row row)
    {
        // Must precede the call: many "R" builders take no handler at all, so the registered name
        // is the only way their reply reaches f.Results. The name is ConnName if given, else the
        // action; for Spin(action) that is "spinReply".
        if (row.Routine == "R") f.Service.RegisterHander(row.ConnName ?? row.Action, f.Handler);
        row.Call(f.Service, f.Handler);
        f.RunUntilResults();
        // Time runs on a little after the first result, so the asserts also see what follows
        // shortly after it, such as a second result or a toast.
        f.T.AdvanceSeconds(0.3);
    }

    /// <summary>
    /// The success path. Unsigned rows are compared field by field in order; signed rows are
    /// compared with the own fields merged with the common ones, then the signature is computed
    /// again from what was sent.
    /// </summary>
    [Theory]
    [MemberData(nameof(Builders))]
    public void EveryBuilderSendsItsFieldsToItsAddressThroughItsRoutine(string builder)
    {
        var row = Rows[builder];
        using var f = Fixture().Answer(Reply);
        Send(f, row);

        // Single fails on no request as well as on two, so a builder that posts twice is caught
        // here.
        var request = Assert.Single(f.Web.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal(UrlOf(row.Base), request.Url);
        // The body is compared as parsed fields and not as raw text, so the table can write values
        // such as "Generic Android Phone" plainly.
        var sent = WebForm.Parse(request.BodyText).Fields.ToList();
        var own = Pairs(row.Own);
        if (!row.Signed)
        {
            // An unsigned request carries its own fields in the builder's order and nothing else:
            // any added action, ts or token would make the lists differ.
            Assert.Equal(own, sent);
        }
        else
        {
            // Building the dictionary throws if a row names a field twice, so Own must hold
            // distinct keys.
            var expected = new Dictionary<string, string>(own) { ["action"] = row.Action };
            var trim = row.Trim;
            // TryAdd leaves a field alone if the row already has it, so the builder's own value
            // wins over the common one. Login expects token "stored" and not the session token,
            // and the guest login expects its empty token to stay empty.
            expected.TryAdd("versionTag", trim ? NetFixture.Version.Trim() : NetFixture.Version);
            expected.TryAdd("platformId", trim ? NetFixture.PlatformId.Trim() : NetFixture.PlatformId);
            expected.TryAdd("token", NetFixture.Token);
            // The keys must be in ordinal order with sign last. For checkHall that is action,
            // language, platformId, token, ts, versionTag, sign. ts joins only the key list,
            // because its value depends on the clock and cannot be written in the table. Comparing
            // whole lists also catches a missing, extra or repeated field.
            Assert.Equal([.. expected.Keys.Append("ts").Order(StringComparer.Ordinal), "sign"], sent.Select(p => p.Key));
            // The key is put on both sides of the comparison so that a failure message names the
            // field that differs.
            foreach (var (k, v) in expected) Assert.Equal((k, v), (k, sent.Single(p => p.Key == k).Value));
            // Signs the fields as they were sent, ts included, and compares the outcome with the
            // last field. A signature made before a field was changed or added would not match.
            Assert.Equal(RequestSignature.Sign(sent, NetFixture.SignCode), sent[^1].Value);
        }

        // An empty call list stands for routine "U", which is why DefaultIfEmpty supplies that
        // letter. Single then also fails if one builder recorded more than one call.
        var recorded = f.Service.Calls.Select(c => c.Routine).DefaultIfEmpty("U").Single();
        Assert.Equal(row.Routine, recorded);
        // The name that receives the reply is checked apart from the action sent, since the two
        // differ for Spin(action).
        if (row.Routine == "R") Assert.Equal(row.ConnName ?? row.Action, f.Service.Calls[0].ConnName);
        // The handler hears exactly once, with success and the reply text untouched.
        Assert.Equal([(true, Reply)], f.Results);
    }

    /// <summary>
    /// The failure path, run for the same rows. Dialog and Toast are checked in both directions, so
    /// a display that appears for a row with flag 0 fails just as a missing one does. In the table
    /// only "U" rows ask for a dialog and only "R" rows for a toast.
    /// </summary>
    [Theory]
    [MemberData(nameof(Builders))]
    public void EveryBuilderShowsTheFailureDisplayItsFlagsAskFor(string builder)
    {
        var row = Rows[builder];
        using var f = Fixture().Fail();
        Send(f, row);

        // A failed request still reaches the handler, once, with empty text in place of a reply.
        Assert.Equal([(false, "")], f.Results);
        Assert.Equal(row.Dialog == 1, f.Tips.DialogShown);
        Assert.Equal(row.Toast == 1, f.ToastShown);
        if (row.Dialog == 1)
        {
            var button = f.Tips.Dialog.buttons[2]!.tishiButtonData!.buttonNumber;
            // The button tells which way the dialog leads: a "U" failure sends the player back to
            // the login.
            Assert.Equal(row.Routine == "U" ? KXTishiDictoryTable.tishiButton_toLogin : KXTishiDictoryTable.tishiButton_ok, button);
        }
    }

    /// <summary>
    /// Fails when a builder is added to DataService without a row, or removed while its row stays.
    /// Overloads are separate methods and need a row each, which is why keys carry endings such as
    /// "(action)" and "(handler)".
    /// </summary>
    [Fact]
    public void TheTableCoversEveryBuilder()
    {
        // Case is ignored because the builders are spelt with both "create" and "Create".
        // DeclaredOnly keeps inherited methods out of the count.
        var builders = typeof(DataService).GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly)
            .Count(m => m.Name.StartsWith("createHttpRequest_", StringComparison.OrdinalIgnoreCase));
        Assert.Equal(builders, Rows.Count);
    }
}
