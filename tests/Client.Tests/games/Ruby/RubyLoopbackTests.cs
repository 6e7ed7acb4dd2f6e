/*
 * Runs the Ruby client against a server in the same process, with real requests instead of results
 * fed by hand. The first test queues six results on the server and plays them through with a
 * condition that also acts as the player: it presses spin and the tip's start button and notes
 * polls and balances as frames pass. Once the desk is free again it checks the notes, then loads
 * the hall to test the leave. The second test joins over the game socket and pushes a pool text
 * from the server side.
 */
using System.Globalization;
using Client;
using Client.Tests.games.Twins;
using Server.Games;
using Server.Sockets;

namespace Client.Tests.games.Ruby;

/// <summary>Ruby against the local server over loopback: the join and its pool polls, the road's spins at the server's balance, one leave.</summary>
public sealed class RubyLoopbackTests() : TwinServedTests(RubyScene.Name, RubyScene.Register, RubyGame.Id)
{
    [Fact]
    public void The_road_joins_polls_the_pool_every_5_s_plays_win_trigger_respins_and_jackpot_at_the_servers_balance_and_leaves_once()
    {
        var id = RubyGame.Id;
        (string Fixture, bool Free)[] spins =
        [
            (RubyGame.Line, false), (RubyGame.Trigger, false), (RubyGame.Respin1, true), (RubyGame.Respin2, true), (RubyGame.RespinEnd, true), (RubyGame.Jackpot5, false),
        ];
        // The server is to hand the results out in this order. Those marked free are the three
        // respins, which follow the trigger without a press.
        foreach (var (fixture, free) in spins) _f.Game.EnqueueSpin(Player, id, fixture, free);
        _f.Join();
        var joinedAt = _f.H.Time.Time;

        var polls = new List<double>();
        var settled = new List<(long Shown, long Server)>();
        var respinStarts = new List<(long Shown, long Settled)>();
        IDictionary<string, object?>? last = null;
        var presses = 0;
        _f.T.Test.RunUntilIo(() =>
        {
            while (polls.Count < _f.Requests("getJackpot")) polls.Add(_f.H.Time.Time);
            var desk = DeskService_Ruby.instance!.desk!;
            // A new money dictionary marks a new result, and comparing references keeps one result
            // from being counted in several frames. The state check waits until the spin is
            // settled, which in a respin run is when the next respin is already waiting.
            if (desk.moneyDic is { } money && !ReferenceEquals(money, last) && desk.gameState is WDictoryTable_Slots.game_CanSpin or WDictoryTable_Slots.game_WaitResult)
            {
                last = money;
                settled.Add((_f.Hall.currentCash, KXDataConversion.dictionaryToLong(money, "endMoney", -1)));
            }
            // Sampled in each frame of waiting, so a bet taken at any moment of it would show
            // against the last settled balance.
            if (desk.isRespin && desk.gameState == WDictoryTable_Slots.game_WaitResult && settled.Count > 0) respinStarts.Add((_f.S.Player.gold, settled[^1].Shown));
            // The run would stand still at the tip, so it is started as soon as it is open.
            if (SceneService_Ruby.instance!.myTishiService is { isOpen: true } tip) tip.ButtonClick_Start();
            if (desk.gameState == WDictoryTable_Slots.game_CanSpin && !desk.isRespin && settled.Count == presses2(presses) && presses < 3
                && _f.Scene.getSpinButtonsService_Slots()!.buttonSpinObj is { ActiveSelf: true })
            {
                presses++;
                _f.Scene.getSpinButtonsService_Slots()!.beginSpin_Send();
            }
            return settled.Count == spins.Length && desk.gameState == WDictoryTable_Slots.game_CanSpin && !desk.isRespin;
        }, maxFrames: 20_000);

        Assert.Equal(3, presses);
        // The three respins add 200, 0 and 800 to the trigger's 10,100, with no bet in between.
        Assert.Equal([(10_200L, 10_200L), (10_100, 10_100), (10_300, 10_300), (10_300, 10_300), (11_100, 11_100), (16_400, 16_400)], settled);
        Assert.Equal(_f.Game.GoldOf(Player), _f.Hall.currentCash);
        Assert.Equal(6, _f.Requests("spin"));
        // A respin starts at the balance the last result left: no bet is taken.
        Assert.NotEmpty(respinStarts);
        Assert.All(respinStarts, s => Assert.Equal(s.Settled, s.Shown));

        Assert.InRange(polls[0] - joinedAt, 0, 0.2);
        Assert.True(polls.Count >= 3);
        // The gaps must be strictly above 5 s, as a poll is noticed in the first frame after the
        // time has passed.
        Assert.All(polls.Zip(polls.Skip(1)), p => Assert.True(p.Second - p.First > 5, $"polls {p.First} and {p.Second}"));
        // The pool text is numbered from 0, so the last of n polls got text n - 1. A single group
        // is expected in it.
        Assert.Equal(RubyGame.PoolText(1, polls.Count - 1), JackpotService_Ruby.instance!.lastShow);

        _f.H.Scenes.Load(SceneNames.Hall);
        _f.T.Test.RunUntilIo(() => _f.Game.Left.Count == 1);
        // Some more frames run after the leave, so that a second request would be caught by the
        // count.
        _f.T.Step(10);
        Assert.Equal(1, _f.Requests("leaveGame"));
        Assert.Equal([Player], _f.Game.Left);

        // Maps presses made to the results that must be settled before the next one. After the
        // second press it waits for 5: the line win, the trigger and three respins.
        static int presses2(int pressed) => pressed switch { 0 => 0, 1 => 1, 2 => 5, _ => 6 };
    }

    [Fact]
    public void Over_the_game_socket_the_servers_pool_text_pushed_as_id_5_reaches_the_pool_label()
    {
        var socket = _f.Server.UseSlotGameSocket(_f.Game);
        socket.GameId = RubyGame.Id;
        _f.Launch(overSocket: true);
        // The bets must have arrived as well as the login, because the pushed text is built from
        // them.
        _f.T.Test.RunUntilIo(() => socket.LoggedIn == 1 && DeskService_Ruby.instance?.desk?.betValues.Length > 0);
        var desk = DeskService_Ruby.instance!.desk!;
        var pool = JackpotService_Ruby.instance!;
        Assert.Equal("", pool.lastShow);

        // The bet's group is 0 at the join; the text holds one rising pool per group of five bets.
        var text = RubyGame.PoolText(RubyGame.Groups(desk.betValues), 3);
        Assert.Equal(1, socket.Push(SlotGameSocket.Jackpot, text));
        _f.T.Test.RunUntilIo(() => pool.lastShow == text);
        // Group 0 of the text at step 3 is the base plus three rises.
        Assert.Equal(RubyGame.PoolBase + 3 * RubyGame.PoolRise, pool.lastJackpot);
        Assert.True(pool.isRun);
    }
}
