/*
 * Checks the slot game's money and its refusals as player 1 in game 7. Spins are scripted through
 * Slots in the order they are to be played, then sent as HTTP requests. The gold is followed from
 * reply to reply and compared with GoldOf, which also shows the balance when a reply leaves it
 * out.
 */
using System.Text.Json.Nodes;
using Server.Http;

namespace Server.Tests;

/// <summary>The slot game base keeps each player's gold and refuses what a live game server refuses.</summary>
public sealed class SlotGameTests : SlotGameBaseTest
{
    private static JsonNode Money(JsonObject reply) => reply["data"]!["result"]!["moneyInfo"]!;

    [Fact]
    public async Task The_join_gives_the_bets_and_the_gold_and_each_end_amount_follows_from_gold_bet_and_win()
    {
        var join = await Game("joinGame", ("roomId", "0"));
        Assert.Equal("100,200,500", (string)join["data"]!["initDesk"]!["betValues"]!);
        Assert.Equal(10_000, (long)join["data"]!["initDesk"]!["playerInfo"]!["gold"]!);
        // The seat shows the player who joined, by the name the hall gives them, not the fixture's.
        Assert.Equal(LoginAccounts.NickName("1"), (string)join["data"]!["initDesk"]!["playerInfo"]!["nickName"]!);

        // The queue is played in this order, and the amounts below depend on it.
        Slots.EnqueueSpin("spin_type5").EnqueueSpin("spin_nowin", free: true).EnqueueSpin("spin_noEndMoney");
        // Index 2 is the 500 bet: 10,000 - 500 + 3,500 = 13,000. The free spin after it takes no
        // bet and wins nothing, so the amount stays.
        Assert.Equal(13_000, (long)Money(await Game("spin", ("betIndex", "2")))["endMoney"]!);
        Assert.Equal(13_000, (long)Money(await Game("spin", ("betIndex", "2")))["endMoney"]!);
        var noEnd = Money(await Game("spin", ("betIndex", "0"))).AsObject();
        // This fixture has no endMoney and the server does not add one, yet the bet of 100 is
        // still taken: 13,000 - 100 = 12,900. The next spin's beginMoney confirms it.
        Assert.False(noEnd.ContainsKey("endMoney"));
        Assert.Equal(12_900, Slots.GoldOf("1"));
        Assert.Equal(12_900, (long)Money(await Game("spin", ("betIndex", "1")))["beginMoney"]!);
    }

    /// <summary>
    /// With three bets, index 3 is the first past the end; 1x must be refused as a whole, not read
    /// as 1.
    /// </summary>
    [Theory]
    [InlineData("3")]
    [InlineData("-1")]
    [InlineData("")]
    [InlineData("1x")]
    public async Task A_bet_index_outside_the_games_bets_is_refused(string index)
    {
        await Game("joinGame", ("roomId", "0"));
        var reply = await Game("spin", ("betIndex", index));
        Assert.Equal(SlotGame.BadBetCode, (int)reply["code"]!);
        Assert.Equal(10_000, Slots.GoldOf("1"));
    }

    [Fact]
    public async Task Without_a_join_or_after_leaving_the_game_refuses_with_a_dialog_tip_and_queued_tips_answer_in_turn()
    {
        var before = await Game("spin", ("betIndex", "0"));
        Assert.Equal(SlotGame.NotJoinedCode, (int)before["code"]!);
        Assert.Equal("T", (string)before["tips"]!["type"]!);

        await Game("joinGame", ("roomId", "0"));
        // A queued tip takes the place of one answer: the spin gets it, and getJackpot right after
        // is answered normally.
        Slots.EnqueueTip("F", "busy");
        var tip = await Game("spin", ("betIndex", "0"));
        Assert.Equal(("F", "busy"), ((string)tip["tips"]!["type"]!, (string)tip["tips"]!["info"]!));
        Assert.Equal(0, (int)(await Game("getJackpot"))["code"]!);

        await Game("leaveGame");
        Assert.Equal(["1"], Slots.Left);
        // Leaving ends the join, so another action is refused just as the spin before joining was.
        Assert.Equal(SlotGame.NotJoinedCode, (int)(await Game("getBouns"))["code"]!);
    }
}
