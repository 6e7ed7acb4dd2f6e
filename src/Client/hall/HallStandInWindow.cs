namespace Client.hall;
/// <summary>
/// A hall window whose own screen is not built yet: it opens and closes as a popup and records what
/// it was asked to do, in order, so the hall's flows can be followed.
/// </summary>
public class HallStandInWindow : KXPopupWindow
{
    public readonly List<string> calls = new();

    protected void Record(string call) => calls.Add(call);

    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        Record("openWindows");
        base.openWindows(lastW, isAnimation, isRHome, isRData);
    }

    public override void openWindowsCdata(KXWindow? lastW, bool isAnimation, object[]? userData)
    {
        Record("openWindowsCdata");
        base.openWindowsCdata(lastW, isAnimation, userData);
    }

    public override void closeWindows(bool isAnimation, bool isReturnToLastWindow)
    {
        Record("closeWindows");
        base.closeWindows(isAnimation, isReturnToLastWindow);
    }

    public override void clearWindowData() => Record("clearWindowData");
}
