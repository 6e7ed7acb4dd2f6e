/*
 * Checks the free-game panel by time, without playing the pick game: the setup joins and sets the
 * free flag by hand, and each test fills the desk's lists or dictionaries itself before it calls
 * the panel. The clock moves only when a test steps it, at 60 frames a second. Each moment of an
 * animation is therefore bracketed by one check a few frames before it and one a few frames after.
 */
using System.Numerics;
using Client;
using Testing;

namespace Client.Tests.games.Amber;

/// <summary>The free-game dart panel on the manual clock: wild throws and their one landing report, the multiplier and extra-spins badges.</summary>
public sealed class AmberPanelTests : AmberTests
{
    protected override void Started()
    {
        _f.Join();
        _f.D.isFree = true;
    }

    /// <summary>
    /// Rounds to the nearest whole frame, so consecutive steps add up in frames and not in exact
    /// seconds: 0.48 s is 29 frames and 0.05 s is 3.
    /// </summary>
    private int Frames(float seconds) => (int)MathF.Round(seconds * 60);

    /// <summary>
    /// Counts over the whole log, so a second report of the same throw would show as 2.
    /// </summary>
    private int Landings => _f.T.Log.Entries.Count(e => e.Message.Contains("free darts landed", StringComparison.Ordinal));

    private int Symbol(int cell) => _f.Reels.elementModels[cell]!.elementType;

    private bool Glows(int slot) => _f.Panel.m_DartsModels[slot]!.diguangTwS!.Enabled;

    /// <summary>
    /// Finds only darts in flight; the panel's fixed slots are of another type, which is why this
    /// is empty before a throw.
    /// </summary>
    private DartsModel_Sable[] Flying => _f.Panel.Owner.GetComponentsInChildren<DartsModel_Sable>();

