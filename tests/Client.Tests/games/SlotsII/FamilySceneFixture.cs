/*
 * Opens one scene for tests that hand data to the desk directly. The constructor registers the
 * family scenes and the games' own scenes before opening the one asked for, so any of those names
 * works, and the accessors read the static instances at each call.
 */
using Client;
using Client.Tests.framework;
using Client.Tests.slots;
using Engine;

namespace Client.Tests.games.SlotsII;

/// <summary>The family scenes and the four games' own scenes loaded on their own, without a server.</summary>
internal sealed class FamilySceneFixture : SlotDeskFixture, IDisposable
{
    public FamilySceneFixture(string scene)
    {
        StandInLaunch("104", runWide: false);
        SlotsIIFamilyScenes.Register(H);
        H.Scenes.Register(TopazScene.Name, TopazScene.Build);
        H.Scenes.Register(BerylScene.Name, BerylScene.Build);
        H.Scenes.Register(CoralScene.Name, CoralScene.Build);
        H.Scenes.Register(QuartzScene.Name, QuartzScene.Build);
        Open(scene);
    }

    /// <summary>
    /// The initializer runs before the constructor body, so T is usable there.
    /// </summary>
    public TishiFixture Tips { get; } = new();
    public override ClientTestHost T => Tips.T;
    public WDeskService_Slots Service => WDeskService_Slots.instance_Slots!;
    public WDesk_Slots Desk => Service.desk_Slots!;
    public WLineService_Slots Line(int i) => Service.deskUI_Slots!.lineServices[i]!;
    public WSceneService_Slots Scene => WSceneService_Slots.instance_Slots!;

    public void Dispose() => Tips.Dispose();
}
