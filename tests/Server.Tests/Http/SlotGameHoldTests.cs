/*
 * Checks that a spin reply can be held back with its gold unsettled until release, and that
 * certain fixtures put the expected symbols in the window. Both tests join first, since a spin
 * without a join is refused.
 */
namespace Server.Tests;

/// <summary>Held spin replies and the tall-symbol and scatter windows of the slot game base.</summary>
public sealed class SlotGameHoldTests : SlotGameBaseTest
{
    [Fact]
    public async Task A_held_reply_waits_for_its_release_and_settles_the_gold_only_then()
    {
        await Game("joinGame", ("roomId", "0"));
        var hold = Slots.HoldSpins();
        // Not awaited here, because the reply cannot come before the release below.
        var spin = Game("spin", ("betIndex", "0"));
        // Gives a reply that wrongly ignored the hold time to arrive; a slow machine cannot make
        // this check fail.
        await Task.Delay(200);
        Assert.False(spin.IsCompleted);
        Assert.Equal(10_000, Slots.GoldOf("1"));

        hold.Release();
        var reply = await spin;
        Assert.Equal(9_900, (long)reply["data"]!["result"]!["moneyInfo"]!["endMoney"]!);
        // A second spin is answered without another release, so the hold does not outlast it.
        Assert.True((await Game("spin", ("betIndex", "0")))["data"] is not null);
    }

    [Theory]
    // fixture, cell, symbol
    [InlineData("spin_tall", "5", 9)]
    [InlineData("spin_tall", "7", 9)]
    [InlineData("spin_tall", "9", 9)]
    [InlineData("spin_scatter", "1", 10)]
    [InlineData("spin_scatter", "3", 10)]
    public async Task Feature_windows_hold_the_tall_symbol_and_the_scatter(string fixture, string cell, int symbol)
    {
        await Game("joinGame", ("roomId", "0"));
        Slots.EnqueueSpin(fixture);
        var reply = await Game("spin", ("betIndex", "0"));
        Assert.Equal(symbol, (int)reply["data"]!["result"]!["value"]![cell]!);
    }
}
