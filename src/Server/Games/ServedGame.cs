using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Packs;
using Server.Http;
using Server.Packs;

namespace Server.Games;

/// <summary>
/// A slot game the local server serves: its entry of the hall's game list, its room list, its pack and
/// the join and spin replies of the game base. A game declares itself by one class deriving from this in
/// this assembly (found by <see cref="ServedGames.Declared"/>); its reply files live in "fixtures/game/{alias}/".
/// </summary>
public abstract class ServedGame
{
    /// <summary>The game list's "alias": the pack's folder, its bundle "{alias}.assetbundle" and its scene.</summary>
    public abstract string Alias { get; }

    public abstract int GameId { get; }

    public virtual string GameName => Alias;

    /// <summary>The folder of the game's own reply files; a name missing there is read from "game".</summary>
    public string FixtureFolder => HttpBase.Game.Folder() + "/" + Alias;

    /// <summary>The join reply a player gets unless a test scripted another.</summary>
    public virtual string JoinFixture => "joinGame";

    /// <summary>The spin reply when nothing is scripted.</summary>
    public virtual string NoWinSpin => SlotGame.DefaultSpin;

    /// <summary>The game's bets; null takes the join reply's "betValues", else the slot game's common bets.</summary>
    public virtual long[]? Bets => null;

    /// <summary>The bundles of the game's pack: one naming the scene of the alias.</summary>
    public virtual IEnumerable<BundleBuilder> Bundles() => GamePack.Bundles(Alias);

    /// <summary>The game's entry of "gameList" ("resTag" is filled in by the hall); addresses as in the reply files.</summary>
    public virtual JsonObject ListEntry() => new()
    {
        ["gameId"] = GameId,
        ["alias"] = Alias,
        ["resTag"] = "",
        ["gameName"] = GameName,
        ["gameStatus"] = 1,
        ["jackpot"] = -1,
        ["gameUrl"] = "{{gameAddress}}",
        ["isNew"] = false,
        ["isBig"] = false,
        ["isHot"] = false,
        ["CloseMsg"] = false,
    };

    /// <summary>Fills the game's own keys of a player's join record over HTTP (bets and gold are set already).</summary>
    public virtual void Joined(JsonObject desk, string playerId)
    {
    }

    /// <summary>Extra actions or pushes of the game, installed with the slot game base.</summary>
    public virtual void Install(LocalServer server, SlotGame slots)
    {
    }

    /// <summary>The "getJackpot" reply for a player at the game's bets; the reply file as it stands by default.</summary>
    public virtual JsonNode Jackpot(JsonNode reply, long[] bets) => reply;

    /// <summary>
    /// Fills the spin reply's amounts for the player's cash before the spin, the bet taken and the scripted
    /// win (null: the reply's own); answers the cash after it.
    /// </summary>
    public virtual long Settle(JsonNode reply, SpinMoney money) => SettleCommon(reply, money);

    /// <summary>
    /// The common settlement: the win is the script's, else "moneyInfo.winMoney" or "totalWinMoney"; the
    /// end amount is written where the reply has one ("result.endMoney", "moneyInfo.endMoney"), and a
    /// scripted win into the win fields the reply has.
    /// </summary>
    public static long SettleCommon(JsonNode reply, SpinMoney money)
    {
        ArgumentNullException.ThrowIfNull(reply);
        var result = reply["data"]?["result"] as JsonObject;
        var info = result?["moneyInfo"] as JsonObject;
        var win = money.Win ?? Amount(info, "winMoney") ?? Amount(info, "totalWinMoney") ?? 0;
        var end = money.Begin - money.Bet + win;
        if (info is not null)
        {
            // A reply without an end amount stays without one: the client must not settle to 0.
            if (info.ContainsKey("endMoney")) info["endMoney"] = end;
            if (money.Win is { } scripted)
            {
                if (info.ContainsKey("winMoney")) info["winMoney"] = scripted;
                if (info.ContainsKey("totalWinMoney")) info["totalWinMoney"] = scripted;
            }
            info["beginMoney"] = money.Begin;
        }
        if (result?.ContainsKey("endMoney") == true) result["endMoney"] = end;
        return end;
    }

    /// <summary>A whole amount given as a number or a numeric text; null when absent or not one.</summary>
    public static long? Amount(JsonObject? o, string key) => o?[key] is JsonValue v
        ? v.GetValueKind() switch
        {
            JsonValueKind.Number => v.TryGetValue<long>(out var n) ? n : (long)v.GetValue<double>(),
            JsonValueKind.String => long.TryParse(v.GetValue<string>(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var t) ? t : null,
            _ => null,
        }
        : null;
}

/// <summary>The cash before a spin, the bet taken (0 in a feature) and the scripted win, if any.</summary>
public readonly record struct SpinMoney(long Begin, long Bet, long? Win)
{
    /// <summary>The player who spins.</summary>
    public string Player { get; init; } = "";

    /// <summary>The bet index the spin was asked at, also in a feature where no bet is taken.</summary>
    public int BetIndex { get; init; }
}
