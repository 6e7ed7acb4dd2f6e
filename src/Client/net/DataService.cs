/*
 * Turns a client action into a set of form fields and passes it to Send, which signs it, resolves
 * the address and starts a posting routine of the base class. The short methods R, P and U choose
 * that routine: with R the receiver is looked up by action name, with P and U it is the handler
 * passed in. Player id, language, version and platform are read from the hall configuration and
 * data buffer at call time and count as "" while those are missing. Signing writes into the set it
 * receives, so a set serves one request only. The purchase and role requests at the end skip
 * signing and go to an address the caller supplies.
 */
using System.Globalization;
using Engine;
using Handler = Client.framework.KXEventHandler.HandlerHavePremBoolAndString;

namespace Client.net;
/// <summary>
/// The catalogue of the client's HTTP requests: one builder per server request. A builder assembles the
/// form fields, has them signed and starts one posting routine of the base on this component. Screens
/// never post by themselves.
/// </summary>
public partial class DataService : KXDataService
{
    /// <summary>
    /// Set when the component wakes and cleared by the reset registered in the static constructor,
    /// so it is null before the first wake and after a reset.
    /// </summary>
    public static DataService? instance;

    /// <summary>Advertising identifier, the device id on iOS; nothing in this client sets it.</summary>
    public static string? idfa;

    /// <summary>
    /// A component that wakes later replaces the earlier one as the shared instance.
    /// </summary>
    protected override void OnWake() => instance = this;

    // ---- base addresses, routines and the shared steps ----

    internal enum Address { A, At, H, Ht, G }

    /// <summary>
    /// Chooses the base routine in Send: R finds its receiver by connection name, while P and U
    /// take the handler as an argument.
    /// </summary>
    internal enum Routine { R, P, U }

    /// <summary>
    /// Looked up again on each use rather than cached, so a configuration that appears or changes
    /// later takes effect with the next request.
    /// </summary>
    private static Config_Hall? Config => Config_Hall.instance;
    private static WGameDataBufferService_Hall? Buffer => WGameDataBufferService_Hall.instance;
    /// <summary>
    /// Gives "" while there is no buffer or no player id; the builders do not check for that, so
    /// the request still goes out with an empty playerId.
    /// </summary>
    private static string PlayerId => Buffer?.playerId ?? "";
    private static string Language => Buffer?.language ?? "";

    /// <summary>
    /// At and Ht are the A and H addresses with surrounding white space removed; G falls into the
    /// default arm, as would any value added to the enum without an arm of its own. Without a
    /// configuration the result is "", not null, and Send passes it on unchanged.
    /// </summary>
    internal static string UrlOf(Address address) => address switch
    {
        Address.A => Config?.dataServiceUrl ?? "",
        Address.At => (Config?.dataServiceUrl ?? "").Trim(),
        Address.H => Config?.dataHallServiceUrl ?? "",
        Address.Ht => (Config?.dataHallServiceUrl ?? "").Trim(),
        _ => Config?.dataGameServiceWebUrl ?? "",
    };

    /// <summary>
    /// Gives a new set on each call, which signing needs: it adds ts to the set and refuses one
    /// that already holds it.
    /// </summary>
    private static Dictionary<string, string> Fields(string action) => new() { ["action"] = action };

    /// <summary>Adds versionTag and platformId as configured, trimmed.</summary>
    private static Dictionary<string, string> Trimmed(Dictionary<string, string> fields)
    {
        // Written before signing, which adds versionTag and platformId only where the keys are
        // missing. A configured " 1.2 " is therefore signed and sent as "1.2" here, but with its
        // spaces by a builder that leaves the field to GetSign.
        fields["versionTag"] = (Config?.version ?? "").Trim();
        fields["platformId"] = (Config?.platformId ?? "").Trim();
        return fields;
    }

