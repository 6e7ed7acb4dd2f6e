/*
 * Runs the client over five hall visits parsed from command-line arguments, then checks both sides
 * of the run: the requests gathered by the finished callback and the printed text.
 */
using Engine;

namespace App.Tests;

public class TaskVisitsTests
{
    [Fact]
    public async Task Tasks_invitations_notices_activity_and_share_are_visited_and_the_copied_code_is_printed()
    {
        AppOptions.TryParse(["--visit", "task,invite,notice,activity,share", "--quiet"], out var options, out _);
        var requests = new List<(string Action, string? TaskId, string? Days)>();
        var (code, text) = await ClientAppTests.RunAsync(options, finished: s => requests.AddRange(s.Http.Requests.Select(r => (r.Action, r["taskId"], r["days"]))), clean: true);
        Assert.Equal(0, code);
        // Order and count both matter: a repeated claim, or 6 before 3, fails.
        Assert.Equal(["3", "6"], requests.Where(r => r.Action == "rewardTask").Select(r => r.TaskId));
        Assert.Contains("visit task: collected: chips ", text);
        Assert.Contains(", badge 0", text);
        Assert.Single(requests, r => r.Action == "inviteReward");
        Assert.Contains("visit invite: claimed ₹45, total ₹165, cash ", text);
        Assert.Contains("visit invite: tier 11+, ₹2,000, ₹12,500+", text);
        // Contains tolerates repeated record requests, unlike the Single checks on the claim and
        // the notice.
        Assert.Contains(requests, r => r.Action == "inviteRecord" && r.Days == "7");
        Assert.Contains(requests, r => r.Action == "inviteRewardRecord");
        Assert.Single(requests, r => r.Action == "noticeInfo");
        Assert.Contains("visit activity: welfare 500, +100%, 1,000, +50%", text);
        Assert.Contains("visit activity: store open, activity closed", text);
        var player = System.Text.RegularExpressions.Regex.Match(text, @"hall: player (\d+)").Groups[1].Value;
        // The id comes from this run's own hall line. Without a match the group is empty, and the
        // clipboard check below would then accept any copied code.
        Assert.NotEmpty(player);
        Assert.Contains($"visit share: toast Copied, clipboard {player}", text);
    }
}
