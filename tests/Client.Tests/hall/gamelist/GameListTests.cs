/*
 * Drives the hall's game list through HallListFixture and checks what a listed game turns into: a
 * cell in a two-cell scroll column and a GameModelData record in the buffer. A typical test hands
 * OpenList the JSON reply to the gameList request, steps frames by hand, then reads columns,
 * labels, posted requests or the log. Where the value alone matters, GameChooseModel.Fill is
 * called directly with settings placed in the buffer beforehand, because Fill reads the cash scale
 * and address suffix from there.
 */
using Client;
using Engine;
using SimpleGameFramework;

namespace Client.Tests.hall;

public sealed class GameListTests : IDisposable
{
    private readonly HallListFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>Each column as its shown cells, "-" for a hidden one, e.g. "A|-".</summary>
    private string Columns() => string.Join(" ", _f.Scroll.items.Where(i => i.Owner.ActiveSelf).Select(i =>
        string.Join("|", i.models.Select(m => m!.mainObj!.ActiveSelf ? ((GameChooseModel)m).gameModelData!.GameAlias : "-"))));

    /// <summary>
    /// A star marks a big game. In "A*,B,C" the big A sits in the first cell, hides the second, and
    /// B opens the next column. In "A,B*,C" the big B lands in the second cell, where nothing is
    /// left to hide, so it shows there and C starts a new column.
    /// </summary>
    [Theory]
    [InlineData("A*,B,C", "A|- B|C")]
    [InlineData("A,B*,C", "A|B C|-")]
    [InlineData("A*", "A|-")]
    [InlineData("A,B,C,D*,E", "A|B C|D E|-")]
    public void Big_games_take_the_cell_below_and_no_game_is_skipped(string games, string columns)
    {
        var list = games.Split(',').Select((g, i) => HallListFixture.Game(100 + i, g.TrimEnd('*'), big: g.EndsWith('*'))).ToArray();
        _f.OpenList(HallListFixture.GameList(list));
        Assert.Equal(columns, Columns());
        // Neighbouring columns must stand one column width apart; with a single column the loop
        // has nothing to compare.
        var xs = _f.Scroll.items.Where(i => i.Owner.ActiveSelf).Select(i => i.Owner.LocalPosition.X).ToArray();
        for (var i = 1; i < xs.Length; i++) Assert.Equal(HallListTemplates.GameColumnWidth, xs[i] - xs[i - 1], 3);
    }

