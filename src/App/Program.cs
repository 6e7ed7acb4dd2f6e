using System.Reflection;
using System.Runtime.InteropServices;

namespace App;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var output = TextWriter.Synchronized(new TerminalWriter(Console.Out));
        var errors = TextWriter.Synchronized(new TerminalWriter(Console.Error));
        using var stop = new CancellationTokenSource();
        var signal = 0;
        void Stop(PosixSignalContext context)
        {
            // The run stops by itself: the server is stopped and the temporary folders go.
            context.Cancel = true;
            if (signal == 0) signal = context.Signal == PosixSignal.SIGTERM ? AppOptions.TerminateCode : AppOptions.InterruptCode;
            stop.Cancel();
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        int code;
        try
        {
            code = await RunAsync(args, output, errors, stop.Token);
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            // A step that gave up on the signal instead of ending the run itself.
            output.WriteLine(ClientApp.InterruptedLine);
            code = AppOptions.InterruptCode;
        }
        // A signal the run did not see (it came as the run ended) still ends it as interrupted.
        if (signal != 0 && code != AppOptions.UsageCode && code != AppOptions.InterruptCode) output.WriteLine(ClientApp.InterruptedLine);
        output.Flush();
        errors.Flush();
        return signal != 0 && code != AppOptions.UsageCode ? signal : code;
    }

    /// <summary>The version printed by --version: the App's own and the client version it launches as.</summary>
    public static string VersionText =>
        $"App {typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0"} "
        + $"(client version {ClientApp.ClientVersion})";

    /// <summary>Parses the options, checks the data folder and runs; the screens and the road on output, the log on errors.</summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors, CancellationToken cancellationToken)
    {
        if (!AppOptions.TryParse(args, out var options, out var error))
        {
            errors.WriteLine(error);
            errors.WriteLine("see App --help");
            return AppOptions.UsageCode;
        }
        if (options.Help)
        {
            output.WriteLine(AppOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            output.WriteLine(VersionText);
            return 0;
        }
        if (AppOptions.DataRootProblem(options.DataRoot) is { } problem)
        {
            errors.WriteLine(problem);
            return AppOptions.UsageCode;
        }
        using var held = DataFolderLock.Take(options.DataRoot, out var inUse);
        if (held is null)
        {
            errors.WriteLine(inUse);
            return AppOptions.UsageCode;
        }
        return await new ClientApp(options, output, errors).RunAsync(cancellationToken);
    }
}
