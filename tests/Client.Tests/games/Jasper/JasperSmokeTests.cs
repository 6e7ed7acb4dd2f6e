/*
 * Plays one losing spin from join to settled desk. The final 9,900 is the end balance in the spin
 * record: 10,000 from the join less the bet of 100.
 */
using Client;

namespace Client.Tests.games.Jasper;

public sealed class JasperSmokeTests : IDisposable
{
    private readonly JasperFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Smoke()
    {
        _f.Joined();
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.Desk.gameState);
        _f.Spin(JasperFixture.Result(JasperFixture.Plain));
        _f.Land();
        _f.Settle();
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.Desk.gameState);
        Assert.Equal(9900, _f.Hall.currentCash);
    }
}