    /// <summary>
    /// Invariant culture keeps the text, and with it the signature, the same on any device
    /// language.
    /// </summary>
    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Signs and starts the routine; fields that cannot be signed post nothing and report (false, "").</summary>
    private void Send(Routine routine, Address address, Dictionary<string, string> fields, string connName, Handler? handler,
        bool isShowTishiTCErr, bool isShowTishiFCErr, bool signed = true, string? url = null)
    {
        // Declared outside the try so that only signing is guarded; an exception while the routine
        // is being started is not caught here.
        Dictionary<string, string> form;
        try
        {
            // GetSign adds ts and any missing versionTag, platformId and token to fields itself,
            // then returns a sorted copy with sign last. Keys a builder has set win: with token
            // set to "", the session token is not added and "" is sent. Unsigned fields are posted
            // as they are, without that copy and without null values becoming "".
            form = signed ? GetSign(fields) : fields;
        }
        catch (Exception ex)
        {
            // The usual cause is a set that already holds ts or sign, for instance one used for an
            // earlier request. For P and U requests connName is "", so the log line then carries
            // no name.
            ClientContext.Log.Error($"request {connName} not sent: {ex.Message}");
            // R requests arrive with a null handler, so their receiver has to be found under
            // connName; the failure then reaches the same screen that would have had the reply.
            var receiver = routine == Routine.R && requestHander.TryGetValue(connName, out var registered) ? registered : handler;
            Report(receiver, false, "");
            return;
        }
        // A given url wins over the address, which then has no effect; only null falls back, so an
        // empty url stays empty.
        url ??= UrlOf(address);
        // The handler goes only to the P and U routines, and connName only to the R routine. The
        // two flags pass through unchanged.
        StartRoutine(routine switch
        {
            Routine.R => requestData_PostRegisterHander(url, form, connName, isShowTishiTCErr, isShowTishiFCErr),
            Routine.P => requestData_Post(url, form, handler, "", isShowTishiTCErr, isShowTishiFCErr),
            _ => requestData_UniDeal(url, form, handler, "", isShowTishiTCErr, isShowTishiFCErr),
        });
    }

    /// <summary>
    /// The action serves as connection name too, so a handler must be registered under exactly that
    /// name to get the reply.
    /// </summary>
    private void R(Address address, string action, Dictionary<string, string> fields, bool tc, bool fc) =>
        Send(Routine.R, address, fields, action, null, tc, fc);

    /// <summary>
    /// Passes "" as connection name, since the reply goes to the handler given here.
    /// </summary>
    private void P(Address address, Dictionary<string, string> fields, Handler? handler, bool tc, bool fc) =>
        Send(Routine.P, address, fields, "", handler, tc, fc);

    /// <summary>
    /// Differs from P only in the base routine that deals with the reply.
    /// </summary>
    private void U(Address address, Dictionary<string, string> fields, Handler? handler, bool tc, bool fc) =>
        Send(Routine.U, address, fields, "", handler, tc, fc);

    /// <summary>The device id sent as "mac": the engine's unique identifier, on iOS outside the editor the advertising id.</summary>
    private bool TryDeviceId(Handler? handler, out string deviceId)
    {
        // Callers must stop when this returns false: the handler has then already had its (false,
        // "") and must not be answered a second time by a request.
        var app = Host.Application;
        if (!app.IsIos || app.IsEditor)
        {
            deviceId = Host.Device.UniqueIdentifier;
            return true;
        }
        // On an iOS device an empty advertising id blocks the request: the handler is told of the
        // failure first, then the player sees a toast asking to wait and try again.
        deviceId = idfa ?? "";
        if (deviceId.Length > 0) return true;
        Report(handler, false, "");
        ShowToast("数据获取中，请稍等再试!");
        return false;
    }

    private string DeviceKind => Host.Application.IsDesktop ? "Desktop" : "Handheld";

    // ---- start-up ----

    public void createHttpRequest_checkRes(string actionValue, Handler? handler)
    {
        // The reply goes to the handler registered under actionValue, because R looks its receiver
        // up by name.
        var f = Trimmed(Fields(actionValue));
        f["appsflyer_id"] = AppsFlyerId();
        f["language"] = Language;
        R(Address.At, actionValue, f, false, false);
    }

