using System.Collections.Concurrent;
using System.Text.Json.Nodes;

namespace Server.Http;

// The raise a won spin offers (a rewarded video, diamonds), kept until the player takes it or spins again.
public sealed partial class SlotGame
{
    /// <summary>Key of the offer record in a spin's award result.</summary>
    public const string OfferKey = "videoReward";

    private readonly ConcurrentDictionary<string, WinRaise> _raises = new(StringComparer.Ordinal);

    /// <summary>A spin's offer: its win, and which raises the player may take.</summary>
    public sealed record WinRaise(long Win, bool Video, bool Diamonds);

    /// <summary>The raise the player's last spin offers, or none.</summary>
    public WinRaise? RaiseOf(string playerId) => _raises.GetValueOrDefault(playerId);

    /// <summary>Every spin replaces the player's raise with the one its reply offers, if any.</summary>
    private void NoteRaise(string player, JsonNode reply)
    {
        var result = reply["data"]?["result"];
        if (result?["awardResult"]?[OfferKey] is not JsonObject offer)
        {
            _raises.TryRemove(player, out _);
            return;
        }
        var win = Amount(result["moneyInfo"]?["winMoney"]);
        var video = Amount(offer["videoType"]) == 4 && Amount(offer["leftNum"]) > 0;
        _raises[player] = new WinRaise(win, video, Amount(offer["diamonds"]) > 0);
    }

    /// <summary>Takes the player's raise when it offers this kind; a win is raised once.</summary>
    internal WinRaise? TakeRaise(string player, bool video)
    {
        if (!_raises.TryGetValue(player, out var raise) || !(video ? raise.Video : raise.Diamonds)) return null;
        return _raises.TryRemove(new KeyValuePair<string, WinRaise>(player, raise)) ? raise : null;
    }

    /// <summary>Adds a raise to the player's cash.</summary>
    internal void Pay(string player, long amount)
    {
        var gate = _wallets?.Of(player) ?? (object)_gold;
        lock (gate) SetGold(player, GoldOf(player) + amount);
        _log.Write($"raise: {amount} to {player}");
    }

    private static long Amount(JsonNode? node) => node is JsonValue v && (v.TryGetValue<long>(out var n) || long.TryParse(v.ToString(), out n)) ? n : 0;
}
