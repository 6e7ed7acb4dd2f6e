#if DEVELOPER_TOOLS
using Engine;

namespace Client.framework;
/// <summary>
/// The hand-filled game entry record of the developer panels (developer builds only). Test identities and
/// addresses come from an optional developer file outside the repository, named by a setting; without it
/// every value stays the panel's default (no address: nothing connects). A panel holding one gives its copy a copy.
/// </summary>
public sealed class DeveloperEntry : ICopiedWithOwner
{
    /// <summary>The setting naming the developer file of the game scenes started without the hall.</summary>
    public const string SlotFileSetting = "dev.slotTestFile";

    public string playerId = "";
    public string token = "";
    public string gameIp = "";
    public string gamePort = "";
    public string gameId = "1";
    public string roomId = "0";
    public string configId = "0";
    public string domain = "";
    /// <summary>Quick-pick nicknames and the player ids they stand for, in order.</summary>
    public List<(string Nickname, string PlayerId)> nicknames = new();
    /// <summary>The ids the quick picks stand for by their place in the list, where the file gives a nickname without one.</summary>
    public string[] quickPickIds = [];
    /// <summary>The id of a quick pick that names no known nickname.</summary>
    public string fallbackId = "";

    /// <summary>Reads the developer file the setting names; a missing setting or file leaves the values as they are.</summary>
    public static DeveloperEntry Read(EngineHost host, string setting, DeveloperEntry? defaults = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var entry = defaults ?? new DeveloperEntry();
        var path = host.Settings.GetString(setting, "");
        if (path.Length == 0 || !File.Exists(path)) return entry;
        try
        {
            var d = Json.Parse(File.ReadAllText(path)) as IDictionary<string, object?>;
            entry.playerId = KXDataConversion.dictionaryToString(d, "playerId", entry.playerId);
            entry.token = KXDataConversion.dictionaryToString(d, "token", entry.token);
            entry.gameIp = KXDataConversion.dictionaryToString(d, "gameIp", entry.gameIp);
            entry.gamePort = KXDataConversion.dictionaryToString(d, "gamePort", entry.gamePort);
            entry.gameId = KXDataConversion.dictionaryToString(d, "gameId", entry.gameId);
            entry.roomId = KXDataConversion.dictionaryToString(d, "roomId", entry.roomId);
            entry.configId = KXDataConversion.dictionaryToString(d, "configId", entry.configId);
            entry.domain = KXDataConversion.dictionaryToString(d, "domain", entry.domain);
            entry.fallbackId = KXDataConversion.dictionaryToString(d, "fallbackId", entry.fallbackId);
            // The nicknames with their ids, or as a list of names whose ids come by place.
            if (d is not null && d.TryGetValue("nicknames", out var names))
            {
                if (names is IDictionary<string, object?> map) entry.nicknames = map.Select(p => (p.Key, Text(p.Value))).ToList();
                else if (names is IList<object?> list) entry.nicknames = list.Select(n => (Text(n), "")).ToList();
            }
            for (var k = 0; k < entry.nicknames.Count && k < entry.quickPickIds.Length; k++)
                if (entry.nicknames[k].PlayerId.Length == 0) entry.nicknames[k] = (entry.nicknames[k].Nickname, entry.quickPickIds[k]);
        }
        catch (Exception ex)
        {
            ClientContext.Log.Error("developer file unreadable: " + ex.GetType().Name);
        }
        return entry;
    }

    private static string Text(object? value) => value is null ? "" : ValueText.Of(value);

    /// <summary>
    /// The entry record ("playerId", "token", "socketPort", "gameId", "roomId", "configId", "socketIp"), its
    /// address the first one a lookup of <see cref="domain"/> gives when asked; null (logged) when that lookup fails.
    /// </summary>
    public Dictionary<string, object?>? Record(EngineHost host, bool withDomain)
    {
        ArgumentNullException.ThrowIfNull(host);
        var ip = gameIp;
        if (withDomain)
        {
            var found = host.Sockets.Resolve(domain);
            if (found.Length == 0)
            {
                ClientContext.Log.Error($"developer panel: name lookup of \"{domain}\" failed; nothing stored");
                return null;
            }
            ip = found[0];
        }
        return new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["playerId"] = playerId, ["token"] = token, ["socketPort"] = gamePort, ["gameId"] = gameId,
            ["roomId"] = roomId, ["configId"] = configId, ["socketIp"] = ip,
        };
    }

    /// <summary>The player id of a quick-pick nickname; the fallback for any other text and for a nickname without an id.</summary>
    public string IdOf(string name)
    {
        foreach (var (nickname, id) in nicknames)
            if (nickname == name) return id.Length > 0 ? id : fallbackId;
        return fallbackId;
    }
}
#endif