    public void createHttpRequest_checkHall(string actionValue, Handler? handler)
    {
        var f = Trimmed(Fields(actionValue));
        f["language"] = Language;
        R(Address.At, actionValue, f, false, false);
    }

    // ---- login and binding ----

    public void CreateHttpRequest_Login(string actionValue, int loginType, string userId, string smsCode, string token)
    {
        var f = Trimmed(Fields(actionValue));
        f["appsflyer_id"] = AppsFlyerId();
        // loginType is a number here and is turned into text; the overseas login takes it as ready
        // text.
        f["loginType"] = Text(loginType);
        f["userId"] = userId;
        f["smsCode"] = smsCode;
        // Being set here, the token of this login is the one signed and sent; signing does not
        // replace it with a session token still in the buffer.
        f["token"] = token;
        if (Host.Application.IsAndroid) f["deviceType"] = Host.Device.Model;
        R(Address.At, actionValue, f, false, false);
    }

    /// <summary>The guest login of the native bridge; <paramref name="dictionary"/> is not read.</summary>
    public void createHttpRequest_OverSeasLoginMethod(IDictionary<string, object?>? dictionary, Handler? handler)
    {
        if (!TryDeviceId(handler, out var mac)) return;
        var f = Fields("login");
        // The empty entry is deliberate in effect: its key is present, so signing does not add the
        // token of an earlier session to a guest login.
        f["token"] = "";
        // The guest is identified by the engine's device id on every platform, while mac may be
        // the advertising id on iOS.
        f["userId"] = Host.Device.UniqueIdentifier;
        f["userName"] = "Guest";
        f["playerSex"] = "1";
        f["loginType"] = "1";
        if (Host.Application.IsAndroid) f["deviceType"] = DeviceKind;
        f["mac"] = mac;
        P(Address.A, f, handler, false, false);
    }

    public void createHttpRequest_OverSeasLoginMethod(string userName, string userId, string token, string loginType, Handler? handler)
    {
        if (!TryDeviceId(handler, out var mac)) return;
        var f = Fields("login");
        f["token"] = token;
        // The key is userID here and userId in the guest login. Keys are signed and sent exactly
        // as written, and ordinal sorting puts "userID" before "userId", so a change of case
        // changes the signed text.
        f["userID"] = userId;
        f["userName"] = userName;
        f["loginType"] = loginType;
        if (Host.Application.IsAndroid) f["deviceType"] = Host.Device.Model;
        if (!Host.Application.IsEditor) f["env"] = "1";
        f["headUrl"] = "";
        f["mac"] = mac;
        // Stored before the request is posted, so it stays in the buffer whatever the answer; the
        // pay order and the role update read it from there.
        if (Buffer is { } buffer) buffer.userId = userId;
        P(Address.A, f, handler, false, false);
    }

    public void createHttpRequest_RemoteLoginInEditor(string _uid, Handler? handler)
    {
        var f = Fields("thirdLogin");
        f["uid"] = _uid;
        P(Address.A, f, handler, false, false);
    }

    public void createHttpRequest_bindFacebook(string actionValue, string playerId, string token)
    {
        var f = Fields(actionValue);
        f["playerId"] = playerId;
        // This token takes the place of the session token in the request, as signing leaves an
        // existing key alone.
        f["token"] = token;
        R(Address.At, actionValue, f, false, false);
    }

    /// <summary>From the native binding callback's object; a missing "username" or "headUrl" is sent as "".</summary>
    public void createHttpRequest_BindingFB(IDictionary<string, object?>? dictionary, Handler? handler) =>
        createHttpRequest_BindingFB(KXDataConversion.dictionaryToString(dictionary, "username", ""),
            KXDataConversion.dictionaryToString(dictionary, "headUrl", ""), handler);

