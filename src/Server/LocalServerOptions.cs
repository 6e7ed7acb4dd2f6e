using System.Net;
using Server.Sockets;

namespace Server;

public sealed class LocalServerOptions
{
    /// <summary>The only address served; anything but the loopback address 127.0.0.1 is refused.</summary>
    public string Host { get; set; } = "127.0.0.1";

    /// <summary>Web port for the three action bases and the static files; 0 picks a free one.</summary>
    public int HttpPort { get; set; }

    public int HallSocketPort { get; set; }

    public int GameSocketPort { get; set; }

    /// <summary>Folder of reply files "{login|hall|game}/{action}.json"; null means the default set next to the assembly.</summary>
    public string? FixturesPath { get; set; }

    /// <summary>Folder served under the static base (asset packs and their manifests); null serves nothing.</summary>
    public string? StaticPath { get; set; }

    /// <summary>
    /// DES key text (8 characters) of the game sockets' bodies, the client's configured key; the hall
    /// socket uses the key the client sends in its key exchange instead.
    /// </summary>
    public string SocketKeyText { get; set; } = "90506070";

    /// <summary>Called with every log line; null keeps the server quiet (the lines are still kept).</summary>
    public Action<string>? LogEcho { get; set; }

    /// <summary>The default fixtures copied to the output with the build.</summary>
    public static string DefaultFixturesPath => Path.Combine(AppContext.BaseDirectory, "fixtures");

    internal IPAddress Validate()
    {
        if (!IPAddress.TryParse(Host, out var address) || !address.Equals(IPAddress.Loopback))
            throw new ArgumentException($"The local server only listens on 127.0.0.1, not \"{Host}\".", nameof(Host));

        CheckPort(HttpPort, nameof(HttpPort));
        CheckPort(HallSocketPort, nameof(HallSocketPort));
        CheckPort(GameSocketPort, nameof(GameSocketPort));
        if (SocketKeyText is null || System.Text.Encoding.UTF8.GetByteCount(SocketKeyText) != SocketCipher.KeyLength)
            throw new ArgumentException($"The socket key text is {SocketCipher.KeyLength} bytes of UTF-8.", nameof(SocketKeyText));

        return address;
    }

    private static void CheckPort(int port, string name)
    {
        if (port is < 0 or > IPEndPoint.MaxPort) throw new ArgumentOutOfRangeException(name, port, "A port is 0 (any free port) to 65535.");
    }
}
