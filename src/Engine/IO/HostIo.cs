namespace Engine;

public sealed partial class EngineHost
{
    public const string SettingsFileName = "engine.settings";
    public const string SecretsFileName = "engine.secrets";
    public const string SecretsKeyFileName = "engine.key";

    private string? _ownedDataRoot;
    private ISettingsStore? _settings;

    /// <summary>Files: the persistent data folder and the streaming folder under the data root.</summary>
    public FileStore Files { get; private set; } = null!;
    /// <summary>Web requests (form POST, GET, downloads into files, file:// reads).</summary>
    public WebClient Web { get; private set; } = null!;
    /// <summary>TCP connections and name lookup.</summary>
    public SocketService Sockets { get; private set; } = null!;
    /// <summary>Stored settings, persisted in the data folder; tests may put a MemorySettingsStore here.</summary>
    public ISettingsStore Settings
    {
        get => _settings!;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!ReferenceEquals(_settings, value)) SaveSettings();
            _settings = value;
        }
    }
    /// <summary>The protected store for secrets, apart from the settings file.</summary>
    public ISecureStore SecureStore { get; set; } = null!;
    public PackService Packs { get; private set; } = null!;
    public NativeBridge Native { get; private set; } = null!;
    /// <summary>A synchronization context whose posts run on the main thread at the start of the next frame.</summary>
    public SynchronizationContext MainThreadContext { get; private set; } = null!;

    partial void InitIo()
    {
        var root = Options.DataRoot;
        if (root is null)
        {
            root = Path.Combine(Path.GetTempPath(), "engine-" + Guid.NewGuid().ToString("N"));
            _ownedDataRoot = root;
        }
        Files = new FileStore(root);
        MainThreadContext = MainThread.CreateContext();
        Web = new WebClient(MainThread);
        Sockets = new SocketService(Log);
        _settings = new FileSettingsStore(Path.Combine(Files.DataPath, SettingsFileName), MainThread.Post, Log);
        SecureStore = new FileSecureStore(Path.Combine(Files.DataPath, SecretsFileName),
            Path.Combine(Files.DataPath, SecretsKeyFileName), Log);
        Packs = new PackService(this);
        Native = new NativeBridge(this);
    }

    partial void DisposeIo()
    {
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
        try { _settings?.Save(); }
        catch (Exception ex) { Log.Error($"settings not saved: {ex.Message}"); }
    }
}
