using System.Globalization;

namespace Client.games.Ruby;
/// <summary>
/// Ruby's jackpot pool label. Each report (the HTTP poll or the game socket's push) holds one pool per
/// group of five bets; the label shows the chosen bet's group and keeps counting up by itself between
/// reports, so that the pool looks alive.
/// </summary>
public class JackpotService_Ruby : JackpotPoolService_Slots<JackpotService_Ruby>
{
    public const int BetsPerGroup = 5;
    public const int MinStep = 236, MaxStep = 587;

    public int lastRoomIndex = -1;
    public float customTimeJiange = 1;
    public float customLastTime;
    public bool isUseCustom = true;
    public Tween? tween_LabelScale;

    /// <summary>The last report, as received.</summary>
    public string lastShow = "";

    private System.Numerics.Vector3? _restScale;

    private static EngineLog Log => ClientContext.Log;

    private string Money(long value) =>
        KXDataFormat.GetShowValue_Scale(value, WGameDataBufferService_Hall.instance?.cashScale ?? 1, true, false, false);

    protected override void Show(long value)
    {
        if (label_Jackpot) label_Jackpot!.Text = Money(value);
    }

    /// <summary>Takes a pool report: one whole number per group of five bets, comma-separated.</summary>
    public virtual void jackpotShow(string show)
    {
        lastShow = show ?? "";
        isRun = true;
        var group = (DeskService_Ruby.instance?.desk?.nowChooseBet ?? 0) / BetsPerGroup;
        if (group != lastRoomIndex) Pulse();
        var entries = lastShow.Split(',');
        var text = group < entries.Length ? entries[group] : "";
        if (!long.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var pool))
        {
            // A missing or broken entry keeps the running pool as it was.
            Log.Error($"jackpotShow: entry {group.ToString(CultureInfo.InvariantCulture)} of \"{lastShow}\" is not a pool value");
            Show(0);
            return;
        }
        Rebase(pool);
        lastRoomIndex = group;
    }

    private void Pulse()
    {
        tween_LabelScale?.Kill();
        tween_LabelScale = null;
        if (!label_Jackpot) return;
        var o = label_Jackpot!.Owner;
        _restScale ??= o.LocalScale;
        o.LocalScale = _restScale.Value;
        tween_LabelScale = o.ScaleTo(_restScale.Value * 1.2f, 0.2f).SetLoops(4, TweenLoop.Yoyo);
    }

    /// <summary>The growth step: near the last change after a new value, else a small random one.</summary>
    public override long getAddRange(long newJackpot)
    {
        if (newJackpot == lastJackpot || lastJackpot == 0) return Host.Random.Range(MinStep, MaxStep + 1);
        var d = (float)Math.Abs(newJackpot - lastJackpot);
        return (long)Host.Random.Range(0.8f * d, 1.1f * d);
    }

    protected override void OnUpdate()
    {
        jackpotAdd();
        if (!isUseCustom) return;
        var now = (float)Time.Time;
        if (!(now > customLastTime + customTimeJiange)) return;
        customLastTime = now;
        Log.Info("addRange = " + addRange.ToString(CultureInfo.InvariantCulture));
        addRange = getAddRange(lastJackpot);
    }
}
