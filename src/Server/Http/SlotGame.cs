using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json.Nodes;
using Server.Games;

namespace Server.Http;

/// <summary>
/// The slot game base as a live server keeps it: a player joins a game, then spins at one of the
/// joined game's bets while the server holds the player's cash (the wallet's, once given); every spin's
/// end amount follows from that cash, the bet posted and the win. Spin replies come from the player's
/// script for the game, else the common queue (a fixture name, a free spin, or an "F"/"T" refusal), else
/// the game's no-win reply. A served game's replies are read from its own folder first.
/// </summary>
public sealed partial class SlotGame
{
    public const int NotJoinedCode = 410;
    public const string NotJoinedTip = "Please enter the game again";
    public const int BadBetCode = 411;
    public const string BadBetTip = "Wrong bet";
    public const int NoMoneyCode = 412;
    public const string NoMoneyTip = "Not enough coins";
    public const string DefaultSpin = "spin_nowin";

    private readonly Fixtures _fixtures;
    private readonly ServerLog _log;
    private readonly ServedGames _games;
    private readonly ConcurrentQueue<SpinScript> _spins = new();
    private readonly ConcurrentDictionary<(string Player, string Game), ConcurrentQueue<SpinScript>> _scripts = new();
    private readonly ConcurrentDictionary<(string Player, string Game), ConcurrentQueue<string>> _joins = new();
    private readonly ConcurrentDictionary<string, JoinedGame> _joined = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, long> _gold = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _left = new();
    private WalletAccounts? _wallets;

    internal SlotGame(Fixtures fixtures, ServerLog log, ServedGames games)
    {
        _fixtures = fixtures;
        _log = log;
        _games = games;
    }

    /// <summary>The bets of every game that does not give its own, bet index 0 first.</summary>
    public long[] Bets { get; set; } = [100, 200, 500];

    /// <summary>Gold of a player on the first join, while no wallets keep the cash.</summary>
    public long StartGold { get; set; } = 10_000;

    /// <summary>Players who left, in order.</summary>
    public IReadOnlyList<string> Left => _left.ToArray();

    /// <summary>From now on the players' cash is their wallet's, as the hall reports it.</summary>
    public SlotGame UseWallets(WalletAccounts wallets)
    {
        _wallets = wallets;
        return this;
    }

    public long GoldOf(string playerId)
    {
        if (_wallets?.Of(playerId) is { } wallet)
        {
            lock (wallet) return wallet.Cash;
        }
        return _gold.GetValueOrDefault(playerId, StartGold);
    }

    public void SetGold(string playerId, long gold)
    {
        if (_wallets?.Of(playerId) is { } wallet)
        {
            lock (wallet) wallet.Cash = gold;
        }
        else
        {
            _gold[playerId] = gold;
        }
    }

    /// <summary>The next spin answers this fixture of the game base ("spin_type5", ...).</summary>
    public SlotGame EnqueueSpin(string fixture, bool free = false)
    {
        _spins.Enqueue(new SpinScript(fixture, free, null, null));
        return this;
    }

    /// <summary>The next spin is refused with a tip of this type ("F" toast, "T" dialog).</summary>
    public SlotGame EnqueueTip(string type, string info, int code = 1)
    {
        _spins.Enqueue(new SpinScript(null, false, type, info) { Code = code });
        return this;
    }

    /// <summary>
    /// The player's next spin in the game answers this fixture (of the served game's folder, else the
    /// game base's); a free spin takes no bet; a win given replaces the fixture's.
    /// </summary>
    public SlotGame EnqueueSpin(string playerId, int gameId, string fixture, bool free = false, long? win = null)
    {
        Script(playerId, gameId).Enqueue(new SpinScript(fixture, free, null, null) { Win = win });
        return this;
    }

    /// <summary>The player's next spin in the game is refused with this tip.</summary>
    public SlotGame EnqueueTip(string playerId, int gameId, string type, string info, int code = 1)
    {
        Script(playerId, gameId).Enqueue(new SpinScript(null, false, type, info) { Code = code });
        return this;
    }

    /// <summary>The player's next join of the game answers this fixture (a rejoin mid-feature, ...).</summary>
    public SlotGame EnqueueJoin(string playerId, int gameId, string fixture)
    {
        _joins.GetOrAdd((playerId, Id(gameId)), _ => new ConcurrentQueue<string>()).Enqueue(fixture);
        return this;
    }

    public int QueuedSpins => _spins.Count;

    public int QueuedSpinsOf(string playerId, int gameId) => _scripts.TryGetValue((playerId, Id(gameId)), out var q) ? q.Count : 0;