    public void createHttpRequest_BindingFB(string userName, string headUrl, Handler? handler)
    {
        var f = Fields("bindFacebook");
        f["playerId"] = PlayerId;
        f["userName"] = userName;
        f["headUrl"] = headUrl;
        U(Address.A, f, handler, true, false);
    }

    public void CreateHttpRequest_VerificationCode(string actionValue, string newPlayerCheck, string phone)
    {
        var f = Trimmed(Fields(actionValue));
        f["check"] = newPlayerCheck;
        f["phone"] = phone;
        f["language"] = Language;
        R(Address.Ht, actionValue, f, false, false);
    }

    public void CreateHttpRequest_BindingPhoneAndEmail(string actionValue, string phone, string smsCode, string email, string bindId)
    {
        var f = Fields(actionValue);
        f["playerId"] = PlayerId;
        f["phone"] = phone;
        f["email"] = email;
        f["smsCode"] = smsCode;
        f["bindId"] = bindId;
        R(Address.H, actionValue, f, false, true);
    }

    // ---- account and wallet ----

    private void PlayerRequest(string action, Handler? handler, Address address = Address.H, bool tc = false, bool fc = false)
    {
        // Shared shape of requests that need nothing but the player. The defaults are the hall
        // address and both flags off; callers that need the A address or the first flag say so.
        var f = Fields(action);
        f["playerId"] = PlayerId;
        U(address, f, handler, tc, fc);
    }

    private void PlayerDaysRequest(string action, int days, Handler? handler)
    {
        // The day count is sent as given, with no range check, so zero or a negative number
        // reaches the server too.
        var f = Fields(action);
        f["playerId"] = PlayerId;
        f["days"] = Text(days);
        U(Address.H, f, handler, false, false);
    }

    public void createHttpRequest_PlayerInfo(Handler? handler) => PlayerRequest("playerInfo", handler);

    public void createHttpRequest_AlterHead(int headId, Handler? handler)
    {
        var f = Fields("updateUser");
        f["headUrl"] = Text(headId);
        f["playerId"] = PlayerId;
        U(Address.H, f, handler, false, false);
    }

    public void createHttpRequest_RechargeList(Handler? handler) => PlayerRequest("rechargeList", handler);

    public void createHttpRequest_createOrder(string actionValue, string playerId, string amountId)
    {
        var f = Fields(actionValue);
        // The field "id" carries the amount's id, not the player's; the player id comes from the
        // caller here rather than from the buffer.
        f["id"] = amountId;
        f["playerId"] = playerId;
        R(Address.Ht, actionValue, f, false, true);
    }

    public void createHttpRequest_ExchangeList(Handler? handler) => PlayerRequest("exchangeList", handler);

    public void createHttpRequest_Exchange(string exchangeID, Handler? handler)
    {
        var f = Fields("exchange");
        f["playerId"] = PlayerId;
        f["id"] = exchangeID;
        U(Address.H, f, handler, false, false);
    }

    public void CreateHttpRequest_RechangeRecord(int dataID, Handler? handler) => PlayerDaysRequest("payinRecord", dataID, handler);

    public void CreateHttpRequest_exchangeRecord(int dataID, Handler? handler) => PlayerDaysRequest("exchangeRecord", dataID, handler);

    public void CreateHttpRequest_Deposit(string value, Handler? handler) => CashRequest("saveSafeBox", value, handler);

    public void CreateHttpRequest_Extract(string value, Handler? handler) => CashRequest("takeSafeBox", value, handler);

    private void CashRequest(string action, string value, Handler? handler)
    {
        // The amount is passed on as the caller's text, neither parsed nor checked here; saving
        // and taking differ only in the action.
        var f = Fields(action);
        f["playerId"] = PlayerId;
        f["cash"] = value;
        U(Address.H, f, handler, false, false);
    }

