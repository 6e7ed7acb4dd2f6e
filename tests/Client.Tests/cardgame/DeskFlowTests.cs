/*
 * Sends server messages to a complete desk and checks which seat reacts, how and when. Messages
 * name players by server position, while the tests look at seats, which are counted from the
 * player's own position; set-up message -5 has to come first because it fixes that mapping. Seats,
 * cards and coins record their calls with arguments and time, and the timing checks compare those
 * times with the moment a message was sent. While the buffer's rejoin flag is set, the same
 * messages take effect at once and skip their animations.
 */
using Client;
using Engine;

namespace Client.Tests.cardgame;

/// <summary>The desk on the manual clock: seats, the deal, the banker choice, the settlement and the rejoin replay.</summary>
public sealed class DeskFlowTests
{
    /// <summary>
    /// One frame in seconds, the slack for an event that is carried out at the step after its due
    /// time.
    /// </summary>
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// The options have to be given here because the rig builds the scene from them. The own
    /// position decides which seat each server position gets. The caller disposes the rig.
    /// </summary>
    private static CardGameRig Seated(CardGameSceneOptions? options = null, int own = 3)
    {
        var rig = new CardGameRig(options);
        rig.Send(-5, CardGameRig.SetUp(own));
        return rig;
    }

    /// <summary>
    /// Body of message 5, with players in the given order and the same five codes for each. The
    /// banker's cards stay empty, and the fixed banker test replaces exactly that empty text.
    /// </summary>
    private static string Deal(params int[] positions) =>
        "{\"playerCardInfo\":[" + string.Join(",", positions.Select(p => $"{{\"posNumber\":{p},\"poker\":\"101,102,103,104,105\"}}")) + "],\"bankerCardInfo\":{\"poker\":\"\"}}";

    /// <summary>
    /// Gathers matching calls from the seats in playerServices in order of time; null arguments
    /// match any call of that operation. A fixed banker's seat is not searched.
    /// </summary>
    private static List<RoleCall> Calls(CardGameRig rig, string operation, string? args = null) =>
        rig.Desk.playerServices.SelectMany(s => s.calls).Where(c => c.Operation == operation && (args is null || c.Arguments == args)).OrderBy(c => c.Time).ToList();

    [Fact]
    public void With_five_seats_the_own_position_three_sits_at_seat_zero_and_position_zero_at_seat_two()
    {
        using var rig = Seated();
        Assert.Equal(5, rig.Desk.playerServices.Length);
        Assert.Equal(CardGameRig.OwnId, rig.Seat(0).PlayerID);
        Assert.True(rig.Seat(0).Self);
        Assert.Equal("p0", rig.Seat(2).PlayerID);
        // The seat is (position - own + 5) % 5. With own position 3, position 4 gives 1, position
        // 0 gives 2 and position 2 gives 4.
        Assert.Equal(["p4", CardGameRig.OwnId, "p0", "p1", "p2"], new[] { 1, 0, 2, 3, 4 }.Select(i => rig.Seat(i).PlayerID));
        Assert.Equal("Room 401  Base bet 100", rig.Desk.deskUI!.uilabel_deskInfo!.Text);
        Assert.All(rig.Desk.playerServices, s => Assert.True(s.IsShown));
        Assert.NotNull(AutoManager_Fighting.Instance);
    }

