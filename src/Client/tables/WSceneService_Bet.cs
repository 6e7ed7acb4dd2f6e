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
        InstanceSlot.KeepFirst(ref instance, this);
    }

    protected override void OnDestroyed()
    {
        InstanceSlot.Leave(ref instance, this);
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
            var e = GameEntryValues.Read(WGameDataBufferService_Hall.instance!.intoRoomDic);
            var buffer = WGameDataBufferService_Bet.instance!;
            (buffer.playerId, buffer.token, buffer.gameIp, buffer.gamePort, buffer.gameId, buffer.roomId, buffer.configId) =
                (e.PlayerId, e.Token, e.GameIp, e.GamePort, e.GameId, e.RoomId, e.ConfigId);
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

    public WBottomService_Bet? getBottomService_Bet() =>
        MadeOnce(ref bottomService_Bet, ref bottomObj_Bet, SceneCommom_Bet.instance_Bet?.bottomPref_Bet);

    public WBetTopService_Bet? getTopService_Bet() =>
        MadeOnce(ref topService_Bet, ref topObj_Bet, SceneCommom_Bet.instance_Bet?.topPref_Bet);

    public WPlayerListTc_Bet? getPlayerListTc() => MadeOnce(ref playerListTcService, ref playerListTcObj, playerListTcPrafab);

    // The first call copies the template under the scene's parent; later ones keep what it made while it lives.
    private T? MadeOnce<T>(ref T? service, ref SceneObject? obj, Template? template) where T : Component
    {
        if (service) return service;
        if (template is null) return null;
        obj = Host.Instantiate(template, Parent);
        return service = obj.GetComponentInChildren<T>(true);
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