    /// <summary>
    /// Counterpart of PlayerRequest for replies delivered by name: the action sent and the name the
    /// handler is registered under are the same string.
    /// </summary>
    private void PlayerRequestByName(string actionValue, Address address, bool tc, bool fc, params (string Key, string Value)[] own)
    {
        var f = Fields(actionValue);
        f["playerId"] = PlayerId;
        // Written last and by index, so a pair named action or playerId would overwrite the one
        // set above. For example, ("bankCardId", "7") adds bankCardId=7 beside those two.
        foreach (var (k, v) in own) f[k] = v;
        R(address, actionValue, f, tc, fc);
    }

    public void CreateHttpRequest_CheckBankCard(string actionValue) => PlayerRequestByName(actionValue, Address.Ht, false, true);

    /// <summary>
    /// The parameter names and field names differ in places: cardNumber is sent as bankAccount and
    /// phoneNumber as phone. The order of the pairs does not matter, since signing sorts by key.
    /// </summary>
    public void CreateHttpRequest_AddBankCard(string actionValue, string transferMode, string holderName, string phoneNumber, string email,
        string address, string cardNumber, string ifsc) =>
        PlayerRequestByName(actionValue, Address.Ht, false, true, ("transferMode", transferMode), ("email", email),
            ("holderName", holderName), ("bankAccount", cardNumber), ("phone", phoneNumber), ("ifsc", ifsc), ("address", address));

    public void CreateHttpRequest_RemoveBankCard(string actionValue, string cardId) =>
        PlayerRequestByName(actionValue, Address.Ht, false, true, ("bankCardId", cardId));

    public void CreateHttpRequest_Withdraw(string actionValue, string value, string bankCardId) =>
        PlayerRequestByName(actionValue, Address.Ht, false, true, ("bankCardId", bankCardId), ("amount", value));

    public void CreateHttpRequest_WithdrawRecord(string actionValue, string days) =>
        PlayerRequestByName(actionValue, Address.Ht, false, true, ("days", days));

    // ---- hall entry, game and room lists ----

    public void createHttpRequest_InitHall(Handler? handler)
    {
        var f = Fields("initHall");
        f["playerId"] = PlayerId;
        P(Address.H, f, handler, false, false);
    }

    public void createHttpRequest_MoneyInfo(Handler? handler)
    {
        var f = Fields("moneyInfo");
        f["playerId"] = PlayerId;
        P(Address.H, f, handler, false, false);
    }

    public void CreateHttpRequest_GetVipConfig(Handler? handler) => U(Address.H, Fields("vipConfig"), handler, false, false);

    public void createHttpRequest_gameList(string playerId, string vesion, string platformId, Handler? handler)
    {
        var f = Fields("gameList");
        f["playerId"] = playerId;
        f["platformId"] = platformId;
        f["version"] = vesion;
        U(Address.H, f, handler, true, false);
    }

    public void CreateHttpRequest_GetRoomList(string actionValue, object? gameId)
    {
        var f = Trimmed(Fields(actionValue));
        // Accepts an id of whatever type the caller holds: the text "12", the integer 12 and the
        // double 12.0 all become "12", and null becomes "".
        f["gameId"] = Convert.ToString(gameId, CultureInfo.InvariantCulture) ?? "";
        R(Address.Ht, actionValue, f, false, false);
    }

    // ---- daily wheel, card flop and tasks ----

    public void createHttpRequest_DailyInit(string actionValue) => PlayerRequestByName(actionValue, Address.H, false, false);

    public void createHttpRequest_DailyWheel(string actionValue) => PlayerRequestByName(actionValue, Address.Ht, false, true);

    public void CreateHttpRequest_FlopInit(string actionValue) => PlayerRequestByName(actionValue, Address.Ht, false, false);

    public void CreateHttpRequest_Flop(string actionValue) => PlayerRequestByName(actionValue, Address.Ht, false, false);

    public void createHttpRequest_TaskInfo(Handler? handler) => PlayerRequest("taskInfo", handler);

    public void createHttpRequest_TaskReward(string taskId, Handler? handler)
    {
        var f = Fields("rewardTask");
        f["playerId"] = PlayerId;
        f["taskId"] = taskId;
        U(Address.H, f, handler, false, false);
    }

