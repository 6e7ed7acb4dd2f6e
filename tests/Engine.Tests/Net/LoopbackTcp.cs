using System.Net;
using System.Net.Sockets;
using Testing;

namespace Engine.Tests.Net;

/// <summary>A real listener on 127.0.0.1 port 0 and the connect to it, for the socket tests.</summary>
internal static class LoopbackTcp
{
    public static TcpListener Listen(int backlog = 10)
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start(backlog);
        return l;
    }

    public static int PortOf(TcpListener l) => ((IPEndPoint)l.LocalEndpoint).Port;

    /// <summary>
    /// Connects <paramref name="conn"/> to the listener, accepts it and steps until the connect has been
    /// reported; answers the server's end.
    /// </summary>
    public static TcpClient ConnectAccepted(TestHost t, TcpListener listener, ITcpConnection conn)
    {
        TcpConnectResult? connected = null;
        conn.BeginConnect("127.0.0.1", PortOf(listener), r => connected = r);
        var server = listener.AcceptTcpClient();
        try
        {
            t.RunUntilIo(() => connected is not null);
        }
        catch
        {
            server.Dispose();
            throw;
        }
        return server;
    }
}
