using System.Numerics;
using Client;
using Engine;
using Server;
using Server.Games;
using Testing;

namespace Client.Tests.games.Amber;

/// <summary>Amber's award chains over loopback: the green-snake throw into the counter, line wins, and the free spins' wilds and multipliers of the picked features to the total.</summary>
public sealed class AmberChainTests : AmberTests
{
    private GatherEffectModel_Amber[] Darts => _f.Desk.deskUI!.flyDartsTransform!.GetComponentsInChildren<GatherEffectModel_Amber>();

    private int Symbol(int cell) => _f.Reels.elementModels[cell]!.elementType;

    [Fact]
    public void A_throw_flies_darts_turns_the_cells_wild_and_brings_the_counters_dart()
    {
        _f.Join();
        _f.Script(AmberGame.Throw);
        _f.Spin();
        _f.Land();
        Assert.Empty(Darts);
        _f.Step(0.25f);
        Assert.Empty(Darts);
        _f.T.Test.RunUntil(() => Darts.Length > 0, 6);
        var darts = Darts;
        Assert.Equal(3, darts.Length);
        // The snake in cell 7 (reel 2) throws up to cell 6, left to 4 (reel 1) and right to 10 (reel 3).
        Assert.Equal([0.35f, 0.3f, 0.25f], darts.Select(d => MathF.Round(d.flyTime, 2)).OrderDescending().ToArray());
        Assert.All(darts, d => Assert.True(d.Owner.ActiveSelf));

        // Each dart starts on the snake, turned to its direction + 90: up 90, left 180, right 360.
        var snake = _f.Reels.elementModels[7]!;
        var origin = snake.Owner.Position;
        var byFlight = darts.ToDictionary(d => MathF.Round(d.flyTime, 2));
        var targets = new Dictionary<float, (int Cell, float Dx, float Angle)>
        {
            [0.3f] = (6, 0, 90), [0.35f] = (4, -DeskService_Amber.ColumnWidth, 180), [0.25f] = (10, DeskService_Amber.ColumnWidth, 360),
        };
        foreach (var (flight, (_, _, angle)) in targets)
        {
            Assert.Equal(snake.targetPosition, byFlight[flight].Owner.LocalPosition);
            Assert.Equal(angle, byFlight[flight].Owner.LocalEulerAngles.Z, 2);
        }
        var start = darts.Select(d => d.Owner.Position).ToArray();
        _f.Step(0.18f);
        Assert.Equal(start, darts.Select(d => d.Owner.Position).ToArray());
        _f.Step(0.05f);
        Assert.All(darts.Zip(start), p => Assert.NotEqual(p.Second, p.First.Owner.Position));
        // All have landed by 0.2 + 0.35 s; the last to land is still there.
        _f.Step(0.34f);
        foreach (var (flight, (cell, dx, _)) in targets)
        {
            var at = _f.Reels.elementModels[cell]!.Owner.Position;
            Assert.Equal(origin.X + dx, at.X, 2);
            VectorAssert.Near(at, byFlight[flight].Owner.Position, 0.01f);
        }
        _f.T.Test.RunUntilIo(() => Symbol(6) == DeskService_Amber.NormalWild, 120);
        Assert.Equal([11, 11, 11], new[] { Symbol(6), Symbol(4), Symbol(10) });
        var ninja = _f.Counter.m_RenzheArmature!.Owner;
        _f.T.Test.RunUntilIo(() => ninja.ActiveSelf, 240);
        var slot = _f.Counter.m_CollectModels[7]!;
        _f.T.Test.RunUntilIo(() => slot.m_IsRun, 240);
        Assert.True(slot.m_IsPlayShake);
        _f.Step(0.2f);
        Assert.False(slot.m_IsPlayShake);
        Assert.False(slot.m_DartsSprite!.Owner.ActiveSelf);
        _f.Step(0.35f);
        Assert.False(ninja.ActiveSelf);
        _f.Step(0.2f);
        Assert.True(slot.m_DartsSprite.Owner.ActiveSelf);
        Assert.Equal(8, _f.D.jiefengArray![1]);
    }

