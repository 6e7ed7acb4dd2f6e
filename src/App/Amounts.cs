using Client;

namespace App;

/// <summary>
/// Amounts in the App's own lines are the server's units, as the replies and the slot desks carry them;
/// the hall shows cash divided by the login's cash scale, so a hall amount is printed with what it shows.
/// </summary>
public static class Amounts
{
    /// <summary>The amount, and beside it the hall's text for it when the hall scales cash ("25000 (shown 250)").</summary>
    public static string Cash(long? amount)
    {
        if (amount is not { } value) return "";
        var text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var scale = WGameDataBufferService_Hall.instance?.cashScale ?? 0;
        return scale > 1 && value != 0 ? $"{text} (shown {KXDataFormat.GetShowValue_Scale(value, scale, true, false, false)})" : text;
    }
}
