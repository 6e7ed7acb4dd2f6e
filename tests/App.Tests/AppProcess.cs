using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace App.Tests;

/// <summary>The App as a child process, started as a terminal starts it, its output read line by line.</summary>
internal sealed class AppProcess : IDisposable
{
    /// <summary>A child that never ends fails its test instead of holding the run.</summary>
    public static readonly TimeSpan Bound = TimeSpan.FromMinutes(2);

    private readonly Process _process;
    private readonly StringBuilder _read = new();
    private readonly StringBuilder _errors = new();

    private AppProcess(Process process)
    {
        _process = process;
        _process.ErrorDataReceived += (_, e) =>
        {
            lock (_errors) _errors.AppendLine(e.Data);
        };
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public static AppProcess Start(params string[] args)
    {
        var app = typeof(ClientApp).Assembly.Location;
        // Tests started in the background (as a CI job may be) hand SIGINT on ignored, and an ignored signal
        // reaches no handler: the program gets it back at its default, as a terminal's Ctrl+C finds it.
        var start = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-c", "import os, signal, sys; signal.signal(signal.SIGINT, signal.SIG_DFL); os.execvp(sys.argv[1], sys.argv[1:])", "dotnet", app })
        {
            start.ArgumentList.Add(a);
        }
        foreach (var a in args) start.ArgumentList.Add(a);
        return new AppProcess(Process.Start(start)!);
    }

    /// <summary>Runs the App to its end.</summary>
    public static async Task<(int Code, string Output, string Errors)> RunAsync(params string[] args)
    {
        using var process = Start(args);
        using var bound = new CancellationTokenSource(Bound);
        return await process.EndAsync(bound.Token);
    }

    public async Task<string?> ReadLineAsync(CancellationToken cancellationToken)
    {
        var line = await _process.StandardOutput.ReadLineAsync(cancellationToken);
        if (line is not null) _read.AppendLine(line);
        return line;
    }

    /// <summary>Reads until a line starting so has come; false when the output ended first.</summary>
    public async Task<bool> ReadUntilAsync(string start, CancellationToken cancellationToken)
    {
        string? line;
        while ((line = await ReadLineAsync(cancellationToken)) is not null)
        {
            if (line.StartsWith(start, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>Waits until the wrapper has handed the process over to the App's runtime.</summary>
    public async Task WaitForAppAsync(CancellationToken cancellationToken)
    {
        while (!_process.HasExited)
        {
            try
            {
                if (File.ReadAllText($"/proc/{Id}/cmdline").StartsWith("dotnet\0", StringComparison.Ordinal)) return;
            }
            catch (IOException)
            {
                return;
            }
            await Task.Delay(1, cancellationToken);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public void Signal(int signal) => Assert.Equal(0, kill(Id, signal));

    /// <summary>The rest of the output and the exit code; the output holds the lines read before too.</summary>
    public async Task<(int Code, string Output, string Errors)> EndAsync(CancellationToken cancellationToken)
    {
        _read.Append(await _process.StandardOutput.ReadToEndAsync(cancellationToken));
        await _process.WaitForExitAsync(cancellationToken);
        lock (_errors) return (_process.ExitCode, _read.ToString().Replace("\r\n", "\n", StringComparison.Ordinal), _errors.ToString());
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
