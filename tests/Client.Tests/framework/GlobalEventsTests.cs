/*
 * Checks the global event arguments together with the data buffer they write to, the event bus
 * that carries them and the top bar handler that consumes them. The buffer component is added in
 * the constructor because filling some events stores values in it before anything is fired. Tests
 * take events from ReferencePool or build them directly, fill them, then deliver them with FireNow
 * for an immediate result, or with Fire followed by a host step.
 */
using SimpleGameFramework;
using SimpleGameFramework.Event;

namespace Client.Tests.framework;

public sealed class GlobalEventsTests : IDisposable
{
    private readonly ClientTestHost _t = new();
    private readonly WGameDataBufferService_Hall _buffer;

    public GlobalEventsTests() => _buffer = _t.Host.CreateObject("buffer").AddComponent<WGameDataBufferService_Hall>();

    public void Dispose() => _t.Dispose();

    private static EventManager Bus => FrameworkEntry.Instance!.GetManager<EventManager>();
    private static ReddotMananger Dots => FrameworkEntry.Instance!.GetManager<ReddotMananger>();

    [Fact]
    public void Filling_a_bag_event_stores_the_balances_even_when_nobody_listens()
    {
        var e = ReferencePool.Acquire<HallBagEventArgs>().Fill(900, 40, 12, 3);
        // Four different amounts are used so that two swapped arguments would show. Both checks
        // run before the event is fired, so it is Fill that does the storing.
        Assert.Equal((900L, 40L, 12L, 3L), (e.Cash, e.StarCoin, e.SafeBoxCash, e.Score));
        Assert.Equal((900L, 40L, 12L, 3L), (_buffer.currentCash, _buffer.currentStarCoin, _buffer.currentSafeBoxGold, _buffer.currentScore));
        Bus.FireNow(null, e);
        Assert.Equal(900L, _buffer.currentCash);
    }

    /// <summary>
    /// Known level 2 with new level 3 is an upgrade and sets the red dot to 1. Equal or lower
    /// levels are not, and neither is an unknown (null) level, because there is nothing to compare
    /// with.
    /// </summary>
    [Theory]
    [InlineData(null, 2, false, 0)]
    [InlineData(2, 2, false, 0)]
    [InlineData(3, 2, false, 0)]
    [InlineData(2, 3, true, 1)]
    [InlineData(0, 10, true, 1)]
    public void A_vip_level_is_an_upgrade_only_above_a_known_lower_level(int? known, int level, bool upgrade, int dot)
    {
        // Must be set before Fill, which compares the new level with this one and then overwrites
        // it.
        _buffer.vipLevel = known;
        var e = ReferencePool.Acquire<VipEventArgs>().Fill(level, 1234);
        // OriginalVipLevel is expected to stay 0 even when a known level was held.
        Assert.Equal((level, upgrade, 0), (e.VipLevel, e.Upgrade, e.OriginalVipLevel));
        Assert.Equal((level, 1234), (_buffer.vipLevel, _buffer.vipExp));
        Assert.Equal(dot, Dots.GetValue("Vip"));
        Assert.True(_t.Log.Contains(LogLevel.Info, "VipEventArgs事件填充-》vipExp当前1234"));
    }

    [Theory]
    // type, simulated, count -> stored cash, stored chips, shown cash, shown chips (-1: not shown)
    [InlineData(GlobalEnum.RewardType.CASH, false, 800, 800, 50, 800, -1)]
    [InlineData(GlobalEnum.RewardType.CASH, true, 700, 100, 50, 700, -1)]
    [InlineData(GlobalEnum.RewardType.STARTCOIN, false, 90, 100, 90, -1, 90)]
    [InlineData(GlobalEnum.RewardType.STARTCOIN, true, 60, 100, 50, -1, 60)]
    [InlineData(GlobalEnum.RewardType.SCORE, false, 5, 100, 50, -1, -1)]
    [InlineData(GlobalEnum.RewardType.VIPPOINT, false, 5, 100, 50, -1, -1)]
    [InlineData(GlobalEnum.RewardType.OTHER, true, 5, 100, 50, -1, -1)]
    public void The_top_bar_refreshes_the_slot_bet_then_stores_real_amounts_and_only_shows_simulated_ones(
        GlobalEnum.RewardType type, bool simulate, long count, long cash, long chips, long shownCash, long shownChips)
    {
        // Starting from 100 cash and 50 chips, a real CASH amount of 800 is stored and shown,
        // while a simulated 700 is shown but leaves 100 stored. SCORE touches neither balance and
        // calls neither display callback.
        _buffer.currentCash = 100;
        _buffer.currentStarCoin = 50;
        var order = new List<string>();
        // Minus one marks a callback that was not called; the counts used in the cases are
        // positive, so the two cannot be confused.
        long seenCash = -1, seenChips = -1;
        Bus.Subscribe(HallUpdateSlotBetEventArgs.EventId, (_, _) => order.Add("bet"));
        Bus.Subscribe(BagUpdateEventArgs.EventId, (s, e) =>
        {
            order.Add("bag");
            TopBarBag.EventBagUpdateMethod(s, (BagUpdateEventArgs)e, v => { order.Add("cash"); seenCash = v; }, v => { order.Add("chips"); seenChips = v; });
        });

        Bus.FireNow(this, ReferencePool.Acquire<BagUpdateEventArgs>().Fill(count, simulate, type));

        // The slot bet event is raised from inside the bag handler, ahead of the display
        // callbacks, so "bet" has to be the second entry. Take(2) leaves out the callback entries,
        // which depend on the reward type.
        Assert.Equal(["bag", "bet"], order.Take(2));
        Assert.Equal((cash, chips), (_buffer.currentCash, _buffer.currentStarCoin));
        Assert.Equal((shownCash, shownChips), (seenCash, seenChips));
        Assert.True(_t.Log.Contains(LogLevel.Info, "背包更新 args.Count = " + count));
    }

