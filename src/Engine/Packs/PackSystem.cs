using System.Security.Cryptography;
using Engine.IO;
using Engine.Logging;
using Engine.Resources;
using Engine.Routines;
using Engine.Scene;
using Engine.Threading;

namespace Engine.Packs;

/// <summary>
/// The code side of bundles: bundle files only name templates and scenes; loading a bundle looks the
/// names up here.
/// </summary>
public sealed class PackCatalog
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneBuilder> _scenes = new(StringComparer.Ordinal);

    public void RegisterTemplate(string name, Template template) => _templates[name] = template;
    public void RegisterTemplate(Template template) => _templates[template.Name] = template;
    public void RegisterScene(string name, SceneBuilder builder) => _scenes[name] = builder;

    public Template? FindTemplate(string name) => _templates.GetValueOrDefault(name);
    public SceneBuilder? FindScene(string name) => _scenes.GetValueOrDefault(name);
}

/// <summary>A bundle loaded from bytes. Its scenes are loadable through host.Scenes while it stays loaded.</summary>
public sealed class AssetBundle
{
    private readonly PackSystem _packs;
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneBuilder> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Picture> _pictures = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _made = new();
    internal readonly Func<string, SceneBuilder?> SceneSource;

    internal AssetBundle(PackSystem packs, BundleContent content)
    {
        _packs = packs;
        Content = content;
        foreach (var p in content.Pictures) _pictures[p.Name] = p;
        SceneSource = name => IsLoaded ? _scenes.GetValueOrDefault(name) : null;
    }

    internal void Resolve(PackCatalog catalog, EngineLog log)
    {
        foreach (var name in Content.TemplateNames)
        {
            if (catalog.FindTemplate(name) is { } t) _templates[name] = t.ThenOnBuilt(Track);
            else log.Warning($"bundle '{Name}': no template registered as '{name}'");
        }
        foreach (var name in Content.SceneNames)
        {
            if (catalog.FindScene(name) is { } s) _scenes[name] = s;
            else log.Warning($"bundle '{Name}': no scene registered as '{name}'");
        }
    }

    // Objects built from this bundle's templates, so an unload can take them along.
    private SceneObject Track(SceneObject root)
    {
        _made.RemoveAll(o => o.IsDestroyed);
        if (root is not null) _made.Add(root);
        return root!;
    }

    internal void DestroyMadeObjects()
    {
        foreach (var o in _made)
            if (!o.IsDestroyed) o.Destroy();
        _made.Clear();
    }

    public BundleContent Content { get; }
    public string Name => Content.Name;
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<string> TemplateNames => Content.TemplateNames;
    public IReadOnlyList<string> SceneNames => Content.SceneNames;
    public IReadOnlyList<Picture> Pictures => Content.Pictures;
    public IEnumerable<string> TextNames => Content.Texts.Keys;
    /// <summary>The manifest, when this is a pack's manifest bundle.</summary>
    public PackManifest? Manifest => Content.Manifest;

    public bool Contains(string name) =>
        _templates.ContainsKey(name) || _scenes.ContainsKey(name) || _pictures.ContainsKey(name) || Content.Texts.ContainsKey(name);

    public Template? LoadTemplate(string name) => IsLoaded ? _templates.GetValueOrDefault(name) : null;
    public Picture? LoadPicture(string name) => IsLoaded ? _pictures.GetValueOrDefault(name) : null;
    public string? LoadText(string name) => IsLoaded ? Content.Texts.GetValueOrDefault(name) : null;
    public bool HasScene(string name) => IsLoaded && _scenes.ContainsKey(name);

    /// <summary>Templates, pictures or texts by name, of the asked kind.</summary>
    public T? Load<T>(string name) where T : class =>
        (LoadTemplate(name) as T) ?? (LoadPicture(name) as T) ?? (LoadText(name) as T);

    /// <summary>Unloads the bundle; with destroyObjects the objects built from its templates are destroyed too.</summary>
    public void Unload(bool destroyObjects = false) => _packs.Unload(this, destroyObjects);

    public override string ToString() => Name;
}

/// <summary>An asynchronous bundle load; done within two frames. Bundle stays none for bad bytes.</summary>
public sealed class BundleLoadOperation : WaitInstruction
{
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public AssetBundle? Bundle { get; internal set; }
    public event Action<BundleLoadOperation>? Completed;
    internal void RaiseCompleted() => Completed?.Invoke(this);
    public override bool KeepWaiting => !IsDone;
    internal Action? FinishNow;

    /// <summary>Finishes the load at once (on the main thread) and gives its bundle; the frames it would have taken are skipped.</summary>
    public AssetBundle? WaitForCompletion()
    {
        if (!IsDone) FinishNow?.Invoke();
        return Bundle;
    }
}

/// <summary>Asset packs (host.Packs): loads bundles from bytes and keeps the loaded ones.</summary>
public sealed class PackSystem
{
    private readonly EngineLog _log;
    private readonly MainThreadQueue _mainThread;
    private readonly ISceneSources _scenes;
    private readonly List<AssetBundle> _loaded = new();

