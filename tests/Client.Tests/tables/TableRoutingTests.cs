/*
 * Feeds messages to the table's router and checks which are handled, which are dropped and what a
 * broken one leaves behind. Most go through the fixture's Route, which enciphers the body; tests
 * of empty or unreadable bodies call dealMessage directly. The returned flag says whether the
 * message counts as handled, which differs from whether it changed the table, so tests check both.
 * Tests set the table up first, because focus changes are followed only after that.
 */
using Client;
using Engine;

namespace Client.Tests.tables;

public sealed class TableRoutingTests : IDisposable
{
    private readonly TableFixture _f = new(socketIp: "");

    public void Dispose() => _f.Dispose();

    private void Started()
    {
        Assert.True(_f.Route(-5, TableFixture.SetUp));
        Assert.True(_f.Record.isGameStart);
    }

    [Theory]
    [InlineData(1, """{"juNum":"7"}""")]
    [InlineData(-8, "777")]
    [InlineData(-6, """{"fw":3,"gold":5,"name":"X","playerId":"9","ex":1}""")]
    public void AfterFocusLossTableMessagesAreDroppedAsHandledUntilTheServerReplays(int id, string body)
    {
        Started();
        // Each row's message would change one of these three values: 1 the hand number, -8 the
        // gold, -6 the number of players.
        var before = (_f.Record.juNum, _f.Desk.selfPlayerService_Bet!.gold, _f.Desk.deskPlayerDic.Count);
        _f.H.SendFocus(false);
        Assert.False(_f.Router.misFocusOnGame);

        Assert.True(_f.Route(id, body));
        Assert.Equal(before, (_f.Record.juNum, _f.Desk.selfPlayerService_Bet!.gold, _f.Desk.deskPlayerDic.Count));

        Assert.True(_f.Route(-11, """{"isReconn":true}"""));
        Assert.True(_f.Router.misFocusOnGame);
        Assert.True(_f.Record.isReconn);
        // The same body now takes effect, which proves that the earlier drop was due to the lost
        // focus and not to the message.
        Assert.True(_f.Route(id, body));
        Assert.NotEqual(before, (_f.Record.juNum, _f.Desk.selfPlayerService_Bet!.gold, _f.Desk.deskPlayerDic.Count));
    }

    [Fact]
    public void ServerTipsReachTheTipManagerEvenInTheBackground()
    {
        Started();
        _f.H.SendFocus(false);
        Assert.True(_f.Route(-1, """{"type":"T","info":"维护中","buttons":[{"type":2,"call":""}]}"""));
        Assert.True(_f.DialogShown);
        Assert.Equal("维护中", _f.Dialog.contentText!.Text);
    }

    [Fact]
    public void WithFocusHandlingOffFocusChangesNothing()
    {
        // Switched off before the set-up, so neither losing nor regaining focus is acted on.
        _f.Router.isOpneFPFunction = false;
        Started();
        _f.H.SendFocus(false);
        Assert.True(_f.Router.misFocusOnGame);
        Assert.False(_f.Record.isShutDownEvent);
        Assert.True(_f.Route(1, """{"juNum":"9"}"""));
        Assert.Equal("9", _f.Record.juNum);
        _f.H.SendFocus(true);
        // Regaining focus would otherwise ask the server for a replay; an empty queue shows that
        // no request was made.
        Assert.Equal(0, _f.Socket.PendingSendCount);
    }

    [Fact]
    public void FocusIsNotFollowedBeforeTheTableIsSetUp()
    {
        _f.H.SendFocus(false);
        Assert.True(_f.Router.misFocusOnGame);
    }

    [Theory]
    [InlineData(-2)]
    [InlineData(-3)]
    [InlineData(-4)]
    [InlineData(-7)]
    [InlineData(-10)]
    [InlineData(11)]
    [InlineData(99)]
    public void UnroutedIdsHaveNoEffect(int id)
    {
        Started();
        var seated = _f.Seats.Count(s => s.isHavePlayer);
        // The body is a valid hand start, so an id wrongly sent to that handler would turn juNum
        // into 5.
        Assert.False(_f.Route(id, """{"juNum":"5"}"""));
        Assert.Equal("", _f.Record.juNum);
        Assert.Equal(seated, _f.Seats.Count(s => s.isHavePlayer));
        Assert.Equal(TableFixture.PlayerId, _f.Desk.selfPlayerService_Bet!.playerId);
    }

