/*
 * Checks how Pearl collects its H symbols: their curved flight to the counter, the fallback when
 * none can fly, and the top panels that show the result. Some tests call the free-spin panel
 * directly with cells and positions, others land a whole spin or run the H step by hand. Timing is
 * sampled frame by frame on the manual clock, because a flight or a pulse is over by the time the
 * clock stops.
 */
using System.Numerics;
using Client;

namespace Client.Tests.games.Pearl;

public sealed class CollectionTests : IDisposable
{
    private readonly PearlFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Counts active children only, so a symbol that is back in the pool and switched off no longer
    /// counts as flying.
    /// </summary>
    private List<SceneObject> Flying() =>
        _f.Free.mTran_HParent!.Children.Where(c => c.ActiveSelf && c.GetComponent<CollectModel_Pearl>() is not null).ToList();

    [Fact]
    public void Four_h_symbols_fly_one_tenth_apart_bowed_by_their_reel_reach_the_counter_by_one_point_three_and_the_counter_pulses_once()
    {
        _f.Join();
        var counter = _f.Free.mTran_H!;
        // Keys are cell numbers, three to a reel: 1, 7, 10 and 13 lie on reels 0, 2, 3 and 4.
        var cells = new Dictionary<int, Vector3>
        {
            [1] = new(-240, 100, 0), [7] = new(0, 0, 0), [10] = new(120, 100, 0), [13] = new(240, -100, 0),
        };
        var middles = cells.Select(c => _f.Free.SetCollectPath(c.Key, c.Value)).ToArray();
        var mid = (float y) => (y + counter.Position.Y) / 2;
        // The middle point is pushed 50 outward from the centre reel, here from -240 to -290, and
        // lies halfway between cell and counter in height. Reel 2 is not pushed, so its x stays 0.
        Assert.Equal(new Vector3(-290, mid(100), 0), middles[0]);
        Assert.Equal(new Vector3(0, mid(0), 0), middles[1]);
        Assert.Equal(new Vector3(170, mid(100), 0), middles[2]);
        Assert.Equal(new Vector3(290, mid(-100), 0), middles[3]);

        var start = _f.Now;
        // Set before CollectH, as this is the number the counter label ends on.
        _f.Free.mHCount = 4;
        _f.Free.CollectH(cells);
        var symbols = Flying();
        Assert.Equal(4, symbols.Count);
        Assert.All(symbols.Zip(cells.Values), p => Assert.Equal(p.Second, p.First.Position));

        // Each symbol leaves its cell 0.1 s after the one before.
        var left = new double?[4];
        var arrived = new double?[4];
        var pooled = new double?[4];
        var pool = ObjPoolService_Pearl.instance!.collectHObjPool!.poolList;
        var pulses = 0;
        var wasPulsing = false;
        // The condition doubles as a sampler: it runs each frame, notes the first time of each
        // event and ends the wait only after two seconds.
        _f.Until(() =>
        {
            for (var k = 0; k < 4; k++)
            {
                if (left[k] is null && symbols[k].Position != cells.Values.ElementAt(k)) left[k] = _f.Now - start;
                if (arrived[k] is null && Vector3.Distance(symbols[k].Position, counter.Position) < 0.01f) arrived[k] = _f.Now - start;
                if (pooled[k] is null && pool.Contains(symbols[k]) && !symbols[k].ActiveSelf) pooled[k] = _f.Now - start;
            }
            var pulsing = counter.LocalScale.X > 1.001f;
            // Counts the rise above normal size, not the frames spent there, so one long pulse
            // counts once.
            if (pulsing && !wasPulsing) pulses++;
            wasPulsing = pulsing;
            return _f.Now - start > 2;
        });
        for (var k = 0; k < 4; k++)
        {
            // For the last symbol, k = 3: it leaves between 0.3 and 0.35 and arrives between 1.25
            // and 1.35, which the limit below narrows to 1.32.
            Assert.InRange(left[k]!.Value, k * 0.1, k * 0.1 + 0.05);
            Assert.InRange(arrived[k]!.Value, k * 0.1 + 0.95, k * 0.1 + 1.05);
            // Each lands and is back in the pool by 1.3 s; the last one only just.
            Assert.InRange(arrived[k]!.Value, 0, 1.32);
            Assert.InRange(pooled[k]!.Value, arrived[k]!.Value - 0.02, 1.32);
        }
        Assert.Equal(1, pulses);
        Assert.Empty(Flying());
        Assert.Equal("4", _f.Free.mLabel_HCount!.Text);
        Assert.Equal(1, _f.Played("yx_chiliLaugh"));
    }

    // With no symbol to fly, the counter still pulses and the panel still counts up to what was collected.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_flying_symbol_the_counter_still_pulses_and_counts_up(bool noPool)
    {
        _f.Join();
        var pools = ObjPoolService_Pearl.instance!;
        if (noPool)
        {
            pools.collectHObjPool = null;
        }
        else
        {
            pools.collectHObjPool!.templateObj = null;
            // With no template to copy and no spare in the list, the pool exists but has nothing
            // to give.
            pools.collectHObjPool.poolList.Clear();
        }
        var counter = _f.Free.mTran_H!;
        (_f.Free.mHCount, _f.Free.mTotalPrize) = (3, 500);
        _f.Free.CollectH(new Dictionary<int, Vector3> { [1] = new(-240, 100, 0), [7] = Vector3.Zero, [13] = new(240, -100, 0) });
        Assert.Empty(Flying());
        var pulsed = false;
        var start = _f.Now;
        // Stepped by hand, since the pulse is over at the end and would be missed by a single
        // look.
        while (_f.Now - start < 1.5)
        {
            _f.T.Step();
            pulsed |= counter.LocalScale.X > 1.001f;
        }
        Assert.True(pulsed);
        Assert.Equal(1f, counter.LocalScale.X, 0.001f);
        Assert.Equal("3", _f.Free.mLabel_HCount!.Text);
        Assert.Equal(FreeService_Pearl.Money(500), _f.Free.mLabel_WinPrize!.Text);
        Assert.True(_f.Logged("no flying symbol, the counter counts up without the flight"));
    }