    [Theory]
    [InlineData("100", "Room 401  Base bet 100")]
    [InlineData("0.5", "Room 401  Base bet 0.5")]
    public void The_room_label_prints_the_base_stake_in_the_invariant_culture(string roomDi, string label)
    {
        var culture = Thread.CurrentThread.CurrentCulture;
        // German writes a decimal comma, so a label formatted in the current culture would read
        // 0,5 and fail the second row.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            using var rig = new CardGameRig();
            rig.Send(-5, CardGameRig.SetUp(3, roomDi));
            Assert.Equal(label, rig.Desk.deskUI!.uilabel_deskInfo!.Text);
        }
        finally
        {
            // The culture belongs to the thread, which later tests may share, so it is put back
            // even when an assertion fails.
            Thread.CurrentThread.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Dealing_all_at_once_starts_each_seat_s_fly_in_a_fifth_of_a_second_apart()
    {
        using var rig = Seated();
        rig.Send(5, Deal(0, 1, 2, 3, 4));
        // Five starts 0.2 s apart span 0.8 s, which leaves room for the last one.
        rig.Advance(1.2);
        var fly = rig.Cards.calls.Where(c => c.Operation == "dealCardAll").ToList();
        // Positions 0 to 4 in message order are seats 2, 3, 4, 0 and 1. The seat name is the first
        // of the recorded arguments.
        Assert.Equal(["seat_2", "seat_3", "seat_4", "seat_0", "seat_1"], fly.Select(c => c.Arguments.Split(',')[0]));
        Assert.All(fly.Zip(fly.Skip(1)), p => Assert.Equal(0.2, p.Second.Time - p.First.Time, 0.02));
        Assert.All(rig.Desk.playerServices, s => Assert.Equal(PlayerState.Gaming, s.State));
        Assert.Equal("101", rig.Seat(0).cardStr[0]);
    }

    [Fact]
    public void Dealing_one_by_one_gives_card_k_to_each_seat_a_fifth_of_a_second_apart()
    {
        using var rig = Seated(new CardGameSceneOptions { DealMode = GameConfig_Fighting.DeskData.DealPokerMode.OneByOne });
        // Position 3 is seat 0 and position 0 is seat 2, so the order of the message, not of the
        // seats, decides who is served first.
        rig.Send(5, Deal(3, 0));
        rig.Advance(2.5);
        var deal = rig.Cards.calls.Where(c => c.Operation == "dealCardOneByOne").ToList();
        // Two seats with five cards make ten calls, one round of the table per card.
        Assert.Equal(10, deal.Count);
        Assert.Equal(["seat_0, 0, 101", "seat_2, 0, 101", "seat_0, 1, 102", "seat_2, 1, 102"], deal.Take(4).Select(c => c.Arguments));
        Assert.All(deal.Zip(deal.Skip(1)), p => Assert.Equal(0.2, p.Second.Time - p.First.Time, 0.02));
        Assert.DoesNotContain(rig.Cards.calls, c => c.Operation == "dealCardAll");
    }

    [Fact]
    public void An_empty_deal_in_one_by_one_mode_deals_nothing()
    {
        using var rig = Seated(new CardGameSceneOptions { DealMode = GameConfig_Fighting.DeskData.DealPokerMode.OneByOne });
        rig.Send(5, "{\"playerCardInfo\":[]}");
        rig.Advance(1);
        // Looks at the whole record, so neither kind of deal nor any other recorded card operation
        // may have run.
        Assert.Empty(rig.Cards.calls);
    }

    /// <summary>
    /// The run of lights is sized so that it ends on the banker: 5 rounds of 4 plus index 2 make 22
    /// lights, and 22 % 4 = 2 is the banker's index again.
    /// </summary>
    [Fact]
    public void Four_candidates_with_the_banker_third_run_the_lights_and_stop_on_it()
    {
        using var rig = Seated();
        var start = rig.Now;
        // Positions 0, 1, 3, 4 are seats 2, 3, 0, 1; the banker (position 3) is candidate index 2.
        rig.Send(9, "{\"showPosNumber\":\"0,1,3,4\",\"zhuangPosNumber\":3}");
        rig.Advance(5);
        var lit = Calls(rig, "showChooseBanker", "True");
        // The counter passes every whole value from 1 to 22 (a + 5c), each lighting the next candidate.
        Assert.Equal(22, lit.Count);
        Assert.Equal("seat_0", rig.Desk.playerServices.First(s => s.calls.Contains(lit[^1])).Name);
        // The lights end by 2.4 s, and the badge follows at 2.7 s.
        Assert.True(lit[^1].Time - start <= 2.4 + Frame);
        var badge = Assert.Single(Calls(rig, "setBanker"));
        Assert.Equal(2.7, badge.Time - start, 0.03);
        // The model keeps the server position, 3, although the badge sits on seat 0.
        Assert.Equal(3, rig.Desk.deskModel!.currentBanker);
        var off = rig.Seat(0).calls.Last(c => c.Operation == "showSelectedBanker");
        Assert.Equal("False", off.Arguments);
        // The highlight goes out 1.5 s after the badge has appeared.
        Assert.Equal(4.2, off.Time - start, 0.03);
    }

    [Fact]
    public void One_candidate_lights_for_two_seconds_and_then_gets_the_badge()
    {
        using var rig = Seated();
        var start = rig.Now;
        // An empty candidate list is treated as the banker alone, here position 0 on seat 2.
        rig.Send(9, "{\"showPosNumber\":\"\",\"zhuangPosNumber\":0}");
        rig.Advance(2.5);
        var seat = rig.Seat(2);
        Assert.Equal(["showSelectedBanker(True)", "showSelectedBanker(False)", "setBanker()"],
            seat.calls.Where(c => c.Operation is "showSelectedBanker" or "setBanker").Select(c => c.ToString()));
        // Two seconds of light, and the badge at the moment the light goes out.
        Assert.Equal(2.0, seat.calls.Single(c => c.Operation == "setBanker").Time - start, 0.03);
    }

    [Fact]
    public void Settlement_flies_coins_then_shows_amounts_and_balances_on_its_timeline()
    {
        using var rig = Seated();
        rig.Send(9, "{\"showPosNumber\":\"1\",\"zhuangPosNumber\":1}");
        // The banker's light takes 2 s, so after 3 s the choice is over and cannot mix with the
        // settlement. The start is taken only afterwards.
        rig.Advance(3);
        var start = rig.Now;
        rig.Send(16, "[{\"posNumber\":0,\"winMoney\":-100,\"endMoney\":900},{\"posNumber\":1,\"winMoney\":100,\"endMoney\":1100}," +
            "{\"posNumber\":2,\"winMoney\":0,\"endMoney\":1000},{\"posNumber\":3,\"winMoney\":-200,\"endMoney\":800},{\"posNumber\":4,\"winMoney\":200,\"endMoney\":1200}]");
        rig.Advance(3.5);
        // Times are rounded to a tenth, which hides the frame on which a step falls.
        var coins = rig.Coins.calls.Where(c => c.Operation == "tweenToHide").Select(c => (c.Arguments, Math.Round(c.Time - start, 1))).ToList();
        // Banker position 1 is seat 3; losers at positions 0 and 3 are seats 2 and 0; the winner at 4 is seat 1.
        Assert.Equal([("seat_2, seat_3", 0.0), ("seat_0, seat_3", 0.0), ("seat_3, seat_1", 1.3)], coins);
        var amounts = Calls(rig, "setSettlement");
        // Unlike the coins, the amounts appear at all five seats, also for the result of 0 and for
        // the banker.
        Assert.Equal(5, amounts.Count);
        Assert.All(amounts, c => Assert.Equal(2.0, c.Time - start, 0.03));
        Assert.Equal(800, rig.Seat(0).Coin);
        // Seating the players also sets balances, so only calls after the start are compared.
        Assert.All(Calls(rig, "Coin").Where(c => c.Time > start), c => Assert.Equal(3.0, c.Time - start, 0.03));
    }

    [Fact]
    public void A_position_outside_the_seats_is_logged_and_skipped_and_the_others_are_shown()
    {
        using var rig = Seated(new CardGameSceneOptions { ExchangeFW = false });
        // Position 7 stands first in both lists, so the entries behind it are reached only if the
        // loop goes on after the error.
        rig.Send(3, "[{\"posNumber\":7},{\"posNumber\":1}]");
        rig.Send(11, "{\"state\":true,\"data\":[{\"posNumber\":7,\"addBei\":\"2\"},{\"posNumber\":4,\"addBei\":\"3\"}]}");
        Assert.Equal(PlayerState.Ready, rig.Seat(1).State);
        Assert.Equal("3", rig.Seat(4).Bet);
        Assert.Equal(2, rig.T.Log.Messages(LogLevel.Error).Count(m => m.Contains("position 7")));
    }

    [Fact]
    public void A_rejoin_stops_the_desk_clears_the_table_and_the_hand_replays_at_once_until_state_false()
    {
        using var rig = Seated();
        rig.Send(9, "{\"showPosNumber\":\"0,1,3,4\",\"zhuangPosNumber\":3}");
        // Half a second in, the lights are still running, so the rejoin has something to stop.
        rig.Advance(0.5);
        rig.Send(19, "{\"state\":true,\"process\":2}");
        Assert.Equal(0, rig.H.Tweens.ActiveCount);
        Assert.Contains(rig.Cards.calls, c => c.Operation == "clearCardDesk");
        Assert.True(rig.Buffer.isReconn);
        Assert.Equal(GameEnum_Fighting.GameProcess.Bet, rig.Buffer.gameProcess);
        // The stopped choice would have set its badge at 2.7 s; waiting longer shows that it does
        // not resume.
        rig.Advance(3);
        Assert.Empty(Calls(rig, "setBanker"));

        rig.Send(5, Deal(0, 1, 2, 3, 4));
        // The deal is in place without any time passing, and through the replay call instead of
        // the flight.
        Assert.Equal(5, rig.Cards.calls.Count(c => c.Operation == "reconnDealCard"));
        rig.Send(9, "{\"showPosNumber\":\"0,1,3,4\",\"zhuangPosNumber\":3}");
        // Exactly one badge, which comes from the replayed message, since the first choice never
        // reached its own.
        Assert.Single(Calls(rig, "setBanker"));
        rig.Send(15, "[{\"posNumber\":3,\"cardValue\":\"101,102\",\"cardName\":\"牛一\",\"cardTips\":\"101\"},{\"posNumber\":0,\"cardValue\":\"-1\",\"cardName\":\"无牛\",\"cardTips\":\"\"}]");
        // The opening is read after one step, still far below the time an animated one needs.
        rig.T.Step();
        Assert.Equal(2, rig.Cards.calls.Count(c => c.Operation == "reconnDealOpen"));
        rig.Send(16, "[{\"posNumber\":3,\"winMoney\":50,\"endMoney\":1050}]");
        Assert.Equal(1050, rig.Seat(0).Coin);
        Assert.Single(Calls(rig, "setSettlement"));

        // State false ends the replay, and the next deal goes through the animated path again.
        rig.Send(19, "{\"state\":false,\"process\":0}");
        Assert.False(rig.Buffer.isReconn);
        rig.Send(5, Deal(3));
        rig.T.Step();
        Assert.Single(rig.Cards.calls, c => c.Operation == "dealCardAll");
    }

    [Fact]
    public void A_deal_running_when_a_rejoin_stops_the_desk_s_routines_runs_on()
    {
        using var rig = Seated();
        rig.Send(5, Deal(0, 1, 2, 3, 4));
        // The five starts span 0.8 s, so at 0.3 s some seats are still waiting for their cards.
        rig.Advance(0.3);
        rig.Send(19, "{\"state\":true,\"process\":3}");
        rig.Advance(1);
        // Each seat is dealt once, by whichever call applies at its turn. Fewer than five would
        // mean that the rejoin had cut the deal short.
        Assert.Equal(5, rig.Cards.calls.Count(c => c.Operation is "dealCardAll" or "reconnDealCard"));
    }

    [Fact]
    public void The_hand_end_clears_the_table_and_ready_marks_the_listed_seats()
    {
        using var rig = Seated();
        rig.Send(3, "[{\"posNumber\":3}]");
        Assert.Equal(PlayerState.Ready, rig.Seat(0).State);
        Assert.Contains(SceneCommom_Fighting.Instance!.operateService!.calls, c => c.Operation == "closeWindows");
        rig.Send(4);
        Assert.Equal(DeskService_Fighting.GameState.GameStart, rig.Desk.gameState);
        rig.Send(18);
        Assert.Equal(DeskService_Fighting.GameState.GameOver, rig.Desk.gameState);
        Assert.All(rig.Desk.playerServices, s => Assert.Equal(PlayerState.Idle, s.State));
        Assert.Contains(rig.Coins.calls, c => c.Operation == "clear");
        // A leave has to name the player who sits at that position. A different id is logged as an
        // error.
        rig.Send(-7, "{\"posNumber\":0,\"playerId\":\"other\"}");
        Assert.Contains(rig.T.Log.Messages(LogLevel.Error), m => m.Contains("离开座位异常"));
        rig.Send(-7, "{\"posNumber\":0,\"playerId\":\"p0\"}");
        Assert.False(rig.Seat(2).IsShown);
    }

    [Fact]
    public void A_fixed_banker_desk_seats_the_banker_and_deals_it_last()
    {
        using var rig = new CardGameRig(new CardGameSceneOptions { Banker = GameConfig_Fighting.DeskData.Banker.Fiexed });
        Assert.NotNull(rig.Desk.playerBanker);
        // Puts a banker entry in front of the player list. Its position, 9, matches none of the
        // five seats, as the fixed banker has a seat of its own.
        rig.Send(-5, CardGameRig.SetUp().Replace("\"playerInfo\"", "\"bankerInfo\":" + CardGameRig.Player(9, "bank") + ",\"playerInfo\""));
        Assert.Equal("bank", rig.Desk.playerBanker!.PlayerID);
        Assert.True(rig.Desk.playerBanker.FixedBanker);
        rig.Send(5, Deal(3).Replace("\"poker\":\"\"", "\"poker\":\"201,202\""));
        rig.Advance(1);
        // The banker's cards come from their own field of the message and are dealt after the
        // players' cards.
        Assert.Equal(["seat_0", "seat_banker"], rig.Cards.calls.Where(c => c.Operation == "dealCardAll").Select(c => c.Arguments.Split(',')[0]));
    }
}
