/*
 * These tests run the hall socket against a local server through the whole handshake: the client
 * connects, sends a signed login, receives the server's public key and answers with its DES key,
 * after which pushes travel enciphered. InitializeAsync starts the server first, because its host
 * and port go into the data buffer that the socket connects by. Most tests begin with
 * ConnectAndExchange and then run frames until a log line, an event or a state shows that a
 * message has been handled. The signature and the login's JSON are also checked on their own,
 * without a server.
 */
using System.Text;
using System.Text.Json;
using JsonObject = System.Text.Json.Nodes.JsonObject;
using Engine;
using Server;
using Server.Http;
using Server.Sockets;
using SimpleGameFramework;
using SimpleGameFramework.Event;

namespace Client.Tests.net;

/// <summary>The hall connection against the local server: signed login, key exchange and enciphered pushes.</summary>
public sealed class SocketService_HallTests : IAsyncLifetime
{
    private const string SignCode = "k3y-s1gn-t3xt";
    private const string Token = "tok-3a9f-secret";

    private readonly ClientTestHost _t = new();
    private LocalServer _server = null!;

    private EngineHost H => _t.Host;
    private SocketService_Hall Socket { get; set; } = null!;
    private WGameDataBufferService_Hall Buffer { get; set; } = null!;
    private Config_Hall Config { get; set; } = null!;
    private KXTishiManageService Tips { get; set; } = null!;

    public async Task InitializeAsync()
    {
        _server = await LocalServer.StartAsync();
        // The server keeps this signing text for the whole test, so changing Config.signCode later
        // makes the two sides disagree.
        _server.RequireSignedHallLogin(SignCode);
        // The server's close message leads to this scene, so it has to be registered before a test
        // can reach it.
        H.Scenes.Register(SceneNames.Login, _ => { });
        Config = H.CreateObject("config").AddComponent<Config_Hall>();
        (Config.signCode, Config.platformId, Config.version) = (SignCode, "1001", "1.0.3");
        // Logging must be on, since the tests wait for log lines and also check that secrets are
        // absent from them.
        H.Log.Enabled = true;
        Buffer = H.CreateObject("buffer").AddComponent<WGameDataBufferService_Hall>();
        ClientTestSupport.RunWideAsLaunched(H);
        (Buffer.tempToken, Buffer.playerId, Buffer.language) = (Token, "77", "1");
        (Buffer.hallUrl, Buffer.hallPort) = (_server.Host, _server.HallSocketPort);
        Tips = TishiAssets.CreateManager(H);
        H.CreateObject("hall").AddComponent<HallService>();
        var o = H.CreateObject("hallSocket");
        Socket = o.AddComponent<SocketService_Hall>();
        var processor = o.AddComponent<MessageProcessing_Hall>();
        (Socket.wMessageProcessing, processor.wSocketService) = (processor, Socket);
        // A lost connection stays lost, so a refusal can be observed; tests that need a second
        // connection call connFailRetry themselves.
        Socket.isConnFailRetry = false;
    }

