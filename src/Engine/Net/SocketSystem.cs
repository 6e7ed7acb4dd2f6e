using System.Net;
using System.Net.Sockets;
using Engine.Logging;

namespace Engine.Net;

/// <summary>Makes TCP connections (host.Sockets); tests swap the factory for an in-memory network.</summary>
public sealed class SocketSystem
{
    private readonly EngineLog? _log;
    private Func<ITcpConnection> _factory = () => new TcpConnection();

    public SocketSystem(EngineLog? log = null) => _log = log;

    /// <summary>What Create returns; a MemoryNetwork's CreateConnection in tests.</summary>
    public Func<ITcpConnection> Factory
    {
        get => _factory;
        set => _factory = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>A new connection; one that reports failing callbacks gets the host's log for them.</summary>
    public ITcpConnection Create()
    {
        var connection = _factory();
        if (connection is ICallbackLogged logged) logged.Log ??= _log;
        return connection;
    }

    /// <summary>Answers name lookups instead of the system's resolver (tests; null: the system's).</summary>
    public Func<string, string[]>? Resolver { get; set; }

    /// <summary>IPv4 addresses of a host name, as dotted text; empty when the lookup fails.</summary>
    public string[] Resolve(string hostName)
    {
        try
        {
            // A test's answer fails the way the system's lookup does: inside the same catch.
            if (Resolver is { } answer) return answer(hostName) ?? [];
            return Dns.GetHostAddresses(hostName, AddressFamily.InterNetwork).Select(a => a.ToString()).ToArray();
        }
        catch (SocketException) { return []; }
        catch (ArgumentException) { return []; }
    }

    public async Task<string[]> ResolveAsync(string hostName, CancellationToken cancellation = default)
    {
        try
        {
            if (Resolver is { } answer) return answer(hostName) ?? [];
            var addresses = await Dns.GetHostAddressesAsync(hostName, AddressFamily.InterNetwork, cancellation).ConfigureAwait(false);
            return addresses.Select(a => a.ToString()).ToArray();
        }
        catch (SocketException) { return []; }
        catch (ArgumentException) { return []; }
    }
}