    [Fact]
    public void A_simulated_cash_amount_is_overwritten_by_the_next_real_one()
    {
        long shown = 0;
        // Calls the handler directly with a null sender, so this test needs no subscription or
        // bus.
        void Apply(long count, bool simulate) =>
            TopBarBag.EventBagUpdateMethod(null, new BagUpdateEventArgs().Fill(count, simulate, GlobalEnum.RewardType.CASH), v => shown = v, _ => { });
        _buffer.currentCash = 1000;
        // The simulated 900 reaches the display while the stored balance stays 1000; the real 1250
        // then replaces both.
        Apply(900, simulate: true);
        Assert.Equal((900L, 1000L), (shown, _buffer.currentCash));
        Apply(1250, simulate: false);
        Assert.Equal((1250L, 1250L), (shown, _buffer.currentCash));
    }

    [Fact]
    public void Every_event_type_has_its_own_id_and_fills_in_one_step()
    {
        int[] ids =
        [
            HallBagEventArgs.EventId, BagUpdateEventArgs.EventId, VipEventArgs.EventId, GamingEventArgs.EventId,
            HeadEventArgs.EventId, JackPotEventArgs.EventId, SoundEventArgs.EventId, ExitGameEventArgs.EventId,
            HallUpdateSlotBetEventArgs.EventId, PurchaseTipEventArgs.EventId, TaskEventArgs.EventId,
        ];
        // The bus separates subscriptions by id, so two types sharing one would receive each
        // other's events.
        Assert.Equal(ids.Length, ids.Distinct().Count());
        Assert.Equal(JackPotEventArgs.EventId, new JackPotEventArgs().Id);
        Assert.True(new GamingEventArgs().Fill(true).Gaming);
        Assert.Equal("3", new HeadEventArgs().Fill("3").HeadUrl);
        Assert.Equal(7L, new JackPotEventArgs().Fill(7).JackPot);
        var sound = new SoundEventArgs().Fill(false, true);
        Assert.Equal((false, true), (sound.Music, sound.Audio));
        var bag = new BagUpdateEventArgs().Fill(5, true, GlobalEnum.RewardType.SCORE);
        // Clear leaves these fields as they were. An event taken from the pool can therefore still
        // hold earlier amounts until Fill overwrites them.
        bag.Clear();
        Assert.Equal((5L, true, GlobalEnum.RewardType.SCORE), (bag.Count, bag.Simulate, bag.rewardType));
    }

    [Fact]
    public void The_jackpot_ticker_reuses_one_pooled_event_tick_after_tick()
    {
        // Drops instances pooled earlier, so the test starts from a known pool.
        ReferencePool.RemoveAll<JackPotEventArgs>();
        long total = 0;
        Bus.Subscribe(JackPotEventArgs.EventId, (_, e) => total += ((JackPotEventArgs)e).JackPot);
        var seen = new HashSet<JackPotEventArgs>();
        for (var i = 0; i < 5; i++)
        {
            var e = ReferencePool.Acquire<JackPotEventArgs>().Fill(1);
            seen.Add(e);
            Bus.Fire(null, e);
            // The step lets the bus deliver the event and return it to the pool. Skipping it would
            // leave the next Acquire without an instance to reuse, and the set would grow past
            // one.
            _t.Step();
        }
        Assert.Equal(5, total);
        Assert.Single(seen);
    }
}
