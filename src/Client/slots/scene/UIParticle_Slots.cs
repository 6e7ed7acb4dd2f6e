using System.Numerics;

namespace Client.slots.scene;
/// <summary>
/// Keeps a particle system inside its clipping panel: its own material on the kit's clipped shader, fed
/// the panel's clip range every late update. Nothing is drawn here; the material holds the values. The
/// games whose particles sit in clipped panels (Jasper, Quartz) each place their own kind of it.
/// </summary>
public abstract class UIParticle_Slots : Component
{
    public const string ClipShader = "Hidden/Unlit/Transparent Colored 1";
    public const int RenderQueue = 4000;
    public const string ClipRangeProperty = "_ClipRange0", ClipArgsProperty = "_ClipArgs0";

    public UiPanel? panel;
    public ParticleRenderer? pRenderer;
    public Material? dyMaterial;

    protected override void OnWake()
    {
        pRenderer = GetComponent<ParticleRenderer>();
        if (pRenderer is not null) pRenderer.Material = pRenderer.TrailMaterial;
    }

    protected override void OnStart()
    {
        panel = UiPanel.Find(Owner);
        if (pRenderer is null) return;
        dyMaterial = new Material(GetType().Name, ClipShader)
        {
            RenderQueue = RenderQueue,
            MainTexture = pRenderer.SharedMaterial?.MainTexture,
        };
        pRenderer.Material = dyMaterial;
    }

    protected override void OnLateUpdate()
    {
        if (dyMaterial is null || !panel || !panel!.Clips) return;
        var r = panel.BaseClipRegion;
        float x = r.X + panel.ClipOffset.X, y = r.Y + panel.ClipOffset.Y, z = r.Z, w = r.W;
        if (z == 0 || w == 0) return;
        var soft = panel.ClipSoftness;
        var p = panel.Owner.Position;
        var s = panel.Owner.LossyScale.X;
        if (s == 0) return;
        var ax = soft.X > 0 ? z / soft.X : 1000f;
        var ay = soft.Y > 0 ? w / soft.Y : 1000f;
        dyMaterial.SetVector(ClipRangeProperty, new Vector4(-x / z - p.X / s / z, -y / w - p.Y / s / w, 1 / z / s, 1 / w / s));
        dyMaterial.SetVector(ClipArgsProperty, new Vector4(ax, ay, 0, 1));
    }

    protected override void OnDestroyed() => dyMaterial?.Destroy();
}
