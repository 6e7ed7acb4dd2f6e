using Server.Http;

namespace Server.Tests;

/// <summary>A local server serving the declared games: the hall's lists with their packs, and the slot game base.</summary>
public abstract class ServedGameTest : LocalServerTest
{
    protected HallGames Hall { get; private set; } = null!;

    protected SlotGame Slots { get; private set; } = null!;

    protected override LocalServerOptions? Options => new() { StaticPath = Path.Combine(Root, "static") };

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        Hall = Server.UseHallGames("1.0.0");
        Serve(Hall);
        Slots = Server.UseSlotGame();
    }

    /// <summary>The test's own games; the slot game base installs only games served before it.</summary>
    protected virtual void Serve(HallGames hall)
    {
    }
}
