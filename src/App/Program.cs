using Engine;

namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        var seconds = 3.0;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    Console.WriteLine("usage: App [--seconds N]");
                    return 0;
                case "--seconds" when i + 1 < args.Length && double.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var s):
                    seconds = s; i++; break;
                default:
                    Console.Error.WriteLine($"unknown option '{args[i]}' (see --help)");
                    return 2;
            }
        }
        using var host = new EngineHost(new HostOptions { RethrowFrameExceptions = false, LogSinks = [new ConsoleLogSink()] });
        host.Scenes.Register("launch", _ => { });
        host.Scenes.Load("launch");
        var end = host.Clock.Now + seconds;
        while (host.Clock.Now < end)
        {
            host.RunFrame();
            Thread.Sleep(16);
        }
        return 0;
    }
}