    /// <summary>The bets of the game the player joined last, or none.</summary>
    public long[] JoinedBets(string playerId) => _joined.TryGetValue(playerId, out var j) ? j.Bets : [];

    private ConcurrentQueue<SpinScript> Script(string playerId, int gameId)
    {
        ArgumentException.ThrowIfNullOrEmpty(playerId);
        return _scripts.GetOrAdd((playerId, Id(gameId)), _ => new ConcurrentQueue<SpinScript>());
    }

    private static string Id(int gameId) => gameId.ToString(CultureInfo.InvariantCulture);

    internal void Install(HttpActions http)
    {
        http.On(HttpBase.Game, "joinGame", Join);
        http.On(HttpBase.Game, "spin", SpinWhenReleased);
        http.On(HttpBase.Game, "getBouns", r => Fixture(r, "getBouns"));
        http.On(HttpBase.Game, "getJackpot", Jackpot);
        http.On(HttpBase.Game, "leaveGame", Leave);
    }

    private ActionReply Join(ActionRequest r)
    {
        var player = r["playerId"];
        var game = r["gameId"];
        if (string.IsNullOrEmpty(player) || string.IsNullOrEmpty(game) || r["roomId"] is null)
        {
            _log.Write($"http {r}: refused, no player, game or room");
            return ActionReply.Fail(NotJoinedCode, NotJoinedTip, "T");
        }

        var served = _games.ById(game);
        var fixture = (_joins.TryGetValue((player, game), out var joins) && joins.TryDequeue(out var scripted) ? scripted : null)
            ?? served?.JoinFixture ?? "joinGame";
        var reply = Read(served, fixture);
        var desk = reply?["data"]?["initDesk"] as JsonObject;
        if (reply is null || desk is null && served is null) return ActionReply.Fail(HttpActions.UnknownActionCode, $"no join fixture \"{fixture}\"");

        var bets = served is null ? Bets : served.Bets ?? BetValues(desk) ?? Bets;
        _joined[player] = new JoinedGame(game, bets);
        if (desk is not null)
        {
            desk["betValues"] = string.Join(",", bets.Select(b => b.ToString(CultureInfo.InvariantCulture)));
            if (desk["playerInfo"] is JsonObject info)
            {
                info["gold"] = GoldOf(player);
                info["nickName"] = LoginAccounts.NickName(player);
            }
            served?.Joined(desk, player);
        }
        return ActionReply.Text(reply.ToJsonString());
    }

