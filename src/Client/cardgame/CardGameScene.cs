using System.Numerics;

namespace Client;

/// <summary>How a "cardgame" scene is set up; the defaults are the game's, tests choose other modes.</summary>
public sealed class CardGameSceneOptions
{
    public GameConfig_Fighting.DeskData.DealPokerMode DealMode { get; init; } = GameConfig_Fighting.DeskData.DealPokerMode.ALL;
    public GameConfig_Fighting.DeskData.Banker Banker { get; init; } = GameConfig_Fighting.DeskData.Banker.Random;
    public bool ExchangeFW { get; init; } = true;
}

/// <summary>
/// The card-game scene built in code: the scene service, the connection and its dispatcher, the managers,
/// the desk with five seats around the table and the top bar whose exit leads back to the hall.
/// </summary>
public static class CardGameScene
{
    public const string Name = "cardgame";
    public const int SeatCount = 5;
    public const int PokerInterval = 30;

    /// <summary>Seat places, the own seat at the bottom, then anticlockwise, with the card direction of each side.</summary>
    public static readonly (Vector3 Position, GameConfig_Fighting.PlayerData.DealPoker Direction)[] Seats =
    [
        (new(0, -250, 0), GameConfig_Fighting.PlayerData.DealPoker.MinddleToBetwwen),
        (new(450, -40, 0), GameConfig_Fighting.PlayerData.DealPoker.RightToLeft),
        (new(300, 190, 0), GameConfig_Fighting.PlayerData.DealPoker.RightToLeft),
        (new(-300, 190, 0), GameConfig_Fighting.PlayerData.DealPoker.LeftToRight),
        (new(-450, -40, 0), GameConfig_Fighting.PlayerData.DealPoker.LeftToRight),
    ];

    public static readonly Vector3 FixedBankerPosition = new(0, 250, 0);

    public static void Register(EngineHost host, CardGameSceneOptions? options = null)
    {
        var o = options ?? new CardGameSceneOptions();
        host.Scenes.Register(Name, ctx => Build(ctx.Host, o));
    }

    public static void Build(EngineHost host, CardGameSceneOptions options)
    {
        var scene = host.CreateObject("SceneServive_Fighting").AddComponent<SceneServive_Fighting>();

        var net = host.CreateObject("Socket_Fighting");
        var socket = net.AddComponent<SocketService_Fighting>();
        var dispatcher = net.AddComponent<MessageProcessing_Fighting>();
        (socket.wMessageProcessing, dispatcher.wSocketService) = (dispatcher, socket);

        var managers = host.CreateObject("GameManager_Fighting");
        managers.AddComponent<GameDataBufferService_Fighting>();
        managers.AddComponent<GameToBackService_Fighting>();
        managers.AddComponent<Config_Fighting>();
        managers.AddComponent<EventManager_Fighting>();
        managers.AddComponent<MessageTest_Fighting>();
        var buttons = managers.AddComponent<ButtonEvent_Fighting>();
        var config = managers.AddComponent<GameConfig_Fighting>();
        config.deskData = new GameConfig_Fighting.DeskData
        {
            exchangeFW = options.ExchangeFW,
            dealPokerMode = options.DealMode,
            banker = options.Banker,
            playerBanker = new GameConfig_Fighting.PlayerData
            {
                pokerInterval = PokerInterval,
                playerPrefbs = SeatTemplate("seat_banker", FixedBankerPosition),
                dealPoker = GameConfig_Fighting.PlayerData.DealPoker.MinddleToBetwwen,
            },
        };
        config.playerData = Seats.Select((s, i) => new GameConfig_Fighting.PlayerData
        {
            index = i,
            pokerInterval = PokerInterval,
            playerPrefbs = SeatTemplate("seat_" + i, s.Position),
            dealPoker = s.Direction,
        }).ToArray();
        var exit = new GameConfig_Fighting.BaseTop { buttonName = "exit" };
        exit.overEvent.Add(scene, nameof(SceneServive_Fighting.returnHall), "");
        var introduce = new GameConfig_Fighting.BaseTop { buttonName = "introduce" };
        introduce.overEvent.Add(buttons, nameof(ButtonEvent_Fighting.buttonClickIntroduce), "");
        config.baseTop = [exit, introduce];
        var common = managers.AddComponent<SceneCommom_Fighting>();
        common.operatePrefab = new Template("operate_Fighting", OperatePanel);
        common.autoPrefab = new Template("auto_Fighting", AutoButton);

        var sound = host.CreateObject("GameSoundManager_Fighting").AddComponent<GameSoundManager_Fighting>();
        sound.buttonClickClip_Fighting = new AudioClip("fighting_click", 0.2f);
        sound.buttonClickClip1_Fighting = new AudioClip("fighting_click1", 0.2f);
        sound.awardClip_Fighting = new AudioClip("fighting_award", 1.5f);
        sound.backgroundClip_Fighting = new AudioClip("fighting_background", 2f);
        sound.dealCardClip_Fighting = new AudioClip("fighting_deal", 0.3f);

        host.CreateObject("TopService_Fighting").AddComponent<TopService_Fighting>();

        var desk = host.CreateObject("Desk_Fighting");
        var ui = desk.AddComponent<DeskUI_Fighting>();
        ui.uilabel_deskInfo = host.CreateObject("deskInfo", desk).AddComponent(new UiLabel { Text = "" });
        ui.uilabel_deskInfo.Owner.LocalPosition = new Vector3(0, 300, 0);
        ui.uilabel_time = host.CreateObject("time", desk).AddComponent(new UiLabel { Text = "" });
        ui.deskBackGround = host.CreateObject("deskBackGround", desk).AddComponent<UiTexture>();
        ui.transform_player = host.CreateObject("players", desk);
        desk.AddComponent<DeskModel_Fighting>();
        var anchors = host.CreateObject("anchors", desk).AddComponent<TransfromManager_Fighting>();
        anchors.autoTransform = host.CreateObject("auto", anchors.Owner);
        anchors.autoTransform.LocalPosition = new Vector3(480, -280, 0);
        host.CreateObject("CardManager_Fighting", desk).AddComponent<CardManager_Fighting>();
        host.CreateObject("SettlementManager_Fighting", desk).AddComponent<SettlementManager_Fighting>();
        host.CreateObject("TimeManager_Fighting", desk).AddComponent<TimeManager_Fighting>();
        desk.AddComponent<DeskService_Fighting>();
    }

    private static Template SeatTemplate(string name, Vector3 position) => new(name, h =>
    {
        var o = h.CreateObject(name);
        o.LocalPosition = position;
        o.CreateChild("main");
        o.AddComponent<PlayerService_Fighting>();
        return o;
    });

    private static SceneObject OperatePanel(EngineHost h)
    {
        var o = h.CreateObject("operate_Fighting");
        var panel = o.AddComponent<PlayerOperateService_Fighting>();
        panel.mainObj = o.CreateChild("main");
        panel.mainObj.SetActive(false);
        return o;
    }

    private static SceneObject AutoButton(EngineHost h)
    {
        var o = h.CreateObject("auto_Fighting");
        var auto = o.AddComponent<AutoManager_Fighting>();
        auto.gameObj_auto = o.CreateChild("auto");
        auto.gameObj_cancelAuto = o.CreateChild("cancelAuto");
        auto.gameObj_cancelAuto.SetActive(false);
        return o;
    }
}
