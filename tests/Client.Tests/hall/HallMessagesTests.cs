/*
 * Feeds messages straight into HallService.dealMessage and checks what they change: balances, red
 * dots, toasts, windows, callbacks, the log and the active scene. The constructor logs a player
 * in, loads the hall, waits for the socket and then clears away what the start-up left, so each
 * test sees its own effects. Push encrypts a JSON text the way the handler expects it, while tests
 * of the key exchange or of broken bodies call dealMessage directly. Balance events are collected
 * in _bags through the event bus.
 */
using Client;
using Engine;
using SimpleGameFramework;
using SimpleGameFramework.Event;

namespace Client.Tests.hall;

/// <summary>The hall's handling of its connection's messages and of its start requests' replies.</summary>
public sealed class HallMessagesTests : IDisposable
{
    private readonly HallFixture _f = new();
    private readonly List<HallBagEventArgs> _bags = new();

    public HallMessagesTests()
    {
        var b = _f.Buffer;
        (b.playerId, b.tempToken, b.token) = ("555", HallFixture.RawToken, Encrypt.GetMD5(HallFixture.RawToken));
        (b.hallUrl, b.hallPort) = (HallFixture.SocketIp, HallFixture.SocketPort);
        // Without canned replies the start requests bring no balances, and the balance test below
        // relies on cash still being 0.
        _f.Replies.Clear();
        _f.LoadAndStart(SceneNames.Hall);
        _f.T.Test.RunUntilIo(() => SocketService_Hall.instance!.isCanSendMessage);
        // Reading the frames also takes them off the list, so the login frame is gone before a
        // test looks for its own.
        _f.ServerFrames();
        ClientEvents.Bus!.Subscribe(HallBagEventArgs.EventId, (_, e) =>
        {
            var bag = (HallBagEventArgs)e;
            // Stores a copy of the four values, so later asserts do not depend on what becomes of
            // the event object after the callback.
            _bags.Add(new HallBagEventArgs { Cash = bag.Cash, StarCoin = bag.StarCoin, SafeBoxCash = bag.SafeBoxCash, Score = bag.Score });
        });
        _f.Settle();
        // Several tests assert on the presence or absence of log lines; start-up entries would
        // blur that.
        _f.T.Log.Clear();
    }

    public void Dispose() => _f.Dispose();

    private static HallService Hall => HallService.instance!;
    private static ReddotMananger Dots => ReddotMananger.Current!;

    private static void Push(int id, string json) => Hall.dealMessage(id, Encrypt.DESEncrypt(json));

    [Fact]
    public void The_servers_key_is_answered_with_the_clients_des_key_under_it()
    {
        Encrypt.RSAGenerateKey(out var privateKey, out var publicKey);
        // This body goes in as plain JSON, not through Push, since it carries the public key under
        // which the DES key is then returned.
        Hall.dealMessage(2, Json.Write(new JsonObject { ["data"] = new JsonObject { ["key"] = publicKey } }));
        _f.T.Step(2);
        var frame = Assert.Single(_f.ServerFrames());
        Assert.StartsWith("3@", frame);
        // The part after "3@" is Base64 of the RSA-encrypted key, so decrypting it with the
        // matching private key must give back the client's own DES bytes.
        Assert.Equal(Encrypt.desByteArr, Encrypt.RSADecrypt(Convert.FromBase64String(frame[2..]), privateKey));
    }

    [Fact]
    public void A_balance_push_sets_cash_chips_and_score_and_keeps_the_safe_box()
    {
        // The push names no safe box amount, so the 777 expected in the event can come from
        // nowhere but the buffer. Cash is missing as well and stays 0.
        _f.Buffer.currentSafeBoxGold = 777;
        Push(4, "{\"data\":{\"score\":5,\"chips\":60}}");
        var bag = Assert.Single(_bags);
        Assert.Equal((0L, 60L, 777L, 5L), (bag.Cash, bag.StarCoin, bag.SafeBoxCash, bag.Score));
        Assert.Equal((0L, 60L, 777L), (_f.Buffer.currentCash, _f.Buffer.currentStarCoin, _f.Buffer.currentSafeBoxGold));
        // A body without data raises no further event, so the list still holds the one from
        // before.
        Push(4, "{\"code\":0}");
        Assert.Single(_bags);
    }

    [Theory]
    [InlineData(4, "{\"data\":{\"cash\":9,\"chips\":60},\"tips\":{\"type\":\"F\",\"info\":\"paid\"}}")]
    [InlineData(5, "{\"data\":{\"orderId\":\"o1\"},\"tips\":{\"type\":\"F\",\"info\":\"topped up\"}}")]
    [InlineData(6, "{\"data\":{\"taskAwardCount\":3}}")]
    [InlineData(37, "{\"state\":false,\"data\":{\"a\":1}}")]
    [InlineData(900, "{\"data\":{\"msg\":\"big win\",\"priority\":2}}")]
    [InlineData(-1, "{\"type\":\"F\",\"info\":\"server says\"}")]
    public void A_push_is_read_from_its_text_once_whatever_its_handlers(int id, string json)
    {
        var body = Encrypt.DESEncrypt(json);
        // Taken after the encryption and directly before the call, so the difference of 1 covers
        // the handling alone, including cases where both a tip and data are used.
        var before = Json.TextsRead;
        Hall.dealMessage(id, body);
        Assert.Equal(before + 1, Json.TextsRead);
        // This is the error that an undecodable body produces in the logout test, so its absence
        // shows that the text was understood.
        Assert.False(_f.T.Log.Contains(LogLevel.Error, "Socket-返回登录弹窗开启"));
    }

