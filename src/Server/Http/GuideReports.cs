using System.Collections.Concurrent;
using System.Globalization;

namespace Server.Http;

/// <summary>
/// The new-player guide's step reports on the start-up address: each signed "playerGuide" with a player
/// and a numeric step is recorded and answered with code 0; <see cref="Refuse"/> answers them as a
/// server that is down.
/// </summary>
public sealed class GuideReports
{
    public const int BadStepCode = 440;
    public const string BadStepTip = "Wrong guide step";

    private readonly ConcurrentQueue<(string PlayerId, int Step)> _steps = new();

    /// <summary>Steps reported, in order.</summary>
    public IReadOnlyList<(string PlayerId, int Step)> Steps => _steps.ToArray();

    /// <summary>While set, reports get a 503 and are not recorded.</summary>
    public bool Refuse { get; set; }

    internal void Install(HttpActions http) => http.On(HttpBase.Login, "playerGuide", Report);

    private ActionReply Report(ActionRequest r)
    {
        if (Refuse) return ActionReply.Text("service unavailable", 503);
        var player = r["playerId"];
        if (string.IsNullOrEmpty(player)
            || !int.TryParse(r["eventType"], NumberStyles.None, CultureInfo.InvariantCulture, out var step))
        {
            return ActionReply.Fail(BadStepCode, BadStepTip);
        }
        _steps.Enqueue((player, step));
        return ActionReply.Ok();
    }
}

public static class GuideReportsInstall
{
    public static GuideReports UseGuideReports(this LocalServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        var reports = new GuideReports();
        reports.Install(server.Http);
        return reports;
    }
}
