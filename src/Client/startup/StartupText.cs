namespace Client.startup;
/// <summary>Texts of the start-up screens, looked up when they are shown.</summary>
public static class StartupText
{
    /// <summary>A localisation term in the current language (the term itself before the engine is up).</summary>
    public static string Term(string term) => ClientContext.Host?.Localization.Translate(term) ?? term;

    /// <summary>The rising toast, as every start-up screen shows it.</summary>
    public static void Toast(string text) =>
        KXTishiManageService.instance?.getTishiFCService()?.openTishiWindows(text, true,
            KXTishiManageService.ToastBegin, KXTishiManageService.ToastEnd, KXTishiManageService.ToastSeconds);
}
