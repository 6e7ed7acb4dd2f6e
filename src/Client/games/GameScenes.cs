using Engine;

namespace Client.games;
/// <summary>
/// The game scenes of the hall's game packs, by alias: each game's scene builder is named here with one
/// line, and opens once the game's downloaded pack is loaded.
/// </summary>
public static class GameScenes
{
    /// <summary>Alias and scene builder of every game the client can open.</summary>
    public static readonly IReadOnlyList<(string Alias, SceneBuilder Build)> All =
    [
        (GarnetScene.Name, GarnetScene.Build),
        (TopazScene.Name, TopazScene.Build),
        (CoralScene.Name, CoralScene.Build),
        (BerylScene.Name, BerylScene.Build),
        (OpalScene.Name, OpalScene.Build),
        (JasperScene.Name, JasperScene.Build),
        (RubyScene.Name, RubyScene.Build),
        (PearlScene.Name, PearlScene.Build),
        (AgateScene.Name, AgateScene.Build),
        (FlintScene.Name, FlintScene.Build),
        (AmberScene.Name, AmberScene.Build),
        (OnyxScene.Name, OnyxScene.Build),
        (MicaScene.Name, MicaScene.Build),
        (QuartzScene.Name, QuartzScene.Build),
    ];

    /// <summary>Names every game's scene in the pack catalogue.</summary>
    public static void Register(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        foreach (var (alias, build) in All) host.Packs.Catalog.RegisterScene(alias, build);
    }
}