    /// <summary>
    /// The slot is the place of the thrown kind's feature among the picked ones: in 1, 2, 4 the
    /// extending kind sits at 0 and the normal kind at 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 4 }, WildType_Sable.Extend, DeskService_Amber.ExpandingWild, 0)]
    [InlineData(new[] { 1, 2, 4 }, WildType_Sable.Normal, DeskService_Amber.NormalWild, 1)]
    // A kind that was not picked has no slot: its darts leave from the panel itself, nothing glows.
    [InlineData(new[] { 0, 3, 4 }, WildType_Sable.Extend, DeskService_Amber.ExpandingWild, -1)]
    public void A_throw_leaves_at_half_a_second_lands_at_1_7_and_reports_once(int[] features, WildType_Sable kind, int symbol, int slot)
    {
        _f.Panel.OpenGame(features);
        int[] cells = [0, 6, 13];
        var (pos, ele) = kind == WildType_Sable.Extend ? (_f.D.extendWildPosList, _f.D.extendWildEleList) : (_f.D.normalWildPosList, _f.D.normalWildEleList);
        // Positions and symbols are parallel lists, one symbol for each cell, and must be filled
        // before the throw because the landing reads them.
        pos.AddRange(cells);
        ele.AddRange(cells.Select(_ => symbol));
        var targets = cells.Select(c => _f.Reels.elementModels[c]!.Owner.Position).ToArray();
        var before = cells.Select(Symbol).ToArray();

        _f.Panel.PlayMoveWildEffect(targets, kind);
        var from = slot < 0 ? _f.Panel.Owner : _f.Panel.m_DartsModels[slot]!.Owner;
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == slot), Enumerable.Range(0, 3).Select(Glows));
        // 29 frames end just before 0.5 s and the next 3 just after it, so the darts must appear
        // between the two checks.
        _f.T.Test.Step(Frames(0.48f));
        Assert.Empty(Flying);
        _f.T.Test.Step(Frames(0.05f));
        var darts = Flying;
        Assert.Equal(3, darts.Length);
        Assert.All(darts, d => Assert.Same(from, d.Owner.Parent));
        Assert.DoesNotContain(Enumerable.Range(0, 3), Glows);

        // 68 more frames make 100 in all, or 1.67 s: the cells must still show their old symbols.
        // The 3 frames after that pass 1.7 s, and the report and the new symbols come together.
        _f.T.Test.Step(Frames(1.7f - 0.53f - 0.03f));
        Assert.Equal(0, Landings);
        Assert.Equal(before, cells.Select(Symbol));
        _f.T.Test.Step(Frames(0.05f));
        Assert.Equal(1, Landings);
        Assert.Equal(cells.Select(_ => symbol), cells.Select(Symbol));
        for (var i = 0; i < 3; i++) VectorAssert.Near(targets[i], darts[i].Owner.Position, 0.5f);
        // Runs well past the landing to show that the report is not repeated and the darts are
        // removed.
        _f.T.Test.Step(Frames(2.5f));
        Assert.Equal(1, Landings);
        Assert.Empty(Flying);
    }

    /// <summary>
    /// The symbol decides which cells are replaced, not the kind: both kinds give the same cells
    /// for the same symbol. The kind only selects the pair of lists that is read.
    /// </summary>
    [Theory]
    [InlineData(WildType_Sable.Extend, DeskService_Amber.ExpandingWild, new[] { 0, 6 })]
    [InlineData(WildType_Sable.Normal, DeskService_Amber.ExpandingWild, new[] { 0, 6 })]
    [InlineData(WildType_Sable.Normal, DeskService_Amber.NormalWild, new[] { 3, 0, 4, 5, 10, 11, 12, 6 })]
    [InlineData(WildType_Sable.Extend, DeskService_Amber.NormalWild, new[] { 3, 0, 4, 5, 10, 11, 12, 6 })]
    public void Landing_expanding_wilds_keep_the_views_of_the_cells_they_cover(WildType_Sable kind, int symbol, int[] replaced)
    {
        int[] cells = [3, 0, 4, 5, 10, 11, 12, 6];
        var (pos, ele) = kind == WildType_Sable.Extend ? (_f.D.extendWildPosList, _f.D.extendWildEleList) : (_f.D.normalWildPosList, _f.D.normalWildEleList);
        pos.AddRange(cells);
        ele.AddRange(cells.Select(_ => symbol));
        var views = cells.Select(c => _f.Reels.elementModels[c]).ToArray();
        var before = cells.Select(Symbol).ToArray();

        // Calls the landing directly, so no flight has to be stepped through.
        _f.Desk.callBack_freeTujindan(kind);
        for (var i = 0; i < cells.Length; i++)
        {
            var cell = cells[i];
            if (replaced.Contains(cell))
            {
                Assert.NotSame(views[i], _f.Reels.elementModels[cell]);
                Assert.Equal(symbol, Symbol(cell));
            }
            else
            {
                Assert.Same(views[i], _f.Reels.elementModels[cell]);
                Assert.Equal(before[i], Symbol(cell));
            }
        }
        // The landing empties both lists, including the entries of cells whose views it kept.
        Assert.Empty(pos);
        Assert.Empty(ele);
    }

    /// <summary>
    /// The line badge shows the line amount of 900 and stays at scale 0.4; the badge for all wins
    /// shows the free total of 1200 and ends at scale 0. The spin's own 600 is a third figure, so
    /// showing the wrong one would fail.
    /// </summary>
    [Theory]
    [InlineData(CollectFreeService_Sable.LineMultiplier, 900L, 0.4f, 0.4f)]
    [InlineData(CollectFreeService_Sable.AllMultiplier, 1200L, 1f, 0f)]
    public void A_multiplier_badge_updates_the_strip_at_0_9_and_comes_to_rest_at_1_8(int feature, long shown, float arrived, float rest)
    {
        _f.Panel.OpenGame([0, 3, 4]);
        var k = Array.IndexOf(_f.Panel.m_DartsArray, feature);
        var slot = _f.Panel.m_DartsModels[k]!;
        _f.D.freeDic = new Dictionary<string, object?> { ["lineBeiMoney"] = 900L, ["freetotalFen"] = 1200L };
        _f.D.moneyDic = new Dictionary<string, object?> { ["winMoney"] = 600L };
        var strip = _f.S.Scene.getWinTishiService_Slots()!;
        // Starts the strip from 0, so any other amount must come from the badge.
        strip.changeTishi(0, false, null);
        var end = new Vector3(300, -100, 0);
        if (feature == CollectFreeService_Sable.LineMultiplier) _f.Panel.SetSingleLineJiangli(k, 2, end);
        else _f.Panel.SetAllJiangli(k, 2, end);
        Assert.Equal(FreeDartsModel_Sable.BadgePrefix + "2", slot.num_Sprite!.SpriteName);

        var badge = slot.tishiObj!;
        // The checks fall at 51, 57, 105 and 111 frames: 0.85 and 0.95 s around the strip's
        // update, 1.75 and 1.85 s around the end of the sequence.
        _f.T.Test.Step(Frames(0.85f));
        Assert.Equal(0, strip.m_CurGold);
        _f.T.Test.Step(Frames(0.1f));
        Assert.Equal(shown, strip.m_CurGold);
        _f.T.Test.Step(Frames(0.8f));
        VectorAssert.Near(end, badge.Position, 0.5f);
        Assert.Equal(arrived, badge.LocalScale.X, 3);
        Assert.True(slot.seq!.IsActive);
        _f.T.Test.Step(Frames(0.1f));
        Assert.False(slot.seq.IsActive);
        Assert.Equal(rest, badge.LocalScale.X, 3);
        _f.T.Test.Step(Frames(1f));
        Assert.Equal(rest, badge.LocalScale.X, 3);
        Assert.Equal(shown, strip.m_CurGold);
    }

    [Fact]
    public void The_extra_spins_badge_flies_to_the_counter_in_1_7_seconds()
    {
        _f.Panel.OpenGame([0, 3, 4]);
        var badge = _f.Panel.m_DartsModels[0]!.addfreeSprite!.Owner;
        var end = new Vector3(-400, -300, 0);
        _f.Panel.SetAddFreeCount(0, 2, end);
        // At 0.35 s the badge is still in the centre at double size; at 1.65 s it has reached the
        // counter at normal size.
        _f.T.Test.Step(Frames(0.35f));
        VectorAssert.Near(Vector3.Zero, badge.Position, 0.5f);
        Assert.Equal(2f, badge.LocalScale.X, 3);
        _f.T.Test.Step(Frames(1.3f));
        Assert.True(badge.ActiveSelf);
        VectorAssert.Near(end, badge.Position, 0.5f);
        Assert.Equal(1f, badge.LocalScale.X, 3);
        _f.T.Test.Step(Frames(0.1f));
        Assert.False(badge.ActiveSelf);
        // Once hidden, the badge is back at its own origin, ready for another flight.
        Assert.Equal(Vector3.Zero, badge.LocalPosition);
    }
}
