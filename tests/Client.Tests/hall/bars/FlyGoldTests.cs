/*
 * Flies reward pieces on a clock the test moves itself and checks the path, the landings, the
 * pools and the balance announced at the end. Advance steps the clock and _now together, so the
 * times stored by callbacks can be compared with the expected ones. OnBag listens for the balance
 * event, records it and applies it to the buffer, which the next flight then builds on.
 */
using System.Numerics;
using Client;
using Engine;
using SimpleGameFramework;
using SimpleGameFramework.Event;

namespace Client.Tests.hall;

/// <summary>The reward flight on the manual clock: its curve, its timing, its pool and the balance it announces.</summary>
public sealed class FlyGoldTests : IDisposable
{
    private const double Tick = 0.025;
    private readonly HallFixture _f = new();
    private readonly List<(long Count, GlobalEnum.RewardType Type, double At)> _bags = new();
    private readonly FlyGoldService _fly;
    private double _now;

    public FlyGoldTests()
    {
        HallScene.EnsureGlobal(_f.H);
        _fly = SingletonNode<GlobalGroupManager>.Instance!.GetFlyGoldService()!;
        Bus.Subscribe(BagUpdateEventArgs.EventId, OnBag);
    }

    public void Dispose() => _f.Dispose();

    private static EventManager Bus => ScriptSingleton<FrameworkEntry>.Instance!.GetManager<EventManager>();

    // Stands for the top bar: the announced balance becomes the buffer's.
    private void OnBag(object? sender, GlobalEventArgs e)
    {
        var b = (BagUpdateEventArgs)e;
        _bags.Add((b.Count, b.rewardType, _now));
        TopBarBag.EventBagUpdateMethod(sender, b, _ => { }, _ => { });
    }

    private void Advance(double seconds)
    {
        var frames = (int)Math.Round(seconds / Tick);
        for (var i = 0; i < frames; i++)
        {
            // Raised before the frame runs, so a callback inside the frame reads that frame's end
            // time.
            _now += Tick;
            _f.T.Test.Frame(Tick);
        }
    }

    [Theory]
    [InlineData(301f, 1f, 120f, 40f, -100f)]
    [InlineData(300f, -10f, 80f, 20f, -80f)]
    [InlineData(161f, -10f, 80f, 20f, -80f)]
    public void A_rise_above_160_takes_four_points(float rise, float x1, float y1, float x2, float y2)
    {
        // The offsets change above a rise of 300: 301 takes the wide set, while 300 and 161 take
        // the narrow one. With a rise of 161 the points are (10, 20), (0, 100), (220, 101) and
        // (200, 181).
        var b = new Vector3(10, 20, 0);
        var e = new Vector3(200, 20 + rise, 0);
        var p = FlyGoldService.Waypoints(b, e);
        Assert.Equal([b, b + new Vector3(x1, y1, 0), e + new Vector3(x2, y2, 0), e], p);
    }

    [Theory]
    [InlineData(160f)]
    [InlineData(-250f)]
    public void A_rise_of_160_or_a_fall_takes_three_points_around_the_midpoint(float rise)
    {
        var b = new Vector3(10, 20, 0);
        var e = new Vector3(200, 20 + rise, 0);
        // For a rise of 160 the ends are (10, 20) and (200, 180), their midpoint is (105, 100),
        // and the middle point lands at (25, 50).
        Assert.Equal([b, (b + e) / 2 + new Vector3(-80, -50, 0), e], FlyGoldService.Waypoints(b, e));
    }

    [Theory]
    [InlineData(GlobalEnum.RewardType.CASH, long.MaxValue)]
    [InlineData(GlobalEnum.RewardType.CASH, -1L)]
    [InlineData(GlobalEnum.RewardType.STARTCOIN, long.MaxValue - 999)]
    [InlineData(GlobalEnum.RewardType.STARTCOIN, -1500L)]
    public void A_flight_whose_amount_the_balance_cannot_take_ends_and_announces_nothing(GlobalEnum.RewardType type, long amount)
    {
        (_f.Buffer.currentCash, _f.Buffer.currentStarCoin) = (25000, 1000);
        var ended = false;
        // A negative amount is refused even where the balance could cover it, as -1 from 25000.
        // The chip case of long.MaxValue - 999 plus 1000 passes the largest long by exactly 1. The
        // end callback still runs.
        _fly.OpenShow(Vector3.Zero, new Vector3(0, 400, 0), amount, 0.5f, 4, null, type, () => ended = true);
        Advance(2);
        Assert.True(ended);
        Assert.Empty(_bags);
        Assert.Equal((25000L, 1000L), (_f.Buffer.currentCash, _f.Buffer.currentStarCoin));
        Assert.True(_f.T.Log.Contains(LogLevel.Warning, "addReward:'flight " + type + "'"));
    }

