/*
 * Drives single pay-table rows on bare labels, without a scene. Each test passes peilvShow a
 * comma-separated list of multipliers with the bet, the line count, the display type and the mark,
 * then reads the label texts back. The theories give the four games' rows the same input and vary
 * only the text expected for 0.25.
 */
using Client;

namespace Client.Tests.games.SlotsII;

/// <summary>Pay-table rows: Topaz's and Beryl's own variant against Coral's and Quartz's framework rows.</summary>
public sealed class PayTableRowTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The labels go into whichever array the row's class draws on, before the row joins its
    /// object, and the same array is returned for reading.
    /// </summary>
    private (WHelpPeilvModel_Game Row, UiLabel[] Labels) Row(WHelpPeilvModel_Game row)
    {
        var o = _t.Host.CreateObject("row");
        var labels = Enumerable.Range(0, 4).Select(i => o.CreateChild("x" + i).AddComponent(new UiLabel())).ToArray();
        if (row is PeilvRowModel_SlotsII own) own.peilvLabels_ = labels;
        else row.peilvLabels = labels;
        o.AddComponent(row);
        return (row, labels);
    }

    public static TheoryData<Func<WHelpPeilvModel_Game>, string> Rows => new()
    {
        { () => new PeilvModel_Topaz(), "0.25" },
        { () => new PeilvModel_Beryl(), "0.25" },
        { () => new PeilvModel_Coral(), "0.2" },
        { () => new PeilvModel_Quartz(), "0.2" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Amounts_show_in_thousands_from_1000_and_multipliers_by_the_games_rule(Func<WHelpPeilvModel_Game> make, string quarter)
    {
        var (row, labels) = Row(make());

        // A bet of 3 over 3 lines makes the line bet 1, so the amounts equal the listed figures
        // and only their formatting is tested.
        row.peilvShow("999,1000,1500,12345", 3, 3, PeilvType.gold, "");
        Assert.Equal(["999", "1K", "1.5K", "12.34K"], labels.Select(l => l.Text));

        // With no lines the amounts come out as 0 instead of a division failing, and labels beyond
        // the list are blank.
        row.peilvShow("2,5", 900, 0, PeilvType.gold, "");
        Assert.Equal(["0", "0", "", ""], labels.Select(l => l.Text));

        // The line bet would be 100 here, yet multipliers are shown without it.
        row.peilvShow("0.25,3", 900, 9, PeilvType.multiple, "x");
        Assert.Equal([quarter + "x", "3x", "", ""], labels.Select(l => l.Text));
    }

    // Figures a float cannot hold: 0.7 x 100 showed as 69, 2.3 x 100 as 229.
    [Theory]
    [MemberData(nameof(Rows))]
    public void Multipliers_are_multiplied_exactly(Func<WHelpPeilvModel_Game> make, string quarter)
    {
        var (row, labels) = Row(make());
        row.peilvShow("0.7,2.3,0.35,1.1", 4000, 40, PeilvType.gold, "");
        Assert.Equal(["70", "230", "35", "110"], labels.Select(l => l.Text));
        row.peilvShow("0.7,2.3,0.25", 4000, 40, PeilvType.multiple, "x");
        Assert.Equal(["0.7x", "2.3x", quarter + "x", ""], labels.Select(l => l.Text));
    }

    [Fact]
    public void The_variant_keeps_its_own_copies_and_leaves_the_framework_labels_alone()
    {
        var (row, labels) = Row(new PeilvModel_Topaz());
        // A write through the framework's array would replace this text.
        var frameworkLabel = row.Owner.CreateChild("framework").AddComponent(new UiLabel { Text = "kept" });
        row.peilvLabels = [frameworkLabel];
        var own = (PeilvModel_Topaz)row;

        // 1000 over 10 lines is a line bet of 100, and 1.5 times that is 150. The mark is stored
        // but not added to a gold amount.
        own.peilvShow("1.5", 1000, 10, PeilvType.gold, "x");

        Assert.Equal("150", labels[0].Text);
        Assert.Equal("kept", frameworkLabel.Text);
        Assert.Equal([1.5m], own.peiValues_);
        Assert.Equal((1000L, 100L, 10, "x"), (own.nowBetValue_, own.danzhuValue_, own.haveLines_, own.showMultipleMark_));
    }
}
