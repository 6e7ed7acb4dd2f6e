/*
 * Builds the status bar's object tree in code and hands its sprites, labels and nodes to a
 * BatteryAndNetManger component on the root. Create then registers the root with the host's scenes
 * to be kept alive and returns the component.
 */
using System.Numerics;
using Engine;

namespace Client.startup;
/// <summary>The status bar of the game scenes, kept alive from the launch on.</summary>
public static class StatusBarAssets
{
    public const string Name = "BatteryAndNet";

    public static BatteryAndNetManger Create(EngineHost host)
    {
        var root = host.CreateObject(Name);
        var main = root.CreateChild("main");
        main.LocalPosition = new Vector3(860, 520, 0);
        var fill = main.CreateChild("electric").AddComponent(new UiSprite
        {
            SpriteName = "battery_fill", Type = SpriteType.Filled, FillDirection = FillDirection.Horizontal, Size = new Vector2(40, 18), Depth = 1,
        });
        var charge = main.CreateChild("charge");
        charge.AddComponent(new UiSprite { SpriteName = "battery_charge", Size = new Vector2(12, 18), Depth = 2 });
        charge.SetActive(false);
        var number = main.CreateChild("number").AddComponent(new UiLabel { FontSize = 16, Depth = 2 });
        var clock = main.CreateChild("time").AddComponent(new UiLabel { FontSize = 18, Depth = 2 });
        // Relative to main: with main at x 860, the clock stands at 780 in the root's space.
        clock.Owner.LocalPosition = new Vector3(-80, 0, 0);
        // Added after its parts exist, because the initialiser takes the nodes and components made
        // above.
        var bar = root.AddComponent(new BatteryAndNetManger
        {
            electricQuantity = fill, chargeElectric = charge, electricNumber = number, time = clock, mainObj = main,
        });
        host.Scenes.KeepAlive(root);
        return bar;
    }
}
