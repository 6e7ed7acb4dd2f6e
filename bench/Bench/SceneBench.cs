using System.Diagnostics;
using App;
using Client;

namespace Bench;

/// <summary>
/// The real scenes: the App's own road (launch, hall, then its games) runs in this process against the
/// local server, unpaced, and every frame's cost and bytes are recorded by the scene it ran in. Events
/// (a reply, a message, a card dealt) allocate, so the median says what a steady frame costs and the p90
/// what the events add.
/// </summary>
internal static class SceneBench
{
    public sealed record SceneFrames(string Scene, List<double> Us, List<double> Bytes);

    private static readonly Dictionary<string, (string Spinning, string Between)> Slots = new(StringComparer.Ordinal);

    /// <summary>The scene's name; a Garnet frame also says whether a spin is on (the desk is gaming).</summary>
    private static string Label(string scene)
    {
        if (scene != GarnetScene.Name) return scene;
        if (!Slots.TryGetValue(scene, out var names)) Slots[scene] = names = (scene + ".spinning", scene + ".between");
        return WDeskService_Slots.instance_Slots?.desk_Slots is { isGaming: true } ? names.Spinning : names.Between;
    }

    public static async Task<IReadOnlyList<SceneFrames>> RunAsync()
    {
        var data = Path.Combine(Path.GetTempPath(), "bench-app-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The App's default road: launch, the hall, then each game it knows, back to the hall between them.
            if (!AppOptions.TryParse(["--fast", "--quiet", "--data", data], out var options, out var error))
                throw new InvalidOperationException(error);
            var frames = new Dictionary<string, SceneFrames>(StringComparer.Ordinal);
            EngineHost? hooked = null;
            long start = 0, bytes = 0;
            string? scene = null;
            void OnPhase(string phase)
            {
                if (phase == "mainThread")
                {
                    scene = Label(hooked!.Scenes.ActiveName);
                    start = Stopwatch.GetTimestamp();
                    bytes = GC.GetAllocatedBytesForCurrentThread();
                    return;
                }
                // A frame runs on one thread from its first phase to its last (the App's loop may move
                // between frames); the end-of-frame routines are left out.
                if (phase != "endOfFrame" || scene is null) return;
                var us = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
                if (!frames.TryGetValue(scene, out var f)) frames[scene] = f = new SceneFrames(scene, new List<double>(), new List<double>());
                f.Us.Add(us);
                f.Bytes.Add(allocated);
                scene = null;
            }

            var app = new ClientApp(options, TextWriter.Null);
            var running = Task.Run(() => app.RunAsync(CancellationToken.None));
            while (!running.IsCompleted)
            {
                if (ClientContext.Host is { } host && !ReferenceEquals(host, hooked))
                {
                    hooked = host;
                    host.PhaseStarted += OnPhase;
                }
                await Task.Delay(1);
            }
            await running;
            return frames.Values.ToList();
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }
}
