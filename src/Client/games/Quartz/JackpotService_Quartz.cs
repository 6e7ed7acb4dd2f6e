using System.Globalization;

namespace Client;

/// <summary>
/// The jackpot pool display: shows each reported pool and grows it every 0.2 s by about the last real
/// change until the next report re-bases it.
/// </summary>
public class JackpotService_Quartz : Component
{
    public const string Glyphs = "gf";

    public static JackpotService_Quartz? instance;

    static JackpotService_Quartz() => StaticState.Register(() => instance = null);

    public UiLabel? label_Jackpot;
    public float interval = 0.2f;
    public float timer;
    public long lastJackpot;
    public long addRange;
    public long simulationJackpot;
    public bool isRun;

    protected override void OnWake() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A pool report, pushed by the socket or answered to the poll.</summary>
    public void jackpotShow(string value)
    {
        isRun = true;
        if (!long.TryParse(value?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
        {
            // The growth goes on from the last good report.
            ClientContext.Log.Warning($"jackpotShow: pool '{value}' is no whole number, 0 is shown");
            Show(0);
            return;
        }
        Show(v);
        simulationJackpot = v;
        timer = 0;
        addRange = getAddRange(v);
        lastJackpot = v;
    }

    /// <summary>The growth per step for a new report, from the change since the last one.</summary>
    public long getAddRange(long next)
    {
        var random = Host.Random;
        if (lastJackpot == 0) return random.Range(100, 200);
        if (next == lastJackpot) return random.Range(236, 588);
        var d = (float)Math.Abs(next - lastJackpot);
        return (long)random.Range(0.8f * d, 1.1f * d);
    }

    private void Show(long value)
    {
        if (!label_Jackpot) return;
        var scale = WGameDataBufferService_Hall.instance?.cashScale ?? 0;
        label_Jackpot!.Text = KXDataFormat.labelChange(KXDataFormat.GetShowValue_Scale(value, scale, true, false, false), Glyphs);
    }

    protected override void OnUpdate()
    {
        if (!isRun) return;
        timer += Host.Time.DeltaTime;
        if (timer < interval) return;
        simulationJackpot += addRange;
        Show(simulationJackpot);
        timer = 0;
    }
}
