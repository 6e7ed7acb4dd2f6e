using System.Numerics;
using Engine;

namespace Client.tables;
/// <summary>
/// The plain table scene "bettable", built in code, in this order: the root's services (the data buffer,
/// the developer panel in developer builds, the bar templates, the scene service with its two
/// backgrounds), the socket, the clips, the pools, the table (its configuration, four seats, three bet
/// areas, the chip spots, the countdown banner, the player-list button), then the desk with its five
/// result steps. A scene loaded by name wakes once it is all built, so the order is that of the screen
/// listing, not a need of the wakes. The App and the tests share it.
/// </summary>
public static class BetTableScene
{
    public const string Name = "bettable";
    public const int SeatCount = 4;
    public const int AreaCount = 3;
    public const int StepCount = 5;
    /// <summary>The result steps by what each starts with: the show, the wheel told to stop, the settlement, the gathering, the history mark.</summary>
    public static readonly IReadOnlyList<string> StepNames = ["show", "stop", "settlement", "gathering", "history mark"];
    public const int ChipButtonCount = 4;
    public const int HeadCount = 6;
    /// <summary>Waits after the stop, settlement, gathering and history steps.</summary>
    public const float StopWait = 1f, JiesuanWait = 2f, GatherWait = 1f, HistoryWait = 0.5f;
    public const int HeartbeatSeconds = 10;
    public const int RetrySeconds = 3;

    public const string PlayerResource = "BetTable/player";
    public const string ChipResource = "BetTable/chip";

    public static readonly Template[] Backgrounds = [new("bet_bg0", h => Background(h, 0)), new("bet_bg1", h => Background(h, 1))];
    public static readonly Template BottomBar = new("bet_bottom", BetTableBars.BuildBottomBar);
    public static readonly Template TopBar = new("bet_top", BetTableBars.BuildTopBar);
    public static readonly Template PlayerList = new("bet_playerList", BetTableBars.BuildPlayerList);
    public static readonly Template Player = new(PlayerResource, h => h.CreateObject("player").AddComponent<WPlayerService_Bet>().Owner);
    public static readonly Template Chip = new(ChipResource, BetTableAreas.BuildChip);

    public static void Register(EngineHost host)
    {
        host.Resources.Register(Player);
        host.Resources.Register(Chip);
        host.Scenes.Register(Name, Build);
    }

    public static void Build(SceneContext context) => Build(context, BetTableOptions.Plain);

    /// <summary>The table; with <paramref name="withTop"/> it has a top bar with all four elements.</summary>
    public static void Build(SceneContext context, bool withTop) => Build(context, new BetTableOptions { WithTop = withTop });

    /// <summary>The table with the options' top bar, areas, pile caps and chips per type, in the order of the class summary.</summary>
    public static void Build(SceneContext context, BetTableOptions options)
    {
        var host = context.Host;
        var root = context.CreateObject("BetScene");
        var (scene, ui) = AddServices(host, root);
        AddSocket(root);
        AddSound(root);
        var (pools, poolService) = AddPools(root);
        var table = ui.CreateChild("table");
        var config = AddTable(root, table, options);
        HallTemplates.Button(table, "playerList", "Players", new Vector3(-600, 300, 0), new Vector2(120, 60))
            .OnClick.Add(scene, nameof(WSceneService_Bet.buttonClick_PlayerList));
        var service = AddDesk(root, options);
        options.Extend?.Invoke(new BetTableParts(root, table, pools, poolService, config, service));
    }

    /// <summary>The root's services: the tip manager when none is there, the data buffer, the hot keys, the developer panel, the templates and the scene service.</summary>
    private static (WSceneService_Bet Scene, SceneObject Ui) AddServices(EngineHost host, SceneObject root)
    {
        root.AddComponent(new UiPanel());
        if (!KXTishiManageService.instance) TishiAssets.CreateManager(host, root);
        root.AddComponent<WGameDataBufferService_Bet>();
        root.AddComponent<HotKeyService>();
#if DEVELOPER_TOOLS
        // Only when a developer named a developer file: otherwise the hall's record stays as it is.
        if (host.Settings.GetString(WHallTest_Bet.DeveloperFileSetting, "").Length > 0) AddTestPanel(root);
#endif
        root.AddComponent(new SceneCommom_Bet { bottomPref_Bet = BottomBar, topPref_Bet = TopBar });
        var ui = root.CreateChild("ui");
        var scene = root.AddComponent(new WSceneService_Bet { playerListTcPrafab = PlayerList, uiRoot = ui });
        scene.bgPrefs.AddRange(Backgrounds);
        return (scene, ui);
    }

#if DEVELOPER_TOOLS
    /// <summary>Where the developer panel's inputs stand, one under the other, and its confirm button below them.</summary>
    public static readonly Vector3 TestPanelPlace = new(-300, 0, 0);
    public const float TestInputStep = 90f;