    /// <summary>
    /// Six games fill three columns. The loop notes the count before it steps, so it sees 1, 2, 3
    /// and then 3 again once nothing is left to build.
    /// </summary>
    [Fact]
    public void Columns_are_made_one_per_frame()
    {
        _f.Replies["gameList"] = HallListFixture.GameList(Enumerable.Range(0, 6).Select(i => HallListFixture.Game(i, "G" + i)).ToArray());
        _ = _f.Hall;
        _f.T.Test.RunUntil(() => _f.Scroll.items.Count > 0, 100);
        var made = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            made.Add(_f.Scroll.items.Count);
            _f.T.Step();
        }
        Assert.Equal([1, 2, 3, 3], made);
    }

    /// <summary>
    /// The second opening is given text that is no valid reply. The columns can still read "A|B"
    /// because they are built from the buffer, and the request count stays at one.
    /// </summary>
    [Fact]
    public void The_list_is_asked_for_once_per_run_and_a_reload_builds_from_the_cache()
    {
        _f.OpenList(HallListFixture.GameList(HallListFixture.Game(1, "A"), HallListFixture.Game(2, "B")));
        Assert.Equal(1, _f.Posted("gameList"));
        Assert.Equal("http://packs.test/1.0.0", _f.Buffer.bundleDownUrl);

        // A new hall scene (or a second login) makes a new window: it builds from the buffer.
        _f.Hall.gameChooseObj!.Destroy();
        _f.T.Step();
        _f.OpenList("never asked");
        Assert.True(1 == _f.Posted("gameList"), string.Join("\n", _f.Net.Web.Requests.Select(r => r.Url + " " + r.BodyText)));
        Assert.Equal("A|B", Columns());
    }

    /// <summary>
    /// A reply with a non-zero code raises the dialog and leaves the buffer's list null, so a
    /// failure is not cached as an empty list.
    /// </summary>
    [Fact]
    public void A_failed_list_request_offers_the_way_back_to_login()
    {
        _f.Replies["gameList"] = """{"code":5,"tips":{"type":"F","info":"no"}}""";
        _ = _f.Hall;
        _f.T.Test.RunUntil(() => _f.Net.Tips.DialogShown, 200);
        Assert.Contains("连接失败,请重新登录", _f.Net.Tips.Dialog.contentText!.Text);
        Assert.Null(_f.Buffer.gameList);
    }

    private UiLabel Jackpot(string alias) => _f.Cell(alias).mModel_View!.uilabel_jackpot!;

    /// <summary>
    /// A tick writes the record to the label and then raises the record. From 123, the first tick
    /// shows 123 and leaves 124; the second shows 124 and leaves 125. Game B's -1 means no jackpot:
    /// its label stays hidden and its record is not counted up.
    /// </summary>
    [Fact]
    public void The_jackpot_shows_from_the_first_tick_and_trails_the_record_by_one()
    {
        _f.OpenList(HallListFixture.GameList(HallListFixture.Game(1, "A", jackpot: 12345), HallListFixture.Game(2, "B", jackpot: -1)));
        var a = _f.Cell("A");
        var shown = a.mModel_View!.gameobj_jackpot!;
        // Opening took some frames: start the ticker from a known point.
        a.gameModelData!.JackPot = 123;
        // Hiding the label makes the next tick visible to RunUntil, and setting lastTime to the
        // present stops time spent on opening from counting towards it.
        shown.SetActive(false);
        _f.Scroll.lastTime = _f.H.Time.Time;
        _f.T.Test.RunUntil(() => shown.ActiveSelf, 20);
        Assert.Equal("123", Jackpot("A").Text);
        // The extra sixtieth of a second carries the clock past the tenth, so that exactly one
        // more tick falls due.
        _f.T.AdvanceSeconds(0.1 + 1.0 / 60);
        Assert.Equal("124", Jackpot("A").Text);
        Assert.Equal(125, a.gameModelData.JackPot);
        Assert.False(_f.Cell("B").mModel_View!.gameobj_jackpot!.ActiveSelf);
        Assert.Equal(-1, _f.Cell("B").gameModelData!.JackPot);
    }

    /// <summary>
    /// 12345 / 100 gives 123 with the fraction dropped. A scale of 0.5 is cut to 0 before use, and
    /// the record becomes 0 rather than 24690 or an exception. The marker -1 passes through
    /// undivided.
    /// </summary>
    [Theory]
    [InlineData(12345, 100f, 123)]
    [InlineData(12345, 0.5f, 0)]
    [InlineData(0, 100f, 0)]
    [InlineData(-1, 100f, -1)]
    public void The_listed_jackpot_is_divided_by_the_whole_cash_scale(long listed, float scale, long record)
    {
        _f.Buffer.cashScale = scale;
        var data = new GameModelData();
        GameChooseModel.Fill(data, HallListFixture.Game(1, "A", jackpot: listed));
        Assert.Equal(record, data.JackPot);
    }

    /// <summary>
    /// After 0.25 s the text must still be on its way; after 0.55 s the half second is over and
    /// both label and fill stand at the target.
    /// </summary>
    [Fact]
    public void Download_progress_animates_to_its_value_in_half_a_second()
    {
        _f.OpenList(HallListFixture.GameList(HallListFixture.Game(1, "A")));
        var icon = _f.Cell("A").mModel_View!;
        icon.UpdateDownLoadProgress(0.4556f, false);
        _f.T.AdvanceSeconds(0.25);
        Assert.NotEqual("45.56%", icon.uilabel_downloadProgress!.Text);
        _f.T.AdvanceSeconds(0.3);
        Assert.Equal("45.56%", icon.uilabel_downloadProgress.Text);
        Assert.Equal(0.4556f, icon.uisprite_downloadFill!.FillAmount, 4);
        Assert.True(icon.gameobj_downLoad!.ActiveSelf);
    }

    [Theory]
    [InlineData("game.test/g/", "", "http://game.test/g/")]
    [InlineData("", "", "http://")]
    [InlineData("/local/g", "", "/local/g")]
    [InlineData("game.test", "/sfx", "http://game.test/sfx")]
    public void The_game_address_gets_its_forced_scheme(string gameUrl, string suffix, string expected)
    {
        _f.Buffer.gameHttpSuffix = suffix;
        var data = new GameModelData();
        GameChooseModel.Fill(data, HallListFixture.Game(1, "A", gameUrl: gameUrl));
        Assert.Equal(expected, data.GameWebUrl);
    }

    /// <summary>
    /// Separators or an empty alias leave LocalUrl empty. A tap on such a game then logs an error
    /// and leaves the asset state at Init, so no download begins.
    /// </summary>
    [Theory]
    [InlineData("../evil", "1")]
    [InlineData("garnetgame", "a/b")]
    [InlineData("", "1")]
    public void An_alias_or_resource_code_that_is_not_one_plain_segment_is_never_downloaded(string alias, string resTag)
    {
        _f.OpenList(HallListFixture.GameList(HallListFixture.Game(1, alias, resTag: resTag), HallListFixture.Game(2, "B")));
        var record = _f.Buffer.gameModelData[1];
        Assert.Equal("", record.LocalUrl);
        Assert.Equal(GameAssetState.Init, record.mGameAssetState);
        record.model!.ButtonCkick_EntryGame();
        Assert.Equal(GameAssetState.Init, record.mGameAssetState);
        Assert.True(_f.T.Log.Contains(LogLevel.Error, "不可下载"));
    }
}
