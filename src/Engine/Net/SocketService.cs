using System.Net;
using System.Net.Sockets;

namespace Engine.Net;

/// <summary>Makes TCP connections (host.Sockets); tests swap the factory for an in-memory network.</summary>
public sealed class SocketService
{
    private Func<ITcpConnection> _factory = () => new TcpConnection();

    /// <summary>What Create returns; a MemoryNetwork's CreateConnection in tests.</summary>
    public Func<ITcpConnection> Factory
    {
        get => _factory;
        set => _factory = value ?? throw new ArgumentNullException(nameof(value));
    }

    public ITcpConnection Create() => _factory();

    /// <summary>IPv4 addresses of a host name, as dotted text; empty when the lookup fails.</summary>
    public string[] Resolve(string hostName)
    {
        try
        {
            return Dns.GetHostAddresses(hostName, AddressFamily.InterNetwork).Select(a => a.ToString()).ToArray();
        }
        catch (SocketException) { return []; }
        catch (ArgumentException) { return []; }
    }

    public async Task<string[]> ResolveAsync(string hostName, CancellationToken cancellation = default)
    {
        try
        {
            var addresses = await Dns.GetHostAddressesAsync(hostName, AddressFamily.InterNetwork, cancellation).ConfigureAwait(false);
            return addresses.Select(a => a.ToString()).ToArray();
        }
        catch (SocketException) { return []; }
        catch (ArgumentException) { return []; }
    }
}
