using System.Numerics;
using Engine;

namespace Client.startup;
/// <summary>What the launch scene's configuration object is set up with.</summary>
public sealed class LaunchSettings
{
    /// <summary>Start-up and login address, ending with "/".</summary>
    public string DataServiceUrl { get; init; } = "";
    public string Version { get; init; } = "1.0.0";
    /// <summary>The request signing text the start-up server checks.</summary>
    public string SignCode { get; init; } = "";
    /// <summary>True: open the login scene without any pack work.</summary>
    public bool IsLoadLocalAssets { get; init; } = true;
    public bool IsCashMode { get; init; }
    public bool IsOpenSystemDebug { get; init; } = true;
}

/// <summary>
/// The launch scene and the placeholders of the scenes it leads to. The launch scene holds the services
/// that live for the whole run (kept alive) and the root object with its templates.
/// </summary>
public static class LaunchScene
{
    public const string Name = "launch";
    public const string EntryName = "GameEntryManager";
    public const string BridgeName = "GameNative";

    /// <summary>Registers the launch scene; the login, hall and check scenes come from the hall pack.</summary>
    public static void Register(EngineHost host, LaunchSettings settings)
    {
        host.Scenes.Register(Name, ctx => Build(ctx.Host, settings));
        RegisterPlaceholders(host, direct: settings.IsLoadLocalAssets);
    }

    /// <summary>
    /// The login and hall scenes, and an empty stand-in of "new_check": named in the pack catalogue, so
    /// they open once the hall pack is loaded, and with direct also openable without it.
    /// </summary>
    public static void RegisterPlaceholders(EngineHost host, bool direct)
    {
        foreach (var name in new[] { SceneNames.Login, SceneNames.Hall, SceneNames.Check })
        {
            var scene = name;
            SceneBuilder builder = scene switch
            {
                SceneNames.Login => AccountTemplates.BuildLoginScene,
                SceneNames.Hall => HallScene.Build,
                _ => ctx =>
                {
                    ctx.CreateObject(scene).AddComponent(new UiLabel { Text = scene });
                    ctx.CreateObject(nameof(HotKeyService)).AddComponent<HotKeyService>();
                },
            };
            host.Packs.Catalog.RegisterScene(scene, builder);
            if (direct) host.Scenes.Register(scene, builder);
        }
        // Game scenes open only from their downloaded packs.
        GameScenes.Register(host);
    }

    /// <summary>The default picture of the picture cache, for an avatar that cannot be loaded.</summary>
    public static readonly Picture DefaultPicture = new("head_default", 128, 128);

    private static void Build(EngineHost host, LaunchSettings settings)
    {
        BuildRunWide(host);
        // The request base and the pack manager keep their own objects for the whole run.
        var data = host.CreateObject("DataService");
        data.AddComponent<DontDestroy_Login>();
        data.AddComponent<DataService>();
        Keep(host, TishiAssets.CreateManager(host).Owner);
        Keep(host, host.CreateObject("WGameDataBufferService_Hall")).AddComponent<WGameDataBufferService_Hall>();
        var packs = host.CreateObject("ResManager");
        packs.AddComponent<GameDontDestory>();
        packs.AddComponent<ResManager>();
        host.CreateObject(BridgeName).AddComponent<GameNative>();
        ProgressBarAssets.CreateService(host, GameScenes.All.Select(g => g.Alias));
        StatusBarAssets.Create(host);

        var entry = host.CreateObject(EntryName);
        entry.AddComponent(new GameEntryManager
        {
            config = ConfigTemplate(settings),
            gameLaunch = LaunchScreen,
            updateAPPPref = UpdateWindow,
        });
    }

    /// <summary>
    /// The framework's run-wide components, made first so that every later scene finds them: the published
    /// managers (set on the first frame), the countdowns and the picture cache.
    /// </summary>
    public static void BuildRunWide(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Keep(host, host.CreateObject(nameof(GameEntry))).AddComponent<GameEntry>();
        Keep(host, host.CreateObject(nameof(TimeDownManager))).AddComponent<TimeDownManager>();
        Keep(host, host.CreateObject(nameof(WImageDownload))).AddComponent(new WImageDownload { defTexture = DefaultPicture });
    }

