/*
 * Checks the links between Jasper's own components and the shared slot framework, then the
 * clipping of particles by their panel. Particle builds a small panel with one particle child, and
 * two tests read the clip values that the clipper writes to its material. The last test repeats
 * this on the real desk during a spin, where the panel is the reel's light.
 */
using System.Numerics;
using Client;

namespace Client.Tests.games.Jasper;

/// <summary>The scene binding of Jasper's roles, and the particle clipper inside a clipping panel.</summary>
public sealed class JasperWiringTests : IDisposable
{
    private readonly JasperFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_scene_publishes_its_roles_and_hands_the_framework_jaspers_records_and_clips()
    {
        Assert.NotNull(SceneService_Jasper.instance);
        // The framework reaches these services through its base-typed references, so both must be
        // the same object; otherwise shared code would act on one and Jasper's code on another.
        Assert.Same(SceneService_Jasper.instance, WSceneService_Slots.instance_Slots);
        Assert.Same(GameSoundManager_Jasper.instance, WGameSoundManager_Slots.instance_Slots);
        Assert.Same(GameSoundManager_Jasper.instance!.audioDic_Jasper, GameSoundManager_Jasper.instance.audioGameDic);
        Assert.Same(ObjPoolService_Jasper.instance, WObjPoolService_Slots.instance_Slots);
        Assert.Same(_f.Service, WDeskService_Slots.instance_Slots);
        Assert.Same(_f.Desk, _f.Service.desk_Slots);
        Assert.Same(_f.Service.deskUI, _f.Service.deskUI_Slots);
        Assert.Same(_f.Reels, _f.Service.rollManageService_Slots);
        Assert.Equal(60, _f.H.Application.TargetFrameRate);
        Assert.True(_f.H.Application.RunInBackground);
        Assert.Equal(5, SocketDictionaryTable_Jasper.jackpot);
        Assert.All(_f.Reels.elementModels, e => Assert.IsType<ElementModel_Jasper>(e));
    }

    /// <summary>
    /// Builds a panel off the origin with an off-centre clip region, so that position and centre
    /// both show in the result. The two steps give the component time to start and swap in its own
    /// material.
    /// </summary>
    private UIParticle_Jasper Particle(PanelClipping clipping)
    {
        var panelObj = _f.H.CreateObject("panel");
        panelObj.LocalPosition = new Vector3(100, 50, 0);
        panelObj.AddComponent(new UiPanel { Clipping = clipping, BaseClipRegion = new Vector4(10, 20, 400, 200), ClipSoftness = new Vector2(4, 0) });
        var o = panelObj.CreateChild("particles");
        var renderer = o.AddComponent(new ParticleRenderer
        {
            SharedMaterial = new Material("plain"),
            TrailMaterial = new Material("trail") { MainTexture = new Picture("spark", 8, 8) },
        });
        var p = o.AddComponent<UIParticle_Jasper>();
        _f.T.Step(2);
        Assert.Same(p.dyMaterial, renderer.Material);
        return p;
    }

    [Fact]
    public void A_clipped_panel_feeds_its_clip_range_to_the_particles_own_material()
    {
        var p = Particle(PanelClipping.SoftClip);
        var m = p.dyMaterial!;
        Assert.Equal(UIParticle_Jasper.ClipShader, m.ShaderName);
        Assert.Equal(4000, m.RenderQueue);
        Assert.Equal("spark", m.MainTexture!.Name);
        var range = m.GetVector(UIParticle_Jasper.ClipRangeProperty);
        // The first pair is the negated region centre over its size: the centre at 10 plus the
        // panel's 100 gives -110 / 400 = -0.275, and 20 plus 50 gives -70 / 200 = -0.35. The
        // second pair is one over the size.
        Assert.Equal(-10f / 400 - 100f / 400, range.X, 5);
        Assert.Equal(-20f / 200 - 50f / 200, range.Y, 5);
        Assert.Equal(1f / 400, range.Z, 5);
        Assert.Equal(1f / 200, range.W, 5);
        // A softness of 4 across a width of 400 gives 100; the Y softness of 0 cannot divide and
        // yields 1000.
        Assert.Equal(new Vector4(100, 1000, 0, 1), m.GetVector(UIParticle_Jasper.ClipArgsProperty));

        p.Owner.Destroy();
        _f.T.Step();
        // The material belongs to the component, so it has to go with its owner or each destroyed
        // particle would leave one behind.
        Assert.True(m.IsDestroyed);
    }

    [Fact]
    public void A_panel_that_does_not_clip_leaves_the_clip_values_unset()
    {
        var m = Particle(PanelClipping.None).dyMaterial!;
        // An absent property differs from a zero one, so the test asks whether it was set and not
        // what it holds.
        Assert.False(m.HasProperty(UIParticle_Jasper.ClipRangeProperty));
        Assert.False(m.HasProperty(UIParticle_Jasper.ClipArgsProperty));
    }

    [Fact]
    public void The_reels_flowing_light_keeps_its_particles_inside_the_reel_window_while_the_reels_run()
    {
        // Every particle system of the desk (the hall's bar above it keeps its own).
        var systems = _f.Service.Owner.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        // Assert.All passes on an empty list, so finding at least one system is checked first.
        Assert.NotEmpty(systems);
        Assert.All(systems, p => Assert.NotNull(p.Owner.GetComponent<UIParticle_Jasper>()));

        _f.Joined();
        _f.Spin(JasperFixture.Result(JasperFixture.Plain));
        // The lights come on as the reels run, so the test waits until all are lit together, then
        // gives the clippers two frames to write their values.
        _f.T.Test.RunUntil(() => Enumerable.Range(0, JasperScene.Reels).All(i => _f.Reel(i).liuguangObj!.ActiveSelf), 200);
        _f.T.Step(2);
        for (var i = 0; i < JasperScene.Reels; i++)
        {
            var light = _f.Reel(i).liuguangObj!;
            Assert.True(light.ActiveSelf);
            var clipper = light.GetComponentInChildren<UIParticle_Jasper>()!;
            Assert.Same(light.GetComponent<UiPanel>(), clipper.panel);
            Assert.Same(clipper.dyMaterial, clipper.Owner.GetComponent<ParticleRenderer>()!.Material);
            Assert.Equal("liuguang", clipper.dyMaterial!.MainTexture!.Name);
            // The window's 110 × 300 region, around the light's own world position.
            var range = clipper.dyMaterial.GetVector(UIParticle_Jasper.ClipRangeProperty);
            var p = light.Position;
            // This window is centred on its panel, so only the light's position enters the range.
            Assert.Equal(-p.X / 110, range.X, 4);
            Assert.Equal(1f / 300, range.W, 5);
            Assert.Equal(new Vector4(1000, 30, 0, 1), clipper.dyMaterial.GetVector(UIParticle_Jasper.ClipArgsProperty));
        }
    }
}
