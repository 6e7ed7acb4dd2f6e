namespace Client;

/// <summary>Texts of the start-up screens, looked up when they are shown.</summary>
public static class StartupText
{
    /// <summary>A localisation term in the current language (the term itself before the engine is up).</summary>
    public static string Term(string term) => ClientContext.Host?.Localization.Translate(term) ?? term;
}
