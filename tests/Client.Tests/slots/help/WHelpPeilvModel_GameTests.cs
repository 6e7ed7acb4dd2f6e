/*
 * Checks how one pay table row turns a comma-separated list of multipliers into label texts. For
 * gold, each multiplier is taken times the bet over the lines and shortened with K from 1000 up;
 * for multiples, the multiplier itself is shown with the mark behind it. Both theories go through
 * one helper that fills the labels with old text, calls peilvShow and compares the three labels as
 * one string.
 */
using Client;

namespace Client.Tests.slots;

public sealed class WHelpPeilvModel_GameTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    private WHelpPeilvModel_Game Row()
    {
        var o = _t.Host.CreateObject("row");
        // The order of the labels matters, since the first multiplier goes to the first label and
        // so on.
        var labels = Enumerable.Range(0, 3).Select(i => o.CreateChild("l" + i).AddComponent(new UiLabel())).ToArray<UiLabel?>();
        return o.AddComponent(new WHelpPeilvModel_Game { peilvLabels = labels });
    }

    /// <summary>
    /// The bars keep empty labels visible: "50||" is one filled label and two empty ones.
    /// </summary>
    private static string Shown(WHelpPeilvModel_Game row) => string.Join("|", row.peilvLabels.Select(l => l!.Text));

    /// <summary>A row whose labels held other text shows exactly <paramref name="shown"/>: every label is written.</summary>
    private void AssertShown(string rates, long bet, int lines, PeilvType type, string mark, string shown)
    {
        var row = Row();
        foreach (var l in row.peilvLabels) l!.Text = "old";
        row.peilvShow(rates, bet, lines, type, mark);
        Assert.Equal(shown, Shown(row));
    }

    /// <summary>
    /// A bet of 400 on 40 lines is 10 a line, so 5 shows as 50. Zero lines must give 0 and not a
    /// failed division. Multiples are cut to one decimal, so 2.55 shows as 2.5x.
    /// </summary>
    [Theory]
    [InlineData("5,10,20", 400, 40, PeilvType.gold, "", "50|100|200")]
    [InlineData("100,40,1", 1000, 40, PeilvType.gold, "", "2.5K|1K|25")]
    [InlineData("100.5,1234,7", 40000, 40, PeilvType.gold, "", "100.5K|1234K|7K")]
    [InlineData("5,10,20", 400, 0, PeilvType.gold, "", "0|0|0")]
    [InlineData("2.55,10,0.5", 400, 40, PeilvType.multiple, "x", "2.5x|10x|0.5x")]
    // Fewer multipliers than labels: the extra labels are emptied.
    [InlineData("5", 400, 40, PeilvType.gold, "", "50||")]
    [InlineData("", 400, 40, PeilvType.multiple, "x", "||")]
    public void Row_shows_amounts_for_the_bet_or_multipliers(string rates, long bet, int lines, PeilvType type, string mark, string shown) =>
        AssertShown(rates, bet, lines, type, mark, shown);

    // Figures a float cannot hold: each must show as the server wrote it, not one step below.
    [Theory]
    [InlineData("0.7,2.3,0.35", 400, 40, PeilvType.multiple, "x", "0.7x|2.3x|0.3x")]
    [InlineData("2.3,0.35,1.1", 4000, 40, PeilvType.gold, "", "230|35|110")]
    [InlineData("1.1,0.7,2.3", 40_000_000_000, 40, PeilvType.gold, "", "1100000K|700000K|2300000K")]
    [InlineData("0.35,2.3,0.7", 400_000, 40, PeilvType.gold, "", "3.5K|23K|7K")]
    [InlineData("2.50,10.0,1e1", 400, 40, PeilvType.multiple, "x", "2.5x|10x|10x")]
    [InlineData("100.5,2.30,2.35", 400_000, 40, PeilvType.gold, "", "1005K|23K|23.5K")]
    [InlineData("1.005,1.239,2", 40_000, 40, PeilvType.gold, "", "1.00K|1.23K|2K")]
    // A product beyond any amount empties its label rather than showing a wrapped figure.
    [InlineData("79228162514264337593543950335,1,0.7", 4000, 40, PeilvType.gold, "", "|100|70")]
    public void Multipliers_are_read_and_multiplied_exactly(string rates, long bet, int lines, PeilvType type, string mark, string shown) =>
        AssertShown(rates, bet, lines, type, mark, shown);

    [Fact]
    public void Unset_labels_are_skipped()
    {
        var row = Row();
        // The gap must not shift the amounts: the 10 meant for the missing label is dropped, and
        // the third label still shows 20 * 10 = 200.
        row.peilvLabels[1] = null;
        row.peilvShow("5,10,20", 400, 40, PeilvType.gold, "");
        Assert.Equal("50", row.peilvLabels[0]!.Text);
        Assert.Equal("200", row.peilvLabels[2]!.Text);
    }
}
