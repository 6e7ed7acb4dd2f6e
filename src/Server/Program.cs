/*
 * Runs the local server as a console program, from argument parsing to an orderly stop. Main turns
 * Ctrl+C and SIGTERM into one cancellation token and hands over to RunAsync, which takes its
 * writers and token as parameters and so can run without a console. RunAsync parses the arguments,
 * prepares the hall pack, starts the server, prints its addresses, waits, then stops it. The order
 * matters: Prepare writes files before anything listens, and Apply needs a started server.
 * Failures it expects go through Fail as one line and exit code 2, and a cancelled run still exits
 * with 0.
 */
using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Server;

public static class Program
{
    public const string Usage =
        "usage: Server [--seconds N] [--fixtures DIR] [--static DIR] [--http-port P] [--hall-port P] [--game-port P] [--quiet]"
        + LaunchOptions.Usage + " [--help]";

    /// <summary>
    /// Kept by hand beside the parsers: an option added to TryParse or LaunchOptions shows up here
    /// only if its line is added too.
    /// </summary>
    private const string Help =
        """

          --seconds N        serve for N seconds, then stop (default: until Ctrl+C or SIGTERM)
          --fixtures DIR     folder of the reply fixtures (default: the fixtures beside the program)
          --static DIR       folder served under the static base (asset packs)
          --http-port P      port of the HTTP bases (default 0: any free port)
          --hall-port P      port of the hall socket (default 0: any free port)
          --game-port P      port of the game socket (default 0: any free port)
          --quiet            do not echo the request log
          --hall-pack V      write the hall pack for client version V below the static folder
          --version-state S  the version check's answer: NORMAL (default), MAINTAIN, UPDATEOPTIONAL, UPDATE
          --help             show this text
        """;

