using Engine;

namespace Client.tables;
/// <summary>
/// The table scene's root: reads the entry record, connects, shows the background, makes the bars and
/// the player-list window on first use, and leaves for the hall.
/// </summary>
public class WSceneService_Bet : Component
{
    public static WSceneService_Bet? instance;

    static WSceneService_Bet() => StaticState.Register(() => instance = null);

    public const string ExitText = "你确定要退出游戏吗";
    public const string ReturnHallText = "返回大厅";
    public const string StayText = "再玩一会";
    public const string ConnFailText = "连接失败,请返回大厅重新连接";
    public const string EnterFailText = "进入游戏失败";

    public List<Template> bgPrefs = new();
    public SceneObject? nowBgObj;
    public int nowBgIndex = -1;
    public SceneObject? bottomObj_Bet;
    public WBottomService_Bet? bottomService_Bet;
    public SceneObject? topObj_Bet;
    public WBetTopService_Bet? topService_Bet;
    public Template? playerListTcPrafab;
    public SceneObject? playerListTcObj;
    public WPlayerListTc_Bet? playerListTcService;
    /// <summary>Where the background and the bars go; the scene root when none is set.</summary>
    public SceneObject? uiRoot;

    protected override void OnWake()
    {
        if (!instance) instance = this;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        setBg(0);
        setBuffer();
        if (WSocketService_Bet.instance_Bet is { } socket)
        {
            ClientContext.Log.Info("creatConn");
            socket.creatConn();
        }
    }

    /// <summary>Copies the hall's game entry record into the table data buffer.</summary>
    public void setBuffer()
    {
        try
        {
            var record = WGameDataBufferService_Hall.instance!.intoRoomDic;
            var buffer = WGameDataBufferService_Bet.instance!;
            buffer.playerId = KXDataConversion.dictionaryToString(record, "playerId", "");
            buffer.token = KXDataConversion.dictionaryToString(record, "token", "");
            buffer.gameIp = KXDataConversion.dictionaryToString(record, "socketIp", "");
            buffer.gamePort = KXDataConversion.dictionaryToInt(record, "socketPort", 0);
            buffer.gameId = KXDataConversion.dictionaryToString(record, "gameId", "");
            buffer.roomId = KXDataConversion.dictionaryToString(record, "roomId", "");
            buffer.configId = KXDataConversion.dictionaryToString(record, "configId", "");
        }
        catch (Exception ex)
        {
            ClientContext.Log.Error("setBuffer: " + ex.GetType().Name);
            KXTishiManageService.instance?.getTishiTCService()?.openTishiWindows(Host.Localization.Translate(EnterFailText), "",
                [new KXTishiButtonData(KXTishiDictoryTable.tishiButton_toHall)]);
        }
    }

    /// <summary>Shows background <paramref name="n"/>; the one shown stays when it is asked for again.</summary>
    public void setBg(int n)
    {
        if (n == nowBgIndex) return;
        if (nowBgObj) nowBgObj!.Destroy();
        nowBgObj = null;
        if (n >= 0 && n < bgPrefs.Count)
        {
            nowBgObj = Host.Instantiate(bgPrefs[n], Parent);
            nowBgObj.SetAsFirstSibling();
        }
        nowBgIndex = n;
    }

    private SceneObject Parent => uiRoot ?? Owner;

    public WBottomService_Bet? getBottomService_Bet()
    {
        if (bottomService_Bet) return bottomService_Bet;
        var template = SceneCommom_Bet.instance_Bet?.bottomPref_Bet;
        if (template is null) return null;
        bottomObj_Bet = Host.Instantiate(template, Parent);
        return bottomService_Bet = bottomObj_Bet.GetComponentInChildren<WBottomService_Bet>(true);
    }

    public WBetTopService_Bet? getTopService_Bet()
    {
        if (topService_Bet) return topService_Bet;
        var template = SceneCommom_Bet.instance_Bet?.topPref_Bet;
        if (template is null) return null;
        topObj_Bet = Host.Instantiate(template, Parent);
        return topService_Bet = topObj_Bet.GetComponentInChildren<WBetTopService_Bet>(true);
    }

    public WPlayerListTc_Bet? getPlayerListTc()
    {
        if (playerListTcService) return playerListTcService;
        if (playerListTcPrafab is null) return null;
        playerListTcObj = Host.Instantiate(playerListTcPrafab, Parent);
        return playerListTcService = playerListTcObj.GetComponentInChildren<WPlayerListTc_Bet>(true);
    }

    public void buttonClick_PlayerList() =>
        WSocketService_Bet.instance_Bet?.sendMessageStr(WSocketDictionaryTable_Bet.PLAYERLIST, "");

    /// <summary>The exit confirmation.</summary>
    public void buttonClick_ReturnHall()
    {
        var dialog = KXTishiManageService.instance?.getTishiTCService();
        if (dialog is null) return;
        var t = Host.Localization;
        dialog.openTishiWindows(t.Translate(ExitText), "",
        [
            new KXTishiButtonData(KXTishiDictoryTable.tishiButton_toHall, t.Translate(ReturnHallText), returnHall, ""),
            new KXTishiButtonData(KXTishiDictoryTable.tishiButton_ok, t.Translate(StayText), buttonCloseTiShiWindow, ""),
        ]);
    }

    public virtual void returnHall(string? s)
    {
        WSocketService_Bet.instance_Bet?.closeConn();
        // The dialog's hall button may have gone there already.
        if (Host.Scenes.ActiveName != SceneNames.Hall) Host.Scenes.Load(SceneNames.Hall);
    }

    public void buttonCloseTiShiWindow(string? s) =>
        KXTishiManageService.instance?.getTishiTCService()?.closeWindows(true, true);
}
