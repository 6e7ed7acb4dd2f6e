using Engine;

namespace Client.hall;
/// <summary>
/// The holder of the windows that live across scenes (top bar, marquee, settings, store and the like),
/// each made once per run on first use under this object. The registered ones are closed on every
/// change of scene and their data is cleared at logout.
/// </summary>
public class GlobalGroupManager : SingletonNode<GlobalGroupManager>
{
    private readonly List<KXWindow> _globalWindows = new();

    public IReadOnlyList<KXWindow> GlobalWindows => _globalWindows;

    public Template? topPref;
    public SceneObject? mTopObj;
    public TopService? mTopService;

    public Template? broadcastPref;
    public SceneObject? broadcastObj;
    public BroadcastService? broadcastService;

    public Template? settingPref;
    public SceneObject? settingObj;
    public SettingService? settingService;

    public Template? purchasePref;
    public SceneObject? purchaseObj;
    public PurchaseService? purchaseService;

    public Template? flyGoldPref;
    public SceneObject? flyGoldObj;
    public FlyGoldService? flyGoldService;

    public Template? sharePref;
    public SceneObject? shareObj;
    public ShareService? shareService;

    public Template? rechangeRecordPref;
    public SceneObject? rechangeRecordObj;
    public RechangeRecordService? rechangeRecordService;

    public Template? exchangeRecordPref;
    public SceneObject? exchangeRecordObj;
    public ExchangeRecordService? exchangeRecordService;

    public Template? bindingPhonePref;
    public SceneObject? bindingPhoneObj;
    public BindingPhoneAndEmailService? bindingPhoneService;

    public TopService? GetTopService() => HallWindows.Make(Host, topPref, ref mTopObj, ref mTopService, Owner, out _);

    public BroadcastService? getBroadcastService() => Registered(broadcastPref, ref broadcastObj, ref broadcastService);

    public SettingService? GetSettingService() => Registered(settingPref, ref settingObj, ref settingService);

    public PurchaseService? GetPurchaseService() => Registered(purchasePref, ref purchaseObj, ref purchaseService);

    public FlyGoldService? GetFlyGoldService() => HallWindows.Make(Host, flyGoldPref, ref flyGoldObj, ref flyGoldService, Owner, out _);

    public ShareService? GetShareService() => HallWindows.Make(Host, sharePref, ref shareObj, ref shareService, Owner, out _);

    public RechangeRecordService? GetRechangeRecordService() => HallWindows.Make(Host, rechangeRecordPref, ref rechangeRecordObj, ref rechangeRecordService, Owner, out _);

    public ExchangeRecordService? GetExchangeRecordService() => HallWindows.Make(Host, exchangeRecordPref, ref exchangeRecordObj, ref exchangeRecordService, Owner, out _);

    public BindingPhoneAndEmailService? getBindingPhoneService() => HallWindows.Make(Host, bindingPhonePref, ref bindingPhoneObj, ref bindingPhoneService, Owner, out _);

    // The windows closed on a scene change and cleared at logout register when they are made.
    private T? Registered<T>(Template? pref, ref SceneObject? obj, ref T? service) where T : KXWindow
    {
        var w = HallWindows.Make(Host, pref, ref obj, ref service, Owner, out var made);
        if (made) AddWindow(w);
        return w;
    }

    /// <summary>Adds a window once; adding it again does nothing.</summary>
    public void AddWindow(KXWindow? window)
    {
        if (window is null || _globalWindows.Contains(window)) return;
        _globalWindows.Add(window);
    }

    /// <summary>Closes every registered window, in the order they were registered; the top bar is not one of them.</summary>
    public void CloseGlobalWindows()
    {
        foreach (var window in _globalWindows.ToArray())
        {
            if (window) window.closeWindows(false, true);
        }
    }

    public void ClearGlobalWindowsData()
    {
        foreach (var window in _globalWindows.ToArray())
        {
            if (window) window.clearWindowData();
        }
    }
}
