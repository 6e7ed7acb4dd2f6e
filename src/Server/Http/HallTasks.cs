using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Server.Http;

/// <summary>
/// The players' tasks as a real server keeps them: each player starts from the "taskInfo" fixture, a
/// ready task (state 1) is collected once (state 2) and paid, in chips into the wallet or, for the
/// ticket task, in wheel tickets; "initHall" counts the tasks still ready.
/// </summary>
public sealed class HallTasks
{
    public const int RefusedCode = 432;
    public const string NotReadyTip = "The task reward cannot be claimed";
    public const int TicketTask = 6;
    public const int Ready = 1;
    public const int Collected = 2;

    private readonly LocalServer _server;
    private readonly WalletAccounts _wallets;
    private readonly DailyRewards _daily;
    private readonly ConcurrentDictionary<string, JsonArray> _players = new(StringComparer.Ordinal);

    internal HallTasks(LocalServer server, WalletAccounts wallets, DailyRewards daily)
    {
        _server = server;
        _wallets = wallets;
        _daily = daily;
    }

    /// <summary>The player's task rows, made from the fixture on first use; lock it to read or change it.</summary>
    public JsonArray Of(string playerId) => _players.GetOrAdd(playerId, _ => Fixture());

    /// <summary>Tasks of the player whose reward waits.</summary>
    public int ReadyCount(string playerId)
    {
        var tasks = Of(playerId);
        lock (tasks) return tasks.Count(t => (int?)t?["state"] == Ready);
    }

    internal void Install()
    {
        _server.Http.On(HttpBase.Hall, "taskInfo", TaskInfo);
        _server.Http.On(HttpBase.Hall, "rewardTask", Collect);
        _daily.PlayerVars += (id, vars) => vars["taskAwardCount"] = ReadyCount(id);
    }

    private ActionReply TaskInfo(ActionRequest q)
    {
        var tasks = Of(q["playerId"] ?? "");
        lock (tasks) return ActionReply.Ok(new JsonObject { ["tasks"] = tasks.DeepClone() });
    }

    private ActionReply Collect(ActionRequest q)
    {
        var id = q["playerId"] ?? "";
        var taskId = int.TryParse(q["taskId"], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1;
        var tasks = Of(id);
        long reward;
        JsonNode copy;
        lock (tasks)
        {
            var task = tasks.OfType<JsonObject>().FirstOrDefault(t => (int?)t["taskId"] == taskId);
            if (task is null || (int?)task["state"] != Ready)
            {
                _server.Log.Write($"http {q}: refused, task {taskId} is not ready");
                return ActionReply.Fail(RefusedCode, NotReadyTip);
            }
            task["state"] = Collected;
            reward = (long?)task["reward"] ?? 0;
            copy = tasks.DeepClone();
        }
        if (taskId == TicketTask)
        {
            var day = _daily.Of(id);
            lock (day) day.Tickets += (int)reward;
        }
        else
        {
            var w = _wallets.Of(id);
            lock (w) w.Chips += reward;
        }
        _server.Log.Write($"rewardTask {taskId}: {reward} {(taskId == TicketTask ? "tickets" : "chips")} to {id}");
        return ActionReply.Ok(new JsonObject { ["reward"] = reward, ["tasks"] = copy });
    }

    private JsonArray Fixture() =>
        _server.Http.ReadFixture(HttpBase.Hall.Folder(), "taskInfo") is { } text && JsonNode.Parse(text)?["data"]?["tasks"] is JsonArray rows
            ? (JsonArray)rows.DeepClone()
            : new JsonArray();
}

public static class HallTasksSetup
{
    /// <summary>From now on the tasks are kept per player and paid into the wallet or the wheel tickets.</summary>
    public static HallTasks UseHallTasks(this LocalServer server, WalletAccounts wallets)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(wallets);
        var tasks = new HallTasks(server, wallets, server.Daily ?? server.UseDailyRewards(wallets));
        tasks.Install();
        return tasks;
    }
}
