using System.Security.Cryptography;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Server.Sockets;

/// <summary>
/// The hall socket's key exchange, as the server side runs it when no handler is registered for the ids:
/// the login (id 2) is answered with the server's RSA public key in XML key-value form under
/// "data"."key", not enciphered; the key answer (id 3, Base64 of the client's DES key under that
/// public key, PKCS#1 v1.5) gives the connection its key, and the result (id 3) already goes out
/// enciphered with it, like every later body.
/// </summary>
public sealed class HallKeyExchange : IDisposable
{
    public const int LoginId = 2;
    public const int PublicKeyId = 2;
    public const int KeyAnswerId = 3;
    public const int KeyResultId = 3;

    private static readonly JsonSerializerOptions WriteOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly RSA _rsa = RSA.Create(1024);

    public HallKeyExchange()
    {
        PublicKeyXml = _rsa.ToXmlString(includePrivateParameters: false);
    }

    /// <summary>The public key sent to every client: RSAKeyValue with Modulus and Exponent.</summary>
    public string PublicKeyXml { get; }

    /// <summary>The body of the id 2 reply to a login.</summary>
    public string PublicKeyBody => new JsonObject
    {
        ["code"] = 0,
        ["data"] = new JsonObject { ["key"] = PublicKeyXml },
    }.ToJsonString(WriteOptions);

    /// <summary>What a client sends as its key answer (for tests that stand in for a client).</summary>
    public static string EncipherKeyAnswer(byte[] desKey, string publicKeyXml)
    {
        using var rsa = RSA.Create();
        rsa.FromXmlString(publicKeyXml);
        return Convert.ToBase64String(rsa.Encrypt(desKey, RSAEncryptionPadding.Pkcs1));
    }

    /// <summary>When set, a login whose signature (made with this signing text) does not check is refused and its connection closed.</summary>
    public string? LoginSignCode { get; set; }

    /// <summary>When set, a login whose player id and raw token it does not accept is refused and its connection closed.</summary>
    public Func<string, string, bool>? PlayerCheck { get; set; }

    internal void OnLogin(SocketConnection connection, string body)
    {
        var problem = LoginSignCode is { } signCode ? HallLoginCheck.Problem(body, signCode) : null;
        if (problem is null && PlayerCheck is { } check && !HallLoginCheck.IsPlayer(body, check)) problem = "not the player's token";

        if (problem is not null)
        {
            connection.Log($"login refused ({problem})");
            connection.Close();
            return;
        }

        // The login holds the player's token: only its arrival is logged.
        connection.Log($"login received ({body.Length} characters), public key sent");
        connection.Send(PublicKeyId, PublicKeyBody);
    }

    internal void OnKeyAnswer(SocketConnection connection, string body)
    {
        byte[] key;
        try
        {
            key = _rsa.Decrypt(Convert.FromBase64String(body), RSAEncryptionPadding.Pkcs1);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            connection.Log($"key answer unreadable: {e.Message}");
            return;
        }

        if (key.Length != SocketCipher.KeyLength)
        {
            connection.Log($"key answer holds {key.Length} bytes, not {SocketCipher.KeyLength}");
            return;
        }

        connection.SetSecretKey(key);
        connection.Log("key exchanged");
        connection.SendEnciphered(KeyResultId, "{\"code\":0}");
    }

    public void Dispose() => _rsa.Dispose();
}
