using System.Numerics;
using System.Runtime.ExceptionServices;
using Engine.Animation;
using Engine.Audio;
using Engine.IO;
using Engine.Localization;
using Engine.Logging;
using Engine.Native;
using Engine.Net;
using Engine.Packs;
using Engine.Platform;
using Engine.Random;
using Engine.Resources;
using Engine.Routines;
using Engine.Scene;
using Engine.Settings;
using Engine.Threading;
using Engine.Time;
using Engine.Timers;
using Engine.Tweens;
using Engine.UI;

namespace Engine;

public sealed class HostOptions
{
    public IClock? Clock { get; init; }
    public int RandomSeed { get; init; } = 12345;
    /// <summary>Folder under which the data and streaming folders live; a temporary one when null.</summary>
    public string? DataRoot { get; init; }
    /// <summary>When true (tests), an exception thrown inside a frame is rethrown from RunFrame.</summary>
    public bool RethrowFrameExceptions { get; init; } = true;
    public IEnumerable<ILogSink>? LogSinks { get; init; }
    /// <summary>
    /// The application's product name: the host's stored settings and secrets are this product's own
    /// ("{product}.settings", …), so two products sharing a data folder keep apart. None keeps the
    /// engine's default files.
    /// </summary>
    public string? ProductName { get; init; }
}

/// <summary>
/// The engine: owns time, objects, scenes and every per-frame service. RunFrame is the only thing
/// that advances time. Phases of a frame, in order (the names <see cref="PhaseStarted"/> reports):
///   "mainThread"   work posted to the main-thread queue
///   "input"        input of the frame is taken
///   "fixed"        fixed steps: fixed update, then routines waiting for a fixed step, per step
///   "sceneLoad"    asynchronous scene loads move on (one may activate)
///   "start"        start of components that have not started
///   "update"       update
///   "routines"     timed routines
///   "delayedCalls" delayed and repeating calls
///   "tweens"       tweens
///   "animation"    animation
///   "lateUpdate"   late update
///   "endOfFrame"   routines waiting for the end of the frame, a pending scene load, then pending
///                  destruction
/// An exception in one phase is reported and the frame goes on with the next phase.
/// </summary>
public sealed class EngineHost : IDisposable, IErrorSink, ISceneQuery
{
    private readonly List<object> _pendingDestroy = new();
    private readonly HashSet<Component> _pendingComponents = new(ReferenceEqualityComparer.Instance);
    private readonly List<ExceptionDispatchInfo> _frameErrors = new();
    private double _lastClock;
    private readonly double _startClock;
    private double _fixedAccumulator;
    private bool _disposed;

    public const string SettingsFileName = "engine.settings";
    public const string SecretsFileName = "engine.secrets";
    public const string SecretsKeyFileName = "engine.key";

    /// <summary>The settings, secrets and key file names of a product (the defaults above for none).</summary>
    public static (string Settings, string Secrets, string Key) StoreFileNames(string? productName)
    {
        if (string.IsNullOrEmpty(productName)) return (SettingsFileName, SecretsFileName, SecretsKeyFileName);
        if (!FileStore.IsPlainFileName(productName + ".settings"))
            throw new ArgumentException($"product name '{productName}' cannot name a settings file", nameof(productName));
        return (productName + ".settings", productName + ".secrets", productName + ".key");
    }

    private string? _ownedDataRoot;
    private ISettingsStore _settings;

    // Every service of the host is built here, in this order: later ones may use earlier ones.
    public EngineHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Clock = Options.Clock ?? new StopwatchClock();
        Log = new EngineLog();
        if (Options.LogSinks is not null) foreach (var s in Options.LogSinks) Log.AddSink(s);
        Random = new RandomSource(Options.RandomSeed);
        EffectRandom = new RandomSource(unchecked(Options.RandomSeed * 31 + 0x5EED));
        Objects = new ObjectRegistry();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineSystem(Time, Log, this);
        Timers = new TimerSystem(Time, Log, this);
        Scenes = new SceneSystem(this);
        Resources = new ResourceRegistry();
        MainThread = new MainThreadQueue();
        MainThreadId = Environment.CurrentManagedThreadId;
        _lastClock = _startClock = Clock.Now;