    [Fact]
    public void Red_dot_pushes_move_only_the_counts_they_carry()
    {
        // The starting 4 shows that a push without taskAwardCount leaves the count alone. The
        // later push carries 0, which has to be applied as a value and not taken for a missing
        // field.
        Dots.ChangeValue("Task", 4);
        Push(6, "{\"data\":{\"invitePoint\":2}}");
        Assert.Equal(4, Dots.GetValue("Task"));
        Assert.Equal(2, Dots.GetValue("Invitation/Award"));
        Push(6, "{\"data\":{\"taskAwardCount\":0}}");
        Assert.Equal(0, Dots.GetValue("Task"));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(100)]
    [InlineData(-200)]
    public void A_message_without_a_handler_still_shows_its_tip(int id)
    {
        Push(id, "{\"tips\":{\"type\":\"F\",\"info\":\"hello player\"}}");
        Assert.Equal("hello player", _f.ToastText);
    }

    [Fact]
    public void The_info_message_is_itself_a_tip()
    {
        // Here type and info stand at the top level, whereas the other messages wrap them in
        // "tips".
        Push(-1, "{\"type\":\"F\",\"info\":\"server says\"}");
        Assert.Equal("server says", _f.ToastText);
    }

    [Fact]
    public void A_logout_push_forgets_the_stored_type_and_returns_to_the_login_and_an_unreadable_one_only_logs()
    {
        KXPlayerPrefData.LoginType = 1;
        KXPlayerPrefData.setLoginToken("kept");
        // Not Base64, so decryption fails before any logout step: the login type, the scene and
        // the session stay as they were and an error is logged.
        Hall.dealMessage(1, "not base64 at all!");
        _f.T.Step();
        Assert.Equal(1, KXPlayerPrefData.LoginType);
        Assert.Equal(SceneNames.Hall, _f.H.Scenes.ActiveName);
        Assert.True(_f.T.Log.Contains(LogLevel.Error, "Socket-返回登录弹窗开启"));

        // An empty object is enough to log out, as the message id alone decides. The login type
        // becomes -1, but the stored login token is kept.
        Push(1, "{}");
        _f.T.Step(2);
        Assert.Equal(-1, KXPlayerPrefData.LoginType);
        Assert.Equal("kept", KXPlayerPrefData.getLoginToken());
        Assert.True(_f.Buffer.isLogin);
        Assert.Equal(SceneNames.Login, _f.H.Scenes.ActiveName);
        Assert.False(SocketService_Hall.instance!.isCanSendMessage);
    }

    [Fact]
    public void After_a_bad_body_the_next_message_is_handled()
    {
        Hall.dealMessage(4, "@@@");
        // Decrypts well but is an array where an object is expected, a different failure from the
        // undecodable text above. Neither may throw out of dealMessage or raise a balance event.
        Hall.dealMessage(4, Encrypt.DESEncrypt("[1,2]"));
        Push(4, "{\"data\":{\"cash\":9}}");
        Assert.Equal(9, Assert.Single(_bags).Cash);
    }

    [Fact]
    public void Top_up_results_broadcasts_and_payment_results_reach_their_windows_and_callbacks()
    {
        Push(5, "{\"data\":{\"orderId\":\"o1\"}}");
        var store = SingletonNode<GlobalGroupManager>.Instance!.GetPurchaseService()!;
        Assert.False(store.mainObj!.ActiveSelf);
        // The start requests sent these two actions with playerInfo first. Finding moneyInfo first
        // in the last pair shows that the top-up push asked for both again.
        Assert.Equal(["moneyInfo", "playerInfo"], _f.Actions.Where(a => a is "moneyInfo" or "playerInfo").TakeLast(2));

        Push(900, "{\"data\":{\"msg\":\"big win\",\"priority\":2}}");
        var marquee = SingletonNode<GlobalGroupManager>.Instance!.getBroadcastService()!;
        Assert.True(marquee.mainObj!.ActiveSelf);
        Assert.Equal("big win", marquee.mTransform_View!.GetComponentInChildren<BroadcastItem>()!.mLabel_Broadcast!.Text);

        var got = new List<(bool, string)>();
        // Kept in a variable because removeHander must be given the same delegate that was added.
        KXEventHandler.HandlerHavePremBoolAndString h = (ok, text) => got.Add((ok, text));
        Push(37, "{\"state\":false,\"data\":{\"a\":1}}");
        Assert.Empty(got);
        Hall.addHander(37, h);
        Hall.addHander(37, h);
        Push(37, "{\"state\":false,\"data\":{\"a\":1}}");
        Push(37, "{\"data\":{}}");
        // The handler was added twice and so runs twice per push. A body without "state" counts as
        // true, and data arrives as JSON text.
        Assert.Equal([(false, "{\"a\":1}"), (false, "{\"a\":1}"), (true, "{}"), (true, "{}")], got);
        Hall.removeHander(37, h);
        Hall.addHander(37, (_, _) => throw new InvalidOperationException("bad screen"));
        Hall.addHander(37, h);
        got.Clear();
        Push(37, "{}");
        // One call reaches h although the handler added before it throws; that exception ends up
        // in the log. With no data in the body the text is empty.
        Assert.Equal([(true, "")], got);
        Assert.True(_f.T.Log.Contains(LogLevel.Error, "bad screen"));
    }

    [Fact]
    public void Bodies_are_logged_only_as_masked_excerpts()
    {
        // The note is 400 characters long and no log line may hold 200 of them in a row, so an
        // excerpt has to be cut shorter than that. The token value must not appear at all.
        Push(4, "{\"data\":{\"cash\":9,\"token\":\"secret-in-push\",\"note\":\"" + new string('x', 400) + "\"}}");
        var lines = _f.T.Log.Entries.Select(e => e.Message).ToList();
        Assert.DoesNotContain(lines, l => l.Contains("secret-in-push", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains(new string('x', 200), StringComparison.Ordinal));
    }
}
