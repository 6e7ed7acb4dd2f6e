using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Server.Games;

/// <summary>
/// Jasper on the game base, its replies in "fixtures/game/jaspergame/". The server keeps three jackpots
/// for every bet: each paid spin feeds the bet's three, a spin sends the chosen bet's as "newJackpot", a
/// won one (pay cell 5 to 7) is paid out and starts again from its seed, sent as "newJackpot2". Free
/// spins take no bet and add their wins to the player's free-spin total; a player who joins again in
/// the middle of them gets "freeReconn".
/// </summary>
public sealed class JasperGame : ServedGame
{
    public const int Id = 103;
    public const string Spin_Line = "spin_line";
    public const string Spin_Jackpot = "spin_jackpot";
    public const string Spin_Nudge = "spin_nudge";
    /// <summary>Only the last reel nudged ("pz2"), with an 8 on the middle row of the first and last reels.</summary>
    public const string Spin_NudgeLast = "spin_nudge_last";
    public const string Spin_FreeStart = "spin_freestart";
    public const string Spin_Free = "spin_free";
    public const string Spin_FreeNudge = "spin_free_nudge";
    public const string Spin_FreeLast = "spin_free_last";
    public const int FirstJackpotCell = 5;

    /// <summary>The bets; a jackpot starts at its bet times its seed multiple and grows by the bet times its feed per cent.</summary>
    public static readonly long[] BetValues = [100, 200, 500];
    public static readonly long[] SeedMultiples = [10, 50, 200];
    public static readonly long[] FeedPercents = [10, 20, 50];

    private readonly long[][] _jackpots = BetValues.Select(b => SeedMultiples.Select(m => b * m).ToArray()).ToArray();
    private readonly ConcurrentDictionary<string, long> _freeTotals = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _lastBet = new(StringComparer.Ordinal);

    public override string Alias => "jaspergame";

    public override int GameId => Id;

    public override string GameName => "Jasper";

    public override long[]? Bets => BetValues;

    /// <summary>The three jackpots of a bet index, as the server holds them now.</summary>
    public long[] JackpotsOf(int betIndex)
    {
        lock (_jackpots) return (long[])_jackpots[betIndex].Clone();
    }

    /// <summary>The player's free-spin win so far, or null outside free spins.</summary>
    public long? FreeTotalOf(string playerId) => _freeTotals.TryGetValue(playerId, out var t) ? t : null;

    private static string Text(IEnumerable<long> amounts) => string.Join(",", amounts.Select(a => a.ToString(CultureInfo.InvariantCulture)));

    public override void Joined(JsonObject desk, string playerId)
    {
        ArgumentNullException.ThrowIfNull(desk);
        desk["betIndex"] = _lastBet.GetValueOrDefault(playerId, 0);
        var rates = desk["betRate"] as JsonObject ?? new JsonObject();
        lock (_jackpots)
        {
            for (var k = 0; k < SeedMultiples.Length; k++)
                rates[(FirstJackpotCell + k).ToString(CultureInfo.InvariantCulture)] = Text(_jackpots.Select(j => j[k]));
        }
        desk["betRate"] = rates;
        if (FreeTotalOf(playerId) is { } total) desk["freeReconn"] = new JsonObject { ["freeTotalFen"] = total };
        else desk.Remove("freeReconn");
    }

    public override long Settle(JsonNode reply, SpinMoney money)
    {
        ArgumentNullException.ThrowIfNull(reply);
        var result = reply["data"]?["result"] as JsonObject;
        var info = result?["moneyInfo"] as JsonObject;
        var bet = Math.Clamp(money.BetIndex, 0, BetValues.Length - 1);
        if (money.Bet > 0) _lastBet[money.Player] = bet;
        var award = result?["awardResult"] as JsonObject;
        var cell = (int?)Amount(award, "awardNum") ?? -1;
        long jackpot = 0;
        lock (_jackpots)
        {
            var pots = _jackpots[bet];
            if (money.Bet > 0)
                for (var k = 0; k < pots.Length; k++) pots[k] += BetValues[bet] * FeedPercents[k] / 100;
            if (result is not null) result["newJackpot"] = Text(pots);
            var k2 = cell - FirstJackpotCell;
            if (award is not null && k2 >= 0 && k2 < pots.Length)
            {
                jackpot = pots[k2];
                pots[k2] = BetValues[bet] * SeedMultiples[k2];
                award["newJackpot2"] = pots[k2].ToString(CultureInfo.InvariantCulture);
            }
        }
        var line = Amount(info, "lineWinMoney") ?? 0;
        if (info is not null)
        {
            info["jackpotMoney"] = jackpot;
            info["winMoney"] = line + jackpot;
        }
        var end = SettleCommon(reply, money);
        Free(result, money.Player, line + jackpot);
        return end;
    }

    /// <summary>The free-spin total: started by the spin that grants them, fed by each, ended by the last.</summary>
    private void Free(JsonObject? result, string player, long win)
    {
        if ((int?)Amount(result, "firstFlage") == 1 && (int?)Amount(result, "nowFlage") == 0) _freeTotals[player] = 0;
        if (result?["freeInfo"] is not JsonObject free) return;
        var total = _freeTotals.GetValueOrDefault(player, 0) + win;
        free["freeTotalFen"] = total;
        if (free["freeLast"] is JsonValue last && last.TryGetValue<bool>(out var isLast) && isLast) _freeTotals.TryRemove(player, out _);
        else _freeTotals[player] = total;
    }
}
