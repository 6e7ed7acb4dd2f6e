using Server;
using Server.Http;

namespace App.Games;

/// <summary>What a game's hook works with: the engine, the local server and its slot game base, the output.</summary>
public sealed class GameRoadContext(EngineHost host, LocalServer server, SlotGame slots, TextWriter output, string alias)
{
    public EngineHost Host { get; } = host;
    public LocalServer Server { get; } = server;
    public SlotGame Slots { get; } = slots;
    public TextWriter Output { get; } = output;
    public string Alias { get; } = alias;

    /// <summary>The logged-in player, whose spins a hook scripts.</summary>
    public string PlayerId => WGameDataBufferService_Hall.instance?.playerId ?? "";

    /// <summary>The game's id in the hall's game list, 0 before the list has come.</summary>
    public int GameId => WGameDataBufferService_Hall.instance?.gameModelData.Values.FirstOrDefault(g => g.GameAlias == Alias)?.GameID ?? 0;

    /// <summary>The own balance as the slot desk shows it, beside the server's.</summary>
    public string ShownBalance() =>
        $"shown {LabelText.Of(WSceneService_Slots.instance_Slots?.getPlayerService_Slots()?.goldLabel)}, server {Slots.GoldOf(PlayerId)}";

    /// <summary>Scripts the game's spins for the player, in order.</summary>
    public void EnqueueSpins(IEnumerable<(string Fixture, bool Free)> spins)
    {
        foreach (var (fixture, free) in spins) Slots.EnqueueSpin(PlayerId, GameId, fixture, free);
    }

    /// <summary>The player's spins scripted for the game and not yet played.</summary>
    public int QueuedSpins => Slots.QueuedSpinsOf(PlayerId, GameId);

    /// <summary>Prints the screen's text view under a name.</summary>
    public void Screen(string name) => GameRoad.PrintScreen(Output, Host, name);
}
