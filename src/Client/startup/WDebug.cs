namespace Client.startup;
/// <summary>Log lines of the picture cache and the desktop updater.</summary>
public static class WDebug
{
    public static void WDebugLog(string text) => ClientContext.Log.Info(text);

    public static void WDebugErr(string text) => ClientContext.Log.Error(text);
}