    /// <summary>The developer panel: the player id, address and port inputs and the confirm button that hands them to the panel and hides it.</summary>
    private static void AddTestPanel(SceneObject root)
    {
        var panel = root.AddComponent<WHallTest_Bet>();
        var o = root.CreateChild("testPanel");
        o.AddComponent(new UiPanel { Depth = 500 });
        o.LocalPosition = TestPanelPlace;
        UiLabel Input(string name, int row) => HallTemplates.Input(o, name, "", new Vector3(0, TestInputStep * (1 - row), 0)).Label!;
        (panel.textId, panel.textIp, panel.textPort) = (Input("textId", 0), Input("textIp", 1), Input("textPort", 2));
        HallTemplates.Bound(o, "queding", "OK", new Vector3(0, -2 * TestInputStep, 0), new Vector2(200, 70), panel, nameof(WHallTest_Bet.buttonClick_Queding));
        (panel.t, panel.testObj) = (panel, o);
    }
#endif

    /// <summary>The table socket and its router, with the heartbeat and the retries.</summary>
    private static void AddSocket(SceneObject root)
    {
        var net = root.CreateChild("socket");
        var socket = net.AddComponent(new WSocketService_Bet());
        var router = net.AddComponent(new WMessageProcessing_Bet { isOpneFPFunction = true });
        socket.wMessageProcessing = router;
        router.wSocketService = socket;
        socket.heartbeatInterval = HeartbeatSeconds;
        socket.isConnFailRetry = true;
        socket.connFailRetrytInterval = RetrySeconds;
    }

    private static void AddSound(SceneObject root)
    {
        var sound = root.CreateChild("sound").AddComponent(new GameSoundManager_Bet());
        sound.clip_buttonClik = new AudioClip("bet_buttonClik", 0.2f);
        sound.clip_buttonClikQ = new AudioClip("bet_buttonClikQ", 0.2f);
        sound.clip_coin = new AudioClip("bet_coin", 0.5f);
        sound.clip_win = new AudioClip("bet_win", 1.5f);
        sound.clip_ChipBack = new AudioClip("bet_chipBack", 0.5f);
        sound.clip_beginBet = new AudioClip("bet_beginBet", 1f);
        sound.clip_endBet = new AudioClip("bet_endBet", 1f);
        sound.clip_timeLine = new AudioClip("bet_timeLine", 0.3f);
        sound.clip_Fapai = new AudioClip("bet_fapai", 0.3f);
        sound.clip_Kaipai = new AudioClip("bet_kaipai", 0.3f);
        sound.audioClip_yx_whirl_du = new AudioClip("bet_whirl_du", 0.1f);
        sound.audioClip_yx_betButton = new AudioClip("bet_betButton", 0.3f);
    }

    private static (SceneObject Pools, WObjPoolService_Bet Service) AddPools(SceneObject root)
    {
        var pools = root.CreateChild("pools");
        var poolService = pools.AddComponent<WObjPoolService_Bet>();
        poolService.playerPool = Pool(pools, "playerPool", PlayerResource, nameof(WPlayerService_Bet));
        poolService.chipPool = Pool(pools, "chipPool", ChipResource, nameof(WChipModel_Bet), BetTableAreas.ChipPoolSize);
        return (pools, poolService);
    }

    /// <summary>The table's configuration with its top bar flags, the heads outside the hall, the seats, the bet areas, the chip spots and the countdown banner.</summary>
    private static WGameConfig_Bet AddTable(SceneObject root, SceneObject table, BetTableOptions options)
    {
        var config = table.AddComponent<WGameConfig_Bet>();
        config.isHaveTop = config.isHaveTopExit = config.isHaveTopPlayer = config.isHaveTopQushi = config.isHaveTopSetting = options.WithTop;
        if (!WParametersService_Hall.instance)
        {
            // Outside the hall (a table started on its own) the heads come with the table.
            root.AddComponent(new WParametersService_Hall
            {
                headTexture = [.. Enumerable.Range(0, HeadCount).Select(i => (Picture?)new Picture("head_" + i, 128, 128))],
            });
        }
        config.deskSeats = AddSeats(table);
        config.areaManger = options.BuildAreas is { } areas ? areas(table) : BetTableAreas.Build(table, options);
        config.chipParentTran = table.CreateChild("chips");
        config.chipsFlyTran_otherPlayer = table.CreateChild("otherPlayers");
        config.chipsFlyTran_otherPlayer.LocalPosition = BetTableAreas.OtherPlayersPoint;
        config.chipsFlyTran_zhuang = table.CreateChild("banker");
        config.chipsFlyTran_zhuang.LocalPosition = BetTableAreas.BankerPoint;
        if (options.ChipCounts is { } counts)
        {
            config.isConvertChipTypeToChipCount = true;
            config.chipTypeToChipCount = [.. counts];
        }
        config.timeLineTips = AddBanner(table, options);
        return config;
    }

