using Engine;

namespace Client.account;
/// <summary>
/// A typed amount that no 64-bit amount holds, once read or scaled to server units, is refused outright:
/// a wrapped product would send a small, wrong amount.
/// </summary>
internal static class TypedAmount
{
    public const string TooLarge = "输入的金额过大";

    /// <summary>Digits only, but more than a 64-bit amount holds.</summary>
    public static bool IsTooLong(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        foreach (var c in text)
            if (c is < '0' or > '9') return false;
        return !ValueText.TryLong(text, out _);
    }

    /// <summary>Tells the player; the caller empties the input and the amount.</summary>
    public static void Refuse(Component c) => ClientEvents.Toast(c.Host.Localization.Translate(TooLarge));
}
