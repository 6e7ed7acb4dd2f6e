using System.Globalization;
using Engine;
using SimpleGameFramework.DataTable;

namespace Client.Tests.startup;

public sealed class DataTableTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    private static DataTable<T> Table<T>(string text) where T : class, IDataRow, new()
    {
        var table = new DataTable<T>("");
        foreach (var line in DataTableText.SplitToDataRows(text)) table.AddDataRow(line);
        return table;
    }

    private static string Row(params object[] columns) => string.Join("\t", columns);

    private static string Levels(int id, params string[] values) => Row(["", id, "", .. values]);

    private static readonly string Nine = string.Join("\t", "0.05", "0.1", "0.125", "1", "0", "2.5", "0.07", "0.3", "0.01");

    [Fact]
    public void Table_texts_follow_the_row_format_edge_cases()
    {
        foreach (var culture in new[] { "en-US", "de-DE" })
        {
            var saved = CultureInfo.CurrentCulture;
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            try
            {
                _t.Log.Clear();
                // Comment, empty and CR LF lines leave only the rows.
                var guide = Table<DRGuide>("#\tid\tnote\ttype\r\n\r\n" + Row("x", 1002, "-", 3, "btn", "ui", "new_hall", "tap", 1) + "\r\n"
                    + Row("x", 1003, "-", 4, "w", "u", "s", "c", 0) + "\n");
                Assert.Equal([1002, 1003], guide.GetAllDataRows().Select(r => r.Id));
                Assert.Equal((3, "btn", "ui", "new_hall", "tap", 1),
                    (guide[1002]!.Type, guide[1002]!.Widget, guide[1002]!.UI, guide[1002]!.Scene, guide[1002]!.Content, guide[1002]!.Sync));
                Assert.Equal(1002, guide.MinIdDataRow!.Id);
                Assert.Equal(1003, guide.MaxIdDataRow!.Id);

                // A bad id is logged and kept as 0; a second one is dropped as a duplicate.
                var bad = Table<DRRule>(Row("", "abc", "", "96", "h", "v", "m", "f") + "\n" + Row("", "x", "", "1", "2", "3", "4", "5"));
                Assert.Equal(1, bad.Count);
                Assert.Equal("", bad[0]!.Rtp);
                Assert.True(_t.Log.Contains(LogLevel.Error, "解析数据行文本时出现异常："));
                Assert.True(_t.Log.Contains(LogLevel.Error, "解析的数据行已存在：0"));

                // DRVIP1 reads from column 4: column 3 is ignored.
                var vip = Table<DRVIP1>(Row("", 1001, "ignored", "ignored too", "Gold", "intro", "100", "200", "300", "400", "500", "600", "700"));
                Assert.Equal(("Gold", "100", "700", ""), (vip[1001]!.Name, vip[1001]!.VIP0, vip[1001]!.ReturnVIPContent(6), vip[1001]!.ReturnVIPContent(7)));

                // Fractions are read and shown with "." whatever the device language.
                var coin = Table<DRCoinBonus>(Levels(1, Nine.Split('\t')));
                var xp = Table<DRXpBonus>(Levels(1, Nine.Split('\t')));
                Assert.Equal(["+5%", "+10%", "+12.5%", "+100%", "+0%", "+250%", "+7%", "+30%", "+1%"],
                    Enumerable.Range(1, 9).Select(l => coin[1]!.FindLevel(l)));
                Assert.Equal("+12.5%", xp[1]!.FindLevel(3));
                foreach (var level in new[] { 0, 10 })
                {
                    Assert.Equal("未配置的等级", coin[1]!.FindLevel(level));
                    Assert.Equal("未配置的等级", xp[1]!.FindLevel(level));
                }

                var upgrade = Table<DRUpgrade>(Levels(7, "a", "b", "c", "d", "e", "f", "g", "h", "i"));
                Assert.Equal(("a", "i", "未配置的等级"), (upgrade[7]!.FindLevel(1), upgrade[7]!.FindLevel(9), upgrade[7]!.FindLevel(0)));

                var other = Table<DROtherBonus>(Levels(2, "彩金额外加成:0.1", "重转加成:2", "命中5轮加成:0.25", "免费加成:3", "其他:5",
                    "小游戏机会加成:1", "复活机会加成:1", "转空机会加成:2", "no colon"));
                Assert.Equal(["JACKPOT extra bonus", "+10%"], other[2]!.FindLevel(1)!);
                Assert.Equal(["Respin game", "+2"], other[2]!.FindLevel(2)!);
                Assert.Equal(["Bonus for 5 combo", "+25%"], other[2]!.FindLevel(3)!);
                Assert.Equal(["Free game", "+3"], other[2]!.FindLevel(4)!);
                Assert.Equal(["其他", "5"], other[2]!.FindLevel(5)!);
                Assert.Equal(["Chance for miss", "+2"], other[2]!.FindLevel(8)!);
                Assert.Equal(["no colon"], other[2]!.FindLevel(9)!);
                Assert.Null(other[2]!.FindLevel(10));
                Assert.Equal(["JACKPOT extra bonus", "+10%", "x"], DROtherBonus.DealString("彩金额外加成:0.1:x"));

                // A coin bonus that is no number is a parse error: the row keeps its id.
                var broken = Table<DRCoinBonus>(Levels(3, "0,05", "1", "1", "1", "1", "1", "1", "1", "1"));
                Assert.Equal(0f, broken[3]!.Level1);
            }
            finally
            {
                CultureInfo.CurrentCulture = saved;
            }
        }
    }

    [Fact]
    public void Every_row_class_reads_its_columns_and_an_empty_table_finds_nothing()
    {
        var vip = Table<DRVip>(Row(["", 5, "", "VIP5", .. Enumerable.Range(1, 12).Select(i => "v" + i)]));
        Assert.Equal(("VIP5", "v1", "v12", 13), (vip[5]!.VipName, vip[5]!.StartPoints, vip[5]!.StarPointsBonus, vip[5]!.DataItemCount));
        var product = Table<DRProduct>(Row("", 9, "", "p", "pub", "type", "auto", "title", "fill", "99", "tpl"));
        Assert.Equal(("p", "99", "tpl"), (product[9]!.ProductId, product[9]!.Price, product[9]!.PricingTemplateID));
        // A missing column is a parse error; the row stays with what was read before it.
        var shortRow = Table<DRProduct>(Row("", 10, "", "p"));
        Assert.Equal(("p", ""), (shortRow[10]!.ProductId, shortRow[10]!.PublishedState));

        var empty = new DataTable<DRGuide>("x");
        Assert.Null(empty[1002]);
        Assert.False(empty.HasDataRow(1002));
        Assert.Empty(empty.GetAllDataRows());
        Assert.Equal(0, empty.Count);
        Assert.Null(empty.MinIdDataRow);
    }

    [Fact]
    public void Conditions_and_orderings_select_rows_and_missing_ones_are_refused()
    {
        var table = Table<DRRule>(string.Join("\n", Row("", 3, "", "c", "", "", "", ""), Row("", 1, "", "a", "", "", "", ""),
            Row("", 2, "", "b", "", "", "", "")));
        Assert.Equal([3, 1, 2], table.Select(r => r.Id));
        Assert.Equal([1, 2, 3], table.GetAllDataRows((a, b) => a.Id.CompareTo(b.Id)).Select(r => r.Id));
        Assert.Equal([3, 2], table.GetAllDataRows(r => r.Id != 1).Select(r => r.Id));
        Assert.Equal([2, 3], table.GetAllDataRows(r => r.Id != 1, (a, b) => a.Id.CompareTo(b.Id)).Select(r => r.Id));
        Assert.Equal(1, table.GetDataRow(r => r.Rtp == "a")!.Id);
        Assert.True(table.HasDataRow(r => r.Rtp == "b"));

        Assert.False(table.HasDataRow((Predicate<DRRule>?)null));
        Assert.Null(table.GetDataRow(null));
        Assert.Empty(table.GetAllDataRows((Predicate<DRRule>?)null));
        Assert.Empty(table.GetAllDataRows((Comparison<DRRule>?)null));
        Assert.True(_t.Log.Contains(LogLevel.Error, "检查数据行是否存在的条件为空"));
        Assert.True(_t.Log.Contains(LogLevel.Error, "获取数据行的排序方法为空"));

        table.Shutdown();
        Assert.Equal(0, table.Count);
        Assert.Null(table.MaxIdDataRow);
    }
}
