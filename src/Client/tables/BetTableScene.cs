using System.Numerics;
using Engine;

namespace Client.tables;
/// <summary>
/// The plain table scene "bettable", built in code: two backgrounds, the bar templates, four seats,
/// three bet areas, the countdown banner, four result steps, the pools and the clips. The App and the
/// tests share it.
/// </summary>
public static class BetTableScene
{
    public const string Name = "bettable";
    public const int SeatCount = 4;
    public const int AreaCount = 3;
    public const int StepCount = 5;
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

    /// <summary>The table with the options' top bar, areas, pile caps and chips per type.</summary>
    public static void Build(SceneContext context, BetTableOptions options)
    {
        var withTop = options.WithTop;
        var host = context.Host;
        var root = context.CreateObject("BetScene");
        root.AddComponent(new UiPanel());
        if (!KXTishiManageService.instance) TishiAssets.CreateManager(host, root);

        root.AddComponent<WGameDataBufferService_Bet>();
        root.AddComponent<HotKeyService>();
#if DEVELOPER_TOOLS
        // Only when a developer named a developer file: otherwise the hall's record stays as it is.
        if (host.Settings.GetString(WHallTest_Bet.DeveloperFileSetting, "").Length > 0) root.AddComponent<WHallTest_Bet>();
#endif
        root.AddComponent(new SceneCommom_Bet { bottomPref_Bet = BottomBar, topPref_Bet = TopBar });
        var ui = root.CreateChild("ui");
        var scene = root.AddComponent(new WSceneService_Bet { playerListTcPrafab = PlayerList, uiRoot = ui });
        scene.bgPrefs.AddRange(Backgrounds);

        var net = root.CreateChild("socket");
        var socket = net.AddComponent(new WSocketService_Bet());
        var router = net.AddComponent(new WMessageProcessing_Bet { isOpneFPFunction = true });
        socket.wMessageProcessing = router;
        router.wSocketService = socket;
        socket.heartbeatInterval = HeartbeatSeconds;
        socket.isConnFailRetry = true;
        socket.connFailRetrytInterval = RetrySeconds;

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

        var pools = root.CreateChild("pools");
        var poolService = pools.AddComponent<WObjPoolService_Bet>();
        poolService.playerPool = Pool(pools, "playerPool", PlayerResource, nameof(WPlayerService_Bet));
        poolService.chipPool = Pool(pools, "chipPool", ChipResource, nameof(WChipModel_Bet), BetTableAreas.ChipPoolSize);

        var table = ui.CreateChild("table");
        var config = table.AddComponent<WGameConfig_Bet>();
        config.isHaveTop = config.isHaveTopExit = config.isHaveTopPlayer = config.isHaveTopQushi = config.isHaveTopSetting = withTop;
        if (!WParametersService_Hall.instance)
        {
            // Outside the hall (a table started on its own) the heads come with the table.
            root.AddComponent(new WParametersService_Hall
            {
                headTexture = [.. Enumerable.Range(0, HeadCount).Select(i => (Picture?)new Picture("head_" + i, 128, 128))],
            });
        }
        var seats = new WSeatModel_Bet[SeatCount];
        for (var i = 0; i < SeatCount; i++)
        {
            var seat = table.CreateChild("seat" + i);
            seat.LocalPosition = new Vector3(i < 2 ? -560 : 560, i % 2 == 0 ? 120 : -80, 0);
            seats[i] = BetTableBars.Seat(seat, animated: true);
        }
        config.deskSeats = seats;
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
        var banner = table.CreateChild("timeLine");
        banner.LocalPosition = new Vector3(0, 200, 0);
        if (options.BuildBanner is { } buildBanner)
        {
            config.timeLineTips = buildBanner(banner);
        }
        else
        {
            var bannerMain = banner.CreateChild("main");
            bannerMain.AddComponent(new UiSprite { SpriteName = "bet_timeLine", Width = 360, Height = 70 });
            var bannerText = bannerMain.CreateChild("text").AddComponent(new UiLabel { FontSize = 30, Depth = 2 });
            config.timeLineTips = banner.AddComponent(new WTimeLineMode_Bet { mainObj = bannerMain, tishiLabel = bannerText });
        }
        HallTemplates.Button(table, "playerList", "Players", new Vector3(-600, 300, 0), new Vector2(120, 60))
            .OnClick.Add(scene, nameof(WSceneService_Bet.buttonClick_PlayerList));

        var desk = root.CreateChild("desk");
        var record = desk.AddComponent<WDesk_Bet>();
        var steps = root.CreateChild("steps");
        var (stopWait, jiesuanWait, gatherWait, historyWait) = options.Waits ?? (StopWait, JiesuanWait, GatherWait, HistoryWait);
        steps.AddComponent(new WConfigWhirlTime_Bet
        {
            award_stopTime = stopWait, award_jiesuanTime = jiesuanWait, award_gatherResultTime = gatherWait, award_historyTime = historyWait,
        });
        var chain = new WBetEvent_Bet[StepCount];
        for (var i = 0; i < StepCount; i++) chain[i] = steps.CreateChild("step" + i).AddComponent<WBetEvent_Bet>();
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
        options.Extend?.Invoke(new BetTableParts(root, table, pools, poolService, config, service));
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