    [Theory]
    [InlineData(GlobalEnum.RewardType.STARTCOIN, 1500L)]
    [InlineData(GlobalEnum.RewardType.CASH, 1500L)]
    [InlineData(GlobalEnum.RewardType.STARTCOIN, 0L)]
    public void Eight_pieces_land_a_tenth_apart_fade_out_and_the_balance_follows_a_frame_after_the_end(GlobalEnum.RewardType type, long amount)
    {
        (_f.Buffer.currentCash, _f.Buffer.currentStarCoin) = (25000, 1000);
        var landed = 0;
        var ends = new List<double>();
        var b = new Vector3(-100, -200, 0);
        _fly.OpenShow(b, new Vector3(300, 400, 0), amount, 0.7f, 8, () => landed++, type, () => ends.Add(_now));

        var chips = type != GlobalEnum.RewardType.CASH;
        // Copied to an array now, so the same pieces can be checked after they have gone back to
        // the pool.
        FlyPiece[] pieces = chips ? [.. _fly.diamondModels!] : [.. _fly.coinModels!];
        Assert.Equal(8, pieces.Length);
        Assert.All(pieces, p => Assert.Equal(chips, p is FlyDiamondModel));
        Assert.All(pieces, p =>
        {
            var d = p.Owner.Position - b;
            Assert.InRange(d.X, -15, 14);
            Assert.InRange(d.Y, -10, 9);
        });
        Assert.True(_fly.mainObj!.ActiveSelf);

        // The first piece is opaque at 0.5 s, fading at 0.65 s and still in flight at 0.675 s, one
        // frame before its 0.7 s are up.
        Advance(0.5);
        Assert.Equal(1f, Face(pieces[0]).Alpha);
        Advance(0.15);
        Assert.InRange(Face(pieces[0]).Alpha, 0.01f, 0.99f);
        Advance(0.025);
        Assert.Equal(0, landed);
        for (var i = 0; i < 8; i++)
        {
            // The checks fall one frame after a landing is due: at 0.725 s, 0.825 s and so on to
            // 1.425 s. The last piece lands 7 tenths after the first, and 0.7 + 0.7 gives the end
            // near 1.4 s.
            Advance(0.05);
            Assert.Equal(i + 1, landed);
            // The fade starts with the move, up to a frame after its delay ends.
            Assert.InRange(Face(pieces[i]).Alpha, 0f, 0.05f);
            if (i < 7) Advance(0.05);
        }

        Assert.Single(ends);
        Assert.Equal(1.4, ends[0], 0.03);
        var pool = chips ? _fly.flyDiamondEffectPool! : _fly.flygoldEffectPool!;
        Assert.Equal(8, pool.poolList.Count);
        Assert.All(pieces, p => Assert.False(p.Owner.ActiveSelf));
        Assert.False(_fly.mainObj.ActiveSelf);

        // An amount of 0 still announces, with the balance unchanged at 1000.
        var expected = amount + (chips ? 1000 : 25000);
        Assert.Equal([(expected, type)], _bags.Select(x => (x.Count, x.Type)));
        // Queued: delivered on the frame after the end.
        Assert.Equal(ends[0] + Tick, _bags[0].At, 0.001);
        Advance(1);
        Assert.Equal(8, landed);
        Assert.Single(ends);
    }

    private static Widget Face(FlyPiece p) => p is FlyGoldModel g ? g.coinTexture! : ((FlyDiamondModel)p).diamondSprite!;

    [Fact]
    public void Overlapping_flights_keep_their_own_pieces_and_each_announces_its_own_balance_once()
    {
        _f.Buffer.currentStarCoin = 1000;
        var firstEnds = 0;
        var secondEnds = 0;
        var firstLanded = 0;
        var secondLanded = 0;
        _fly.OpenShow(Vector3.Zero, new Vector3(0, 500, 0), 100, 0.7f, 8, () => firstLanded++, GlobalEnum.RewardType.STARTCOIN, () => firstEnds++);
        Advance(0.3);
        _fly.OpenShow(new Vector3(50, 0, 0), new Vector3(0, 500, 0), 200, 0.7f, 8, () => secondLanded++, GlobalEnum.RewardType.STARTCOIN, () => secondEnds++);
        Assert.Equal(2, _fly.FlightCount);

        // 1.5 s have then passed since the first launch, which ends near 1.4 s; the second,
        // launched at 0.3 s, ends near 1.7 s and keeps the main object active.
        Advance(1.2);
        Assert.Equal((8, 1, 0), (firstLanded, firstEnds, secondEnds));
        Assert.True(_fly.mainObj!.ActiveSelf);
        Advance(0.3);
        Assert.Equal((8, 1, 8, 1), (firstLanded, firstEnds, secondLanded, secondEnds));
        // The second sum starts from the balance the first left behind: 1000 + 100 = 1100, then
        // 1100 + 200 = 1300.
        Assert.Equal([1100L, 1300L], _bags.Select(b => b.Count));
        Assert.Equal(1300, _f.Buffer.currentStarCoin);
        Assert.False(_fly.mainObj.ActiveSelf);
        Assert.Equal(16, _fly.flyDiamondEffectPool!.poolList.Count);
    }
}
