/*
 * Shows a countdown as text and a fill amount pushed in by its callers, and closes itself when the
 * time runs out.
 */
namespace Client.cardgame;
/// <summary>A countdown popup; the card game has no caller for it and never opens it.</summary>
public class TimeService_Fighting : KXPopupWindow
{
    public static TimeService_Fighting? instance;

    static TimeService_Fighting() => StaticState.Register(() => instance = null);

    public UiLabel? label_time;
    public UiLabel? label_show;
    public UiSprite? uisprite_time;
    public string info = "";

    protected override void OnWake() => instance = this;

    public void showProgress(float f)
    {
        if (uisprite_time is not null) uisprite_time.FillAmount = f;
    }

    public void showTime(int t)
    {
        // The text set by showLabel leads the number: after showLabel("Bet"), showTime(5) reads
        // "Bet 5", and 0 or less also closes the window.
        if (label_time is not null) label_time.Text = info + " " + t.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (t <= 0) closeWindows(false, false);
    }

    public void showLabel(string text)
    {
        info = text ?? "";
        if (label_show is not null) label_show.Text = info;
    }
}
