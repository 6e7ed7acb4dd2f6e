using Engine;
using Server;

namespace App;

/// <summary>Runs the client headless from the launch scene and prints what happens.</summary>
public sealed class ClientApp
{
    public const string LaunchScene = "launch";
    public const int FramesPerSecond = 60;

    private readonly AppOptions _options;
    private readonly TextWriter _out;

    public ClientApp(AppOptions options, TextWriter output)
    {
        _options = options;
        _out = output;
    }

    /// <summary>
    /// Runs until the client quits, the time is up or the token is cancelled. With a clock given
    /// (tests), frames are not paced to real time: the clock moves one frame per frame.
    /// </summary>
    public async Task<int> RunAsync(CancellationToken cancellationToken, ManualClock? clock = null)
    {
        await using var server = _options.StartServer ? await LocalServer.StartAsync(cancellationToken: cancellationToken) : null;
        if (server is not null) _out.WriteLine($"local server: {server.LoginBaseUrl} (hall socket {server.HallSocketPort}, game socket {server.GameSocketPort})");

        var sinks = _options.Quiet ? Array.Empty<ILogSink>() : [new ConsoleLogSink(_out)];
        using var host = new EngineHost(new HostOptions
        {
            Clock = clock,
            RandomSeed = _options.Seed,
            DataRoot = _options.DataRoot,
            RethrowFrameExceptions = false,
            LogSinks = sinks,
        });
        host.Application.Platform = RuntimePlatform.Android;
        Client.ClientContext.Host = host;
        PhoneWithoutVendorServices.Install(host);
        host.Scenes.SceneChanged += (from, to) => _out.WriteLine($"scene: {(from.Length == 0 ? "(none)" : from)} -> {to}");
        LaunchSceneBuilder.Register(host);
        host.Scenes.Load(LaunchScene);

        var frame = 1.0 / FramesPerSecond;
        var limit = _options.Seconds;
        var start = host.Clock.Now;
        var next = start;
        while (!cancellationToken.IsCancellationRequested && !host.Application.QuitRequested)
        {
            if (limit is not null && host.Clock.Now - start >= limit.Value - 1e-9) break;
            if (clock is not null) clock.Advance(frame);
            else
            {
                next += frame;
                var wait = next - host.Clock.Now;
                if (wait > 0) await Task.Delay(TimeSpan.FromSeconds(wait), CancellationToken.None);
                else next = host.Clock.Now; // fell behind: do not try to catch up
            }
            host.RunFrame();
        }

        if (_options.Dump)
        {
            _out.WriteLine("screen:");
            foreach (var line in host.Ui.DescribeScreen()) _out.WriteLine("  " + line);
        }
        _out.WriteLine($"stopped after {host.Time.FrameCount} frames");
        Client.ClientContext.Host = null;
        return host.Application.QuitRequested ? host.Application.ExitCode : 0;
    }
}

/// <summary>The launch scene; the launch sequence fills it in.</summary>
public static class LaunchSceneBuilder
{
    public static void Register(EngineHost host) => host.Scenes.Register(ClientApp.LaunchScene, _ => { });
}
