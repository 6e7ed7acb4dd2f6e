/*
 * Checks how tab-separated text turns into typed rows, and how the resulting tables are searched,
 * named, loaded and destroyed. The first class builds tables by itself: Table splits a text and
 * adds the rows one by one, and the tests read columns, level texts and lookups back. The second
 * class works through the DataTableManager of the framework entry, and its constructor turns
 * success and failure events into records. Both create a ClientTestHost before anything else, and
 * the loading tests step a frame between a load and a look at the records. Refusals are checked
 * through the host's log.
 */
using System.Globalization;
using Engine;
using SimpleGameFramework;
using SimpleGameFramework.DataTable;
using SimpleGameFramework.Event;

namespace Client.Tests.startup;

public sealed class DataTableTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test method, so each test gets its own host and log.
    /// </summary>
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Rows go in by text order, and nothing here checks whether one was accepted. A refused row
    /// therefore shows only in Count or in the log.
    /// </summary>
    private static DataTable<T> Table<T>(string text) where T : class, IDataRow, new()
    {
        var table = new DataTable<T>("");
        foreach (var line in DataTableText.SplitToDataRows(text)) table.AddDataRow(line);
        return table;
    }

    /// <summary>
    /// Join formats the values with the current culture. Integers come out the same in both
    /// cultures used below, but a fraction has to be passed as text, because de-DE would write it
    /// with a comma.
    /// </summary>
    private static string Row(params object[] columns) => string.Join("\t", columns);

    /// <summary>
    /// The id lands in column 1 and the values start at column 3: Levels(7, "a", "b") gives
    /// "\t7\t\ta\tb".
    /// </summary>
    private static string Levels(int id, params string[] values) => Row(["", id, "", .. values]);

    /// <summary>
    /// One value for each of the levels 1 to 9. They include zero, a value above one, and 0.125,
    /// whose percentage has a decimal of its own.
    /// </summary>
    private static readonly string Nine = string.Join("\t", "0.05", "0.1", "0.125", "1", "0", "2.5", "0.07", "0.3", "0.01");

    [Fact]
    public void Table_texts_follow_the_row_format_edge_cases()
    {
        // The whole body runs once per culture. In de-DE the point is the group separator, so a
        // parse that followed the device language would read "0.05" as 5 and fail the second
        // round.
        foreach (var culture in new[] { "en-US", "de-DE" })
        {
            var saved = CultureInfo.CurrentCulture;
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            try
            {
                // Without this the log checks of the second round could be met by messages left
                // from the first.
                _t.Log.Clear();
                // Comment, empty and CR LF lines leave only the rows.
                var guide = Table<DRGuide>("#\tid\tnote\ttype\r\n\r\n" + Row("x", 1002, "-", 3, "btn", "ui", "new_hall", "tap", 1) + "\r\n"
                    + Row("x", 1003, "-", 4, "w", "u", "s", "c", 0) + "\n");
                Assert.Equal([1002, 1003], guide.GetAllDataRows().Select(r => r.Id));
                // Type comes from column 3, and Widget, UI, Scene, Content and Sync from columns 4
                // to 8. The note in column 2 shows up in none of them.
                Assert.Equal((3, "btn", "ui", "new_hall", "tap", 1),
                    (guide[1002]!.Type, guide[1002]!.Widget, guide[1002]!.UI, guide[1002]!.Scene, guide[1002]!.Content, guide[1002]!.Sync));
                Assert.Equal(1002, guide.MinIdDataRow!.Id);
                Assert.Equal(1003, guide.MaxIdDataRow!.Id);

                // A bad id is logged and kept as 0; a second one is dropped as a duplicate.
                var bad = Table<DRRule>(Row("", "abc", "", "96", "h", "v", "m", "f") + "\n" + Row("", "x", "", "1", "2", "3", "4", "5"));
                // Both "abc" and "x" end up as id 0, so the second row collides with the first and
                // the count stays at 1.
                Assert.Equal(1, bad.Count);
                // Rtp is empty although column 3 holds "96": the failing id ends the parse before
                // the later columns are read.
                Assert.Equal("", bad[0]!.Rtp);
                Assert.True(_t.Log.Contains(LogLevel.Error, "解析数据行文本时出现异常："));
                Assert.True(_t.Log.Contains(LogLevel.Error, "解析的数据行已存在：0"));

                // DRVIP1 reads from column 4: column 3 is ignored.
                var vip = Table<DRVIP1>(Row("", 1001, "ignored", "ignored too", "Gold", "intro", "100", "200", "300", "400", "500", "600", "700"));
                // ReturnVIPContent counts from 0, and its value n sits in column 6 + n: 0 gives
                // "100" and 6 gives "700" from column 12. An index past the last one gives an
                // empty text and does not throw.
                Assert.Equal(("Gold", "100", "700", ""), (vip[1001]!.Name, vip[1001]!.VIP0, vip[1001]!.ReturnVIPContent(6), vip[1001]!.ReturnVIPContent(7)));

                // Fractions are read and shown with "." whatever the device language.
                var coin = Table<DRCoinBonus>(Levels(1, Nine.Split('\t')));
                var xp = Table<DRXpBonus>(Levels(1, Nine.Split('\t')));
                // Levels count from 1. The stored fraction is multiplied by 100 and shown with a
                // sign, so 0.125 becomes "+12.5%" and 2.5 becomes "+250%".
                Assert.Equal(["+5%", "+10%", "+12.5%", "+100%", "+0%", "+250%", "+7%", "+30%", "+1%"],
                    Enumerable.Range(1, 9).Select(l => coin[1]!.FindLevel(l)));
                Assert.Equal("+12.5%", xp[1]!.FindLevel(3));
                // 0 and 10 lie just outside the valid range 1 to 9, one at each end. Both answer
                // with a placeholder text, so callers get neither null nor an exception.
                foreach (var level in new[] { 0, 10 })
                {
                    Assert.Equal("未配置的等级", coin[1]!.FindLevel(level));
                    Assert.Equal("未配置的等级", xp[1]!.FindLevel(level));
                }

                var upgrade = Table<DRUpgrade>(Levels(7, "a", "b", "c", "d", "e", "f", "g", "h", "i"));
                // Upgrade levels come back as they were written, with no percentage made of them.
                Assert.Equal(("a", "i", "未配置的等级"), (upgrade[7]!.FindLevel(1), upgrade[7]!.FindLevel(9), upgrade[7]!.FindLevel(0)));

                // Each value is a name and a number split by a colon. The name decides both the
                // translated title and the format: 0.1 for the first becomes "+10%", while 2 for
                // the second stays a plain "+2". An unknown name keeps its own text and bare
                // number, and a text without a colon comes back as a single element.
                var other = Table<DROtherBonus>(Levels(2, "彩金额外加成:0.1", "重转加成:2", "命中5轮加成:0.25", "免费加成:3", "其他:5",
                    "小游戏机会加成:1", "复活机会加成:1", "转空机会加成:2", "no colon"));
                Assert.Equal(["JACKPOT extra bonus", "+10%"], other[2]!.FindLevel(1)!);
                Assert.Equal(["Respin game", "+2"], other[2]!.FindLevel(2)!);
                Assert.Equal(["Bonus for 5 combo", "+25%"], other[2]!.FindLevel(3)!);
                Assert.Equal(["Free game", "+3"], other[2]!.FindLevel(4)!);
                Assert.Equal(["其他", "5"], other[2]!.FindLevel(5)!);
                Assert.Equal(["Chance for miss", "+2"], other[2]!.FindLevel(8)!);
                Assert.Equal(["no colon"], other[2]!.FindLevel(9)!);
                // This table answers null for a level out of range, unlike the placeholder text of
                // the tables above, so its callers need a null check.
                Assert.Null(other[2]!.FindLevel(10));
                // Parts after the second colon are passed on unchanged behind the translated pair.
                Assert.Equal(["JACKPOT extra bonus", "+10%", "x"], DROtherBonus.DealString("彩金额外加成:0.1:x"));

                // A coin bonus that is no number is a parse error: the row keeps its id.
                var broken = Table<DRCoinBonus>(Levels(3, "0,05", "1", "1", "1", "1", "1", "1", "1", "1"));
                // The comma has to be refused in both cultures. A parse that allowed group
                // separators would read "0,05" as 5 in en-US, and one that followed de-DE would
                // read it as 0.05.
                Assert.Equal(0f, broken[3]!.Level1);
            }
            finally
            {
                // Runs after a failed assertion too, so that later code on this thread does not go
                // on in the test's culture.
                CultureInfo.CurrentCulture = saved;
            }
        }
    }

    [Fact]
    public void Every_row_class_reads_its_columns_and_an_empty_table_finds_nothing()
    {
        // The name is in column 3 and v1 to v12 fill columns 4 to 15, which makes the 13 items
        // counted below.
        var vip = Table<DRVip>(Row(["", 5, "", "VIP5", .. Enumerable.Range(1, 12).Select(i => "v" + i)]));
        Assert.Equal(("VIP5", "v1", "v12", 13), (vip[5]!.VipName, vip[5]!.StartPoints, vip[5]!.StarPointsBonus, vip[5]!.DataItemCount));
        var product = Table<DRProduct>(Row("", 9, "", "p", "pub", "type", "auto", "title", "fill", "99", "tpl"));
        // The first column and the last two are enough to show a reading that has slipped by one.
        Assert.Equal(("p", "99", "tpl"), (product[9]!.ProductId, product[9]!.Price, product[9]!.PricingTemplateID));
        // A missing column is a parse error; the row stays with what was read before it.
        var shortRow = Table<DRProduct>(Row("", 10, "", "p"));
        // The text ends at column 3, which gives ProductId. PublishedState would come from column
        // 4, so it keeps its empty default.
        Assert.Equal(("p", ""), (shortRow[10]!.ProductId, shortRow[10]!.PublishedState));

        // The hall buffer holds empty tables: every lookup finds nothing.
        var buffer = new WGameDataBufferService_Hall();
        Assert.Null(buffer.mGuideTable[1002]);
        Assert.Empty(buffer.mVIP1Table.GetAllDataRows(r => r.Id > 1002));
        Assert.Equal(0, buffer.mXpBonusTable.Count);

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
        // The ids go in as 3, 1, 2, so that insertion order and sorted order differ and each check
        // below can tell them apart.
        var table = Table<DRRule>(string.Join("\n", Row("", 3, "", "c", "", "", "", ""), Row("", 1, "", "a", "", "", "", ""),
            Row("", 2, "", "b", "", "", "", "")));
        // Walking the table itself keeps the insertion order. A filter alone keeps it too, and
        // just the overloads with a comparison sort.
        Assert.Equal([3, 1, 2], table.Select(r => r.Id));
        Assert.Equal([1, 2, 3], table.GetAllDataRows((a, b) => a.Id.CompareTo(b.Id)).Select(r => r.Id));
        Assert.Equal([3, 2], table.GetAllDataRows(r => r.Id != 1).Select(r => r.Id));
        Assert.Equal([2, 3], table.GetAllDataRows(r => r.Id != 1, (a, b) => a.Id.CompareTo(b.Id)).Select(r => r.Id));
        Assert.Equal(1, table.GetDataRow(r => r.Rtp == "a")!.Id);
        Assert.True(table.HasDataRow(r => r.Rtp == "b"));

        // A null condition is logged and answered as if nothing matched, so no exception reaches
        // the caller.
        Assert.False(table.HasDataRow((Predicate<DRRule>?)null));
        Assert.Null(table.GetDataRow(null));
        // A bare null would fit the predicate overload as well as the comparison one. The cast
        // picks which is called.
        Assert.Empty(table.GetAllDataRows((Predicate<DRRule>?)null));
        Assert.Empty(table.GetAllDataRows((Comparison<DRRule>?)null));
        Assert.True(_t.Log.Contains(LogLevel.Error, "检查数据行是否存在的条件为空"));
        Assert.True(_t.Log.Contains(LogLevel.Error, "获取数据行的排序方法为空"));

        table.Shutdown();
        Assert.Equal(0, table.Count);
        Assert.Null(table.MaxIdDataRow);
    }
}