    [Fact]
    public void AnEmptyBodyIsRoutedWithoutDeciphering()
    {
        Started();
        // Raised first, so that message 8 has something visible to clear.
        _f.Record.isAutoBetEnd = true;
        Assert.True(_f.Router.dealMessage(8, ""));
        Assert.False(_f.Record.isAutoBetEnd);
        var held = _f.Desk.selfPlayerService_Bet!.gold;
        _f.T.Log.Clear();
        Assert.True(_f.Router.dealMessage(-8, ""));
        // The gold handler got the empty text: no amount, so the held gold stays.
        Assert.Contains(_f.T.Log.Entries, e => e.Message.StartsWith("stringToAmount:", StringComparison.Ordinal));
        Assert.Equal(held, _f.Desk.selfPlayerService_Bet!.gold);
    }

    [Fact]
    public void ABadBodyOrAThrowingHandlerIsLoggedByIdAndTheNextMessageIsHandled()
    {
        Started();
        // This text fails before a handler is reached, so the result is false. The next one
        // deciphers well and is refused only by its handler, so it still counts as handled.
        Assert.False(_f.Router.dealMessage(1, "not-base64-secret"));
        // A body that is not JSON reaches its handler, which refuses it.
        Assert.True(_f.Route(6, "{\"secret\":"));
        Assert.True(_f.T.Log.Contains(LogLevel.Error, "table message 1 failed"));
        Assert.True(_f.T.Log.Contains(LogLevel.Error, "table message 6 failed"));
        // The log names the message id but must not repeat the body.
        Assert.DoesNotContain(_f.T.Log.Entries, e => e.Message.Contains("secret", StringComparison.Ordinal));

        // Through the splitter too: the broken message is dropped, the one after it handled.
        _f.Router.dealMessage("1@@@&1@" + Encrypt.DESEncrypt("""{"juNum":"12"}""") + "&");
        Assert.Equal("12", _f.Record.juNum);
    }

    /// <summary>What the table's handlers keep and show, so a refused message can be seen to leave it as it was.</summary>
    private string Kept()
    {
        var r = _f.Record;
        // The dictionaries and the bet list are recorded only as null or not, so swapping one for
        // another would go unseen here. The sound and send counts catch a handler that played or
        // queued something before refusing.
        return string.Join("|", r.roomNum, r.juNum, r.isReconn, r.isAutoBet, r.isAutoBetEnd, r.showDic is null, r.trendDataDic is null,
            r.awardDic is null, r.myBetList is null, _f.Desk.selfPlayerService_Bet!.gold, string.Join(",", _f.Desk.deskPlayerDic.Keys),
            _f.Seats.Count(s => s.isHavePlayer), _f.H.Audio.PlayLog.Count, _f.Socket.PendingSendCount);
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(-6)]
    [InlineData(-11)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(13)]
    public void A_body_that_is_not_a_JSON_object_is_logged_once_with_why_and_its_handler_leaves_the_table(int id)
    {
        Started();
        // A second player is seated so that a handler that clears or reseats the table has
        // something to disturb.
        Assert.True(_f.Route(-6, TableFixture.Player(2, 700, "Other")));
        var before = Kept();
        // One body is cut short; the other two are valid JSON, but an array and a string instead
        // of an object.
        foreach (var body in new[] { "{\"secret\":", "[\"secret\"]", "\"secret\"" })
        {
            _f.T.Log.Clear();
            Assert.True(_f.Route(id, body));
            // Single fails on a second entry too, so neither the router nor the handler may report
            // the same message again.
            var logged = Assert.Single(_f.T.Log.Entries, e => e.Level >= LogLevel.Warning);
            Assert.StartsWith($"table message {id} failed: the body is not a JSON object (", logged.Message, StringComparison.Ordinal);
            Assert.DoesNotContain("secret", logged.Message, StringComparison.Ordinal);
            Assert.Equal(before, Kept());
        }

        // The next good message is handled as ever.
        Assert.True(_f.Route(1, """{"juNum":"12"}"""));
        Assert.Equal("12", _f.Record.juNum);
    }
}
