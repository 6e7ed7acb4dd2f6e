/*
 * Checks the way from a raw server text to a desk handler. The constructor builds only the buffer,
 * the background gate, the dispatcher and a desk that records handler names and bodies, so no
 * cards or seats are involved. Send enciphers a body and hands it to the dispatcher, which splits
 * the text, checks the gate, deciphers the body and calls the desk. Tests then compare the
 * recorded calls or the log.
 */
using System.Collections;
using Client;
using Engine;

namespace Client.Tests.cardgame;

/// <summary>Which message reaches which desk handler, behind the background gate.</summary>
public sealed class MessageRoutingTests : IDisposable
{
    /// <summary>A desk that only records what reaches it (the rejoin also does its own work).</summary>
    private sealed class RecordingDesk : DeskService_Fighting
    {
        public readonly List<(string Handler, string Body)> Calls = new();

        /// <summary>
        /// The compiler fills in the name of the calling member, so a handler is recorded under its
        /// own name. It has to be called directly from the override, or the helper's name would be
        /// stored.
        /// </summary>
        private void R(string s, [System.Runtime.CompilerServices.CallerMemberName] string name = "") => Calls.Add((name, s));

        /// <summary>
        /// Leaves out the base start, so the desk needs nothing beyond what the constructor gives
        /// it.
        /// </summary>
        protected override void OnStart() { }
        public override void initDesk_Receive(string s) => R(s);
        public override void joinDesk_Receive(string s, bool isSelf, bool isBanker) => R(s);
        public override void exitDesk_Receive(string s) => R(s);
        public override void gameTime_Receive(string s) => R(s);
        public override void endReady(string s) => R(s);
        public override void beginJu_Receive(string s) => R(s);
        /// <summary>
        /// An iterator's body runs only when it is enumerated, so a record here also proves that
        /// the dispatcher started the routine and did not merely call the method.
        /// </summary>
        public override IEnumerator distributeCard_Receive(string s) { R(s); yield break; }
        public override void robBanker_Receive(string s) => R(s);
        public override void endRobBanker_Receive(string s) => R(s);
        public override void selectBanker_Receive(string s) => R(s);
        public override void benginPlayerBet_Receive(string s) => R(s);
        public override void endPlayerBet_Receive(string s) => R(s);
        public override IEnumerator comparisonCard_Receive(string s) { R(s); yield break; }
        public override void gameOver_Receive(string s) => R(s);
        public override void endJu_Recevie(string s) => R(s);

        public override void gameReconn_Receive(string s)
        {
            R(s);
            // The base work is kept because the gate test depends on its effects: the rejoin flag
            // and the gate going back to None.
            base.gameReconn_Receive(s);
        }
    }

    private readonly ClientTestHost _t = new();
    private readonly RecordingDesk _desk;
    private readonly MessageProcessing_Fighting _dispatcher;
    private readonly GameToBackService_Fighting _back;

