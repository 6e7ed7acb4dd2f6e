using Server.Http;

namespace App.Tests;

/// <summary>A fresh folder below the temporary folder, removed with everything in it when disposed.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "casino-app-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}

/// <summary>The output of a run that cancels the run once a line has been printed.</summary>
internal sealed class CancelAt(string line, CancellationTokenSource stop) : StringWriter
{
    public override void WriteLine(string? value)
    {
        base.WriteLine(value);
        if (value == line) stop.Cancel();
    }
}

/// <summary>
/// An unpaced run of the App through slot games' roads, with the local server's requests and log kept; a good
/// road is clean (no warning logged, no untranslated text shown).
/// </summary>
internal sealed record GameRoadRun(int Code, string Text, IReadOnlyList<ActionRequest> Requests, IReadOnlyList<string> StaticPaths, string ServerLog)
{
    public static Task<GameRoadRun> RunAsync(int seconds, params string[] games) => RunAsync(seconds, clean: true, games);

    public static async Task<GameRoadRun> RunAsync(int seconds, bool clean, params string[] games)
    {
        var options = new AppOptions { Seconds = seconds, Quiet = true, Fast = true };
        options.Games.AddRange(games);
        var requests = new List<ActionRequest>();
        var paths = new List<string>();
        var log = "";
        var (code, text) = await ClientAppTests.RunAsync(options, finished: s =>
        {
            requests.AddRange(s.Http.Requests);
            paths.AddRange(s.Static.Requests.Select(r => r.Path));
            log = string.Join("\n", s.Log.Lines);
        }, clean: clean);
        return new GameRoadRun(code, text, requests, paths, log);
    }

    /// <summary>The requests of one game, by the id the client sends.</summary>
    public List<ActionRequest> Of(string gameId) => Requests.Where(r => r["gameId"] == gameId).ToList();

    /// <summary>How many files the client asked for from a game's pack folder.</summary>
    public int PackFiles(string alias) => StaticPaths.Count(p => p.Contains("/" + alias + "/", StringComparison.Ordinal));

    /// <summary>The game was joined once, spun the road's spins and left once, and the server refused nothing.</summary>
    public void PlayedOnce(string gameId, int spins)
    {
        var requests = Of(gameId);
        Assert.Single(requests, r => r.Action == "joinGame");
        Assert.Equal(spins, requests.Count(r => r.Action == "spin"));
        Assert.Single(requests, r => r.Action == "leaveGame");
        Assert.DoesNotContain("refused", ServerLog);
    }
}
