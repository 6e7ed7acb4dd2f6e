/*
 * Plays whole winning spins against a local server, from the queued result through the landing
 * reels and the award popup to the settled balance. Each row names the result to queue, the award
 * type that selects the popup, the win, the seconds the popup stays open and the amount it shows.
 * The result must be queued before the spin starts.
 */
using Client;
using Server;
using Server.Http;

namespace Client.Tests.slots;

/// <summary>Spins of the small win, five of a kind and jackpot over loopback: the plain scene's chain with the base popups, no skip.</summary>
public sealed class WinPopupLoopbackTests : IAsyncLifetime
{
    private SlotsFixture _f = null!;

    public async Task InitializeAsync() => _f = await SlotsFixture.StartAsync();

    public async Task DisposeAsync() => await _f.DisposeAsync();

    /// <summary>
    /// Win and shown amount differ for spin_type5: the balance grows by 3,500 while the jackpot
    /// label shows only 3,000.
    /// </summary>
    public static TheoryData<string, int, long, double, string> Spins => new()
    {
        { "spin", 1, 400, 1.8, "400" },
        { "spin_type1_noLine", 1, 300, 1.8, "300" },
        { "spin_type4", 4, 5_000, 2.4, "5,000" },
        { "spin_type5", 5, 3_500, 3.2, "3,000" },
        { "spin_type5_only", 5, 25_000, 3.2, "25,000" },
    };

    [Theory]
    [MemberData(nameof(Spins))]
    public void A_won_spin_runs_its_popup_to_the_end_and_the_balance_settles_to_the_servers_end_amount(
        string fixture, int awardType, long win, double shows, string shown)
    {
        _f.Join();
        _f.Game.EnqueueSpin(fixture);
        _f.DeskService.setNowBetIndex(1);
        _f.Desk.gameState = WDictoryTable_Slots.game_CanSpin;
        _f.StartSpin();
        _f.LandReels();

        // Looked up anew on each frame of the wait, because the scene may not hold the popup yet.
        WAwardService_Slots? Popup() => awardType switch
        {
            1 => _f.Scene.difenAwardService_Slots,
            4 => _f.Scene.wutiaoAwardService_Slots,
            _ => _f.Scene.jackpotAwardService_Slots,
        };
        _f.T.Test.RunUntil(() => Popup() is { } p && p.mainObj!.ActiveSelf, 600);
        var popup = Popup()!;
        var opened = _f.H.Time.Time;
        // The limit allows one second more than the expected show, at 60 frames a second.
        _f.T.Test.RunUntil(() => !popup.mainObj!.ActiveSelf, (int)((shows + 1) * 60));
        Assert.InRange(_f.H.Time.Time - opened, shows - 0.1, shows + 0.2);

        var end = _f.Game.GoldOf(PlayerChecks.DefaultPlayerId);
        // The stake of 200 leaves the starting 10,000 before the win is added: a win of 400 gives
        // 10,200.
        Assert.Equal(10_000 - 200 + win, end);
        // The client's balance is compared only once the desk accepts spins again, when it must
        // match the server's.
        _f.T.Test.RunUntil(() => _f.Desk.gameState == WDictoryTable_Slots.game_CanSpin, 600);
        Assert.Equal(end, _f.Hall.currentCash);
        Assert.Equal((end, false), _f.Bags[^1]);
        var label = popup switch
        {
            WDifenService_Slots d => d.goldLabel!.Text,
            WuTiaoService_Slots w => w.fenLabel!.Text,
            WJackpotService_Slots j => (j.isOnlyCaijin ? j.fenLabel_onlyCaijin : j.fenLabel_caijin)!.Text,
            _ => throw new InvalidOperationException(popup.GetType().Name),
        };
        Assert.Equal(shown, label.Replace("gf", "", StringComparison.Ordinal));
    }
}
