using System.Collections.Concurrent;

namespace Server.Http;

/// <summary>
/// The hall base's rewarded-video and big-win doubling answers as a slot scene meets them: "videoReward"
/// by its video type ("9" the offer outside the spin, "4" the raise of a win; any other type is refused),
/// "doubleBigwin" from its fixture. Each can be told to refuse its next request with a code above 0.
/// </summary>
public sealed class SlotRewards
{
    public const int BadVideoTypeCode = 420;
    public const string BadVideoTypeTip = "Wrong video type";
    public const int RefusedCode = 421;
    public const string RefusedTip = "The reward has been claimed";

    private readonly ConcurrentQueue<string> _refuse = new();

    internal SlotRewards()
    {
    }

    /// <summary>The next request of this action ("videoReward" or "doubleBigwin") is refused.</summary>
    public SlotRewards RefuseNext(string action)
    {
        _refuse.Enqueue(action);
        return this;
    }

    internal void Install(HttpActions http)
    {
        http.On(HttpBase.Hall, "videoReward", r => Answer(http, r, r["videoType"] switch
        {
            "9" => "videoReward",
            "4" => "videoReward_type4",
            _ => null,
        }));
        http.On(HttpBase.Hall, "doubleBigwin", r => Answer(http, r, "doubleBigwin"));
    }

    private ActionReply Answer(HttpActions http, ActionRequest r, string? fixture)
    {
        if (fixture is null)
        {
            return ActionReply.Fail(BadVideoTypeCode, BadVideoTypeTip);
        }

        if (_refuse.TryPeek(out var next) && next == r.Action && _refuse.TryDequeue(out _))
        {
            return ActionReply.Text(http.Fixtures.Read(HttpBase.Hall.Folder(), r.Action + "_refused") ?? ActionReply.Fail(RefusedCode, RefusedTip).ToJson());
        }

        return http.Fixtures.Read(HttpBase.Hall.Folder(), fixture) is { } text
            ? ActionReply.Text(text)
            : ActionReply.Fail(HttpActions.UnknownActionCode, $"no fixture \"{fixture}\"");
    }
}

public static class SlotRewardsSetup
{
    /// <summary>From now on the hall base answers the slot scene's video rewards and big-win doubling.</summary>
    public static SlotRewards UseSlotRewards(this LocalServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        var rewards = new SlotRewards();
        rewards.Install(server.Http);
        return rewards;
    }
}
