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
