/*
 * Checks components that drive rendering: the flipbook player WUvPlay, the sorting order setters,
 * the particle stop listener and particle clipping inside a panel. The flipbook tests configure a
 * player on a sheet of 4 by 2 frames, step the host at one tick per frame, and turn the texture's
 * UV rectangle back into a frame number to compare sequences. The second class builds small scenes
 * on the same kind of host and reads the renderer, object or material state that results.
 */
using System.Numerics;
using Client;
using Engine;
using Testing;

namespace Client.Tests.framework;

public sealed class WUvPlayTests : IDisposable
{
    private readonly ClientTestHost _t = new();
    private readonly SceneObject _fx;
    private readonly UiTexture _texture;

    public WUvPlayTests()
    {
        _t.Test.FrameSeconds = 0.04f; // one tick per frame at 0.03 s a frame
        _fx = _t.Host.CreateObject("fx");
        _texture = _fx.AddComponent(new UiTexture());
    }

    public void Dispose() => _t.Dispose();

    private int Shown
    {
        // Turns the UV rectangle into a frame number, counting left to right from the top row,
        // while V grows upwards. For X 0.25 and Y 0 the column is 1 and the row is 1 - 0 = 1,
        // giving 1 + 1 * 4 = 5. The rectangle at (1, 1) also reads as 0, since 4 + (1 - 2) * 4 =
        // 0, so that case has to be checked on UvRect itself.
        get
        {
            var r = _texture.UvRect;
            return (int)MathF.Round(r.X * 4) + (1 - (int)MathF.Round(r.Y * 2)) * 4;
        }
    }

    /// <summary>
    /// Applies the test's settings before the component is added, so the player wakes fully
    /// configured, then steps one frame. The readings taken by Frames start after that step.
    /// </summary>
    private WUvPlay Play(Action<WUvPlay> set)
    {
        var p = new WUvPlay { textureCount = new Vector2(4, 2), uitexture = _texture, beginFrame = 0, endFrame = 4 };
        set(p);
        _fx.AddComponent(p);
        _t.Step();
        return p;
    }

    private List<int> Frames(int n) => Flipbook.Frames(_t, n, () => Shown);

    [Fact]
    public void Loops_over_frames_before_the_end()
    {
        var p = Play(_ => { });
        Assert.Equal(new UiRect(1, 1, 0.25f, 0.5f), _texture.UvRect); // no start frame: outside the sheet
        // endFrame is exclusive: with 0 and 4 the frames are 0 to 3, and the tick after 3 shows 0
        // again.
        Assert.Equal([0, 1, 2, 3, 0, 1], Frames(6));
        Assert.False(p.isStop);
    }

    [Fact]
    public void Ping_pong_shows_each_turning_frame_twice()
    {
        Play(p => p.pinpang = true);
        // Both ends are repeated, so one trip there and back takes 8 ticks, not 6.
        Assert.Equal([0, 1, 2, 3, 3, 2, 1, 0, 0, 1], Frames(10));
    }

    [Fact]
    public void A_count_stops_and_hides_with_the_active_flag_and_reset_restores_the_start()
    {
        // beginShowFrame may lie outside the looped range: frame 5 is shown first, although the
        // loop covers only 0 to 3.
        var p = Play(p => { p.playCount = 2; p.activeFlage = true; p.beginShowFrame = 5; });
        Assert.Equal(5, Shown);
        // Two passes of 4 frames need 8 ticks, so 10 frames are enough to run past the stop.
        Frames(10);
        Assert.True(p.isStop);
        Assert.False(_fx.ActiveSelf);

        // The finished run left the object inactive, so it is switched on by hand before the
        // reset.
        _fx.SetActive(true);
        p.playerResetBegin();
        Assert.False(p.isStop);
        Assert.Equal(2, p.playCount);
        Assert.Equal([0, 1], Frames(2));
    }