    /// <summary>The seats, two on each side.</summary>
    private static WSeatModel_Bet[] AddSeats(SceneObject table)
    {
        var seats = new WSeatModel_Bet[SeatCount];
        for (var i = 0; i < SeatCount; i++)
        {
            var seat = table.CreateChild("seat" + i);
            seat.LocalPosition = new Vector3(i < 2 ? -560 : 560, i % 2 == 0 ? 120 : -80, 0);
            seats[i] = BetTableBars.Seat(seat, animated: true);
        }
        return seats;
    }

    private static WTimeLineMode_Bet AddBanner(SceneObject table, BetTableOptions options)
    {
        var banner = table.CreateChild("timeLine");
        banner.LocalPosition = new Vector3(0, 200, 0);
        if (options.BuildBanner is { } buildBanner) return buildBanner(banner);
        var bannerMain = banner.CreateChild("main");
        bannerMain.AddComponent(new UiSprite { SpriteName = "bet_timeLine", Width = 360, Height = 70 });
        var bannerText = bannerMain.CreateChild("text").AddComponent(new UiLabel { FontSize = 30, Depth = 2 });
        return banner.AddComponent(new WTimeLineMode_Bet { mainObj = bannerMain, tishiLabel = bannerText });
    }

    /// <summary>The desk record and view, the result steps with their timing, and the desk service the steps call.</summary>
    private static WDeskService_Bet AddDesk(SceneObject root, BetTableOptions options)
    {
        var desk = root.CreateChild("desk");
        var record = desk.AddComponent<WDesk_Bet>();
        var chain = AddResultSteps(root.CreateChild("steps"), options);
        var service = options.NewDesk?.Invoke() ?? new WDeskService_Bet();
        service.desk_Bet = record;
        service.deskUI_Bet = desk.AddComponent<WDeskUI_Bet>();
        service.showBeginEvent = chain[0];
        desk.AddComponent(service);
        // Each step's end starts the next desk step with the step after it; the last one ends the chain.
        string[] next = [nameof(WDeskService_Bet.animationDeal_stopRoll), nameof(WDeskService_Bet.animationDeal_jiesuan),
            nameof(WDeskService_Bet.animationDeal_gatherReslut), nameof(WDeskService_Bet.animationDeal_history)];
        for (var i = 0; i < next.Length; i++) chain[i].overEvent.Add(service, next[i], chain[i + 1]);
        chain[^1].overEvent.Add(service, nameof(WDeskService_Bet.animationDeal_awardOver));
        return service;
    }

    private static WBetEvent_Bet[] AddResultSteps(SceneObject steps, BetTableOptions options)
    {
        var (stopWait, jiesuanWait, gatherWait, historyWait) = options.Waits ?? (StopWait, JiesuanWait, GatherWait, HistoryWait);
        steps.AddComponent(new WConfigWhirlTime_Bet
        {
            award_stopTime = stopWait, award_jiesuanTime = jiesuanWait, award_gatherResultTime = gatherWait, award_historyTime = historyWait,
        });
        var chain = new WBetEvent_Bet[StepCount];
        for (var i = 0; i < StepCount; i++) chain[i] = steps.CreateChild(StepNames[i]).AddComponent<WBetEvent_Bet>();
        return chain;
    }

    private static KXPoolModelForComponent Pool(SceneObject parent, string name, string resource, string component, int size = 10) =>
        parent.CreateChild(name).AddComponent(new KXPoolModelForComponent
        {
            fromClone = KXPoolModelForComponent.FromClone.Resources, prefName = resource, componentName = component, poolMaxCount = size,
        });

    private static SceneObject Background(EngineHost host, int n)
    {
        var o = host.CreateObject("bg" + n);
        o.AddComponent(new UiSprite { SpriteName = "bet_bg" + n, Width = 1334, Height = 750 });
        return o;
    }
}