    [Fact]
    public void A_spin_without_a_throw_skips_the_four_throw_steps_and_a_line_win_shows_its_count()
    {
        _f.Join();
        _f.Script(AmberGame.LineWin);
        _f.Spin();
        _f.Land();
        // Darts, wild change, ninja and counter end at once: the lines follow the chain's start and the highlight.
        var seconds = _f.T.Test.RunUntil(() => _f.Logged("Have_Line_UpdateFen"), 300) / 60f;
        var highlight = WConfigTime_Slots.instance_Slots!.award_zhongTime;
        Assert.InRange(seconds, DeskService_Amber.ChainStartSeconds + highlight, DeskService_Amber.ChainStartSeconds + highlight + 0.1f);
        Assert.Empty(Darts);
        Assert.False(_f.Counter.m_RenzheArmature!.Owner.ActiveSelf);
        // The strip spells the amount in digit sprites and names the line count.
        _f.T.Test.RunUntilIo(() => StripText().Contains("sz6sz0sz0", StringComparison.Ordinal), 300);
        Assert.Contains("3 lines", StripText(), StringComparison.Ordinal);
    }

    private void StripShows(string digits, int frames)
    {
        _f.T.Test.RunUntilIo(() => StripText().Contains(digits, StringComparison.Ordinal), frames);
    }

    private string StripText() => _f.StripText;

    private DartsModel_Sable[] PanelDarts => _f.Panel.Owner.GetComponentsInChildren<DartsModel_Sable>();

    // From a full counter with the pick game pending: the server answers these picks, then the free spins play.
    private void PlayFreeGamePicked(string picks)
    {
        _f.AnswerPicks(picks);
        _f.Join(AmberGame.JoinMiniGame);
        _f.PickThree();
        _f.T.Test.RunUntilIo(() => _f.D.isFree, 600);
    }

    // After the last free spin: the total, the panel gone, the base chain back with an empty counter at the server's cash.
    private void FreeGameEnds()
    {
        _f.T.Test.RunUntilIo(() => !_f.D.isFree && _f.Logged("免费结束"), 600);
        _f.T.Test.RunUntilIo(() => !_f.Panel.m_MainObj!.ActiveSelf, 900);
        _f.T.Test.RunUntilIo(() => _f.Desk.rollOverEvent == _f.Desk.rollOverEvent_Normal, 600);
        Assert.Equal(0, _f.DartsShown);
        Assert.Equal(AmberFixture.GoldText(_f.Game.GoldOf(AmberFixture.Player)), _f.ShownGold);
    }

    [Fact]
    public void Free_spins_throw_each_kinds_darts_from_its_slot_then_the_total_returns_an_empty_counter()
    {
        _f.Script(AmberGame.FreeWilds, free: true).Script(AmberGame.FreeLast, free: true);
        _f.Join(AmberGame.JoinFreeReconn);
        _f.T.Test.RunUntilIo(() => _f.S.Requests("spin") == 1, 1200);
        _f.T.Test.RunUntilIo(() => _f.D.gameState == WDictoryTable_Slots.game_SpinEnd, 600);
        Assert.True(_f.D.isFree);
        Assert.Same(WConfigElementPos_Slots.instance!.allRollElementPoss[1], _f.Reels.allRollElementPos);
        Assert.Same(WConfigRollElementService_Slots.instance!.stateAllRolls[1], _f.Reels.rollServices[0]!.stateAllRoll);

        // Picks 0, 1, 2: the expanding wild's dart leaves from slot 1, then the two normal wilds' from slot 2.
        var before = _f.Reels.elementModels[4];
        foreach (var (slot, darts) in new[] { (1, 1), (2, 2) })
        {
            var from = _f.Panel.m_DartsModels[slot]!.Owner;
            _f.T.Test.RunUntilIo(() => PanelDarts.Any(d => d.Owner.Parent == from), 600);
            Assert.Equal(darts, PanelDarts.Count(d => d.Owner.Parent == from));
        }
        _f.T.Test.RunUntilIo(() => Symbol(7) == DeskService_Amber.NormalWild, 360);
        Assert.Equal(DeskService_Amber.NormalWild, Symbol(13));
        Assert.Same(before, _f.Reels.elementModels[4]);
        Assert.Equal(1, _f.LoggedCount("free darts landed (Extend)"));
        Assert.Equal(1, _f.LoggedCount("free darts landed (Normal)"));
        // No multiplier was picked: the strip keeps the line's own win.
        StripShows("sz4sz5sz0", 600);

        _f.T.Test.RunUntilIo(() => _f.S.Requests("spin") == 2, 1200);
        StripShows("sz6sz0sz0", 900);
        var total = _f.S.Scene.getTotalJiesuanAwardService_Slots()!;
        _f.T.Test.RunUntilIo(() => _f.Shown(total.mainObj), 900);
        Assert.Equal("1050", total.goldStr);
        FreeGameEnds();
        Assert.False(_f.Logged("was not picked"));

        _f.Spin();
        _f.Land();
        Assert.Same(WConfigElementPos_Slots.instance!.allRollElementPoss[0], _f.Reels.allRollElementPos);
    }

