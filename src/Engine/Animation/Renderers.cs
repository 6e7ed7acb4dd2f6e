using System.Numerics;
using Engine.Resources;
using Engine.Scene;

namespace Engine.Animation;

/// <summary>A material as plain values: a name, a shader name, a render queue, a main picture and named properties.</summary>
public sealed class Material
{
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name, string shaderName = "")
    {
        Name = name;
        ShaderName = shaderName;
    }

    /// <summary>A copy with the same shader, picture and properties.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        ShaderName = source.ShaderName;
        RenderQueue = source.RenderQueue;
        MainTexture = source.MainTexture;
        foreach (var (k, v) in source._vectors) _vectors[k] = v;
        foreach (var (k, v) in source._floats) _floats[k] = v;
    }

    public string Name { get; set; }
    public string ShaderName { get; set; }
    /// <summary>-1 leaves the shader's own queue.</summary>
    public int RenderQueue { get; set; } = -1;
    public Picture? MainTexture { get; set; }
    public bool IsDestroyed { get; private set; }

    public void SetVector(string name, Vector4 value) => _vectors[name] = value;
    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public bool HasProperty(string name) => _vectors.ContainsKey(name) || _floats.ContainsKey(name);
    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;

    public void Destroy() => IsDestroyed = true;

    public override string ToString() => Name;
}

/// <summary>What draws an object, kept as the values a scene sets: sorting and materials.</summary>
public abstract class Renderer : Component
{
    private Material? _instance;

    public int SortingOrder { get; set; }
    public string SortingLayerName { get; set; } = "Default";

    /// <summary>The material shared with other renderers.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>This renderer's own material: a copy of the shared one made on first read; setting it shares nothing.</summary>
    public Material? Material
    {
        get
        {
            if (_instance is null && SharedMaterial is not null) _instance = new Material(SharedMaterial);
            return _instance;
        }
        set
        {
            _instance = value;
            SharedMaterial = value;
        }
    }

    protected internal override void OnCloned() => _instance = null;
}

public sealed class MeshRenderer : Renderer;

public sealed class SkinnedMeshRenderer : Renderer;

/// <summary>The renderer of a particle system; it also holds the trail material.</summary>
public sealed class ParticleRenderer : Renderer
{
    public Material? TrailMaterial { get; set; }
}
