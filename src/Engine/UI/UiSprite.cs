namespace Engine;

/// <summary>A sprite from an atlas.</summary>
public class UiSprite : Widget
{
    public string SpriteName { get; set; } = "";
    public string Atlas { get; set; } = "";
    /// <summary>0..1, for filled sprites (progress rings, bars).</summary>
    public float FillAmount { get; set; } = 1f;
}