    private static SceneObject Keep(EngineHost host, SceneObject o)
    {
        host.Scenes.KeepAlive(o);
        return o;
    }

    private static Template ConfigTemplate(LaunchSettings s) => new(GameEntryManager.ConfigObjectName, h =>
    {
        var o = h.CreateObject(GameEntryManager.ConfigObjectName);
        o.AddComponent(new Config_Hall
        {
            version = s.Version,
            dataServiceUrl = s.DataServiceUrl,
            signCode = s.SignCode,
            isLoadLocalAssets = s.IsLoadLocalAssets,
            isCashMode = s.IsCashMode,
            isOpenSystemDebug = s.IsOpenSystemDebug,
        });
        return o;
    });

    public static readonly Template LaunchScreen = new("GameLaunch", h =>
    {
        var root = h.CreateObject("GameLaunch");
        root.AddComponent(new UiPanel { Depth = 10 });
        var loading = root.CreateChild("loading");
        loading.AddComponent(new UiLabel { Text = "Loading...", FontSize = 28, Depth = 2 });
        var bar = root.CreateChild("progress");
        bar.LocalPosition = new Vector3(0, -400, 0);
        var progress = bar.AddComponent(new UiProgressBar());
        progress.Foreground = bar.CreateChild("fill").AddComponent(new UiSprite { SpriteName = "launch_fill", Size = new Vector2(1200, 24), Depth = 2 });
        var info = bar.CreateChild("info").AddComponent(new UiLabel { FontSize = 22, Depth = 3 });
        info.Owner.LocalPosition = new Vector3(-300, 40, 0);
        var percent = bar.CreateChild("percent").AddComponent(new UiLabel { FontSize = 22, Depth = 3 });
        percent.Owner.LocalPosition = new Vector3(300, 40, 0);
        var version = root.CreateChild("version").AddComponent(new UiLabel { FontSize = 18, Depth = 3 });
        version.Owner.LocalPosition = new Vector3(860, -510, 0);
        root.AddComponent(new GameLaunchService
        {
            loadingObj = loading, progressBar = progress, progressLabel = info, percentLabel = percent, versionLabel = version,
        });
        return root;
    });

    public static readonly Template UpdateWindow = new("UpdateApp", h =>
    {
        var root = h.CreateObject("UpdateApp");
        root.AddComponent(new UiPanel { Depth = 700 });
        var main = root.CreateChild("main");
        main.AddComponent(new UiSprite { SpriteName = "update_bg", Size = new Vector2(800, 500), Depth = 0 });
        var message = main.CreateChild("message").AddComponent(new UiLabel { FontSize = 26, Depth = 2, Size = new Vector2(700, 260), Overflow = LabelOverflow.ResizeHeight });
        var update = Button(main, "update", "Update", new Vector3(0, -170, 0));
        var optional = main.CreateChild("optional");
        var now = Button(optional, "updateNow", "Update now", new Vector3(-160, -170, 0));
        var later = Button(optional, "later", "Later", new Vector3(160, -170, 0));
        root.AddComponent(new UpdateAppService
        {
            mainObj = main, messageLabel = message, updateButton = update, optionalGroup = optional, updateNowButton = now, laterButton = later,
        });
        main.SetActive(false);
        return root;
    });

    private static UiButton Button(SceneObject parent, string name, string caption, Vector3 place)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = place;
        o.AddComponent(new UiSprite { SpriteName = "update_button", Size = new Vector2(240, 70), Depth = 3 });
        o.AddComponent(new BoxCollider { Size = new Vector3(240, 70, 0) });
        o.CreateChild("label").AddComponent(new UiLabel { Text = caption, FontSize = 24, Depth = 4 });
        return o.AddComponent(new UiButton());
    }
}
