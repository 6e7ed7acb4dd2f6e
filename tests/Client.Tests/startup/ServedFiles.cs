using Server;
using Server.Http;

namespace Client.Tests.startup;

/// <summary>A client test host with the local server serving a temporary static folder.</summary>
public sealed class ServedFiles : IAsyncDisposable
{
    private ServedFiles(ClientTestHost t, LocalServer server, string root)
    {
        T = t;
        Server = server;
        Root = root;
    }

    public ClientTestHost T { get; }
    public LocalServer Server { get; }
    /// <summary>The served folder.</summary>
    public string Root { get; }

    public StaticSwitches Switches => Server.Static.Switches;

    public static async Task<ServedFiles> StartAsync()
    {
        var t = new ClientTestHost();
        var root = Path.Combine(t.Test.DataRoot, "served");
        Directory.CreateDirectory(root);
        var server = await LocalServer.StartAsync(new LocalServerOptions { StaticPath = root });
        return new ServedFiles(t, server, root);
    }

    /// <summary>Writes a served file and gives its address.</summary>
    public string Serve(string relative, byte[] content)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);
        return Url(relative);
    }

    public string Url(string relative) => Server.StaticBaseUrl + relative;

    /// <summary>Bytes that differ at every position of a long run, so a doubled or shifted part shows.</summary>
    public static byte[] Pattern(int length, int seed = 7)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>Steps frames while the loopback server answers; bounded by frames.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 3000,
        [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string? text = null) =>
        T.Test.RunUntilIo(condition, maxFrames, text);

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        T.Dispose();
    }
}
