/*
 * Narrows the panel's clip width on screens less wide than the default ratio, then shifts the
 * panel sideways for the strip.
 */
using System.Numerics;
using Engine;

namespace Client.hall;
/// <summary>Fits a 1024 × 540 panel to the screen, leaving room for an advert strip at its side.</summary>
public class FBLPanel : Component
{
    public float defaultWidth = 1024f;
    public float defaultHeight = 540f;
    public float adsWidth;
    public float defaultBizhi = 1f;
    public float scaleBili = 1f;
    public float screenBili = 1f;
    public UiPanel? mPanel;

    protected override void OnWake()
    {
        float width = Host.Screen.Width, height = Host.Screen.Height;
        defaultBizhi = defaultWidth / defaultHeight;
        screenBili = height > 0 ? width / height : defaultBizhi;
        // The screen ratio over the default one, capped at 1: 1920 × 1080 gives 540 × 1920 / (1024
        // × 1080) = 0.9375, a clip 960 wide before adsWidth comes off.
        scaleBili = screenBili > defaultBizhi + 0.001f ? 1f : defaultHeight * width / (defaultWidth * height);
        if (!mPanel) return;
        var clip = mPanel!.BaseClipRegion;
        mPanel.BaseClipRegion = new Vector4(clip.X, clip.Y, defaultWidth * scaleBili - adsWidth, defaultHeight);
    }

    /// <summary>
    /// Half the width taken off in OnWake.
    /// </summary>
    protected override void OnStart() => Owner.LocalPosition = new Vector3(adsWidth * 0.5f, 0, 0);
}