    public MessageRoutingTests()
    {
        var managers = _t.Host.CreateObject("managers");
        managers.AddComponent<GameDataBufferService_Fighting>();
        _back = managers.AddComponent<GameToBackService_Fighting>();
        var desk = _t.Host.CreateObject("desk");
        desk.AddComponent<DeskModel_Fighting>();
        _desk = desk.AddComponent<RecordingDesk>();
        // The model is assigned by hand, since the base rejoin runs here on a desk that was not
        // made by the scene builder.
        _desk.deskModel = desk.GetComponent<DeskModel_Fighting>();
        _dispatcher = _t.Host.CreateObject("net").AddComponent<MessageProcessing_Fighting>();
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Builds one message as id, @, body and &amp;. An empty body stays empty and is not
    /// enciphered. The invariant culture keeps the plain minus sign of negative ids.
    /// </summary>
    private void Send(int id, string plain) =>
        _dispatcher.dealMessage(id.ToString(System.Globalization.CultureInfo.InvariantCulture) + "@" + (plain.Length == 0 ? "" : Encrypt.DESEncrypt(plain)) + "&");

    /// <summary>
    /// The ids that lead to a desk handler. The gate test also walks this table, so a row added
    /// here is covered there too.
    /// </summary>
    public static TheoryData<int, string> Routed => new()
    {
        { -5, "initDesk_Receive" }, { -6, "joinDesk_Receive" }, { -7, "exitDesk_Receive" }, { 2, "gameTime_Receive" },
        { 3, "endReady" }, { 4, "beginJu_Receive" }, { 5, "distributeCard_Receive" }, { 6, "robBanker_Receive" },
        { 7, "endRobBanker_Receive" }, { 9, "selectBanker_Receive" }, { 10, "benginPlayerBet_Receive" },
        { 11, "endPlayerBet_Receive" }, { 15, "comparisonCard_Receive" }, { 16, "gameOver_Receive" },
        { 18, "endJu_Recevie" }, { 19, "gameReconn_Receive" },
    };

    /// <summary>
    /// Sends both kinds of body in one go and expects them in sending order: the first as its plain
    /// text again, the second as an empty string.
    /// </summary>
    [Theory]
    [MemberData(nameof(Routed))]
    public void Each_id_reaches_its_handler_deciphered_and_with_an_empty_body_undeciphered(int id, string handler)
    {
        Send(id, "{\"a\":1}");
        Send(id, "");
        _t.Step();
        Assert.Equal([(handler, "{\"a\":1}"), (handler, "")], _desk.Calls);
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(-4)]
    [InlineData(-8)]
    [InlineData(-9)]
    [InlineData(-10)]
    [InlineData(-11)]
    [InlineData(-12)]
    [InlineData(14)]
    [InlineData(17)]
    [InlineData(99)]
    public void Ids_outside_the_table_have_no_effect(int id)
    {
        Send(id, "{\"a\":1}");
        _t.Step();
        Assert.Empty(_desk.Calls);
        // Such an id is passed over silently, so an error in the log would fail the test just as a
        // call would.
        Assert.Empty(_t.Log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(GameToBackService_Fighting.GameState.Foreground)]
    [InlineData(GameToBackService_Fighting.GameState.Background)]
    public void Outside_the_none_state_only_the_rejoin_passes_and_its_state_true_opens_the_gate(GameToBackService_Fighting.GameState state)
    {
        _back.gameState = state;
        // The rejoin is left out because it is the one id that gets through the closed gate.
        foreach (var (id, _) in Routed.Select(r => ((int)r[0], (string)r[1])).Where(r => r.Item1 != 19)) Send(id, "{}");
        Assert.Empty(_desk.Calls);

        Send(19, "{\"state\":true,\"process\":1}");
        Assert.Equal(GameToBackService_Fighting.GameState.None, _back.gameState);
        Assert.True(GameDataBufferService_Fighting.Instance!.isReconn);
        Send(4, "");
        // Only the rejoin and the message sent after it appear, so what came while the gate was
        // closed was dropped and not kept for later.
        Assert.Equal(["gameReconn_Receive", "beginJu_Receive"], _desk.Calls.Select(c => c.Handler));
    }

    [Fact]
    public void A_body_that_does_not_decipher_is_logged_and_the_next_message_is_handled()
    {
        // Two messages in one text. The first fails while its body is deciphered, so its handler
        // is not called, and the failure must not stop the second.
        _dispatcher.dealMessage("7@not-base64!&4@&");
        Assert.NotEmpty(_t.Log.Messages(LogLevel.Error));
        Assert.Equal(["beginJu_Receive"], _desk.Calls.Select(c => c.Handler));
    }

    [Fact]
    public void A_server_tip_is_deciphered_only_when_not_empty()
    {
        // The tip goes to this manager and not to the desk, so it has to exist before the message
        // arrives.
        TishiAssets.CreateManager(_t.Host);
        Send(-1, "");
        Send(-1, "{\"type\":\"F\",\"info\":\"hello\"}");
        // Deciphering the empty body would leave an error here.
        Assert.Empty(_t.Log.Messages(LogLevel.Error));
        Assert.Contains(_t.Log.Messages(LogLevel.Info), m => m.StartsWith("info:") && m.Contains("hello"));
    }
}
