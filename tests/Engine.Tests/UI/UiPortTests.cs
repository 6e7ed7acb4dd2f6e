/*
 * Checks that a UiSystem takes its screen size and cameras from the objects it is given. Build
 * wires one from fresh input, registry and error list plus the caller's screen and scene objects;
 * one test resizes it with no camera, the other gives it three to sort.
 */
using System.Numerics;
using Testing;

namespace Engine.Tests.UI;

// The widget kit's per-host side built on a screen, an input, an object registry, scene lookups and an error sink.
public class UiPortTests
{
    private static UiSystem Build(ScreenState screen, params object[] found) =>
        new(new InputState(), screen, new ObjectRegistry(), new FixedSceneQuery(found), new ErrorList());

    [Fact]
    public void The_screen_size_is_the_given_screen_state_and_touches_map_around_its_centre_without_a_camera()
    {
        var screen = new ScreenState();
        var ui = Build(screen);

        ui.SetScreenSize(1080, 1920);

        Assert.Equal((1080, 1920), (screen.Width, screen.Height));
        Assert.Null(ui.MainCamera);
        // Without a camera the world origin is the screen centre, so pixel (0, 0) lies half of
        // 1080 by 1920 away.
        VectorAssert.Near(new Vector3(-540, -960, 0), ui.ScreenToWorld(Vector2.Zero));
        Assert.Equal(new Vector2(1080, 1920), ui.WorldToScreen(new Vector3(540, 960, 0)));
    }

    [Fact]
    public void Cameras_come_from_the_scene_lookups_the_deepest_first_and_the_tagged_one_is_main()
    {
        using var t = new TestHost();
        var back = t.Host.CreateObject("back").AddComponent(new Camera { Depth = 0 });
        var front = t.Host.CreateObject("front").AddComponent(new Camera { Depth = 5 });
        var main = t.Host.CreateObject("main");
        main.Tag = "MainCamera";
        var tagged = main.AddComponent(new Camera { Depth = 1 });

        var ui = Build(new ScreenState(), back, front, tagged);

        // Depths 5, 1, 0, whatever the lookup order.
        Assert.Equal([front, tagged, back], ui.Cameras);
        Assert.Same(tagged, ui.MainCamera);
    }
}
