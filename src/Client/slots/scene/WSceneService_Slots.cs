/*
 * Brings a slot scene online, polls its jackpot and takes the scene down again. OnWake publishes
 * the instance and registers the join and spin reply handlers, so they are in place before OnStart
 * sends the join. OnStart copies the entry record through setBuffer and then picks the transport
 * from what that wrote: HTTP when there is a web address, otherwise the game socket. OnDestroyed
 * runs the exit first and only then drops the handlers and the instance. WSocketService_Slots uses
 * the same instance to run the exit before its own teardown.
 */
using System.Numerics;

namespace Client.slots.scene;
/// <summary>
/// The root of a slot scene: reads the game entry record, joins over HTTP or the game socket, owns the
/// slot requests and hands their replies to the desk, leaves the game when the scene ends, and makes
/// each panel and popup of the scene once, on first request.
/// </summary>
public partial class WSceneService_Slots : Component
{
    /// <summary>Automatic resends after "F" tips in a row; the next one gives up with the network dialog.</summary>
    public const int MaxTipResends = 3;
    public const string NetworkTerm = "网络异常，请检查网络";
    public const string BackToHallTerm = "返回大厅";
    public const string JoinFailedTerm = "连接失败,请返回大厅重新连接";

    public static WSceneService_Slots? instance_Slots;

    static WSceneService_Slots() => StaticState.Register(() => instance_Slots = null);

    public bool m_IsConnHttp = true;
    public bool m_IsUseRequestJacpot;
    /// <summary>
    /// Seconds between two jackpot polls, so a larger value polls less often.
    /// </summary>
    public float m_RequestFrequency = 3;
    /// <summary>
    /// Lies far enough in the past for the first poll to be due at once: at time 0 with an interval
    /// of 3, 0 &gt; -100 + 3 holds.
    /// </summary>
    public float m_LastTimeForRequest = -100;
    public bool isRemove;
    public Template?[] bgPrefs = [];

    private int _spinResends;
    private int _bonusResends;

    protected override void OnWake()
    {
        instance_Slots = this;
        delegateEvent();
    }

    protected override void OnStart()
    {
        try
        {
            m_IsConnHttp = false;
            // Has to run before the test below, because it is what writes the record's web address
            // into the configuration that the test reads.
            setBuffer();
            if (!string.IsNullOrEmpty(Config_Hall.instance?.dataGameServiceWebUrl))
            {
                m_IsConnHttp = true;
                CreateHttpRequest_Join();
            }
            else if (WSocketService_Slots.instance_Slots is { } socket && socket)
            {
                socket.creatConn();
            }
            else
            {
                ClientContext.Log.Warning("slot scene: no game address and no game socket, nothing joined");
            }
        }
        catch (Exception ex)
        {
            ClientContext.Log.Exception(ex, "slot scene start");
        }
    }

    protected override void OnUpdate()
    {
        if (!m_IsUseRequestJacpot) return;
        var now = (float)Time.Time;
        if (now > m_LastTimeForRequest + m_RequestFrequency)
        {
            // Stamped as the request goes out, so the interval runs from one request to the next
            // and a slow reply does not stretch it.
            m_LastTimeForRequest = now;
            CreateHttpRequest_Jackpot();
        }
    }

    protected override void OnDestroyed()
    {
        quitegame();
        removeDelegateEvent();
        // Another scene may have put itself here in its OnWake already; only this scene's own
        // entry is cleared.
        if (instance_Slots == this) instance_Slots = null;
    }

    /// <summary>Copies the game entry record into the slot data buffer and the game address into the configuration.</summary>
    public virtual void setBuffer()
    {
        var record = WGameDataBufferService_Hall.instance?.intoRoomDic;
        ClientContext.Log.Info("intoRoomDic " + MaskedJson(record));
        var slots = WGameDataBufferService_Slots.instance;
        var config = Config_Hall.instance;
        // Both targets are checked before the first write, so the record is copied to both or to
        // neither.
        if (slots is null || config is null)
        {
            ClientContext.Log.Error("slot scene: the slot data buffer or the configuration is missing, the entry record is not kept");
            Dialog("fail", translate: false, new KXTishiButtonData(KXTishiDictoryTable.tishiButton_toHall));
            return;
        }
        slots.playerId = KXDataConversion.dictionaryToString(record, "playerId", "");
        slots.token = KXDataConversion.dictionaryToString(record, "token", "");
        slots.platformId = KXDataConversion.dictionaryToString(record, "platformId", "");
        // This one value goes to the configuration, not the slot buffer, and decides in OnStart
        // between HTTP and the socket.
        config.dataGameServiceWebUrl = KXDataConversion.dictionaryToString(record, "gameWebUrl", "");
        slots.gameIp = KXDataConversion.dictionaryToString(record, "socketIp", "");
        slots.gamePort = KXDataConversion.dictionaryToInt(record, "socketPort", 0);
        slots.gameId = KXDataConversion.dictionaryToString(record, "gameId", "");
        slots.roomId = KXDataConversion.dictionaryToString(record, "roomId", "");
        slots.configId = KXDataConversion.dictionaryToString(record, "configId", "");
    }

    /// <summary>The record as JSON with the token and any signature masked.</summary>
    internal static string MaskedJson(IDictionary<string, object?>? record)
    {
        if (record is null) return "null";
        var copy = new Dictionary<string, object?>(record.Count);
        // Masks a copy, as setBuffer still needs the real token from the record after logging it.
        foreach (var (k, v) in record) copy[k] = LogMask.IsSecret(k) ? "***" : v;
        return Json.Write(copy);
    }

    public virtual void delegateEvent()
    {
        isRemove = false;
        if (DataService.instance is not { } data)
        {
            ClientContext.Log.Warning("slot scene: no request service to register the join and spin handlers with");
            return;
        }
        data.RegisterHander("joinGame", CallBack_Join);
        data.RegisterHander("spin", CallBack_Spin);
    }

    public virtual void removeDelegateEvent()
    {
        // A repeated call does nothing until delegateEvent clears the flag again.
        if (isRemove) return;
        isRemove = true;
        if (DataService.instance is not { } data || !data) return;
        data.UnRegister("joinGame");
        data.UnRegister("spin");
    }

    public void setBg(int n, SceneObject? parent)
    {
        if (parent is null) return;
        // With two backgrounds only 0 and 1 pass; an index outside the array or an empty slot is
        // logged and leaves the parent as it was.
        if (n < 0 || n >= bgPrefs.Length || bgPrefs[n] is not { } template)
        {
            ClientContext.Log.Warning($"setBg: no background {n}");
            return;
        }
        var bg = Host.Instantiate(template, parent);
        bg.LocalPosition = Vector3.Zero;
        bg.LocalScale = Vector3.One;
    }
}
