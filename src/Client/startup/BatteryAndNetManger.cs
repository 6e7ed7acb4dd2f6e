using System.Collections;
using System.Globalization;
using Engine;

namespace Client.startup;
/// <summary>
/// The status bar of the game scenes: battery fill, charging icon, level text and the local clock.
/// Hidden in the login, hall and check scenes.
/// </summary>
public class BatteryAndNetManger : SingletonNode<BatteryAndNetManger>
{
    public static BatteryAndNetManger? _instance;

    static BatteryAndNetManger() => StaticState.Register(() => _instance = null);

    public UiSprite? electricQuantity;
    public SceneObject? chargeElectric;
    public UiLabel? electricNumber;
    public UiLabel? time;
    public SceneObject? mainObj;
    public Scene? scene;
    public string lastSceneName = "";
    public string hour = "";
    public string minute = "";
    public string batteryData = "";
    public string wifiData = "";

    private static readonly Color Charging = Color.Green;
    private static readonly Color NotCharging = Color.White;

    private static EngineLog Log => ClientContext.Log;

    protected override void OnStart()
    {
        _instance = this;
        mainObj?.SetActive(false);
        showBatteryLevel(GetBatteryLevel());
        showBatteryState(GetBatteryState());
    }

    protected override void OnUpdate()
    {
        scene = Host.Scenes.Active;
        var name = scene.Name;
        if (name != lastSceneName)
        {
            lastSceneName = name;
            mainObj?.SetActive(name is not (SceneNames.Login or SceneNames.Hall or SceneNames.Check));
        }
        var now = Host.Device.LocalNow;
        var shown = now.Hour * 60 + now.Minute;
        if (shown == _shownMinute) return;
        // The text changes once a minute; the frames in between allocate nothing.
        _shownMinute = shown;
        hour = TwoDigits(now.Hour);
        minute = TwoDigits(now.Minute);
        time?.Text = hour + ":" + minute;
    }

    private int _shownMinute = -1;

    private static readonly string[] Digits = Enumerable.Range(0, 60).Select(i => i.ToString("00", CultureInfo.InvariantCulture)).ToArray();

    private static string TwoDigits(int n) => (uint)n < Digits.Length ? Digits[n] : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The native battery text "level|scale|status" (status 2 is charging).</summary>
    public void OnBatteryDataBack(string batteryData)
    {
        Log.Info("电池回调信息=" + batteryData);
        var parts = batteryData.Split('|');
        if (parts.Length < 3
            || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var level)
            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var scale)
            || scale <= 0)
        {
            Log.Warning("电池回调信息格式不对");
            return;
        }
        var charging = parts[2] == "2";
        chargeElectric?.SetActive(charging);
        electricQuantity?.Color = charging ? Charging : NotCharging;
        electricQuantity?.FillAmount = level / scale;
        electricNumber?.Text = parts[0];
    }

    public void showBatteryLevel(float level)
    {
        Log.Info("=====>" + level.ToString(CultureInfo.InvariantCulture));
        electricQuantity?.FillAmount = level;
    }

    public void showBatteryState(BatteryStatus state)
    {
        switch (state)
        {
            case BatteryStatus.Unknown:
                Log.Info("======>未知电源");
                break;
            case BatteryStatus.Charging:
                Log.Info("======>充电中");
                chargeElectric?.SetActive(true);
                electricQuantity?.Color = Charging;
                break;
            case BatteryStatus.Discharging:
            case BatteryStatus.NotCharging:
                Log.Info("======>未充电");
                chargeElectric?.SetActive(false);
                electricQuantity?.Color = NotCharging;
                break;
            case BatteryStatus.Full:
                Log.Info("======>充满电");
                break;
            default:
                Log.Info("======>错误电源");
                break;
        }
    }

    public float GetBatteryLevel() => Host.Device.BatteryLevel;

    public BatteryStatus GetBatteryState() => Host.Device.BatteryStatus;
}

/// <summary>Watches the engine's battery readings and raises an event when one changes.</summary>
public class BatteryUtils : Component
{
    public float _timeInterval = 1f;
    public float _batteryLevel;
    public float _prevBatteryLevel;
    public BatteryStatus _batteryStatus;
    public BatteryStatus _prevBatteryStatus = BatteryStatus.Unknown;
    private Routine? _routine;

    public event Action<float, BatteryStatus>? OnBatteryUpdate;

    protected override void OnStart()
    {
        if (_routine is null || _routine.IsDone) _routine = StartRoutine(Watch());
    }

    private IEnumerator Watch()
    {
        while (true)
        {
            _batteryLevel = Host.Device.BatteryLevel;
            _batteryStatus = Host.Device.BatteryStatus;
            if (_batteryLevel != _prevBatteryLevel || _batteryStatus != _prevBatteryStatus)
            {
                OnBatteryUpdate?.Invoke(_batteryLevel, _batteryStatus);
                _prevBatteryLevel = _batteryLevel;
                _prevBatteryStatus = _batteryStatus;
            }
            yield return new WaitSeconds(_timeInterval);
        }
    }

    protected override void OnDestroyed()
    {
        StopRoutine(_routine);
        _routine = null;
    }
}

/// <summary>Holds the UI camera; nothing reads it.</summary>
public class UICameraManager : Component
{
    public static UICameraManager? _instance;

    static UICameraManager() => StaticState.Register(() => _instance = null);

    public Camera? Camera_UI;

    protected override void OnWake() => _instance = this;
}

/// <summary>No behaviour on the platforms of this build.</summary>
public class IPv6Utils : Component;

/// <summary>No behaviour on the platforms of this build.</summary>
public static class IosManager
{
    public static void copy(string content) { }

    public static void openWeb(string url) { }
}

public static class Mac
{
    /// <summary>The advertising id of the request catalogue (empty on Android).</summary>
    public static string getMACADDRESS() => DataService.idfa ?? "";
}

/// <summary>Device model, notch and screen-ratio queries.</summary>
public static class DeviceInfo
{
    private static EngineHost? Host => ClientContext.Host;

    public static string CurrentDeviceModel => Host?.Device.Model ?? "";

    public static bool ISIOSNotchScreen2
    {
        get
        {
            var model = CurrentDeviceModel;
            if (model is "iPhone10,3" or "iPhone10,6") return true;
            var comma = model.IndexOf(',');
            var head = comma < 0 ? model : model[..comma];
            if (!head.Contains("iPhone", StringComparison.Ordinal) || head.Length <= 6) return false;
            return int.TryParse(head.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 10;
        }
    }

    public static bool Flag_ExternScreen => CurrentDeviceModel is "iPhone10,3" or "iPhone10,6" or "vivo vivo Y85A";
    public static bool IS_iphoneX => CurrentDeviceModel == "iPhone10,3";
    public static bool IS_iphoneXR => CurrentDeviceModel == "iPhone11,8";
    public static bool IS_iphoneXS => CurrentDeviceModel == "iPhone11,2";
    public static bool IS_iphoneXSMax => CurrentDeviceModel == "iPhone11,6";

    /// <summary>Screen height over width, times 100, cut to a whole number.</summary>
    public static int CurrentScreenRatio
    {
        get
        {
            var screen = Host?.Screen;
            return screen is null ? 0 : (int)((float)screen.Height / screen.Width * 100);
        }
    }

    public static float GetNotchsizeForIOS => Host?.Screen.SafeArea.X ?? 0f;

    public static bool ISIOSNotchScreen => GetNotchsizeForIOS > 0;
}