    // ---- VIP, welcome reward and notices ----

    public void CreateHttpRequest_GetVipConfig(string actionValue) => R(Address.Ht, actionValue, Fields(actionValue), false, true);

    public void CreateHttpRequest_GetVipReward(string actionValue, int nowVipLevel)
    {
        var f = Fields(actionValue);
        f["vipLevel"] = Text(nowVipLevel);
        f["playerId"] = PlayerId;
        R(Address.Ht, actionValue, f, false, true);
    }

    public void CreateHttpRequest_GetRegisterReward(string actionValue) => PlayerRequestByName(actionValue, Address.Ht, false, true);

    public void CreateHttpRequest_Notice(Handler? handler) => PlayerRequest("noticeInfo", handler);

    // ---- invitations ----

    public void CreateHttpRequest_Invite(Handler? handler) => PlayerRequest("queryInviteInfo", handler);

    public void CreateHttpRequest_ClaimBonus(Handler? handler) => PlayerRequest("inviteReward", handler);

    public void CreateHttpRequest_InviteConfig(Handler? handler) => PlayerRequest("inviteConfig", handler);

    public void CreateHttpRequest_InviteRecord(int dataID, Handler? handler) => PlayerDaysRequest("inviteRecord", dataID, handler);

    public void CreateHttpRequest_DepositDetails(int dataID, Handler? handler) => PlayerDaysRequest("invitePaymentRecord", dataID, handler);

    public void CreateHttpRequest_InviteDetails(int dataID, Handler? handler) => PlayerDaysRequest("inviteSuccessRecord", dataID, handler);

    public void CreateHttpRequest_AcceptRecord(int dataID, Handler? handler) => PlayerDaysRequest("inviteRewardRecord", dataID, handler);

    // ---- video rewards, big-win doubling and the guide report ----

    public void createHttpRequest_ViewReward(string videoType, Handler? handler)
    {
        var f = Fields("videoReward");
        f["playerId"] = PlayerId;
        f["videoType"] = videoType;
        // Adding delegates puts the caller's handler first and ViewRewardCallBack after it; with a
        // null handler the sum is ViewRewardCallBack alone, so the VIP state is still announced.
        U(Address.H, f, handler + ViewRewardCallBack, true, false);
    }

    public void createHttpRequest_UseDiamondForBigWin(Handler? handler) => PlayerRequest("doubleBigwin", handler, Address.H, true);

    public void createHttpRequest_DataAnalysis(int eventType, Handler? handler)
    {
        var f = Fields("playerGuide");
        f["playerId"] = PlayerId;
        f["eventType"] = Text(eventType);
        U(Address.A, f, handler, true, false);
    }

    // ---- slot games: the caller's set, with its own player, game, room and token ----

    private void GameRequest(Routine routine, string action, string connName, Dictionary<string, string> data, Handler? handler)
    {
        // A null set throws to the caller at once, unlike a signing failure, which Send logs and
        // reports as (false, "").
        ArgumentNullException.ThrowIfNull(data);
        // These three overwrite whatever the caller put there, while its player, game, room and
        // token stay. The set is changed in place and signing adds ts to it, so each call needs a
        // fresh set: a second spin with the same one fails in signing and is never posted.
        data["action"] = action;
        data["versionTag"] = Config?.version ?? "";
        data["platformId"] = Config?.platformId ?? "";
        Send(routine, Address.G, data, connName, handler, false, false);
    }

    /// <summary>
    /// The action is also the name the reply's handler is registered under; the overload with a
    /// handler always sends "joinGame" instead.
    /// </summary>
    public void CreateHttpRequest_JoinGame(string actionValue, Dictionary<string, string> data) =>
        GameRequest(Routine.R, actionValue, actionValue, data, null);