    internal PackSystem(EngineLog log, MainThreadQueue mainThread, ISceneSources scenes)
    {
        _log = log;
        _mainThread = mainThread;
        _scenes = scenes;
    }

    public PackCatalog Catalog { get; } = new();
    public IReadOnlyList<AssetBundle> Loaded => _loaded;

    public AssetBundle? Find(string bundleName) => _loaded.FirstOrDefault(b => b.Name == bundleName);

    /// <summary>Loads a bundle at once; none for bad bytes or when a bundle of that name is loaded already.</summary>
    public AssetBundle? LoadBundle(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (!BundleContent.TryParse(bytes, out var content))
        {
            _log.Warning("bundle bytes unreadable");
            return null;
        }
        return Register(content);
    }

    /// <summary>Loads a bundle over the next frames: parsed on the first, available on the second.</summary>
    public BundleLoadOperation LoadBundleAsync(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var op = new BundleLoadOperation();
        op.FinishNow = () =>
        {
            AssetBundle? bundle = null;
            try { bundle = LoadBundle(bytes); }
            finally { Finish(op, bundle); }
        };
        _mainThread.Post(() =>
        {
            if (op.IsDone) return;
            BundleContent? content = null;
            try
            {
                if (!BundleContent.TryParse(bytes, out content))
                {
                    _log.Warning("bundle bytes unreadable");
                    content = null;
                }
            }
            catch (Exception ex)
            {
                _log.Exception(ex, "bundle bytes unreadable");
                content = null;
            }
            if (content is null)
            {
                Finish(op, null);
                return;
            }
            op.Progress = 0.5f;
            _mainThread.Post(() =>
            {
                if (op.IsDone) return;
                AssetBundle? bundle = null;
                // The operation finishes whatever happens, so nobody waits on it for ever.
                try { bundle = Register(content); }
                finally { Finish(op, bundle); }
            });
        });
        return op;
    }

    private static void Finish(BundleLoadOperation op, AssetBundle? bundle)
    {
        op.Bundle = bundle;
        op.Progress = 1f;
        op.IsDone = true;
        op.RaiseCompleted();
    }

    private AssetBundle? Register(BundleContent content)
    {
        if (Find(content.Name) is not null)
        {
            _log.Warning($"bundle '{content.Name}' is loaded already");
            return null;
        }
        var bundle = new AssetBundle(this, content);
        bundle.Resolve(Catalog, _log);
        _loaded.Add(bundle);
        if (content.SceneNames.Count > 0) _scenes.AddSource(bundle.SceneSource);
        return bundle;
    }

    internal void Unload(AssetBundle bundle, bool destroyObjects = false)
    {
        if (destroyObjects) bundle.DestroyMadeObjects();
        if (!bundle.IsLoaded) return;
        bundle.IsLoaded = false;
        _loaded.Remove(bundle);
        _scenes.RemoveSource(bundle.SceneSource);
    }

    public void UnloadAll(bool destroyObjects = false)
    {
        foreach (var b in _loaded.ToArray()) Unload(b, destroyObjects);
    }

    /// <summary>A template from any loaded bundle, latest loaded first.</summary>
    public Template? FindTemplate(string name)
    {
        for (var i = _loaded.Count - 1; i >= 0; i--)
            if (_loaded[i].LoadTemplate(name) is { } t) return t;
        return null;
    }

    /// <summary>MD5 of the bytes as 32 lower-case hex digits: the hash a manifest lists for a stored bundle file.</summary>
    public static string HashOf(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    public static string HashFile(string path)
    {
        using var fs = File.OpenRead(path);
        return Convert.ToHexStringLower(MD5.HashData(fs));
    }
}

/// <summary>Writes a pack folder: the bundle files and a manifest bundle listing each with its hash.</summary>
public static class PackWriter
{
    /// <summary>
    /// Writes every bundle under its name into the folder, then the manifest bundle. storeTransform
    /// changes the bytes as stored (a scrambled head, say); the listed hash is that of the stored file.
    /// </summary>
    public static PackManifest Write(string folder, string manifestFileName, IEnumerable<BundleBuilder> bundles,
        Func<byte[], byte[]>? storeTransform = null)
    {
        if (!FileStore.IsPlainFileName(manifestFileName)) throw new ArgumentException($"not a plain file name: '{manifestFileName}'");
        Directory.CreateDirectory(folder);
        var manifest = new BundleBuilder(manifestFileName);
        var entries = new List<PackManifestEntry>();
        foreach (var b in bundles)
        {
            var stored = storeTransform is null ? b.Build() : storeTransform(b.Build());
            var path = FileStore.Under(folder, b.Name);
            AtomicFile.WriteAllBytes(path, stored);
            var hash = PackSystem.HashOf(stored);
            manifest.AddManifestEntry(b.Name, hash);
            entries.Add(new PackManifestEntry(b.Name, hash));
        }
        AtomicFile.WriteAllBytes(FileStore.Under(folder, manifestFileName), manifest.Build());
        return new PackManifest(entries);
    }
}