    [Fact]
    public void A_cell_outside_the_window_logs_and_gives_the_origin()
    {
        // Cells run from 0 to 14, so 15 is the first one outside. The position is not zero, so the
        // zero result cannot be the input handed back.
        Assert.Equal(Vector3.Zero, _f.Free.SetCollectPath(15, new Vector3(10, 10, 0)));
        Assert.True(_f.Logged("Error Index!"));
    }

    [Fact]
    public void A_collection_spin_flies_the_h_symbols_on_the_reels_and_with_none_it_still_lasts_three_seconds()
    {
        _f.Join();
        _f.Land(PearlFixture.Result(window: PearlFixture.Window((0, 12), (7, 12)), jackpot: PearlFixture.Jackpot(true, 6)));
        _f.Until(() => Flying().Count > 0, maxFrames: 300);
        // Symbol 12 was placed in cells 0 and 7, and the service collects just these cells.
        Assert.Equal([0, 7], _f.Service.dic_HPos.Keys.Order());
        Assert.Equal(2, Flying().Count);

        // The landed spin has to finish first, so that its own chain does not mix with the step
        // started by hand below.
        _f.Until(() => _f.Desk.gameState == WDictoryTable_Slots.game_CanSpin, maxFrames: 1200);
        var (step, ends) = _f.Step();
        _f.Desk.jackpotDic = Json.Parse(PearlFixture.Jackpot(true, 6)) as IDictionary<string, object?>;
        // Overwrites both H symbols, so the step finds nothing to fly while the jackpot record
        // still marks a collection spin.
        _f.Manager.elementModels[0]!.elementType = 1;
        _f.Manager.elementModels[7]!.elementType = 1;
        var start = _f.Now;
        _f.Service.animationDeal_HShow(step);
        // Emptied as soon as the step starts, so cells of the spin before do not fly again.
        Assert.Empty(_f.Service.dic_HPos);
        _f.Until(() => ends.Count > 0, maxFrames: 400);
        Assert.InRange(_f.Now - start, 3, 3.05);
    }

    [Theory]
    [InlineData(0, 1, 0, 0)]
    [InlineData(1, 0, 1, 0)]
    [InlineData(2, 0, 0, 1)]
    public void The_swap_shows_one_top_panel(int type, float normal, float free, float jackpot)
    {
        var top = _f.Effects.event_Fire!;
        top.SetType(type);
        top.ChangeTopShow();
        // Compares the three alphas at once, so a panel left visible beside the right one fails as
        // well.
        Assert.Equal((normal, free, jackpot), (top.panel_NormalTop!.Alpha, top.panel_FreeTop!.Alpha, top.panel_TotalTop!.Alpha));
    }

    [Fact]
    public void An_unknown_top_type_is_logged_and_changes_nothing()
    {
        var top = _f.Effects.event_Fire!;
        top.SetType(3);
        top.ChangeTopShow();
        Assert.True(_f.Logged("Unknow Top Type------------>3"));
        // Types run from 0 to 2; after a 3 the normal panel shown at the start stays up.
        Assert.Equal((1f, 0f, 0f), (top.panel_NormalTop!.Alpha, top.panel_FreeTop!.Alpha, top.panel_TotalTop!.Alpha));
    }

    [Fact]
    public void The_panel_keeps_its_count_on_an_empty_count_text_and_a_free_spin_start_shows_g0()
    {
        _f.Join(betIndex: 2);
        _f.Free.InitFreeTop(1000, Json.Parse("{\"freeCount\":\"8/8\"}") as IDictionary<string, object?>);
        // The empty count leaves the 8 taken from "8/8", while the win and the H count of the same
        // record are still used.
        _f.Free.SetFreeInfo(Json.Parse("{\"freeCount\":\"\",\"totalWinMoney\":500,\"freeHCount\":2}") as IDictionary<string, object?>);
        Assert.Equal(8, _f.Free.mFreeCount);
        _f.Free.UpdateFreeInfo();
        // Lets the labels finish counting up before they are read.
        _f.T.AdvanceSeconds(1.1);
        // The label's font wants a g before each digit, so 500 reads g5g0g0.
        Assert.Equal("g5g0g0", _f.Free.mLabel_WinPrize!.Text);
        Assert.Equal("2", _f.Free.mLabel_HCount!.Text);
        // Starting a free spin takes one off the count, 8 to 7, and sets the win and H labels back
        // to zero.
        _f.Free.FreeCountDown();
        Assert.Equal("7", _f.Free.mLabel_FreeCount!.Text);
        Assert.Equal("g0", _f.Free.mLabel_WinPrize.Text);
        Assert.Equal("0", _f.Free.mLabel_HCount.Text);
    }
}
