using System.Numerics;

namespace Client.slots.offers;
/// <summary>
/// The notice of free spins and their bet: it scales in, counts down from 30 s and runs its action once,
/// on the play button or at 0.
/// </summary>
public class SignFreeTipService_Slots : KXPopupWindow
{
    public UiLabel? m_FreeCountLabel;
    public UiLabel? m_BetLabel;
    public UiLabel? m_TimeLabel;
    public string labelziFlag = "gf";
    public int shengyuTime;
    public float lastTime_daojishi;
    public bool isUseDaojishi;
    public Action? m_OverAction;

    private Tween? _scale;

    private float Now => (float)Time.Time;

    public void OpenWindow(long betValue, int count, Action? overAction)
    {
        isUseDaojishi = false;
        m_OverAction = overAction;
        if (m_FreeCountLabel) m_FreeCountLabel!.Text = KXDataFormat.labelChange(ValueText.Whole(count), labelziFlag);
        if (m_BetLabel) m_BetLabel!.Text = BetText(betValue);
        Show(mainObj, true);
        Show(zhezhaoObj, true);
        _scale?.Kill();
        if (mainObj)
        {
            mainObj!.LocalScale = Vector3.Zero;
            _scale = mainObj.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack).SetTarget(this).OnComplete(BeginCountdown);
        }
        else
        {
            BeginCountdown();
        }
        shengyuTime = 30;
        ShowTime();
    }

    /// <summary>
    /// The bet in shown units with a K, M or b unit. A cash scale of 0 or below shows the bet undivided
    /// (a division by it would show an infinite bet).
    /// </summary>
    public static string BetText(long betValue)
    {
        var scale = WGameDataBufferService_Hall.instance?.cashScale ?? 0;
        if (!(scale > 0)) scale = 1;
        var x = ValueText.TryFloat(KXDataFormat.saveDecimal(2, ValueText.Float(betValue / scale), false), out var cut) ? cut : 0f;
        if (x < 1_000) return ValueText.Float(x);
        if (x < 1_000_000) return KXDataFormat.returnNumericalForNewUnit(x, 1_000, "K", 2, false);
        if (x < 1_000_000_000) return KXDataFormat.returnNumericalForNewUnit(x, 1_000_000, "M", 2, false);
        return KXDataFormat.returnNumericalForNewUnit(x, 1_000_000_000, "b", 2, false);
    }

    private void BeginCountdown()
    {
        lastTime_daojishi = Now;
        isUseDaojishi = true;
    }

    protected override void OnUpdate()
    {
        if (!isUseDaojishi || !(Now > lastTime_daojishi + 1)) return;
        lastTime_daojishi = Now;
        shengyuTime--;
        ShowTime();
        if (shengyuTime <= 0) ButtonClick_Play();
    }

    public void ButtonClick_Play()
    {
        isUseDaojishi = false;
        _scale?.Kill();
        buttonClick_Close();
        var action = m_OverAction;
        m_OverAction = null;
        action?.Invoke();
    }

    private void ShowTime()
    {
        if (m_TimeLabel) m_TimeLabel!.Text = "(" + ValueText.Whole(shengyuTime) + "s)";
    }

    /// <summary>The bet panel's large-number form; the notice itself does not use it.</summary>
    public static string LargeNumberConversion(long value, long unit, string unitStr, int count = 2, bool isNeedBuqi = false) =>
        WBetService_Slots.LargeNumberConversion(value, unit, unitStr, count, isNeedBuqi);
}
