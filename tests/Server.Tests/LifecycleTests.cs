using System.Net;
using System.Text.Json.Nodes;

namespace Server.Tests;

public sealed class LifecycleTests
{
    [Fact]
    public async Task StartsAndStopsTwiceOnFreePorts()
    {
        for (var round = 0; round < 2; round++)
        {
            var server = await LocalServer.StartAsync();
            try
            {
                Assert.All(new[] { server.HttpPort, server.HallSocketPort, server.GameSocketPort }, p => Assert.InRange(p, 1, 65535));
                Assert.Equal($"http://127.0.0.1:{server.HttpPort}/login/", server.LoginBaseUrl);
                Assert.Equal($"http://127.0.0.1:{server.HttpPort}/hall/", server.HallBaseUrl);
                Assert.Equal($"http://127.0.0.1:{server.HttpPort}/game/", server.GameBaseUrl);
                Assert.Equal($"http://127.0.0.1:{server.HttpPort}/packs/", server.StaticBaseUrl);

                using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
                using var content = new FormUrlEncodedContent([new("action", "checkVersion")]);
                using var response = await http.PostAsync(server.LoginBaseUrl, content);
                Assert.Equal(0, (int)JsonNode.Parse(await response.Content.ReadAsStringAsync())!["code"]!);
            }
            finally
            {
                await server.StopAsync();
            }

            // A second stop and a dispose after the stop are harmless.
            await server.StopAsync();
            await server.DisposeAsync();
        }
    }

    [Fact]
    public async Task StopEndsOpenSocketConnections()
    {
        var server = await LocalServer.StartAsync();
        using var cts = TestSupport.Timeout();
        using var client = await TestSupport.ConnectAsync(server.HallSocketPort, cts.Token);
        await server.HallSocket.WaitForConnectionAsync(1, cts.Token);

        await server.StopAsync();

        Assert.True(await TestSupport.ClosedByPeerAsync(client.GetStream(), cts.Token));
    }

    [Theory]
    [InlineData("0.0.0.0")]
    [InlineData("localhost")]
    [InlineData("::1")]
    [InlineData("192.168.1.20")]
    [InlineData("")]
    public async Task AnyHostButLoopbackIsRefused(string host)
    {
        await Assert.ThrowsAsync<ArgumentException>(() => LocalServer.StartAsync(new LocalServerOptions { Host = host }));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(65536)]
    public async Task PortOutOfRangeIsRefused(int port)
    {
        await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() => LocalServer.StartAsync(new LocalServerOptions { HallSocketPort = port }));
    }

    [Fact]
    public async Task PortInUseFailsTheStart()
    {
        await using var first = await LocalServer.StartAsync();

        await Assert.ThrowsAnyAsync<Exception>(() => LocalServer.StartAsync(new LocalServerOptions { GameSocketPort = first.GameSocketPort }));
    }

    [Fact]
    public void DefaultFixturesAreCopiedWithTheBuild()
    {
        Assert.True(File.Exists(Path.Combine(LocalServerOptions.DefaultFixturesPath, "login", "checkVersion.json")));
    }

    [Fact]
    public async Task ProgramPrintsItsAddressesAndStopsAfterTheGivenSeconds()
    {
        using var output = new StringWriter();
        using var cts = TestSupport.Timeout();

        var code = await Program.RunAsync(["--seconds", "0", "--quiet"], output, cts.Token);

        Assert.Equal(0, code);
        var text = output.ToString();
        Assert.Matches(@"login base:  http://127\.0\.0\.1:\d+/login/", text);
        Assert.Matches(@"hall socket: 127\.0\.0\.1:[1-9]\d*", text);
        Assert.Matches(@"game socket: 127\.0\.0\.1:[1-9]\d*", text);
    }

    [Fact]
    public async Task ProgramRunsUntilCancelled()
    {
        using var output = new StringWriter();
        using var cts = TestSupport.Timeout();
        using var stop = new CancellationTokenSource();

        var run = Program.RunAsync(["--quiet"], TextWriter.Synchronized(output), stop.Token);
        stop.Cancel();

        Assert.Equal(0, await run.WaitAsync(cts.Token));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("--quiet", "-h")]
    public async Task ProgramPrintsItsUsageForHelpAndStartsNothing(params string[] args)
    {
        using var output = new StringWriter();

        Assert.Equal(0, await Program.RunAsync(args, output, CancellationToken.None));
        var text = output.ToString();
        Assert.StartsWith("usage: Server", text);
        Assert.Contains("--version-state S", text);
        Assert.DoesNotContain("login base:", text);
    }

    [Theory]
    [InlineData("--seconds")]
    [InlineData("--seconds", "soon")]
    [InlineData("--hall-port", "70000")]
    [InlineData("--bogus", "1")]
    public async Task ProgramRefusesBadArguments(params string[] args)
    {
        using var output = new StringWriter();

        Assert.Equal(2, await Program.RunAsync(args, output, CancellationToken.None));
        Assert.Contains("usage:", output.ToString());
    }
}
