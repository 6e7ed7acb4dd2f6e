using System.Globalization;
using System.Text;

namespace Client.net;
public partial class DataService
{
    private static bool _shortSignCodeLogged;

    static DataService() => StaticState.Register(() =>
    {
        instance = null;
        idfa = null;
        _shortSignCodeLogged = false;
    });

    /// <summary>
    /// Adds the common fields (ts, versionTag, platformId and, once logged in, token) to <paramref name="data"/>
    /// and returns a new set of the same pairs sorted by key with "sign" last: the MD5 of the joined pairs
    /// followed by the signing text from index ts mod 10. An absent value is signed and sent as "".
    /// </summary>
    public static Dictionary<string, string> GetSign(Dictionary<string, string> data) =>
        GetSign(data, Encrypt.GetTimeStamp(), Config_Hall.instance?.signCode ?? "");

    internal static Dictionary<string, string> GetSign(Dictionary<string, string> data, long ts, string signCode)
    {
        AddTimeStamp(data, ts);
        var config = Config_Hall.instance;
        data.TryAdd("versionTag", config?.version ?? "");
        data.TryAdd("platformId", config?.platformId ?? "");
        var token = WGameDataBufferService_Hall.instance?.token;
        if (!string.IsNullOrEmpty(token)) data.TryAdd("token", token);
        return SortAndSign(data, ts, signCode);
    }

    /// <summary>Adds "ts" to fields that must hold neither it nor "sign" yet.</summary>
    internal static void AddTimeStamp(Dictionary<string, string> data, long ts)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.ContainsKey("ts") || data.ContainsKey("sign"))
            throw new ArgumentException("the fields to sign already hold ts or sign", nameof(data));
        data["ts"] = ts.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A new set of the pairs in key order with "sign" last (the hall socket login signs this way too).</summary>
    internal static Dictionary<string, string> SortAndSign(Dictionary<string, string> data, long ts, string signCode)
    {
        // Ordinal order: the same as the servers' for every key set the client sends, on any device language.
        var signed = new Dictionary<string, string>(data.Count + 1);
        foreach (var key in data.Keys.Order(StringComparer.Ordinal)) signed[key] = data[key] ?? "";

        var text = new StringBuilder();
        foreach (var (key, value) in signed) text.Append(key).Append('=').Append(value).Append('&');
        text.Length--;
        text.Append(SignCodeFrom(signCode ?? "", (int)(ts % 10)));
        signed["sign"] = Encrypt.GetMD5(text.ToString());
        return signed;
    }

    /// <summary>The signing text from the given index; a text too short gives what is left (nothing), logged once.</summary>
    private static string SignCodeFrom(string signCode, int from)
    {
        if (from <= signCode.Length) return signCode[from..];
        if (!_shortSignCodeLogged)
        {
            _shortSignCodeLogged = true;
            ClientContext.Log.Error("the configured signing text is shorter than 9 characters; requests may be refused");
        }
        return "";
    }
}
