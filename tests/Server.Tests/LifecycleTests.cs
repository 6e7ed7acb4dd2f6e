/*
 * Covers the life of the server from start to stop, first inside the test process and then as a
 * separate dotnet process. LifecycleTests starts LocalServer directly or calls Program.RunAsync
 * with its own writers, and checks ports, refusals, usage text and exit codes. ServerProcessTests
 * launches the built program and looks at its real exit code and output streams, which shows that
 * a failure ends in one readable line. Tests that start something also stop it or bound the wait,
 * so a hanging server fails a test and does not block the run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;

namespace Server.Tests;

public sealed class LifecycleTests
{
    [Fact]
    public async Task StartsAndStopsTwiceOnFreePorts()
    {
        // The second round shows that a stopped server leaves nothing behind that prevents a new
        // start in the same process.
        for (var round = 0; round < 2; round++)
        {
            var server = await LocalServer.StartAsync();
            try
            {
                // No ports were asked for, so the properties must report the ones really bound. A
                // reported 0 would be useless to a client.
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
                // Stops in a finally block, so a failed check does not leave the server running
                // for later tests.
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
        // The client can be connected before the server has taken the connection on. Waiting for
        // it makes sure that the stop meets an open connection.
        await server.HallSocket.WaitForConnectionAsync(1, cts.Token);

        await server.StopAsync();

        Assert.True(await TestSupport.ClosedByPeerAsync(client.GetStream(), cts.Token));
    }

    /// <summary>
    /// The names localhost and ::1 are refused too, although they usually mean this machine.
    /// ThrowsAsync wants exactly ArgumentException, so a derived type would fail the test.
    /// </summary>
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

    /// <summary>
    /// The two values lie just outside the range of port numbers, 0 to 65535.
    /// </summary>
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

        // ThrowsAnyAsync also accepts derived exceptions: the test fixes that the start fails, not
        // with which type.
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

        var code = await Program.RunAsync(["--seconds", "0", "--quiet"], output, TextWriter.Null, cts.Token);

        Assert.Equal(0, code);
        var text = output.ToString();
        Assert.Matches(@"login base:  http://127\.0\.0\.1:\d+/login/", text);
        // The first digit must be 1 to 9, so an address printed with port 0, before a real port
        // was bound, would not match.
        Assert.Matches(@"hall socket: 127\.0\.0\.1:[1-9]\d*", text);
        Assert.Matches(@"game socket: 127\.0\.0\.1:[1-9]\d*", text);
    }

    [Fact]
    public async Task ProgramRunsUntilCancelled()
    {
        using var output = new StringWriter();
        using var cts = TestSupport.Timeout();
        using var stop = new CancellationTokenSource();

        // The run goes on alongside the test, hence the synchronised writer. Cancelling follows at
        // once, perhaps while the server is still starting, and must still end with code 0.
        var run = Program.RunAsync(["--quiet"], TextWriter.Synchronized(output), TextWriter.Null, stop.Token);
        stop.Cancel();

        Assert.Equal(0, await run.WaitAsync(cts.Token));
    }

    /// <summary>
    /// Help also wins when another option comes before it. The absence of the address line shows
    /// that no server was started.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("--quiet", "-h")]
    public async Task ProgramPrintsItsUsageForHelpAndStartsNothing(params string[] args)
    {
        using var output = new StringWriter();

        Assert.Equal(0, await Program.RunAsync(args, output, TextWriter.Null, CancellationToken.None));
        var text = output.ToString();
        Assert.StartsWith("usage: Server", text);
        Assert.Contains("--version-state S", text);
        Assert.DoesNotContain("login base:", text);
    }

    /// <summary>
    /// The first value is the expected message and the rest are the arguments. With "--bogus 1" the
    /// option is reported and not its value, and a port of 70000 fails for lying above 65535.
    /// </summary>
    [Theory]
    [InlineData("unknown option: --bogus", "--bogus")]
    [InlineData("unknown option: --bogus", "--bogus", "1")]
    [InlineData("unexpected argument: extra", "extra")]
    [InlineData("missing value after --seconds", "--seconds")]
    [InlineData("missing value after --hall-pack", "--quiet", "--hall-pack")]
    [InlineData("bad number of seconds: soon", "--seconds", "soon")]
    [InlineData("bad port: 70000", "--hall-port", "70000")]
    public async Task ProgramRefusesBadArgumentsWithOneLineOnTheErrorWriter(string line, params string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();

        Assert.Equal(Program.UsageCode, await Program.RunAsync(args, output, errors, CancellationToken.None));
        // Compares the whole error text, so a second line or a stack trace would fail the test.
        Assert.Equal($"Server: {line} (--help lists the options)" + Environment.NewLine, errors.ToString());
        Assert.Empty(output.ToString());
    }
}

/// <summary>The server run by hand, as its own process.</summary>
public sealed class ServerProcessTests
{
    /// <summary>
    /// Runs the program's assembly with dotnet and returns its exit code and both streams once it
    /// has ended. If two minutes pass first, the wait is cancelled and the exception reaches the
    /// test.
    /// </summary>
    private static async Task<(int Code, string Output, string Errors)> RunAsync(params string[] args)
    {
        // Redirecting the streams requires UseShellExecute to be false.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        // A child that never ends fails the test instead of holding the run.
        using var bound = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try
        {
            // Both reads start before the wait. A child that filled a pipe nobody was reading
            // would block and never exit.
            var output = process.StandardOutput.ReadToEndAsync(bound.Token);
            var errors = process.StandardError.ReadToEndAsync(bound.Token);
            await process.WaitForExitAsync(bound.Token);
            return (process.ExitCode, await output, await errors);
        }
        finally
        {
            // Reached with a live process when the wait was cancelled or a read failed. Children
            // of the process are ended with it.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
    }

    [Theory]
    [InlineData("Server: unknown option: --bogus (--help lists the options)", "--bogus")]
    [InlineData("Server: missing value after --seconds (--help lists the options)", "--quiet", "--seconds")]
    public async Task AUsageErrorIsOneLineOnStderrAndExitTwo(string line, params string[] args)
    {
        var (code, output, errors) = await RunAsync(args);

        Assert.Equal((Program.UsageCode, line + "\n", ""), (code, errors, output));
    }

    [Fact]
    public async Task AHallPackThatCannotBeWrittenIsOneLineOnStderrAndExitTwo()
    {
        // A file stands where the static folder is expected. No folder can be created below a
        // file, so writing the pack must fail.
        var file = Path.Combine(TestSupport.TempFolder(), "a-file");
        await File.WriteAllTextAsync(file, "not a folder");
        try
        {
            var (code, output, errors) = await RunAsync("--static", file, "--hall-pack", "1.0.0", "--seconds", "0");

            Assert.Equal((Program.UsageCode, ""), (code, output));
            Assert.StartsWith($"Server: cannot write the hall pack below {file}: ", Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
        finally
        {
            // Removes the temporary folder around the file, and the file with it.
            Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
        }
    }

    [Theory]
    [InlineData("--hall-port")]
    [InlineData("--game-port")]
    [InlineData("--http-port")]
    public async Task APortAlreadyTakenIsOneLineOnStderrAndExitTwo(string option)
    {
        // Port 0 lets the system pick a free port. The listener stays open until the test ends, so
        // the port is still taken when the child tries to bind it.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture);

        // Not quiet: the web host's own report of the failure stays out of the output too.
        var (code, output, errors) = await RunAsync(option, port, "--seconds", "0");

        Assert.Equal((Program.UsageCode, ""), (code, output));
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Server: cannot start the server: ", line);
        Assert.Contains("in use", line, StringComparison.OrdinalIgnoreCase);
        // The line must name the port, so the user can tell which of the three options clashed.
        Assert.Contains($" port {port}", line);
    }
}
