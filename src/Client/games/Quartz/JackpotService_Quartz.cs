using System.Globalization;

namespace Client.games.Quartz;
/// <summary>
/// The jackpot pool display: shows each reported pool and grows it every 0.2 s by about the last real
/// change until the next report re-bases it.
/// </summary>
public class JackpotService_Quartz : JackpotPoolService_Slots<JackpotService_Quartz>
{
    public const string Glyphs = "gf";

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
        Rebase(v);
    }

    /// <summary>The growth per step for a new report, from the change since the last one.</summary>
    public override long getAddRange(long next)
    {
        var random = Host.Random;
        if (lastJackpot == 0) return random.Range(100, 200);
        if (next == lastJackpot) return random.Range(236, 588);
        var d = (float)Math.Abs(next - lastJackpot);
        return (long)random.Range(0.8f * d, 1.1f * d);
    }

    protected override void Show(long value)
    {
        if (!label_Jackpot) return;
        var scale = WGameDataBufferService_Hall.instance?.cashScale ?? 0;
        label_Jackpot!.Text = KXDataFormat.labelChange(KXDataFormat.GetShowValue_Scale(value, scale, true, false, false), Glyphs);
    }

    protected override void OnUpdate() => jackpotAdd();
}
