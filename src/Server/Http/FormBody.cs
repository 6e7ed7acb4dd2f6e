/*
 * Splits the text into pairs, and names from values, before decoding either, so an escaped "%26"
 * or "%3D" stays data.
 */
namespace Server.Http;

/// <summary>Reads application/x-www-form-urlencoded text keeping the order and duplicates of its pairs.</summary>
public static class FormBody
{
    public static IReadOnlyList<KeyValuePair<string, string>> Parse(string text)
    {
        var fields = new List<KeyValuePair<string, string>>();
        if (string.IsNullOrEmpty(text)) return fields;

        foreach (var pair in text.Split('&'))
        {
            if (pair.Length == 0) continue;

            // Only the first "=" splits: "a=b=c" gives "a" and "b=c", while a bare "a" gets an
            // empty value.
            var eq = pair.IndexOf('=');
            var name = eq < 0 ? pair : pair[..eq];
            var value = eq < 0 ? "" : pair[(eq + 1)..];
            fields.Add(new(Decode(name), Decode(value)));
        }

        return fields;
    }

    private static string Decode(string s)
    {
        // Must precede unescaping, or the plus decoded from "%2B" would turn into a space.
        var spaced = s.Replace('+', ' ');
        try
        {
            return Uri.UnescapeDataString(spaced);
        }
        catch (UriFormatException)
        {
            return spaced;
        }
    }
}
