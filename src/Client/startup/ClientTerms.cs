using Engine;

namespace Client.startup;
/// <summary>
/// The client's term table, built into the application: the launch screen and the network dialog need it
/// before any pack is downloaded, and a hall pack that cannot be fetched must still be explained in the
/// player's language.
/// </summary>
public static class ClientTerms
{
    public const string Resource = "Localization/Terms";
    private const string EmbeddedName = "Client.startup.Localization.Terms.tsv";

    private static readonly Lazy<string> BuiltIn = new(() =>
    {
        using var stream = typeof(ClientTerms).Assembly.GetManifestResourceStream(EmbeddedName)
            ?? throw new InvalidOperationException("the client's term table is not built in");
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
        return reader.ReadToEnd();
    });

    /// <summary>The table's text as built in.</summary>
    public static string Text => BuiltIn.Value;

    /// <summary>Makes the table a built-in resource and adds its terms to the host's localisation.</summary>
    public static void Load(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!host.Resources.Contains(Resource)) host.Resources.Register(Resource, Text);
        host.Localization.LoadResource(Resource);
    }
}