    /// <summary>Always the action "spin"; <paramref name="actionValue"/> names the handlers that get the reply.</summary>
    public void CreateHttpRequest_Spin(string actionValue, Dictionary<string, string> data) =>
        GameRequest(Routine.R, "spin", actionValue, data, null);

    public void CreateHttpRequest_BonusGame(Dictionary<string, string> data, Handler? handler) =>
        GameRequest(Routine.U, "getBouns", "", data, handler);

    public void CreateHttpRequest_Jackpot(Dictionary<string, string> data, Handler? handler) =>
        GameRequest(Routine.U, "getJackpot", "", data, handler);

    public void CreateHttpRequest_Exit(Dictionary<string, string> data, Handler? handler) =>
        GameRequest(Routine.U, "leaveGame", "", data, handler);

    public void CreateHttpRequest_JoinGame(Dictionary<string, string> data, Handler? handler) =>
        GameRequest(Routine.U, "joinGame", "", data, handler);

    /// <summary>
    /// Sends the same action as the overload by name, but the reply goes to the handler given here.
    /// </summary>
    public void CreateHttpRequest_Spin(Dictionary<string, string> data, Handler? handler) =>
        GameRequest(Routine.U, "spin", "", data, handler);

    // ---- requests nothing in the client calls ----

    public void createHttpRequest_OverSeasPayMethod(string productID, string isFirstRecharge, Handler? handler)
    {
        if (!TryDeviceId(handler, out var mac)) return;
        var f = Fields("cpOrderId");
        f["playerId"] = PlayerId;
        f["userID"] = Buffer?.userId ?? "";
        f["id"] = productID;
        f["platformId"] = Config?.platformId ?? "";
        f["isFirstRecharge"] = isFirstRecharge;
        f["mac"] = mac;
        P(Address.A, f, handler, false, false);
    }

    public void createHttpRequest_PurchaseList(string playerId, string categoryId, string isFirstCharge, Handler? handler)
    {
        var f = Fields("productInfo");
        f["playerId"] = playerId;
        f["category"] = categoryId;
        f["firstCharge"] = isFirstCharge;
        U(Address.A, f, handler, true, false);
    }

    /// <summary>
    /// As with the video reward, the VIP callback runs after the caller's handler and also receives
    /// the reply when that handler is null.
    /// </summary>
    public void createHttpRequest_ReliefReward(Handler? handler) => PlayerRequest("reliefReward", handler + ViewRewardCallBack, Address.A, true);

    public void createHttpRequest_OnlineRewards(Handler? handler) => PlayerRequest("onlineReward", handler, Address.A, true);

    public void createHttpRequest_GetWelcomeReward(Handler? handler) => PlayerRequest("receiveWelcome", handler, Address.A, true);

    public void createHttpRequest_LevelTaskReward(string playerId, Handler? handler)
    {
        var f = Fields("levelGift");
        f["playerId"] = playerId;
        U(Address.A, f, handler, true, false);
    }

    public void createHttpRequest_GetLevelTaskReward(string playerId, string level, Handler? handler)
    {
        var f = Fields("rewardLevelGift");
        f["playerId"] = playerId;
        f["level"] = level;
        U(Address.A, f, handler, true, false);
    }

    public void createHttpRequest_DailyResult(string playerId, string maskType, string orderId, Handler? handler)
    {
        var f = Fields("maskInfo");
        f["playerId"] = playerId;
        f["maskType"] = maskType;
        f["cpOrderId"] = orderId;
        U(Address.A, f, handler, true, false);
    }

    public void createHttpRequest_DartsData(Handler? handler) => PlayerRequest("dartsInfo", handler, Address.A, true);

    public void createHttpRequest_FlopInitData(Handler? handler) => PlayerRequest("initFlopInfo", handler, Address.A, true);

    public void createHttpRequest_FlopData(string pokerIndex, Handler? handler)
    {
        var f = Fields("flop");
        f["playerId"] = PlayerId;
        f["flopIndex"] = pokerIndex;
        U(Address.A, f, handler, true, false);
    }

