using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Server;

/// <summary>
/// The slot game base as a live server keeps it: a player joins a game, then spins at one of the
/// joined game's bets while the server holds the player's gold; every spin's "endMoney" follows from
/// that gold, the bet posted and the win. Spin replies come from a queue the test fills (a fixture
/// name, a free spin, or an "F"/"T" refusal), else the no-win fixture.
/// </summary>
public sealed partial class SlotGame
{
    public const int NotJoinedCode = 410;
    public const string NotJoinedTip = "请重新进入游戏";
    public const int BadBetCode = 411;
    public const string BadBetTip = "下注错误";
    public const int NoMoneyCode = 412;
    public const string NoMoneyTip = "金币不足";
    public const string DefaultSpin = "spin_nowin";

    private readonly Fixtures _fixtures;
    private readonly ServerLog _log;
    private readonly ConcurrentQueue<SpinScript> _spins = new();
    private readonly ConcurrentDictionary<string, string> _joined = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, long> _gold = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _left = new();

    internal SlotGame(Fixtures fixtures, ServerLog log)
    {
        _fixtures = fixtures;
        _log = log;
    }

    /// <summary>The bets of every game, bet index 0 first.</summary>
    public long[] Bets { get; set; } = [100, 200, 500];

    /// <summary>Gold of a player on the first join.</summary>
    public long StartGold { get; set; } = 10_000;

    /// <summary>Players who left, in order.</summary>
    public IReadOnlyList<string> Left => _left.ToArray();

    public long GoldOf(string playerId) => _gold.GetValueOrDefault(playerId, StartGold);

    public void SetGold(string playerId, long gold) => _gold[playerId] = gold;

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

    public int QueuedSpins => _spins.Count;

    internal void Install(HttpActions http)
    {
        http.On(HttpBase.Game, "joinGame", Join);
        http.On(HttpBase.Game, "spin", SpinWhenReleased);
        http.On(HttpBase.Game, "getBouns", r => Fixture(r, "getBouns"));
        http.On(HttpBase.Game, "getJackpot", r => Fixture(r, "getJackpot"));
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

        _joined[player] = game;
        var reply = Read("joinGame");
        var desk = reply?["data"]?["initDesk"];
        if (reply is null || desk is null)
        {
            return ActionReply.Fail(HttpActions.UnknownActionCode, "no joinGame fixture");
        }

        desk["betValues"] = string.Join(",", Bets.Select(b => b.ToString(CultureInfo.InvariantCulture)));
        desk["playerInfo"]!["gold"] = GoldOf(player);
        return ActionReply.Text(reply.ToJsonString());
    }

    /// <summary>The game the request's player joined, or the refusal.</summary>
    private ActionReply? Joined(ActionRequest r, out string player)
    {
        player = r["playerId"] ?? "";
        if (!_joined.TryGetValue(player, out var game) || game != r["gameId"])
        {
            _log.Write($"http {r}: refused, the player has not joined this game");
            return ActionReply.Fail(NotJoinedCode, NotJoinedTip, "T");
        }

        return null;
    }

    private ActionReply Spin(ActionRequest r)
    {
        if (Joined(r, out var player) is { } refusal)
        {
            return refusal;
        }

        var betText = r["betIndex"];
        if (betText is not { Length: > 0 and <= 3 } || !betText.All(char.IsAsciiDigit)
            || int.Parse(betText, CultureInfo.InvariantCulture) is var index && index >= Bets.Length)
        {
            _log.Write($"http {r}: refused, bet index is not one of the game's");
            return ActionReply.Fail(BadBetCode, BadBetTip);
        }

        return Play(player, index, out var result) ?? ActionReply.Text(result!.ToJsonString());
    }

    /// <summary>
    /// Plays the next queued spin for the player at the bet index: the reply with its end amount set, or
    /// the refusal. The player's gold follows.
    /// </summary>
    internal ActionReply? Play(string player, int index, out JsonNode? reply)
    {
        reply = null;
        var script = _spins.TryDequeue(out var next) ? next : new SpinScript(DefaultSpin, false, null, null);
        if (script.TipType is not null)
        {
            return ActionReply.Fail(script.Code, script.TipInfo ?? "", script.TipType);
        }

        var bet = script.Free ? 0 : Bets[index];
        var gold = GoldOf(player);
        if (gold < bet)
        {
            return ActionReply.Fail(NoMoneyCode, NoMoneyTip);
        }

        reply = Read(script.Fixture!);
        var money = reply?["data"]?["result"]?["moneyInfo"] as JsonObject;
        if (reply is null || money is null)
        {
            return ActionReply.Fail(HttpActions.UnknownActionCode, $"no spin fixture \"{script.Fixture}\"");
        }

        var win = money["winMoney"]?.GetValue<long>() ?? 0;
        var end = gold - bet + win;
        _gold[player] = end;
        // The variant without an end amount stays without one: the client must not settle to 0.
        if (money.ContainsKey("endMoney"))
        {
            money["endMoney"] = end;
        }

        money["beginMoney"] = gold;
        return null;
    }

    private ActionReply Fixture(ActionRequest r, string name)
    {
        if (Joined(r, out _) is { } refusal)
        {
            return refusal;
        }

        return Read(name) is { } reply ? ActionReply.Text(reply.ToJsonString()) : ActionReply.Fail(HttpActions.UnknownActionCode, $"no fixture \"{name}\"");
    }

    private ActionReply Leave(ActionRequest r)
    {
        if (Joined(r, out var player) is { } refusal)
        {
            return refusal;
        }

        _joined.TryRemove(player, out _);
        _left.Enqueue(player);
        return ActionReply.Ok(new JsonObject());
    }

    internal JsonNode? Read(string fixture) =>
        _fixtures.Read(HttpBase.Game.Folder(), fixture) is { } text ? JsonNode.Parse(text) : null;

    internal sealed record SpinScript(string? Fixture, bool Free, string? TipType, string? TipInfo)
    {
        public int Code { get; init; } = 1;
    }
}

public static class SlotGameSetup
{
    /// <summary>From now on the game base answers as a slot game server that keeps each player's gold.</summary>
    public static SlotGame UseSlotGame(this LocalServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        var game = new SlotGame(server.Http.Fixtures, server.Log);
        game.Install(server.Http);
        return game;
    }
}
