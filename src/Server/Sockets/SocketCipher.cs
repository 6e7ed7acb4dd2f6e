using System.Security.Cryptography;
using System.Text;

namespace Server.Sockets;

/// <summary>
/// The body cipher of the sockets: DES in CBC mode with PKCS#7 padding, the 8 key bytes serving as key
/// and IV, the cipher text carried as Base64 (whose alphabet holds neither "&amp;" nor "@").
/// </summary>
public static class SocketCipher
{
    public const int KeyLength = 8;

    /// <summary>The key bytes of an 8-character key text (its UTF-8 bytes).</summary>
    public static byte[] KeyFromText(string keyText)
    {
        ArgumentNullException.ThrowIfNull(keyText);
        var key = Encoding.UTF8.GetBytes(keyText);
        CheckKey(key);
        return key;
    }

    public static string Encipher(string text, byte[] key)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var des = Create(key);
        return Convert.ToBase64String(des.EncryptCbc(Encoding.UTF8.GetBytes(text), key, PaddingMode.PKCS7));
    }

    /// <summary>Reverses <see cref="Encipher"/>; throws FormatException or CryptographicException on a bad body.</summary>
    public static string Decipher(string base64, byte[] key)
    {
        ArgumentNullException.ThrowIfNull(base64);
        using var des = Create(key);
        return Encoding.UTF8.GetString(des.DecryptCbc(Convert.FromBase64String(base64), key, PaddingMode.PKCS7));
    }

    private static DES Create(byte[] key)
    {
        CheckKey(key);
        var des = DES.Create();
        des.Key = key;
        return des;
    }

    private static void CheckKey(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length != KeyLength) throw new ArgumentException($"A socket key is {KeyLength} bytes, not {key.Length}.", nameof(key));
    }
}
