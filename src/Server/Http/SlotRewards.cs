using System.Collections.Concurrent;
using System.Text.Json.Nodes;

namespace Server.Http;

/// <summary>
/// The hall base's rewarded-video and big-win doubling answers as a slot scene meets them: "videoReward"
/// by its video type ("9" the offer outside the spin, "4" the raise of a win, "2" the hall's own video when
/// the daily rewards answer it; any other type is refused), "doubleBigwin" from its fixture. Given the slot
/// game, a raise is checked as a live server would: only the player's last spin that offered it, once,
/// and the amount is added to the player's cash (a doubling adds the win again). Each can be told to
/// refuse its next request with a code above 0.
/// </summary>
public sealed class SlotRewards
{
    public const int BadVideoTypeCode = 420;
    public const string BadVideoTypeTip = "Wrong video type";
    public const int RefusedCode = 421;
    public const string RefusedTip = "The reward has been claimed";

    private readonly ConcurrentQueue<string> _refuse = new();
    private readonly LocalServer _server;
    private readonly SlotGame? _slots;

    internal SlotRewards(LocalServer server, SlotGame? slots)
    {
        _server = server;
        _slots = slots;
    }

    /// <summary>The next request of this action ("videoReward" or "doubleBigwin") is refused.</summary>
    public SlotRewards RefuseNext(string action)
    {
        _refuse.Enqueue(action);
        return this;
    }

    internal void Install(HttpActions http)
    {
        http.On(HttpBase.Hall, "videoReward", r => r["videoType"] switch
        {
            "9" => Answer(http, r, "videoReward"),
            "4" => Answer(http, r, "videoReward_type4", raise: true),
            "2" when _server.Daily is { } daily => daily.Video(r),
            _ => ActionReply.Fail(BadVideoTypeCode, BadVideoTypeTip),
        });
        http.On(HttpBase.Hall, "doubleBigwin", r => Answer(http, r, "doubleBigwin", raise: true));
    }

    private ActionReply Answer(HttpActions http, ActionRequest r, string fixture, bool raise = false)
    {
        if (_refuse.TryPeek(out var next) && next == r.Action && _refuse.TryDequeue(out _))
            return ActionReply.Text(http.Fixtures.Read(HttpBase.Hall.Folder(), r.Action + "_refused") ?? ActionReply.Fail(RefusedCode, RefusedTip).ToJson());

        if (http.Fixtures.Read(HttpBase.Hall.Folder(), fixture) is not { } text)
            return ActionReply.Fail(HttpActions.UnknownActionCode, $"no fixture \"{fixture}\"");

        return raise && _slots is not null ? Raise(r, text) : ActionReply.Text(text);
    }

    /// <summary>The raise of the player's last win, paid: the video's VIP money, or the win again for diamonds.</summary>
    private ActionReply Raise(ActionRequest r, string text)
    {
        var player = r["playerId"] ?? "";
        var video = r.Action == "videoReward";
        if (player.Length == 0 || _slots!.TakeRaise(player, video) is not { } raise)
        {
            _server.Log.Write($"http {r}: refused, no win of the player offers this raise");
            return ActionReply.Fail(RefusedCode, RefusedTip);
        }

        var reply = JsonNode.Parse(text)!;
        if (reply["data"] is not JsonObject data) return ActionReply.Fail(HttpActions.UnknownActionCode, $"reply \"{r.Action}\" has no data");

        long paid;
        if (video)
        {
            paid = data["vipMoney"]?.GetValue<long>() ?? 0;
        }
        else
        {
            paid = raise.Win;
            data["doublewinMoney"] = paid;
        }
        _slots.Pay(player, paid);
        return ActionReply.Text(reply.ToJsonString());
    }
}

public static class SlotRewardsSetup
{
    /// <summary>
    /// From now on the hall base answers the slot scene's video rewards and big-win doubling; with the slot
    /// game the raises are checked against the player's last win and paid into the player's cash.
    /// </summary>
    public static SlotRewards UseSlotRewards(this LocalServer server, SlotGame? slots = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        var rewards = new SlotRewards(server, slots);
        rewards.Install(server.Http);
        return rewards;
    }
}