    /// <summary>The bets of a join reply's "betValues" text, or null when it has none.</summary>
    private static long[]? BetValues(JsonObject? desk)
    {
        if ((string?)(desk?["betValues"] as JsonValue) is not { Length: > 0 } text) return null;
        var bets = new List<long>();
        foreach (var part in text.Split(','))
        {
            if (!long.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var bet)) return null;
            bets.Add(bet);
        }
        return bets.ToArray();
    }

    /// <summary>The game the request's player joined, or the refusal.</summary>
    private ActionReply? Joined(ActionRequest r, out string player, out JoinedGame joined)
    {
        player = r["playerId"] ?? "";
        if (!_joined.TryGetValue(player, out joined!) || joined.GameId != r["gameId"])
        {
            _log.Write($"http {r}: refused, the player has not joined this game");
            return ActionReply.Fail(NotJoinedCode, NotJoinedTip, "T");
        }

        return null;
    }

    private ActionReply Spin(ActionRequest r)
    {
        if (Joined(r, out var player, out var joined) is { } refusal) return refusal;

        var betText = r["betIndex"];
        if (betText is not { Length: > 0 and <= 3 } || !betText.All(char.IsAsciiDigit)
            || int.Parse(betText, CultureInfo.InvariantCulture) is var index && index >= joined.Bets.Length)
        {
            _log.Write($"http {r}: refused, bet index is not one of the game's");
            return ActionReply.Fail(BadBetCode, BadBetTip);
        }

        return Play(player, joined.GameId, joined.Bets, index, out var result) ?? ActionReply.Text(result!.ToJsonString());
    }

    /// <summary>Plays the next common spin for the player at the bet index (the socket game's).</summary>
    internal ActionReply? Play(string player, int index, out JsonNode? reply) => Play(player, "", Bets, index, out reply);

    /// <summary>Plays the player's next spin of the served game of that id (the common one for none) at its bets.</summary>
    internal ActionReply? Play(string player, int? gameId, long[] bets, int index, out JsonNode? reply) =>
        Play(player, gameId is { } id ? Id(id) : "", bets, index, out reply);

    /// <summary>
    /// The join record of a socket login: the served game's of that id (the game base's for none), with its
    /// bets and the player's gold.
    /// </summary>
    internal JsonObject? SocketDesk(string player, int? gameId, out long[] bets)
    {
        var served = gameId is { } id ? _games.ById(id) : null;
        var desk = Read(served, served?.JoinFixture ?? "joinGame")?["data"]?["initDesk"] as JsonObject;
        bets = served is null ? Bets : served.Bets ?? BetValues(desk) ?? Bets;
        if (desk is null) return null;
        desk["betValues"] = string.Join(",", bets.Select(b => b.ToString(CultureInfo.InvariantCulture)));
        if (desk["playerInfo"] is JsonObject info)
        {
            info["gold"] = GoldOf(player);
            info["nickName"] = LoginAccounts.NickName(player);
        }
        return desk;
    }

    /// <summary>The "data" of the game's bonus reply, as the socket's pick result carries it.</summary>
    internal JsonObject? SocketBonus(int? gameId)
    {
        var served = gameId is { } id ? _games.ById(id) : null;
        return Read(served, "getBouns")?["data"] as JsonObject;
    }

    /// <summary>
    /// Plays the player's next spin of the game at the bet index: the reply with its amounts set, or the
    /// refusal. The player's cash follows.
    /// </summary>
    private ActionReply? Play(string player, string game, long[] bets, int index, out JsonNode? reply)
    {
        reply = null;
        var served = _games.ById(game);
        var script = (_scripts.TryGetValue((player, game), out var own) && own.TryDequeue(out var mine) ? mine : null)
            ?? (_spins.TryDequeue(out var next) ? next : null)
            ?? new SpinScript(served?.NoWinSpin ?? DefaultSpin, false, null, null);
        if (script.TipType is not null) return ActionReply.Fail(script.Code, script.TipInfo ?? "", script.TipType);

        var read = Read(served, script.Fixture!);
        if (read?["data"]?["result"] is null) return ActionReply.Fail(HttpActions.UnknownActionCode, $"no spin fixture \"{script.Fixture}\"");

        var bet = script.Free ? 0 : bets[index];
        var gate = _wallets?.Of(player) ?? (object)_gold;
        lock (gate)
        {
            var gold = GoldOf(player);
            if (gold < bet) return ActionReply.Fail(NoMoneyCode, NoMoneyTip);

            var money = new SpinMoney(gold, bet, script.Win) { Player = player, BetIndex = index };
            SetGold(player, served?.Settle(read, money) ?? ServedGame.SettleCommon(read, money));
        }
        NoteRaise(player, read);
        reply = read;
        return null;
    }

    private ActionReply Fixture(ActionRequest r, string name)
    {
        if (Joined(r, out _, out var joined) is { } refusal) return refusal;

        return Read(_games.ById(joined.GameId), name) is { } reply ? ActionReply.Text(reply.ToJsonString()) : ActionReply.Fail(HttpActions.UnknownActionCode, $"no fixture \"{name}\"");
    }

    /// <summary>The pool reply of the joined game, as the served game fills it for its bets.</summary>
    private ActionReply Jackpot(ActionRequest r)
    {
        if (Joined(r, out _, out var joined) is { } refusal) return refusal;

        var served = _games.ById(joined.GameId);
        return Read(served, "getJackpot") is { } reply
            ? ActionReply.Text((served?.Jackpot(reply, joined.Bets) ?? reply).ToJsonString())
            : ActionReply.Fail(HttpActions.UnknownActionCode, "no fixture \"getJackpot\"");
    }

    private ActionReply Leave(ActionRequest r)
    {
        if (Joined(r, out var player, out _) is { } refusal) return refusal;

        _joined.TryRemove(player, out _);
        _left.Enqueue(player);
        return ActionReply.Ok(new JsonObject());
    }

    internal JsonNode? Read(string fixture) => Read(null, fixture);

    /// <summary>The served game's own reply file, else the game base's.</summary>
    private JsonNode? Read(ServedGame? served, string fixture) =>
        ((served is null ? null : _fixtures.Read(served.FixtureFolder, fixture)) ?? _fixtures.Read(HttpBase.Game.Folder(), fixture)) is { } text
            ? JsonNode.Parse(text)
            : null;

    internal sealed record SpinScript(string? Fixture, bool Free, string? TipType, string? TipInfo)
    {
        public int Code { get; init; } = 1;
        public long? Win { get; init; }
    }

    private sealed record JoinedGame(string GameId, long[] Bets);
}

public static class SlotGameSetup
{
    /// <summary>From now on the game base answers as a slot game server that keeps each player's gold.</summary>
    public static SlotGame UseSlotGame(this LocalServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        var game = new SlotGame(server.Http.Fixtures, server.Log, server.Games);
        game.Install(server.Http);
        foreach (var served in server.Games.All) served.Install(server, game);
        return game;
    }
}
