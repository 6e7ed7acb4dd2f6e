using Client;
using Engine;

namespace Client.Tests.games.SlotsII;
/// <summary>
/// The family scenes of the four games, loaded only by the tests: each game's role classes on the
/// framework's plain 5 × 3 desk, the framework's classes where a game's own come with its features.
/// </summary>
public static class SlotsIIFamilyScenes
{
    public const string TopazName = "slots_family_topaz", BerylName = "slots_family_beryl",
        CoralName = "slots_family_coral", QuartzName = "slots_family_quartz";

    public static void Register(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(TopazName, c => new TopazFamilyScene().Build(c.Host));
        host.Scenes.Register(BerylName, c => new BerylFamilyScene().Build(c.Host));
        host.Scenes.Register(CoralName, c => new CoralFamilyScene().Build(c.Host));
        host.Scenes.Register(QuartzName, c => new QuartzFamilyScene().Build(c.Host));
    }
}
