using System.Globalization;
using System.Text.Json.Nodes;

namespace Server.Games;

/// <summary>
/// Beryl as the local server serves it: wild rolls with double wins, a jackpot spin and nudged reels,
/// scripted per player from the reply files in "fixtures/game/berylgame"; the bet is taken on every spin.
/// The jackpot rises between polls, and the game socket pushes it (id 5) enciphered under the configured key
/// (<see cref="SlotGameSocket.PushJackpot"/>).
/// </summary>
public sealed class BerylGame : ServedGame
{
    public const string AliasName = "berylgame";
    public const int Id = 105;

    public const string WildRolls = "spin_wild2", JackpotSpin = "spin_jackpot", Nudge = "spin_nudge", NoWin = "spin_nowin";
    /// <summary>Spins nudging the first ("pz0") or the middle ("pz1") reel, which turns anticipation off.</summary>
    public const string NudgeFirst = "spin_nudge_first", NudgeMiddle = "spin_nudge_middle";
    /// <summary>The jackpot of the first poll and its rise per poll.</summary>
    public const long FirstJackpot = 1_000_000, JackpotRise = 25_000;

    private long _polls;

    public override string Alias => AliasName;

    public override int GameId => Id;

    public override string GameName => "Beryl";

    public override string NoWinSpin => NoWin;

    /// <summary>The road: a spin with two wild rolls, a jackpot spin and a nudged spin.</summary>
    public static readonly string[] Road = [WildRolls, JackpotSpin, Nudge];

    /// <summary>Polls answered so far.</summary>
    public long Polls => Interlocked.Read(ref _polls);

    /// <summary>The jackpot the next poll answers.</summary>
    public long NextJackpot => FirstJackpot + JackpotRise * Polls;

    /// <summary>Each poll answers the jackpot one rise above the last.</summary>
    public override JsonNode Jackpot(JsonNode reply, long[] bets)
    {
        ArgumentNullException.ThrowIfNull(reply);
        if (reply["data"] is not JsonObject data) return reply;
        var poll = Interlocked.Increment(ref _polls) - 1;
        data["jackpot"] = (FirstJackpot + JackpotRise * poll).ToString(CultureInfo.InvariantCulture);
        return reply;
    }
}
