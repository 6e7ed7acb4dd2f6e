using Client;
using Engine;
using Server;
using Server.Http;

namespace App.Games;

/// <summary>
/// A game's own part of the App's road: the shared road brings the player into the game's scene, hands
/// it every frame until the hook says it is done, then leaves by the top bar's exit. One class per game
/// in src/App/Games/, found by <see cref="GameRoadHooks"/>; it needs a constructor without parameters.
/// </summary>
public abstract partial class GameRoadHook
{
    /// <summary>The game list's alias the road taps ("opalgame", ...).</summary>
    public abstract string Alias { get; }

    /// <summary>Longest the game's part may take, in seconds of game time, before the road fails.</summary>
    public virtual int MaxSeconds => 300;

    /// <summary>In the hall, before the tap: script the server (joins) for the player.</summary>
    public virtual void Prepare(GameRoadContext road)
    {
    }

    /// <summary>Once, when the game's scene is up: script the player's spins.</summary>
    public virtual void Enter(GameRoadContext road)
    {
    }

    /// <summary>One frame in the game's scene; true once the game's part is over.</summary>
    public abstract bool Frame(GameRoadContext road);
}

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

/// <summary>The road hooks declared in this assembly, by alias.</summary>
public static class GameRoadHooks
{
    private static readonly Dictionary<string, Type> Types = typeof(GameRoadHook).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(GameRoadHook)) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null)
        .Select(t => (Type: t, Hook: (GameRoadHook)Activator.CreateInstance(t)!))
        .ToDictionary(h => h.Hook.Alias, h => h.Type, StringComparer.Ordinal);

    public static IReadOnlyCollection<string> Aliases => Types.Keys;

    /// <summary>A fresh hook for the alias, or null when no game declares one.</summary>
    public static GameRoadHook? Create(string alias) =>
        Types.TryGetValue(alias, out var type) ? (GameRoadHook)Activator.CreateInstance(type)! : null;
}
