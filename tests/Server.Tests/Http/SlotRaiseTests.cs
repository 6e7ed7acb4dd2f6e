/*
 * Checks that a raise is paid at most once and only for the latest spin. Each test plays a Ruby
 * spin on the game base through Won, then asks for the raise on the hall base through Hall. The
 * two sides meet in Slots: the rewards are attached to it in set-up, and a paid raise shows up in
 * its gold.
 */
using System.Text.Json.Nodes;
using Server.Games;
using Server.Http;

namespace Server.Tests;

/// <summary>The raise of a won spin, as the hall base answers it once the slot game checks it: once, for the last win that offered it, paid into the cash.</summary>
public sealed class SlotRaiseTests : SlotGameBaseTest
{
    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        // Must follow the base set-up, which creates Slots.
        Server.UseSlotRewards(Slots);
    }

    private Task<JsonObject> Hall(string action, params (string Key, string Value)[] more) =>
        Post(Server.HallBaseUrl, [("action", action), ("playerId", "1"), .. more]);

    /// <summary>Joins Ruby and plays the fixture at the first bet (100); the cash after it.</summary>
    private async Task<long> Won(string fixture)
    {
        await GameAs("1", RubyGame.Id, "joinGame");
        // Queued for this player and Ruby, not for game 7 that the base class's own Game helper
        // plays.
        Slots.EnqueueSpin("1", RubyGame.Id, fixture);
        Assert.Equal(0, (int)(await GameAs("1", RubyGame.Id, "spin", ("betIndex", "0")))["code"]!);
        return Slots.GoldOf("1");
    }

    /// <summary>
    /// Each row names the action, the data field holding the raised amount and that amount; both
    /// rows raise the same spin_award3 win.
    /// </summary>
    [Theory]
    [InlineData("doubleBigwin", "doublewinMoney", 6_000)]
    [InlineData("videoReward", "vipMoney", 50)]
    public async Task A_win_that_offers_a_raise_is_raised_once_and_the_amount_is_paid_into_the_cash(string action, string key, long raised)
    {
        var cash = await Won("spin_award3");
        (string, string)[] video = action == "videoReward" ? [("videoType", "4")] : [];

        var reply = await Hall(action, video);
        Assert.Equal(0, (int)reply["code"]!);
        Assert.Equal(raised, (long)reply["data"]![key]!);
        Assert.Equal(cash + raised, Slots.GoldOf("1"));

        // The same request again must be refused and leave the cash alone, so a repeated call
        // cannot pay twice.
        var again = await Hall(action, video);
        Assert.Equal(SlotRewards.RefusedCode, (int)again["code"]!);
        Assert.Equal(cash + raised, Slots.GoldOf("1"));
    }

    /// <summary>
    /// Both kinds of raise are tried after each spin, as either could pay by itself.
    /// </summary>
    [Theory]
    [InlineData("spin_award1")]
    [InlineData("spin_nowin")]
    public async Task A_spin_that_offered_nothing_is_not_raised(string fixture)
    {
        var cash = await Won(fixture);
        Assert.Equal(SlotRewards.RefusedCode, (int)(await Hall("doubleBigwin"))["code"]!);
        Assert.Equal(SlotRewards.RefusedCode, (int)(await Hall("videoReward", ("videoType", "4")))["code"]!);
        Assert.Equal(cash, Slots.GoldOf("1"));
    }

    [Fact]
    public async Task The_next_spin_drops_the_raise_an_earlier_win_offered()
    {
        await Won("spin_award2");
        // The cash is taken after the second spin, so a raise still paid from the first win would
        // show as a difference.
        var cash = await Won("spin_nowin");
        Assert.Equal(SlotRewards.RefusedCode, (int)(await Hall("doubleBigwin"))["code"]!);
        Assert.Equal(cash, Slots.GoldOf("1"));
    }
}
