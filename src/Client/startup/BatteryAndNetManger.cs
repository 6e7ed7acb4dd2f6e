/*
 * Keeps the battery and clock display current from two sides. OnStart takes a first reading from
 * the device, and OnBatteryDataBack applies later readings that arrive as text; both write to the
 * same icon, fill and colour, so the latest call wins. OnUpdate polls the active scene and the
 * local time, and touches the display only when the scene name or the minute has changed. The
 * widgets are optional, and a missing one is skipped.
 */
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

    /// <summary>
    /// Hands StaticState a callback that clears the static reference, so that it does not keep
    /// pointing at an old node after a reset.
    /// </summary>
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
        // Starts hidden; OnUpdate decides on visibility when it sees a new scene name.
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
        // Minutes since midnight, 0 to 1439: 09:05 gives 545, and the text becomes "09:05".
        var shown = now.Hour * 60 + now.Minute;
        if (shown == _shownMinute) return;
        // The text changes once a minute; the frames in between allocate nothing.
        _shownMinute = shown;
        hour = TwoDigits(now.Hour);
        minute = TwoDigits(now.Minute);
        time?.Text = hour + ":" + minute;
    }

    /// <summary>
    /// No real minute is -1, so the first update writes the clock.
    /// </summary>
    private int _shownMinute = -1;

    private static readonly string[] Digits = Enumerable.Range(0, 60).Select(i => i.ToString("00", CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// The cast turns a negative number into a very large one, so a single comparison guards both
    /// ends of the table.
    /// </summary>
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
        // "80|100|2" gives a fill of 0.8, a green bar, a visible charging icon and the text "80".
        // Malformed text has returned above, leaving the display as it was.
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
            // Full, like Unknown and the default case, is only logged; icon and colour keep their
            // last state.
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
