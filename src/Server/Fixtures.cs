namespace Server;

/// <summary>
/// Reply files read afresh on every request, with the server's own addresses filled in:
/// {{host}}, {{loginUrl}}, {{hallUrl}}, {{gameUrl}}, {{gameAddress}}, {{staticUrl}} anywhere in the text, and
/// {{httpPort}}, {{hallSocketPort}}, {{gameSocketPort}} (a quoted port placeholder becomes a JSON number).
/// </summary>
internal sealed class Fixtures
{
    private readonly Func<IReadOnlyDictionary<string, string>> _urls;
    private readonly Func<IReadOnlyDictionary<string, int>> _ports;

    public Fixtures(string root, Func<IReadOnlyDictionary<string, string>> urls, Func<IReadOnlyDictionary<string, int>> ports)
    {
        Root = Path.GetFullPath(root);
        _urls = urls;
        _ports = ports;
    }

    public string Root { get; }

    /// <summary>The expanded file "{folder}/{name}.json" (the folder may hold "/"), or null when there is none.</summary>
    public string? Read(string folder, string name)
    {
        // The name comes from the request: only plain names may reach the file system.
        if (!IsPlainName(name) || !folder.Split('/').All(IsPlainName)) return null;

        var path = Path.Combine(Root, folder, name + ".json");
        if (!File.Exists(path)) return null;

        return Expand(File.ReadAllText(path));
    }

    public string Expand(string text)
    {
        foreach (var (key, port) in _ports())
        {
            text = text.Replace("\"{{" + key + "}}\"", port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
                .Replace("{{" + key + "}}", port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }

        foreach (var (key, url) in _urls()) text = text.Replace("{{" + key + "}}", url, StringComparison.Ordinal);

        return text;
    }

    internal static bool IsPlainName(string name) =>
        name.Length is > 0 and <= 128
        && name[0] != '.'
        && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')
        && !name.Contains("..", StringComparison.Ordinal);
}