    [Fact]
    public void Darts_of_kinds_that_were_not_picked_leave_from_the_panel_and_land_once_each()
    {
        // A server that throws both wild kinds in a free game picked without them (features 0, 3, 4).
        _f.Script(AmberGame.FreeWilds, free: true);
        PlayFreeGamePicked("4,0,3");
        _f.T.Test.RunUntilIo(() => _f.Logged("Extend was not picked"), 1800);
        Assert.Equal([0, 3, 4], _f.Panel.m_DartsArray);
        var before = _f.Reels.elementModels[4];
        _f.T.Test.RunUntilIo(() => PanelDarts.Length > 0, 60);
        Assert.All(PanelDarts, d => Assert.Same(_f.Panel.Owner, d.Owner.Parent));
        _f.T.Test.RunUntilIo(() => Symbol(7) == DeskService_Amber.NormalWild, 360);
        Assert.True(_f.Logged("Normal was not picked"));
        Assert.Equal(DeskService_Amber.NormalWild, Symbol(13));
        Assert.Same(before, _f.Reels.elementModels[4]);
        Assert.Equal(1, _f.LoggedCount("free darts landed (Extend)"));
        Assert.Equal(1, _f.LoggedCount("free darts landed (Normal)"));
    }

    [Fact]
    public void Free_spins_fly_the_line_and_all_win_multipliers_then_the_total_returns_an_empty_counter()
    {
        _f.Script(AmberGame.FreeLineMultiplier, free: true).Script(AmberGame.FreeAllMultiplier, free: true);
        PlayFreeGamePicked("4,0,3");
        _f.T.Test.RunUntilIo(() => _f.S.Requests("spin") == 1, 1200);

        // Sorted picks 0, 3, 4: the line multiplier is slot 1, the all-win multiplier slot 2.
        var lineSlot = _f.Panel.m_DartsModels[1]!;
        _f.T.Test.RunUntilIo(() => lineSlot.num_Sprite!.Owner.ActiveSelf, 900);
        Assert.Equal("zengbei_2", lineSlot.num_Sprite!.SpriteName);
        StripShows("sz9sz0sz0", 90);
        _f.Step(1.0f);
        Assert.Equal(0.4f, lineSlot.tishiObj!.LocalScale.X, 2);

        _f.T.Test.RunUntilIo(() => _f.S.Requests("spin") == 2, 1200);
        var allSlot = _f.Panel.m_DartsModels[2]!;
        _f.T.Test.RunUntilIo(() => allSlot.num_Sprite!.Owner.ActiveSelf, 900);
        Assert.Equal("zengbei_2", allSlot.num_Sprite!.SpriteName);
        _f.T.Test.RunUntilIo(() => StripText().Contains("sz2", StringComparison.Ordinal) && StripText().Contains("sz1sz0sz0", StringComparison.Ordinal), 900);
        FreeGameEnds();
        Assert.Equal(0, _f.LoggedCount("free darts landed"));
    }

    [Fact]
    public void The_all_win_multiplier_flashes_every_segment_of_each_winning_line_wide_and_back()
    {
        // The last free spin wins line 1 with the all-win multiplier, picked in its free game.
        _f.Script(AmberGame.FreeAllMultiplier, free: true);
        PlayFreeGamePicked("4,0,3");
        var line = (LineService_Amber)_f.Desk.deskUI_Slots!.lineServices[1]!;
        _f.T.Test.RunUntilIo(() => _f.S.Requests("spin") == 1, 1200);
        _f.T.Test.RunUntilIo(() => line.isDraw, 1200);
        var segments = line.linePosModels;
        Assert.NotEmpty(segments);
        var flashes = segments.Select(s => Assert.IsType<LineModel_Amber>(s)).ToArray();
        float Width(LineModel_Amber s) => s.lineSprite!.Owner.LocalScale.X / s.lineSpriteLocalScale.X;

        _f.T.Test.RunUntilIo(() => flashes.All(s => s.seq2 is not null && Width(s) > 2.99f), 600);
        // 0.3 s out, 0.1 s held, 0.3 s back; then the flash is closed.
        _f.Step(0.05f);
        Assert.All(flashes, s => Assert.InRange(Width(s), 2.99f, 3.01f));
        _f.T.Test.RunUntilIo(() => flashes.All(s => s.seq2 is null), 60);
        Assert.All(flashes, s => Assert.Equal(1, Width(s), 3));
    }
}