    [Fact]
    public void A_set_frame_takes_effect_at_the_next_tick()
    {
        var p = Play(_ => { });
        Frames(1);
        p.setNowFrame(6);
        Assert.Equal([1, 3, 0], Frames(3)); // 6 mod 4 = 2 becomes the frame after the tick that shows 1; the next tick steps past it
        // Unlike setNowFrame, this changes the picture at once without a tick, and 7 is not
        // wrapped into the range of 4.
        p.setFrame(7);
        Assert.Equal(7, Shown);
    }
}

public sealed class RenderOrderTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Sorting_order_components_set_their_renderer_on_waking()
    {
        var o = _t.Host.CreateObject("r");
        var mesh = o.AddComponent(new MeshRenderer());
        var skinned = o.AddComponent(new SkinnedMeshRenderer());
        // The renderer and order are given before the component is added, and no frame is stepped
        // before the asserts, so the order must be applied on waking.
        o.AddComponent(new MeshRendererSortingOrder { meshRenderer = mesh, sortingOrder = 12 });
        o.AddComponent(new WSkinnedMeshRendererSortingOrder { skinnedMeshRenderer = skinned, sortingOrder = 30 });
        Assert.Equal(12, mesh.SortingOrder);
        Assert.Equal(30, skinned.SortingOrder);
    }

    [Fact]
    public void A_stopped_one_shot_effect_hides_itself()
    {
        var o = _t.Host.CreateObject("burst");
        var ps = o.AddComponent(new ParticleSystem { Duration = 0.5f, StartLifetime = 0.2f });
        o.AddComponent(new ParticleStopListener());
        _t.Step();
        Assert.False(ps.Loop);
        // The last particle can live until 0.5 + 0.2 = 0.7 s, so 1.5 s leaves room for the stop to
        // be noticed.
        _t.AdvanceSeconds(1.5);
        Assert.False(o.ActiveSelf);
        Assert.True(_t.Log.Contains(LogLevel.Info, "粒子停止"));
    }

    [Fact]
    public void A_particle_effect_in_a_clipping_panel_gets_the_panel_clip_range()
    {
        var panelObj = _t.Host.CreateObject("panel");
        panelObj.LocalPosition = new Vector3(10, 20, 0);
        var panel = panelObj.AddComponent(new UiPanel { Clipping = PanelClipping.SoftClip, BaseClipRegion = new Vector4(0, 0, 200, 100), ClipSoftness = new Vector2(4, 0) });
        var fx = panelObj.CreateChild("fx");
        var texture = new Picture("spark", 8, 8);
        var r = fx.AddComponent(new ParticleRenderer { SharedMaterial = new Material("spark") { MainTexture = texture }, TrailMaterial = new Material("trail") });
        var clip = fx.AddComponent(new UIParticleHall());
        _t.Step();
        // The component sits on a child and is given no panel, so it has to find the one on its
        // parent.
        Assert.Same(panel, clip.panel);
        Assert.Equal(UIParticleHall.ClippedShader, clip.dyMaterial!.ShaderName);
        Assert.Equal(4000, clip.dyMaterial.RenderQueue);
        Assert.Same(clip.dyMaterial, r.Material);
        // The range is relative to half the panel's size, 100 by 50. The panel's offset of (10,
        // 20) becomes (-0.1, -0.4), and the scale becomes (0.01, 0.02).
        Assert.Equal(new Vector4(-10 / 100f, -20 / 50f, 1 / 100f, 1 / 50f), clip.dyMaterial.GetVector("_ClipRange0"));
        // The 25 equals the half width of 100 over the softness of 4; a softness of 0 gives 1000
        // instead of a division by zero.
        Assert.Equal(new Vector4(25, 1000, 0, 1), clip.dyMaterial.GetVector("_ClipArgs0"));

        fx.Destroy();
        // The component owns the material it made, so destroying the object must release that
        // material too.
        Assert.True(clip.dyMaterial.IsDestroyed);
    }
}
