using Engine;

namespace App.Tests;

public class ClientAppTests
{
    [Theory]
    [InlineData(new[] { "--seconds", "2", "--dump" }, true)]
    [InlineData(new[] { "--seconds", "x" }, false)]
    [InlineData(new[] { "--bogus" }, false)]
    [InlineData(new[] { "--no-server", "--quiet", "--seed", "7" }, true)]
    public void Options_parse_or_say_what_is_wrong(string[] args, bool ok)
    {
        Assert.Equal(ok, AppOptions.TryParse(args, out _, out var error));
        Assert.Equal(ok, error.Length == 0);
    }

    [Fact]
    public async Task Runs_the_launch_scene_for_the_given_time_and_exits_cleanly()
    {
        var output = new StringWriter();
        var options = new AppOptions { Seconds = 0.5, Dump = true, Quiet = true };
        var code = await new ClientApp(options, output).RunAsync(CancellationToken.None, new ManualClock());
        var text = output.ToString();
        Assert.Equal(0, code);
        Assert.Contains("local server: http://127.0.0.1:", text);
        Assert.Contains("scene: (none) -> launch", text);
        Assert.Contains("screen:", text);
        Assert.Contains("stopped after 30 frames", text);
    }
}
