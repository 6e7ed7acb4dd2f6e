/*
 * Fits particles and meshes into the drawing of the interface. UIParticleHall gives its particle
 * renderer a separate material and writes the panel's clip region into it on late update,
 * ParticleStopListener deactivates its object when the effect stops, and the two sorting
 * components copy a configured order to their renderer on waking.
 */
using System.Numerics;
using Engine;

namespace Client.framework;
/// <summary>Lets a particle effect be clipped by the scrolling panel it sits in.</summary>
public class UIParticleHall : Component
{
    public const string ClippedShader = "Hidden/Unlit/Transparent Colored 1";
    public const int ClippedRenderQueue = 4000;

    public UiPanel? panel;
    public ParticleRenderer? pRenderer;
    public Material? dyMaterial;
    public Widget? coverWidget;

    protected override void OnWake()
    {
        pRenderer = GetComponent<ParticleRenderer>();
        if (pRenderer) pRenderer!.Material = pRenderer.TrailMaterial;
    }

    protected override void OnStart()
    {
        panel = Owner.Parent?.GetComponentInParent<UiPanel>();
        if (!pRenderer) return;
        // A material of its own keeps these clip values off other renderers; OnDestroyed destroys
        // it.
        dyMaterial = new Material("UIParticleHall", ClippedShader)
        {
            RenderQueue = ClippedRenderQueue,
            MainTexture = pRenderer!.SharedMaterial?.MainTexture,
        };
        pRenderer.Material = dyMaterial;
    }

    // Nothing is drawn here; the clip values are set once per frame, after everything has moved.
    protected override void OnLateUpdate()
    {
        if (!panel || !panel!.Clips || dyMaterial is null) return;
        var clip = panel.ClipRect;
        // Centre and half size of the clip region.
        var x = clip.Center.X;
        var y = clip.Center.Y;
        var z = clip.Width * 0.5f;
        var w = clip.Height * 0.5f;
        var soft = panel.ClipSoftness;
        // Half size over softness: 100 over 20 gives 5. Zero softness takes 1000 instead of
        // dividing by zero.
        var sharpX = soft.X > 0 ? z / soft.X : 1000f;
        var sharpY = soft.Y > 0 ? w / soft.Y : 1000f;
        var p = panel.Owner.Position;
        var s = panel.Owner.LossyScale.X;
        // As offset and scale, these map a world X to ((X - p.X) / s - x) / z, which is -1 to 1
        // across the region. With x 10, z 100, p.X 50 and s 2, the offset is -0.35 and the scale
        // 0.005, so the right edge at 270 gives 1.
        dyMaterial.SetVector("_ClipRange0", new Vector4(-x / z - p.X / s / z, -y / w - p.Y / s / w, 1 / z / s, 1 / w / s));
        dyMaterial.SetVector("_ClipArgs0", new Vector4(sharpX, sharpY, 0, 1));
    }

    protected override void OnDestroyed() => dyMaterial?.Destroy();
}

/// <summary>Hides a one-shot particle effect when it ends.</summary>
public class ParticleStopListener : Component
{
    private ParticleSystem? _system;

    protected override void OnStart()
    {
        _system = GetComponent<ParticleSystem>();
        if (_system is null) return;
        _system.Loop = false;
        _system.Stopped += OnParticleSystemStopped;
    }

    private void OnParticleSystemStopped(ParticleSystem _)
    {
        Owner.SetActive(false);
        ClientContext.Log.Info("粒子停止");
    }

    protected override void OnDestroyed()
    {
        if (_system is not null) _system.Stopped -= OnParticleSystemStopped;
    }

    /// <summary>
    /// A copy must find its own system in OnStart, not keep the source's.
    /// </summary>
    protected override void OnCloned() => _system = null;
}

/// <summary>
/// The order is applied once on waking; changing sortingOrder later does not reach the renderer.
/// </summary>
public class MeshRendererSortingOrder : Component
{
    public MeshRenderer? meshRenderer;
    public int sortingOrder;

    protected override void OnWake()
    {
        if (meshRenderer) meshRenderer!.SortingOrder = sortingOrder;
    }
}

public class WSkinnedMeshRendererSortingOrder : Component
{
    public SkinnedMeshRenderer? skinnedMeshRenderer;
    public int sortingOrder;

    protected override void OnWake()
    {
        if (skinnedMeshRenderer) skinnedMeshRenderer!.SortingOrder = sortingOrder;
    }
}