    public async Task DisposeAsync()
    {
        _t.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Numbers start at 1 and follow the order of connecting, so a reconnect is connection 2. The
    /// first stays listed after it closes and can still be inspected.
    /// </summary>
    private SocketConnection Connection(int number) =>
        _server.HallSocket.Connections.FirstOrDefault(c => c.Number == number) ?? throw new InvalidOperationException("no connection " + number);

    private SocketConnection ConnectAndExchange()
    {
        Socket.creatConn();
        return WaitForKey(1);
    }

    /// <summary>Runs frames until the server holds the key of connection <paramref name="number"/>.</summary>
    private SocketConnection WaitForKey(int number)
    {
        _t.Test.RunUntilIo(() => _server.HallSocket.Connections.Any(c => c.Number == number && c.SecretKey is not null));
        return Connection(number);
    }

    /// <summary>
    /// Counts matching lines at that level since the start of the test, so a count of 3 includes
    /// lines logged before the call.
    /// </summary>
    private void RunUntilLogged(string fragment, LogLevel level = LogLevel.Info, int count = 1) =>
        _t.Test.RunUntilIo(() => _t.Log.Messages(level).Count(m => m.Contains(fragment, StringComparison.Ordinal)) >= count);

    [Fact]
    public void The_login_is_signed_in_key_order_and_the_key_answer_gives_the_server_the_des_key()
    {
        var connection = ConnectAndExchange();

        Assert.Equal(Encrypt.desByteArr, connection.SecretKey);
        var login = connection.Received.First(m => m.Id == SocketDictionaryTable_Hall.conn).Body;
        using var json = JsonDocument.Parse(login);
        var fields = json.RootElement.EnumerateObject().Select(p => new KeyValuePair<string, string>(p.Name, p.Value.GetString()!)).ToList();
        // The fields are in alphabetical order with sign appended last; sorted along with the
        // others it would stand before token.
        Assert.Equal(["language", "platformId", "playerId", "token", "ts", "version", "sign"], fields.Select(f => f.Key));
        Assert.Equal(["1", "1001", "77", Token], fields.Take(4).Select(f => f.Value));
        Assert.Equal(RequestSignature.Sign(fields, SignCode), fields[^1].Value);
        // The key answer leaves through the queue, as id 3.
        Assert.Single(connection.Received, m => m.Id == SocketDictionaryTable_Hall.sendNewSecretkey);
        Assert.DoesNotContain(_t.Log.Entries, e => e.Message.Contains(Token, StringComparison.Ordinal));
    }

    [Fact]
    public void A_login_with_a_wrong_signature_is_refused_and_the_loss_is_logged()
    {
        Config.signCode = "another-sign-text";
        Socket.creatConn();
        // With retry off, the refused login ends in this error line rather than in another
        // connection attempt.
        RunUntilLogged("socket连接失败回调", LogLevel.Error);
        Assert.True(_server.Log.Contains("login refused (sign does not match)"));
        // The refusal comes before the key exchange, so the client never had a public key to
        // answer.
        Assert.DoesNotContain(_server.HallSocket.Received, m => m.Id == SocketDictionaryTable_Hall.sendNewSecretkey);
        Assert.False(_server.Log.Contains(Token));
    }

    [Fact]
    public void Enciphered_pushes_reach_the_hall_deciphered()
    {
        var bags = new List<(long Cash, long Chips, long SafeBox, long Score)>();
        // The push below has no safe box field, so the 40 in the expected bag (700, 6, 40, 5) can
        // come only from the buffer.
        Buffer.currentSafeBoxGold = 40;
        ScriptSingleton<FrameworkEntry>.Instance!.GetManager<EventManager>().Subscribe(HallBagEventArgs.EventId, (_, e) =>
        {
            var bag = (HallBagEventArgs)e;
            bags.Add((bag.Cash, bag.StarCoin, bag.SafeBoxCash, bag.Score));
        });
        var connection = ConnectAndExchange();

        connection.SendEnciphered(4, "{\"data\":{\"score\":5,\"chips\":6,\"cash\":700}}");
        _t.Test.RunUntilIo(() => bags.Count == 1);
        Assert.Equal((700L, 6L, 40L, 5L), bags[0]);
        Assert.Equal(700, Buffer.currentCash);

        // The text contains '@', which also separates id from body in a frame, and it must still
        // arrive whole.
        connection.SendEnciphered(-1, "{\"type\":\"F\",\"info\":\"hello@hall\"}");
        _t.Test.RunUntilIo(() => Tips.tishiFCService?.contentLaber?.Text == "hello@hall");

        // 17 characters repeated 20 times give 340, long enough that an excerpt cannot contain the
        // full text.
        var news = string.Concat(Enumerable.Repeat("news of the hall ", 20));
        Assert.Equal(1, _server.HallSocket.SendEncipheredToAll(900, "{\"data\":{\"text\":\"" + news + "\"}}"));
        RunUntilLogged("Socket-广播-->");
        // Deciphered bodies reach the log only as excerpts.
        Assert.DoesNotContain(_t.Log.Entries, e => e.Message.Contains(news, StringComparison.Ordinal));
    }

    [Fact]
    public void Bodies_that_are_not_base64_des_or_json_are_logged_and_dropped_and_the_connection_stays()
    {
        var connection = ConnectAndExchange();
        var bags = 0;
        ScriptSingleton<FrameworkEntry>.Instance!.GetManager<EventManager>().Subscribe(HallBagEventArgs.EventId, (_, _) => bags++);

        // Each body fails at a later stage: the first is not base64, "AAAA" decodes to 3 bytes and
        // so is no whole 8-byte DES block, and the third deciphers but does not parse as JSON.
        connection.Send(4, "not base64!");
        connection.Send(4, "AAAA");
        connection.SendEnciphered(4, "{not json");
        RunUntilLogged("Socket-返回登录弹窗开启", LogLevel.Error, 3);
        // A good push after the three bad ones shows that the same connection still delivers; only
        // this one raises the bag event.
        connection.SendEnciphered(4, "{\"data\":{\"cash\":1}}");
        _t.Test.RunUntilIo(() => bags == 1);
        Assert.True(connection.IsOpen);
        Assert.True(Socket.isCanSendMessage);
    }

    [Fact]
    public void The_server_close_message_logs_the_player_out()
    {
        var connection = ConnectAndExchange();
        // A second, separate socket is open because the close message must shut the game
        // connection as well as the hall's.
        var game = H.CreateObject("gameSocket").AddComponent<ProbeSocket>();
        game.port = _server.GameSocketPort;
        game.creatConn();
        _t.Test.RunUntilIo(() => game.isCanSendMessage);
        // Kept across the scene load, so only the close message can close them.
        H.Scenes.KeepAlive(game);
        H.Scenes.KeepAlive(Socket);
        H.CreateObject("GameNative").AddComponent<GameNative>();
        // Both values start out different from what logging out leaves behind, true and -1, so the
        // assertions below see a real change.
        Buffer.isLogin = false;
        KXPlayerPrefData.LoginType = 2;

        connection.SendEnciphered(1, "{}");
        _t.Test.RunUntilIo(() => H.Scenes.ActiveName == SceneNames.Login);

        Assert.Null(Socket.Connection);
        Assert.Null(game.Connection);
        Assert.Equal(-1, KXPlayerPrefData.LoginType);
        Assert.True(Buffer.isLogin);
        Assert.Single(H.Native.CallsTo("facebook_LoginOut"));
        // The server notices the closed connection only after further network work, so this is
        // awaited rather than asserted at once.
        _t.Test.RunUntilIo(() => !connection.IsOpen);
    }

    [Fact]
    public void A_key_message_with_a_dtd_is_refused_and_logged_and_a_plain_one_still_gives_the_key_answer()
    {
        var plain = _server.HallSocket.KeyExchange!.PublicKeyXml;
        // Guards the Replace below: if the exponent were written differently, nothing would be
        // replaced and the entity would go unused.
        Assert.Contains("<Exponent>AQAB</Exponent>", plain);
        // The same key, its exponent spelled through an internal entity: one such entity may swell to megabytes.
        var withDtd = "<!DOCTYPE RSAKeyValue [<!ENTITY e \"AQAB\">]>" + plain.Replace("<Exponent>AQAB</Exponent>", "<Exponent>&e;</Exponent>", StringComparison.Ordinal);
        // One key for each login: the first connection gets the version with the DTD, the second
        // the plain one.
        var keys = new System.Collections.Concurrent.ConcurrentQueue<string>([withDtd, plain]);
        _server.HallSocket.On(SocketDictionaryTable_Hall.conn, (c, _) =>
        {
            keys.TryDequeue(out var key);
            c.Send(SocketDictionaryTable_Hall.ReturnPublickey, new JsonObject { ["code"] = 0, ["data"] = new JsonObject { ["key"] = key } }.ToJsonString());
        });

        Socket.creatConn();
        RunUntilLogged("Socket-返回登录弹窗开启", LogLevel.Error);
        Assert.Contains(_t.Log.Messages(LogLevel.Error), m => m.Contains("DTD", StringComparison.Ordinal));
        // Refusing the key leaves the connection open but without a DES key, so the retry is
        // started by hand to get a second login and the plain key.
        Assert.True(Connection(1).IsOpen);

        Socket.connFailRetry();
        var second = WaitForKey(2);
        Assert.Equal(Encrypt.desByteArr, second.SecretKey);
        Assert.Null(Connection(1).SecretKey);
        // Counted over both connections, so the refused key drew no answer at all.
        Assert.Single(_server.HallSocket.Received, m => m.Id == SocketDictionaryTable_Hall.sendNewSecretkey);
    }

    [Fact]
    public void A_reconnect_repeats_the_login_and_the_key_exchange()
    {
        ConnectAndExchange();
        Socket.connFailRetry();
        var second = WaitForKey(2);
        Assert.Equal(Encrypt.desByteArr, second.SecretKey);
        Assert.False(Connection(1).IsOpen);
        // One key answer from each connection: the reconnect runs the exchange again instead of
        // relying on the first one.
        Assert.Equal(2, _server.HallSocket.Received.Count(m => m.Id == SocketDictionaryTable_Hall.sendNewSecretkey));
    }

    [Fact]
    public void Heartbeat_replies_never_reach_the_hall()
    {
        // Fed straight to the splitter without a connection; these are two heartbeat replies with
        // empty bodies.
        Socket.wMessageProcessing!.dealMessage("-100@&-100@&");
        Assert.DoesNotContain(_t.Log.Entries, e => e.Message.StartsWith("SocketDealMessage", StringComparison.Ordinal));
        // An ordinary id does produce the log line, which shows that its absence above means
        // something.
        Socket.wMessageProcessing.dealMessage("6@x&");
        Assert.Contains(_t.Log.Entries, e => e.Message.StartsWith("SocketDealMessage", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_token_no_login_is_sent()
    {
        Buffer.tempToken = "";
        Socket.creatConn();
        _t.Test.RunUntilIo(() => Socket.isCanSendMessage);
        // The socket is already up here; ten more steps give a login the chance to leave before
        // its absence is asserted.
        _t.Step(10);
        Assert.DoesNotContain(_server.HallSocket.Received, m => m.Id == SocketDictionaryTable_Hall.conn);
    }

    [Fact]
    public void Throttled_sends_of_one_id_keep_the_first_interval()
    {
        // No connection is opened, so accepted messages stay in the send queue and can be counted
        // at the end.
        var refused = 0;
        void Handler() => refused++;
        Assert.True(Socket.sendSocketMessage(37, "a", 1f, Handler, false));
        Assert.False(Socket.sendSocketMessage(37, "b", 10f, Handler, false));
        Assert.Equal(1, refused);
        Assert.Equal("请不要频繁操作,稍等片刻", Tips.tishiFCService!.contentLaber!.Text);
        // The last argument set to true gets a message past the throttle although the interval is
        // still running; the next line shows that another id is throttled separately.
        Assert.True(Socket.sendSocketMessage(37, "c", 10f, Handler, true));
        Assert.True(Socket.sendSocketMessage(38, "other id", 1f, Handler, false));

        _t.AdvanceSeconds(1.1);
        // The interval recorded first (1 s) holds, not the later 10 s.
        Assert.True(Socket.sendSocketMessage(37, "d", 10f, Handler, false));
        Assert.Equal(1, refused);
        // "a", "c", "other id" and "d" were queued; "b" was refused and left nothing behind.
        Assert.Equal(4, Socket.PendingSendCount);
    }
}

/// <summary>
/// Checks the signature and the login's JSON directly with fixed timestamps, so the expected values
/// can be worked out without a server.
/// </summary>
public sealed class SocketService_HallSignTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The last digit of ts is the index at which the signing text starts: ...127 gives 7 and
    /// leaves "789abcdef", ...120 gives 0 and keeps the whole text, ...129 gives 9 and leaves
    /// "9abcdef".
    /// </summary>
    [Theory]
    [InlineData(1700000000127L, "789abcdef")]
    [InlineData(1700000000120L, "0123456789abcdef")]
    [InlineData(1700000000129L, "9abcdef")]
    public void The_login_is_signed_over_its_sorted_fields_and_the_signing_text_from_ts_mod_10(long ts, string tail)
    {
        var fields = new Dictionary<string, string>
        {
            ["token"] = "t", ["playerId"] = "77", ["platformId"] = "1001", ["language"] = "1", ["version"] = "1.0.3",
        };
        var signed = SocketService_Hall.GetSign(fields, ts, "0123456789abcdef");

        Assert.Equal(["language", "platformId", "playerId", "token", "ts", "version", "sign"], signed.Keys);
        // GetSign writes ts into the dictionary it is given, so the caller's own fields change as
        // well.
        Assert.Equal($"{ts}", fields["ts"]);
        // The fields are joined in sorted order as name=value pairs with '&', and the tail follows
        // the last value with no separator.
        Assert.Equal(Encrypt.GetMD5($"language=1&platformId=1001&playerId=77&token=t&ts={ts}&version=1.0.3{tail}"), signed["sign"]);
        // The JSON keeps the order of the signed fields and writes each value as a string, ts
        // included.
        Assert.Equal(
            "{\"language\":\"1\",\"platformId\":\"1001\",\"playerId\":\"77\",\"token\":\"t\",\"ts\":\"" + ts + "\",\"version\":\"1.0.3\",\"sign\":\"" + signed["sign"] + "\"}",
            SocketService_Hall.LoginJson(signed));
    }
}
