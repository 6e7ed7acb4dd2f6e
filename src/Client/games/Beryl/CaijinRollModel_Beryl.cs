using System.Globalization;

namespace Client.games.Beryl;
/// <summary>
/// The jackpot amount above the reels: it counts towards each amount received in steps, one tick a frame
/// at most, and keeps climbing afterwards.
/// </summary>
public class CaijinRollModel_Beryl : Component
{
    public const string GlyphPrefix = "j";

    public UiLabel? shuziLabel;
    public long nowMoney;
    public long endMoney;
    /// <summary>The rise a tick; 0 rises by random steps.</summary>
    public float shudu;
    public float jiangeTime = 0.01f;
    public float lastTime;
    public int gundongCount = 100;
    public int rangMax = 200;
    public bool isShow;
    public bool isUseCustom;
    public float customTimeJiange = 1;
    public float customLastTime;

    private float Now => (float)Time.Time;

    public void changeMoney(long m)
    {
        lastTime = Now;
        endMoney = m;
        shudu = JackpotClimb.Towards(ref nowMoney, m, gundongCount);
        isShow = true;
    }

    /// <summary>A jackpot text of the poll or the socket; one that is not a whole number is ignored.</summary>
    public bool changeMoney(string text, string source)
    {
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var m))
        {
            changeMoney(m);
            return true;
        }
        ClientContext.Log.Warning($"jackpot {source}: \"{LogText(text)}\" is not a whole amount, the display rolls on");
        return false;
    }

    private static string LogText(string text) => text.Length <= 24 ? text : text[..24] + "…";

    protected override void OnUpdate()
    {
        var now = Now;
        if (isShow && now > lastTime + jiangeTime)
        {
            lastTime = now;
            var step = shudu == 0 ? Host.Random.Range(1, rangMax) : (long)shudu;
            nowMoney += step;
            if (shuziLabel is not null)
            {
                var scale = WGameDataBufferService_Hall.instance?.cashScale ?? 0;
                shuziLabel.Text = KXDataFormat.labelChange(KXDataFormat.GetShowValue_Scale(nowMoney, scale, true, false, false), GlyphPrefix);
            }
        }
        if (isUseCustom && now > customLastTime + customTimeJiange)
        {
            customLastTime = now;
            changeMoney(endMoney);
        }
    }
}