        Tweens = new TweenSystem(Time, EffectRandom, this);
        ObjectDestroyed += Tweens.TargetDestroyed;
        ComponentDestroyed += Tweens.TargetDestroyed;

        Input = new InputState();
        Screen = new ScreenState();
        Ui = new UiSystem(Input, Screen, Objects, this, this);

        Audio = new AudioSystem(Time);
        Animations = new AnimationSystem(Time, Log, this);
        Localization = new LocalizationSystem(Resources, Log);

        Application = new ApplicationState();
        Device = new DeviceState();
        Registry = new UserRegistry();
        Application.Attach(Log, SendQuit);
        Application.ProductName = Options.ProductName ?? "";

        var root = Options.DataRoot;
        if (root is null)
        {
            root = Path.Combine(Path.GetTempPath(), "engine-" + Guid.NewGuid().ToString("N"));
            _ownedDataRoot = root;
        }
        Files = new FileStore(root);
        MainThreadContext = MainThread.CreateContext();
        Web = new WebClient(MainThread);
        Work = new BackgroundWork(MainThread);
        Sockets = new SocketSystem(Log);
        var stores = StoreFileNames(Options.ProductName);
        _settings = new FileSettingsStore(Path.Combine(Files.DataPath, stores.Settings), MainThread.Post, Log);
        SecureStore = new FileSecureStore(Path.Combine(Files.DataPath, stores.Secrets), Path.Combine(Files.DataPath, stores.Key), Log);
        Packs = new PackSystem(Log, MainThread, Scenes);
        Native = new NativeBridge(MainThread, this, Log);

