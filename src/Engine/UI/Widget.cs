using System.Numerics;

namespace Engine;

/// <summary>Base of every drawn element of the widget kit (retained, never drawn here).</summary>
public class Widget : Component
{
    public int Depth { get; set; }
    public Color Color { get; set; } = Color.White;
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }
    public Vector2 Size { get; set; } = new(100, 100);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
}
