/*
 * Holds what a sprite widget shows and the atlas data that gives its natural size. A sprite refers
 * to its atlas and picture by name only; each read of its natural size looks the atlas up in the
 * host's registry and then the sprite in that atlas. Atlases may therefore be registered, replaced
 * or removed after the sprite is set up.
 */
using System.Numerics;

namespace Engine.UI;

public enum SpriteType { Simple, Sliced, Tiled, Filled, Advanced }

public enum SpriteFlip { Nothing, Horizontally, Vertically, Both }

public enum FillDirection { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>A sprite from an atlas.</summary>
public class UiSprite : Widget
{
    public string SpriteName { get; set; } = "";
    public string Atlas { get; set; } = "";
    /// <summary>0..1, for filled sprites (progress rings, bars).</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }
    private float _fill = 1f;
    public SpriteType Type { get; set; } = SpriteType.Simple;
    public SpriteFlip Flip { get; set; } = SpriteFlip.Nothing;
    public FillDirection FillDirection { get; set; } = FillDirection.Radial360;
    public bool InvertFill { get; set; }

    /// <summary>The sprite's size in its atlas; null when the atlas or the sprite is not known.</summary>
    public Vector2? NaturalSize =>
        OwnerOrNull?.Host.Ui.Atlases.Find(Atlas)?.GetSpriteSize(SpriteName);

    public override void MakePixelPerfect()
    {
        // An unknown atlas or sprite leaves the present size untouched.
        if (NaturalSize is { } s) Size = s;
    }

    protected internal override string DescribeContent()
    {
        var s = $"sprite \"{SpriteName}\"";
        // Only a filled sprite below 1 reports its amount, to two decimals at most: 0.256 reads as
        // 0.26.
        if (Type == SpriteType.Filled && FillAmount < 1f) s += $" fill {FillAmount:0.##}";
        if (Flip != SpriteFlip.Nothing) s += $" flip {Flip}";
        return s;
    }
}

/// <summary>The names and sizes of the sprites of one atlas.</summary>
public sealed class UiAtlas
{
    /// <summary>
    /// Ordinal comparison makes sprite names case-sensitive.
    /// </summary>
    private readonly Dictionary<string, Vector2> _sprites = new(StringComparer.Ordinal);

    public UiAtlas(string name) => Name = name;

    public string Name { get; }
    public IEnumerable<string> SpriteNames => _sprites.Keys;

    public UiAtlas Add(string sprite, float width, float height)
    {
        // Adding a name again overwrites its size; returning the atlas lets calls be chained.
        _sprites[sprite] = new Vector2(width, height);
        return this;
    }

    public bool HasSprite(string sprite) => _sprites.ContainsKey(sprite);
    public Vector2? GetSpriteSize(string sprite) => _sprites.TryGetValue(sprite, out var s) ? s : null;
}

/// <summary>The atlases a host knows, by name.</summary>
public sealed class AtlasRegistry
{
    private readonly Dictionary<string, UiAtlas> _atlases = new(StringComparer.Ordinal);

    /// <summary>
    /// The key is the atlas's read-only name, so it cannot drift; a second atlas of that name
    /// replaces the first.
    /// </summary>
    public UiAtlas Register(UiAtlas atlas) => _atlases[atlas.Name] = atlas;
    public UiAtlas? Find(string name) => _atlases.GetValueOrDefault(name);
    public bool Remove(string name) => _atlases.Remove(name);
}
