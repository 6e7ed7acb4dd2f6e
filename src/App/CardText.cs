using System.Globalization;

namespace App;

/// <summary>
/// A card as a player reads it. A code is suit × 100 + rank code: suit 1 diamonds, 2 clubs, 3 hearts,
/// 4 spades; rank 1 to 10 for ace to ten, 20 jack, 30 queen, 40 king; -1 a card face down.
/// </summary>
public static class CardText
{
    public const string FaceDown = "face down";

    /// <summary>"A♥", "10♠", "Q♣", "face down"; a code outside the deck as "card N".</summary>
    public static string Of(int code)
    {
        if (code == -1) return FaceDown;
        var suit = (code / 100) switch { 1 => "♦", 2 => "♣", 3 => "♥", 4 => "♠", _ => null };
        var rank = (code % 100) switch
        {
            1 => "A",
            >= 2 and <= 10 and var r => r.ToString(CultureInfo.InvariantCulture),
            20 => "J",
            30 => "Q",
            40 => "K",
            _ => null,
        };
        return suit is null || rank is null || code < 0 ? "card " + code.ToString(CultureInfo.InvariantCulture) : rank + suit;
    }

    /// <summary>The cards side by side; a hand all face down as its count.</summary>
    public static string Hand(IReadOnlyCollection<int> codes) =>
        codes.Count > 0 && codes.All(c => c == -1) ? $"{codes.Count} cards {FaceDown}" : string.Join(" ", codes.Select(Of));
}