public sealed class DataTableManagerTests : IDisposable
{
    private readonly ClientTestHost _t = new();
    private readonly List<GlobalEventArgsRecord> _events = [];

    /// <summary>
    /// Being a record, it compares by value, so one assertion covers a whole event. Error stays
    /// empty for a success.
    /// </summary>
    private sealed record GlobalEventArgsRecord(string Kind, string Table, string Asset, object? UserData, string Error);

    /// <summary>
    /// Subscribing here, before a test body runs, means that no load can raise an event unseen. The
    /// handlers copy the values out, so the tests do not depend on the event object afterwards.
    /// </summary>
    public DataTableManagerTests()
    {
        Manager = Entry.GetManager<DataTableManager>();
        var bus = Entry.GetManager<EventManager>();
        bus.Subscribe(LoadDataTableSuccessEventArgs.EventId, (_, e) =>
        {
            var s = (LoadDataTableSuccessEventArgs)e;
            _events.Add(new("success", s.DataTableName, s.DataTableAssetName, s.UserData, ""));
        });
        bus.Subscribe(LoadDataTableFailureEventArgs.EventId, (_, e) =>
        {
            var f = (LoadDataTableFailureEventArgs)e;
            _events.Add(new("failure", f.DataTableName, f.DataTableAssetName, f.UserData, f.ErrorMessage));
        });
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Looked up on each use and not stored, so it gives the instance that is in place at that
    /// moment.
    /// </summary>
    private static FrameworkEntry Entry => ScriptSingleton<FrameworkEntry>.Instance!;

    private DataTableManager Manager { get; }

    /// <summary>
    /// A comment line followed by a single row of nine columns, with the id 1002 in column 1.
    /// </summary>
    private const string GuideText = "#\tid\r\nx\t1002\t\t1\tw\tu\ts\tc\t0\r\n";

    [Fact]
    public void A_loaded_table_text_becomes_a_table_and_the_success_event_carries_the_token()
    {
        _t.Host.Resources.Register("DataTables/Guide", GuideText);
        Manager.LoadDataTable<DRGuide>("Guide", "DataTables/Guide", null, "token");
        _t.Step();

        Assert.Equal([new GlobalEventArgsRecord("success", "Guide", "DataTables/Guide", "token", "")], _events);
        var table = Manager.GetDataTable<DRGuide>()!;
        Assert.Equal(1002, table[1002]!.Id);
        // The table was loaded as "Guide" but is found without a name, and null and "" count as
        // the same missing name. The word "Guide" comes back in the events.
        Assert.True(Manager.HasDataTable<DRGuide>(null));
        Assert.True(Manager.HasDataTable(typeof(DRGuide), ""));

        Manager.LoadDataTable<DRGuide>("Guide", "DataTables/Missing", null, "second");
        _t.Step();
        // A missing resource does not throw. It is reported by an event that carries the token of
        // its own load, so a caller can tell which request failed.
        Assert.Equal(new GlobalEventArgsRecord("failure", "Guide", "DataTables/Missing", "second",
            "加载数据表DataTables/Missing失败：找不到资源：DataTables/Missing"), _events[^1]);

        // The same table loaded again is refused: a failure event, and the error goes on to the caller.
        Assert.Throws<GameFrameworkException>(() => Manager.LoadDataTable<DRGuide>("Guide", "DataTables/Guide", null, "third"));
        Assert.True(_t.Log.Contains(LogLevel.Error, "数据表已存在"));
        _t.Step();
        Assert.Equal(("failure", "third"), (_events[^1].Kind, _events[^1].UserData));
        Assert.Contains("辅助器加载数据表失败：DataTables/Guide", _events[^1].Error);
        // One load succeeded, one found no resource and one was a duplicate, so a single table is
        // left.
        Assert.Equal(1, Manager.Count);
    }

    [Fact]
    public void Tables_of_one_row_type_are_told_apart_by_name_and_a_second_of_one_name_is_refused()
    {
        var vipA = Manager.CreateDataTable<DRVIP1>("\t1001\t\t\tGold\t\t1\t2\t3\t4\t5\t6\t7", "A")!;
        Assert.Equal("A", vipA.Name);
        // An empty text is allowed and makes an empty table. Having no name sets it apart from
        // "A", although the row type is the same.
        Assert.NotNull(Manager.CreateDataTable<DRVIP1>("", null));
        // A taken pair of row type and name answers null and logs the full type name followed by
        // the table name.
        Assert.Null(Manager.CreateDataTable<DRVIP1>("", "A"));
        Assert.True(_t.Log.Contains(LogLevel.Error, "要创建的数据表已存在：SimpleGameFramework.DataTable.DRVIP1.A"));
        Assert.Null(Manager.CreateDataTable(typeof(DRVIP1), "", "A"));
        Assert.True(_t.Log.Contains(LogLevel.Error, "数据表已存在"));
        // The refused attempts have not replaced the first table or its rows.
        Assert.Same(vipA, Manager.GetDataTable<DRVIP1>("A"));
        Assert.Equal(2, Manager.GetAllDataTables().Length);

        Assert.Null(Manager.CreateDataTable(typeof(string), "", null));
        Assert.True(_t.Log.Contains(LogLevel.Error, "数据行类型不合法"));
        Assert.False(Manager.HasDataTable(null, ""));
        Assert.True(_t.Log.Contains(LogLevel.Error, "要查询的数据行类型为空"));

        // Without a name this removes the unnamed table, so the second call finds nothing. Table
        // "A" lives on until Shutdown.
        Assert.True(Manager.DestroyDataTable<DRVIP1>());
        Assert.False(Manager.DestroyDataTable<DRVIP1>());
        Manager.Shutdown();
        Assert.Equal(0, Manager.Count);
        // Shutdown also empties the tables themselves, which shows through a reference that is
        // still held.
        Assert.Equal(0, vipA.Count);
    }

    [Fact]
    public void Loads_without_a_name_or_asset_are_refused()
    {
        Manager.LoadDataTable<DRGuide>("", "a", null, null);
        Manager.LoadDataTable<DRGuide>("Guide", null, null, null);
        _t.Step();
        // Both loads are turned down before an event is made. The step before this gives a queued
        // event the chance to show up.
        Assert.Empty(_events);
        Assert.True(_t.Log.Contains(LogLevel.Error, "要加载的数据表名称为空，无法加载数据表"));
        Assert.True(_t.Log.Contains(LogLevel.Error, "要加载的数据表资源名称为空，无法加载数据表"));
        Manager.SetDataTableHelper(null);
        Assert.True(_t.Log.Contains(LogLevel.Error, "要设置的数据表辅助器为空"));
    }
}