        // The frame's phases, in order, built once so that a frame allocates nothing for them.
        _reportError = ex => ReportException(ex, null);
        _phases =
        [
            ("mainThread", () =>
            {
                MainThread.Drain(_reportError);
                Web.TakeProgress();
            }),
            ("input", BeginFrameInput),
            ("fixed", RunFixedSteps),
            ("sceneLoad", Scenes.AdvanceAsync),
            ("start", Lifecycle.RunStarts),
            ("update", () => Lifecycle.RunUpdates(UpdateKind.Update)),
            ("routines", () => Routines.Resume(RoutineSystem.Pass.Frame)),
            ("delayedCalls", Timers.Tick),
            ("tweens", Tweens.Tick),
            ("animation", Animations.Tick),
            ("lateUpdate", () => Lifecycle.RunUpdates(UpdateKind.LateUpdate)),
            ("endOfFrame", () => Routines.Resume(RoutineSystem.Pass.EndOfFrame)),
        ];
        _afterPhases = [Scenes.RunPendingLoad, RunPendingDestroy, Input.EndFrame];
    }

    private readonly (string Name, Action Run)[] _phases;
    private readonly Action[] _afterPhases;
    private readonly Action<Exception> _reportError;

    public HostOptions Options { get; }
    public IClock Clock { get; }
    public FrameTime Time { get; } = new();
    public EngineLog Log { get; }
    public RandomSource Random { get; }
    /// <summary>
    /// The stream that effects (shakes, scatters) draw from, seeded from the host's seed but apart from
    /// <see cref="Random"/>, so adding an effect does not change what the game draws next.
    /// </summary>
    public RandomSource EffectRandom { get; }
    public ObjectRegistry Objects { get; }
    internal Lifecycle Lifecycle { get; }
    public RoutineSystem Routines { get; }
    public TimerSystem Timers { get; }
    public SceneSystem Scenes { get; }
    public ResourceRegistry Resources { get; }
    public MainThreadQueue MainThread { get; }
    public int MainThreadId { get; }
    public bool InFrame { get; private set; }
    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    /// <summary>Tweens and sequences on this host's clock.</summary>
    public TweenSystem Tweens { get; }
    /// <summary>Keys, mouse and touches of the current frame; tests inject input here.</summary>
    public InputState Input { get; }
    /// <summary>The widget kit: hit testing, taps, drawing order and the text view of the screen.</summary>
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    public AnimationSystem Animations { get; }
    public LocalizationSystem Localization { get; }

    public ApplicationState Application { get; }
    public ScreenState Screen { get; }
    public DeviceState Device { get; }
    /// <summary>The desktop registry's current-user branch (empty on a phone).</summary>
    public UserRegistry Registry { get; }

    /// <summary>Files: the persistent data folder and the streaming folder under the data root.</summary>
    public FileStore Files { get; }
    /// <summary>A synchronization context whose posts run on the main thread at the start of the next frame.</summary>
    public SynchronizationContext MainThreadContext { get; }
    /// <summary>Web requests (form POST, GET, downloads into files, file:// reads).</summary>
    public WebClient Web { get; }

    /// <summary>Work off the main thread, counted while it runs.</summary>
    public BackgroundWork Work { get; }
    /// <summary>TCP connections and name lookup.</summary>
    public SocketSystem Sockets { get; }
    /// <summary>Stored settings, persisted in the data folder; tests may put a MemorySettingsStore here.</summary>
    public ISettingsStore Settings
    {
        get => _settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!ReferenceEquals(_settings, value)) SaveSettings();
            _settings = value;
        }
    }
    /// <summary>The protected store for secrets, apart from the settings file.</summary>
    public ISecureStore SecureStore { get; set; }
    public PackSystem Packs { get; }
    public NativeBridge Native { get; }

    /// <summary>Seen by tests that record the order of a frame's phases.</summary>
    public event Action<string>? PhaseStarted;

    /// <summary>Raised for every exception caught inside a frame (after it is logged).</summary>
    public event Action<Exception>? FrameException;

    /// <summary>Raised as a component is destroyed (after its destroy hook); areas drop what they hold for it.</summary>
    public event Action<Component>? ComponentDestroyed;

    /// <summary>Raised as an object is destroyed; tweens of it are killed, for example.</summary>
    public event Action<SceneObject>? ObjectDestroyed;

    // ---- objects ----

    /// <summary>Creates an active root object in the active scene.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        if (parent is not null) return parent.CreateChild(name);
        var o = new SceneObject(this, name, _buildingTemplate > 0 ? null : Scenes.BuildTarget);
        Lifecycle.ObjectCreated(o);
        Objects.AddRoot(o);
        return o;
    }

    private int _buildingTemplate;

    /// <summary>True while a template or a copy is being built (its objects belong to no scene yet).</summary>
    public bool BuildingTemplate => _buildingTemplate > 0;

    /// <summary>
    /// Builds a template's tree and places it under the parent (or at the root). With
    /// worldPositionStays the template's placement is taken as world placement, else as local.
    /// Components wake inside this call.
    /// </summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(template);
        SceneObject root;
        _buildingTemplate++;
        Lifecycle.Suspended++;
        try { root = template.Build(this) ?? throw new InvalidOperationException($"template '{template.Name}' built nothing"); }
        finally { Lifecycle.Suspended--; _buildingTemplate--; }
        // A template's root has no parent, so its placement is both its local and its world placement.
        Place(root, parent, worldPositionStays, root.LocalPosition, root.LocalRotation, root.LocalScale);
        return root;
    }

    /// <summary>
    /// Builds a template's tree asleep, outside every scene: nothing in it wakes, starts or runs, so a tool
    /// or a test can look at what the template holds. Destroy the tree when done.
    /// </summary>
    public SceneObject BuildAsleep(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        _buildingTemplate++;
        Lifecycle.Suspended++;
        try { return template.Build(this) ?? throw new InvalidOperationException($"template '{template.Name}' built nothing"); }
        finally { Lifecycle.Suspended--; _buildingTemplate--; }
    }

    /// <summary>
    /// Copies a live object's tree (components cloned field by field, references inside the tree
    /// remapped). Without a parent, or with worldPositionStays, the copy takes the original's world
    /// placement; otherwise it takes the original's local placement under the new parent.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new InvalidOperationException($"cannot copy destroyed object '{original.Name}'");
        var world = parent is null || worldPositionStays;
        var pos = world ? original.Position : original.LocalPosition;
        var rot = world ? original.Rotation : original.LocalRotation;
        var scale = world ? original.LossyScale : original.LocalScale;
        SceneObject root;
        _buildingTemplate++;
        Lifecycle.Suspended++;
        try { root = ObjectCloner.Clone(this, original); }
        finally { Lifecycle.Suspended--; _buildingTemplate--; }
        Place(root, parent, world, pos, rot, scale);
        return root;
    }

    private void Place(SceneObject root, SceneObject? parent, bool world, Vector3 pos, Quaternion rot, Vector3 scale)
    {
        if (parent is { IsDestroyed: true }) throw new InvalidOperationException($"cannot place under destroyed object '{parent.Name}'");
        root.DetachFromParent();
        // Copies made while another template is being built stay outside every scene with it.
        var scene = parent is not null ? parent.Scene : _buildingTemplate > 0 ? null : Scenes.BuildTarget;
        root.SetSceneRecursive(scene);
        root.AttachRaw(parent);
        if (world)
        {
            root.Position = pos;
            root.Rotation = rot;
            root.SetLossyScale(scale);
        }
        else
        {
            root.LocalPosition = pos;
            root.LocalRotation = rot;
            root.LocalScale = scale;
        }
        if (Lifecycle.Suspended == 0 && (parent?.Live ?? true)) Lifecycle.MakeLive(root);
    }

    public void Destroy(SceneObject? o)
    {
        if (o is null || o.IsDestroyed || o.DestroyPending) return;
        if (InFrame) { o.DestroyPending = true; _pendingDestroy.Add(o); }
        else { DestroyOutsideFrame(o); }
    }

    public void Destroy(Component? c)
    {
        if (c is null || c.IsDestroyed || _pendingComponents.Contains(c)) return;
        if (InFrame) { _pendingComponents.Add(c); _pendingDestroy.Add(c); }
        else { Lifecycle.DestroyComponent(c); Lifecycle.Compact(); }
    }

    internal void DestroyNow(SceneObject o) => Lifecycle.DestroyObject(o);

    private void DestroyOutsideFrame(SceneObject o)
    {
        DestroyNow(o);
        Lifecycle.Compact();
    }

    // A listener that throws must not leave a destruction half done.
    internal void OnComponentDestroyed(Component c)
    {
        try { ComponentDestroyed?.Invoke(c); }
        catch (Exception ex) { ReportException(ex, c); }
    }

    internal void OnObjectDestroyed(SceneObject o)
    {
        try { ObjectDestroyed?.Invoke(o); }
        catch (Exception ex) { ReportException(ex, null); }
    }

    /// <summary>The first active, enabled component of the type (subclasses included) in the loaded scenes.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var c in Lifecycle.Components)
            if (c is T t && InLoadedScene(c, includeInactive: false)) return t;
        return null;
    }

    /// <summary>How many active, enabled components of the type the loaded scenes hold.</summary>
    public int Count<T>() where T : class
    {
        var n = 0;
        foreach (var c in Lifecycle.Components)
            if (c is T && InLoadedScene(c, includeInactive: false)) n++;
        return n;
    }

    public T[] FindAll<T>(bool includeInactive = false) where T : class =>
        Lifecycle.Components.Where(c => c is T && InLoadedScene(c, includeInactive)).Cast<T>().ToArray();

    // Templates under construction have no scene; objects of an unloaded scene are gone or going.
    private static bool InLoadedScene(Component c, bool includeInactive) =>
        !c.IsDestroyed && c.OwnerOrNull is { Scene.IsLoaded: true } o && (includeInactive || c.IsActiveAndEnabled);

    /// <summary>The first active object with this name in the loaded scenes.</summary>
    public SceneObject? FindObject(string name) =>
        Objects.All().FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy && o.Scene is { IsLoaded: true });

    // ---- the frame ----

    public void RunFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (InFrame) throw new InvalidOperationException("RunFrame is not re-entrant");
        InFrame = true;
        // An await inside a component resumes through this context, so on the main thread in a later frame.
        var outerContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThreadContext);
        try
        {
            AdvanceTime();
            foreach (var (name, run) in _phases) Phase(name, run);
            foreach (var run in _afterPhases) Guarded(run);
        }
        finally
        {
            InFrame = false;
            SynchronizationContext.SetSynchronizationContext(outerContext);
        }
        if (_frameErrors.Count > 0 && Options.RethrowFrameExceptions)
        {
            var first = _frameErrors[0];
            _frameErrors.Clear();
            first.Throw();
        }
        _frameErrors.Clear();
    }

    private void Phase(string name, Action run)
    {
        PhaseStarted?.Invoke(name);
        Guarded(run);
    }

    private void AdvanceTime()
    {
        var t = Time;
        var now = Clock.Now;
        var real = Math.Max(0, now - _lastClock);
        _lastClock = now;
        // Sums stay in double so that N frames of length d add up to N × d without float drift.
        var unscaled = Math.Min(real, (double)t.MaximumDeltaTime);
        t.FrameCount++;
        t.RealtimeSinceStartup = Math.Max(t.RealtimeSinceStartup, now - _startClock);
        t.UnscaledDeltaTime = (float)unscaled;
        t.UnscaledTime += unscaled;
        var scaled = unscaled * t.TimeScale;
        t.FrameScaledDelta = (float)scaled;
        t.FrameScaledTime += scaled;
        t.DeltaTime = (float)scaled;
        t.Time = t.FrameScaledTime;
        _fixedAccumulator += scaled;
    }

    private void RunFixedSteps()
    {
        var t = Time;
        var step = t.FixedDeltaTime;
        if (step <= 0) return;
        var steps = 0;
        while (_fixedAccumulator >= step - FrameTime.Epsilon && steps < t.MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= step;
            steps++;
            t.FixedStepCount++;
            t.FixedTime = t.FixedStepCount * (double)step;
            t.InFixedStep = true;
            t.DeltaTime = step;
            t.Time = t.FixedTime;
            try
            {
                Lifecycle.RunUpdates(UpdateKind.FixedUpdate);
                Routines.Resume(RoutineSystem.Pass.FixedStep);
            }
            finally
            {
                t.InFixedStep = false;
                t.DeltaTime = t.FrameScaledDelta;
                t.Time = t.FrameScaledTime;
            }
        }
        // Drop a backlog the clamp did not let run, so a stall does not replay later.
        if (_fixedAccumulator >= step - FrameTime.Epsilon) _fixedAccumulator %= step;
        if (_fixedAccumulator < 0) _fixedAccumulator = 0;
    }

    private void RunPendingDestroy()
    {
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var item in batch)
            {
                switch (item)
                {
                    case SceneObject o: o.DestroyPending = false; DestroyNow(o); break;
                    case Component c: _pendingComponents.Remove(c); Lifecycle.DestroyComponent(c); break;
                }
            }
        }
        Lifecycle.Compact();
    }

    private void BeginFrameInput()
    {
        Input.BeginFrame();
        try { Ui.ProcessPointers(); }
        catch (Exception ex) { ReportException(ex, null); }
    }

    // ---- application events ----

    public void SendFocus(bool hasFocus) => Lifecycle.Broadcast(c => c.OnFocus(hasFocus));
    public void SendPause(bool paused) => Lifecycle.Broadcast(c => c.OnPause(paused));
    public void SendQuit() => Lifecycle.Broadcast(c => c.OnQuit());

    // ---- errors ----

    internal void Guard(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception ex) { ReportException(ex, c); }
    }

    private void Guarded(Action a)
    {
        try { a(); }
        catch (Exception ex) { ReportException(ex, null); }
    }

    void IErrorSink.ReportException(Exception ex, object? where) => ReportException(ex, where as Component);

    /// <summary>Logs an exception caught in a frame; tests get it rethrown from RunFrame.</summary>
    public void ReportException(Exception ex, Component? where)
    {
        Log.Error(where is null ? ex.ToString() : $"{where}: {ex}");
        FrameException?.Invoke(ex);
        if (InFrame) _frameErrors.Add(ExceptionDispatchInfo.Capture(ex));
        else if (Options.RethrowFrameExceptions) ExceptionDispatchInfo.Capture(ex).Throw();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { Web.Dispose(); }
        catch (Exception ex) { Log.Exception(ex, "web shutdown"); }
        SaveSettings();
        if (_ownedDataRoot is not null)
        {
            try { Directory.Delete(_ownedDataRoot, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private void SaveSettings()
    {
        try { _settings.Save(); }
        catch (Exception ex) { Log.Error($"settings not saved: {ex.Message}"); }
    }
}
