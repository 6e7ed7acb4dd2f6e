using Engine;

namespace App.Tests;

public class HallVisitsTests
{
    [Theory]
    [InlineData(new[] { "--visit", "vip,levelup" }, true)]
    [InlineData(new[] { "--visit", "vip", "--visit", "levelup,store" }, true)]
    [InlineData(new[] { "--visit", "task,invite,notice,activity,share" }, true)]
    [InlineData(new[] { "--visit", "casino" }, false)]
    [InlineData(new[] { "--visit", "" }, false)]
    [InlineData(new[] { "--visit" }, false)]
    public void Visit_options_parse(string[] args, bool ok) => Assert.Equal(ok, AppOptions.TryParse(args, out _, out _));

    [Fact]
    public async Task The_vip_window_and_the_level_up_claim_are_visited_and_the_claimed_chips_arrive()
    {
        AppOptions.TryParse(["--visit", "vip,levelup", "--quiet"], out var options, out _);
        var data = Path.Combine(Path.GetTempPath(), "casino-app-" + Guid.NewGuid().ToString("N"));
        options.DataRoot = data;
        var output = new StringWriter();
        var requests = new List<string>();
        int code;
        try
        {
            code = await new ClientApp(options, output) { Finished = s => requests.AddRange(s.Http.Requests.Select(r => r.Action)) }
                .RunAsync(CancellationToken.None, new ManualClock());
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }

        var text = output.ToString();
        Assert.Equal(0, code);
        Assert.Contains("visit vip: window on VIP 3 (VIP 3 to VIP 4,", text);
        Assert.Contains("visit vip: VIP 5 wheel +10%", text);
        Assert.Contains("visit vip: FAQ withdraw up to 1,100 x3, reward +5,000", text);
        Assert.Contains("visit vip: closed", text);
        Assert.Contains("visit levelup: popup VIP 1 to VIP 2, bonus +2,000, chips before 500000", text);
        Assert.Contains("visit levelup: chips after 502000", text);
        Assert.Single(requests, a => a == "vipReward");
        Assert.DoesNotContain("scene: new_hall -> ", text);
    }
}
