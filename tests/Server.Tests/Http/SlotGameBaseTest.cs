using System.Text.Json.Nodes;
using Server.Http;

namespace Server.Tests;

/// <summary>The slot game base alone on the game base, played by player "1" in game 7 with the default replies.</summary>
public abstract class SlotGameBaseTest : LocalServerTest
{
    protected SlotGame Slots { get; private set; } = null!;

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        Slots = Server.UseSlotGame();
    }

    /// <summary>A game action of player "1"; the room, when a test needs one, comes with the other fields.</summary>
    protected Task<JsonObject> Game(string action, params (string Key, string Value)[] more) =>
        Post(Server.GameBaseUrl, [("action", action), ("playerId", "1"), ("gameId", "7"), ("token", "t"), .. more]);
}
