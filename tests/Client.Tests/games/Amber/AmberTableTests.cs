/*
 * Checks Amber's calculations and small displays, mostly apart from a running game. The amounts,
 * flight times and sorting are plain static calls, the pay row and the reel fit need only a bare
 * test host, and only the bolding of lines starts the server and joins. For that reason the class
 * does not use the shared per-test fixture.
 */
using System.Numerics;
using Client;
using Engine;
using Testing;

namespace Client.Tests.games.Amber;

/// <summary>Amber's pay-table amounts with K, M and B, the reel fit to wide screens, and the skeleton's default play.</summary>
public sealed class AmberTableTests
{
    /// <summary>
    /// Decimals are cut at two places, not rounded: 1,234.56789 billion shows as 1,234.56B. Zeros
    /// at the end are dropped, and amounts below 1,000 take no unit.
    /// </summary>
    [Theory]
    [InlineData(1500L, "1.5K")]
    [InlineData(999L, "999")]
    [InlineData(2_500_000L, "2.5M")]
    [InlineData(2_000_000_000L, "2B")]
    [InlineData(1_234_567_890_000L, "1,234.56B")]
    public void Amounts_take_their_unit_and_billions_get_commas(long gold, string shown) =>
        Assert.Equal(shown, PeilvModel_Amber.returnNumber(gold, 2, false));

    [Fact]
    public void A_row_shows_the_line_bet_times_each_pay()
    {
        using var t = new TestHost();
        var o = t.Host.CreateObject("row");
        var labels = new[] { 0, 1, 2 }.Select(i => (UiLabel?)o.CreateChild("l" + i).AddComponent(new UiLabel())).ToArray();
        var row = o.AddComponent(new PeilvModel_Amber { peilvLabels = labels });
        // 999 times 3 is 2,997, which is cut to 2.99K and not rounded up to 3K.
        row.peilvShow("500,999,1", 3, 1, PeilvType.gold, "");
        Assert.Equal(["1.5K", "2.99K", "3"], labels.Select(l => l!.Text));
    }

    /// <summary>
    /// The rule is not a single threshold: 2.05 lies between the shrinking ratios and the ones that
    /// only lower the reels, and is left alone. Lowering takes 4 from the height, here 10 to 6.
    /// </summary>
    [Theory]
    [InlineData(1.9f, true, true)]
    [InlineData(2.0f, true, true)]
    [InlineData(2.03f, true, true)]
    [InlineData(2.1f, false, true)]
    [InlineData(2.2f, false, true)]
    [InlineData(1.78f, false, false)]
    [InlineData(2.05f, false, false)]
    public void Wide_screens_shrink_or_lower_the_reels(float ratio, bool shrunk, bool lowered)
    {
        using var t = new TestHost();
        var reels = t.Host.CreateObject("reels");
        reels.LocalPosition = new Vector3(0, 10, 0);
        DeskUI_Amber.SetSpecialFBL(reels, ratio);
        Assert.Equal(shrunk ? 0.94f : 1f, reels.LocalScale.X, 3);
        Assert.Equal(lowered ? 6f : 10f, reels.LocalPosition.Y, 3);
    }

    [Fact]
    public async Task Bolding_line_3_widens_and_greens_only_its_segments_and_an_empty_text_bolds_none()
    {
        await using var f = await AmberFixture.StartAsync();
        f.Join();
        var lines = (LineManagerService_Amber)f.Desk.lineManagerService_Slots!;
        lines.showLine("0,3");
        WLineModel_Slots[] Segments(int line) => lines.lineService_Slots[line]!.linePosModels;
        var green = new Color(0, 1, 0, 1);
        // Needed because a check over all segments would also pass on an empty list.
        Assert.NotEmpty(Segments(3));
        Assert.All(Segments(3).Concat(Segments(0)), m => Assert.NotEqual(green, m.lineSprite!.Color));

        lines.showBold("");
        f.T.Step(15);
        Assert.All(Segments(3).Concat(Segments(0)), m => Assert.Equal(m.lineSpriteLocalScale.X, m.lineSprite!.Owner.LocalScale.X, 3));

        lines.showBold("3");
        f.T.Step(13);
        Assert.All(Segments(3), m =>
        {
            Assert.Equal(green, m.lineSprite!.Color);
            Assert.Equal(m.lineSpriteLocalScale.X * 3, m.lineSprite.Owner.LocalScale.X, 3);
        });
        Assert.All(Segments(0), m =>
        {
            Assert.NotEqual(green, m.lineSprite!.Color);
            Assert.Equal(m.lineSpriteLocalScale.X, m.lineSprite.Owner.LocalScale.X, 3);
        });
    }

    /// <summary>
    /// A dart flying straight down takes 0.3 s; 133 to the left adds 0.05 s and 133 to the right
    /// takes 0.05 s off.
    /// </summary>
    [Theory]
    [InlineData(-40, -40 + 0f, 0.3f)]
    [InlineData(0, -133, 0.35f)]
    [InlineData(0, 133, 0.25f)]
    public void A_green_snake_dart_flies_longer_to_the_left(float snakeX, float targetX, float seconds) =>
        Assert.Equal(seconds, DeskService_Amber.DartFlightSeconds(snakeX, targetX), 3);

    [Fact]
    public void Picked_features_sort_ascending_in_place()
    {
        int[] picks = [4, 0, 3];
        // The result is the caller's own array, so the order in which the features were picked is
        // lost.
        Assert.Same(picks, DeskService_Amber.maopaoPaixu(picks));
        Assert.Equal([0, 3, 4], picks);
    }
}
