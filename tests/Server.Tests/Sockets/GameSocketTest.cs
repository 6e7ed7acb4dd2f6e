using System.Globalization;
using System.Net.Sockets;
using Server.Http;
using Server.Sockets;

namespace Server.Tests;

/// <summary>The game socket as the client sees it: the default player's token, and bodies sealed and opened under the server's key.</summary>
public abstract class GameSocketTest : LocalServerTest
{
    protected static readonly string Token = PlayerChecks.Digest(PlayerChecks.DefaultLoginToken);

    private byte[] Key => SocketCipher.KeyFromText(Server.Options.SocketKeyText);

    protected string Open(string body) => body.Length == 0 ? "" : SocketCipher.Decipher(body, Key);

    protected string Seal(string text) => SocketCipher.Encipher(text, Key);

    /// <summary>The messages in a read text, bodies deciphered.</summary>
    protected List<(int Id, string Text)> Messages(string text) => text.Split("&\n", StringSplitOptions.RemoveEmptyEntries)
        .Select(m => (int.Parse(m[..m.IndexOf('@')], CultureInfo.InvariantCulture), Open(m[(m.IndexOf('@') + 1)..]))).ToList();

    /// <summary>Reads until <paramref name="count"/> messages have come or the stream closes, bodies deciphered.</summary>
    protected async Task<List<(int Id, string Text)>> Read(NetworkStream stream, int count, CancellationToken ct)
    {
        var messages = new List<(int Id, string Text)>();
        while (messages.Count < count)
        {
            var text = await TestSupport.ReadUntilAsync(stream, "&\n", ct);
            if (text.Length == 0) break;
            messages.AddRange(Messages(text));
        }
        return messages;
    }
}
