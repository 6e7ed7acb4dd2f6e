/*
 * Checks the texts that a payout row writes into its labels, as gold amounts or as bare
 * multipliers, and how the help page hands its rows their data. Row builds a component with
 * prefilled labels, peilvShow or the help's init fills them, and Shown joins the texts with bars
 * so that one string covers the whole row.
 */
using Client;

namespace Client.Tests.games.Twins;

public sealed class PeilvModel_TwinsTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    private PeilvModel_Twins Row(int labels, int needIndex = 0)
    {
        var o = _t.Host.CreateObject("row");
        // The labels start as "old", so one that peilvShow leaves untouched shows up in the result
        // instead of passing as blank.
        var row = new PeilvModel_Ruby
        {
            needIndex = needIndex,
            peilvLabels = Enumerable.Range(0, labels).Select(i => (UiLabel?)o.CreateChild("l" + i).AddComponent(new UiLabel { Text = "old" })).ToArray(),
        };
        return o.AddComponent(row);
    }

    private static string Shown(WHelpPeilvModel_Game row) => string.Join("|", row.peilvLabels.Select(l => l!.Text));

    [Theory]
    [InlineData("999,1000,1005,1239,2000", 40, 40, "999|1K|1.00K|1.23K|2K")]
    [InlineData("3,5,10,", 4000, 40, "300|500|1K|")]
    [InlineData("999,1000,1005,1239,2000", 500, 0, "0|0|0|0|0")]
    [InlineData("2,4", 40, 40, "2|4||")]
    [InlineData("", 40, 40, "|||")]
    public void Gold_rows_show_amounts_at_the_line_bet_cut_in_thousands(string multipliers, long bet, int lines, string shown)
    {
        // The number of labels comes from the expected text: "2|4||" makes four, so two
        // multipliers must leave two blanks. Amounts are cut, not rounded: 1239 gives 1.23K, and
        // 1005 keeps its zeros as 1.00K.
        var row = Row(shown.Split('|').Length);
        row.peilvShow(multipliers, bet, lines, PeilvType.gold, "");
        Assert.Equal(shown, Shown(row));
        // The line bet is a whole-number division, 4000 / 40 = 100, and zero lines must give 0
        // instead of a division by zero.
        Assert.Equal(lines == 0 ? 0 : bet / lines, row.danzhuValue_);
    }

    // A float keeps seven digits: at a line bet of 7,000,000,000 it showed 0.7 x as 4899999.74K.
    [Theory]
    [InlineData("0.7,2.3,0.35", 280_000_000_000, "4900000K|16100000K|2450000K")]
    [InlineData("1.1,3,5", 120_000_000_000, "3300000K|9000000K|15000000K")]
    public void Gold_rows_multiply_the_multipliers_exactly(string multipliers, long bet, string shown)
    {
        // For the first case the line bet is 280,000,000,000 / 40 = 7,000,000,000, and 0.7 times
        // that is exactly 4,900,000,000, shown as 4900000K.
        var row = Row(3);
        row.peilvShow(multipliers, bet, 40, PeilvType.gold, "");
        Assert.Equal(shown, Shown(row));
    }

    [Theory]
    [InlineData("2.5,10,0.25", "x", "2.5x|10x|0.25x")]
    [InlineData("1.75", "", "1.75||")]
    public void Multiple_rows_show_each_multiplier_as_it_stands_with_the_mark(string multipliers, string mark, string shown)
    {
        var row = Row(3);
        // The bet of 100 over 40 lines must leave no trace in the texts, and labels without a
        // multiplier stay blank without the mark.
        row.peilvShow(multipliers, 100, 40, PeilvType.multiple, mark);
        Assert.Equal(shown, Shown(row));
        Assert.Equal(mark, row.showMultipleMark_);
    }

    [Fact]
    public void The_help_reads_every_row_under_its_own_key_the_first_included()
    {
        var o = _t.Host.CreateObject("help");
        var help = o.AddComponent(new HelpModel_Ruby
        {
            haveLines = 1,
            helpPeilvModels = [Row(2, needIndex: 7), Row(2, needIndex: 0), Row(2, needIndex: 3)],
        });
        // The keys are out of step with the row positions: the second row must read "0", not "1",
        // and the third finds no "3" and goes blank. At a bet of 2 on one line, "5,1000" becomes
        // 10 and 2K.
        var rates = new Dictionary<string, object?> { ["0"] = "1,2", ["7"] = "5,1000", ["1"] = "8,9" };

        help.init(0, rates, 2);

        Assert.Equal(["10|2K", "2|4", "|"], help.helpPeilvModels.Select(r => Shown(r!)));
    }
}