    public static async Task<int> Main(string[] args)
    {
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // Without this the runtime ends the process once the handler returns, and RunAsync
            // would not reach StopAsync.
            e.Cancel = true;
            stop.Cancel();
        };
        // Disposed before the token source, as using declarations unwind in reverse order, so the
        // registration is gone before the source it cancels.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            // Let the server close its listeners instead of being cut off.
            context.Cancel = true;
            stop.Cancel();
        });

        return await RunAsync(args, Console.Out, Console.Error, stop.Token);
    }

    /// <summary>The exit code of a usage error or a start that failed; the reason is one line on the error writer.</summary>
    public const int UsageCode = 2;

    /// <summary>
    /// Starts the server, prints its addresses and serves until cancelled or the given seconds pass. A usage
    /// error, or a start that fails (a port taken, a folder that cannot be written), is one line on
    /// <paramref name="errors"/> and exit <see cref="UsageCode"/>.
    /// </summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors, CancellationToken cancellationToken)
    {
        // Looked for before any parsing, so help wins wherever it stands, even beside options that
        // would be refused.
        if (args.Any(a => a is "--help" or "-h"))
        {
            output.WriteLine(Usage);
            output.WriteLine(Help);
            return 0;
        }

        // TryExtract goes first and replaces args, because TryParse refuses names it does not
        // know, --hall-pack and --version-state among them. If it fails, TryParse does not run and
        // the error is its own.
        if (!LaunchOptions.TryExtract(args, out var launch, out args, out var error)
            || !TryParse(args, out var options, out var seconds, out var quiet, out error))
        {
            return Fail(errors, $"{error} (--help lists the options)");
        }

        try
        {
            launch.Prepare(options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(errors, $"cannot write the hall pack below {options.StaticPath}: {FirstLine(e.Message)}");
        }

        LocalServer server;
        try
        {
            server = await LocalServer.StartAsync(options, cancellationToken);
        }
        catch (Exception e) when (e is IOException or SocketException)
        {
            // The exception may come from any of the listeners, so all three requested ports are
            // named; 0 means a free one was asked for.
            return Fail(errors, $"cannot start the server: {FirstLine(e.Message)} (http port {options.HttpPort}, hall socket port {options.HallSocketPort}, game socket port {options.GameSocketPort})");
        }

        // Disposes the server on each way out from here, also when a later step throws before
        // StopAsync.
        await using var running = server;
        if (!quiet)
        {
            // Echoed once started, so a failed start is its one line and not the web host's own report.
            foreach (var line in server.Log.Lines) output.WriteLine(line);

            server.Log.Echo = line => output.WriteLine(line);
        }

        launch.Apply(server);
        output.WriteLine($"login base:  {server.LoginBaseUrl}");
        output.WriteLine($"hall base:   {server.HallBaseUrl}");
        output.WriteLine($"game base:   {server.GameBaseUrl}");
        output.WriteLine($"static base: {server.StaticBaseUrl}");
        output.WriteLine($"hall socket: {server.Host}:{server.HallSocketPort}");
        output.WriteLine($"game socket: {server.Host}:{server.GameSocketPort}");
        output.WriteLine($"fixtures:    {server.FixturesPath}");
        output.WriteLine(seconds is null ? "running; Ctrl+C stops" : $"running for {seconds} s");
        output.Flush();

        try
        {
            // Without --seconds only the token ends this wait. Running out of time and being
            // cancelled both lead on to StopAsync.
            await Task.Delay(seconds is null ? Timeout.InfiniteTimeSpan : TimeSpan.FromSeconds(seconds.Value), cancellationToken);
        }
        catch (OperationCanceledException)
        {
        }

        await server.StopAsync();
        return 0;
    }

    private static int Fail(TextWriter errors, string line)
    {
        // Escaping keeps the reason on one line even if an argument holds a line break. A reason
        // of 600 characters is cut to 500 plus "...".
        errors.WriteLine($"Server: {LogText.Escape(line, 500)}");
        errors.Flush();
        return UsageCode;
    }

    private static string FirstLine(string text)
    {
        // Cuts at whichever break comes first, so "in use\r\nmore" gives "in use"; text without a
        // break is only trimmed.
        var end = text.IndexOfAny(['\r', '\n']);
        return (end < 0 ? text : text[..end]).Trim();
    }

    private static bool TryParse(string[] args, out LocalServerOptions options, out double? seconds, out bool quiet, out string error)
    {
        // The defaults stand for whatever is not given: ports 0, no static folder, no time limit.
        // A repeated option overwrites its earlier value.
        options = new LocalServerOptions();
        seconds = null;
        quiet = false;
        error = "";

        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (name == "--quiet")
            {
                quiet = true;
                continue;
            }

            if (name is not ("--seconds" or "--fixtures" or "--static" or "--http-port" or "--hall-port" or "--game-port"))
            {
                error = name.StartsWith('-') ? $"unknown option: {name}" : $"unexpected argument: {name}";
                return false;
            }

            if (i + 1 >= args.Length)
            {
                error = $"missing value after {name}";
                return false;
            }

            // Takes the next argument as it is and steps past it, so "--static --quiet" names a
            // folder "--quiet" and leaves the echo on.
            var value = args[++i];
            switch (name)
            {
                case "--seconds":
                    // The invariant culture makes "1.5" read the same on each machine; "1e3" is
                    // 1000, 0 stops right after the start, and "-1" is refused.
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0)
                    {
                        error = $"bad number of seconds: {value}";
                        return false;
                    }

                    seconds = s;
                    break;
                case "--fixtures":
                    options.FixturesPath = value;
                    break;
                case "--static":
                    options.StaticPath = value;
                    break;
                case "--http-port":
                case "--hall-port":
                case "--game-port":
                    // NumberStyles.None allows digits only, so "-1", "+80" and " 80" fail to parse
                    // and just the upper bound needs a check; 65535 passes, 65536 does not.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port > 65535)
                    {
                        error = $"bad port: {value}";
                        return false;
                    }

                    if (name == "--http-port") options.HttpPort = port;
                    else if (name == "--hall-port") options.HallSocketPort = port;
                    else options.GameSocketPort = port;

                    break;
            }
        }

        return true;
    }
}