    public void createHttpRequest_RoomList(string gameId, Handler? handler)
    {
        var f = Fields("roomList");
        f["gameId"] = gameId;
        f["platformId"] = Config?.platformId ?? "";
        U(Address.A, f, handler, true, false);
    }

    public void createHttpRequest_UnlockGameWithDiamond(string gameId, Handler? handler)
    {
        var f = Fields("unlockGame");
        f["playerId"] = PlayerId;
        f["gameId"] = gameId;
        U(Address.H, f, handler, true, false);
    }

    /// <summary>The caller's own feedback fields, extended in place.</summary>
    public void createHttpRequest_Comment(Dictionary<string, string> mdic, Handler? handler)
    {
        ArgumentNullException.ThrowIfNull(mdic);
        // Set by index, so entries the caller already has under these keys are replaced. Signing
        // then adds ts, so the same set cannot be sent twice.
        mdic["action"] = "submitFeedback";
        mdic["playerId"] = PlayerId;
        U(Address.H, mdic, handler, true, false);
    }

    /// <summary>
    /// Here "sign" is the value of the action field, not a key, so it does not collide with the
    /// signature that signing adds under "sign".
    /// </summary>
    public void createHttpRequest_SevenDaysData(Handler? handler) => PlayerRequest("sign", handler, Address.H, true);

    public void createHttpRequest_PigBank(Handler? handler) => PlayerRequest("bankInfo", handler);

    public void createHttpRequest_QueryMail(Handler? handler) => PlayerRequest("queryMails", handler);

    public void createHttpRequest_ReadMail(int mailID, Handler? handler)
    {
        var f = Fields("readMail");
        f["id"] = Text(mailID);
        f["playerId"] = PlayerId;
        U(Address.H, f, handler, false, false);
    }

    // ---- the remote purchase and role service: unsigned, to the caller's address ----

    public void createHttpRequest_RequestAccForQNServer(string url, string appID, string channelID, string extension, Handler? handler)
    {
        var f = new Dictionary<string, string>
        {
            ["appID"] = appID,
            ["channelID"] = channelID,
            ["deviceID"] = Host.Device.UniqueIdentifier,
            ["extension"] = extension,
        };
        // Unsigned, so exactly these four fields are posted, without ts, version, platform or
        // token. Address.A matters only if url is null.
        Send(Routine.U, Address.A, f, "", handler, true, false, signed: false, url: url);
    }

    public void createHttpRequest_UpdateRoleForQNServer(string url, string playerName, Handler? handler)
    {
        // Read once, so that the field and the digest below are certain to use the same value; the
        // device id is held for the same reason.
        var userId = Buffer?.userId ?? "";
        var deviceId = Host.Device.UniqueIdentifier;
        var f = new Dictionary<string, string>
        {
            ["userID"] = userId,
            ["roleID"] = PlayerId,
            ["serverID"] = "0",
            ["deviceID"] = deviceId,
            ["roleName"] = playerName,
            ["sign"] = Encrypt.GetMD5(userId + PlayerId + "0" + deviceId + playerName + NetSecrets.QnSignKey),
        };
        // Signing must stay off: the set already has its own sign, which GetSign would refuse.
        // That digest joins the values without separators in the order user, role, server, device,
        // name, key: "u1", "77", "0", "d" and "Bo" give "u1770dBo" before the key. A change to
        // serverID needs the same change in the digest.
        Send(Routine.U, Address.A, f, "", handler, false, false, signed: false, url: url);
    }

    public void createHttpRequest_SendGooglePayInfo_ToQNService(string url, string channelID, string userId, string json, Handler? handler)
    {
        var f = new Dictionary<string, string>
        {
            ["channelID"] = channelID,
            ["userID"] = userId,
            ["purchaseJsonData"] = json,
        };
        // The purchase data goes out as the caller's text, without being parsed or checked here.
        Send(Routine.U, Address.A, f, "", handler, true, false, signed: false, url: url);
    }
}
