using System.Security.Cryptography;
using System.Text;
using System.Xml;
using Xxtea;

namespace Client.net;
/// <summary>
/// Digests and ciphers of the client's own data and messages: MD5 for request signatures, DES-CBC for
/// socket payloads and bodies, RSA for the hall key exchange, the pack-head swap. Every call makes its own
/// cipher object, so calls from any thread are safe. Failures are raised to the caller.
/// </summary>
public class Encrypt
{
    /// <summary>The DES key bytes (also the IV), from the key setting; a copy on every read.</summary>
    public static byte[] desByteArr => NetSecrets.DesKey;

    /// <summary>Unix time in milliseconds, from the UTC clock whatever the phone's time zone.</summary>
    public static long GetTimeStamp() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>32 lower-case hex digits of the MD5 of the text's UTF-8 bytes.</summary>
    public static string GetMD5(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes(text)));
    }

    public static string GetMD5(string text, string salt)
    {
        ArgumentNullException.ThrowIfNull(salt);
        return GetMD5(text + salt);
    }

    // ---- RSA with keys as XML key-value documents ----

    /// <summary>A new key pair of the provider's default size: the private key with every parameter, the public key.</summary>
    public static void RSAGenerateKey(out string privateKey, out string publicKey)
    {
        using var rsa = RSA.Create();
        privateKey = rsa.ToXmlString(true);
        publicKey = rsa.ToXmlString(false);
    }

    /// <summary>PKCS#1 v1.5 encryption under an XML public key.</summary>
    public static byte[] RSAEncrypt(byte[] data, string publicKey)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var rsa = FromXml(publicKey);
        return rsa.Encrypt(data, RSAEncryptionPadding.Pkcs1);
    }

    public static byte[] RSADecrypt(byte[] data, string privateKey)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var rsa = FromXml(privateKey);
        return rsa.Decrypt(data, RSAEncryptionPadding.Pkcs1);
    }

    private static RSA FromXml(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var parameters = ReadKeyRecord(key);
        var rsa = RSA.Create();
        try
        {
            rsa.ImportParameters(parameters);
            return rsa;
        }
        catch
        {
            rsa.Dispose();
            throw;
        }
    }

    private static readonly string[] KeyParts = ["Modulus", "Exponent", "P", "Q", "DP", "DQ", "InverseQ", "D"];

    /// <summary>
    /// The key as the plain record it is: RSAKeyValue holding its numbers in Base64, once each. The key comes
    /// from a server, so no DTD is read (one internal entity swells a small message to megabytes), nothing is
    /// fetched and the text is bounded; anything else is refused.
    /// </summary>
    private static RSAParameters ReadKeyRecord(string key)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreWhitespace = true,
            IgnoreProcessingInstructions = true,
            MaxCharactersInDocument = 1 << 16,
        };
        var parts = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        using (var reader = XmlReader.Create(new StringReader(key), settings))
        {
            if (reader.MoveToContent() != XmlNodeType.Element || reader.Name != "RSAKeyValue")
                throw new CryptographicException("the key is no RSAKeyValue record");
            if (!reader.IsEmptyElement)
            {
                reader.ReadStartElement();
                while (reader.MoveToContent() == XmlNodeType.Element)
                {
                    var name = reader.Name;
                    if (Array.IndexOf(KeyParts, name) < 0 || parts.ContainsKey(name))
                        throw new CryptographicException("the key record holds an unexpected <" + name + ">");
                    parts[name] = Convert.FromBase64String(reader.ReadElementContentAsString());
                }
                reader.ReadEndElement();
            }
            while (reader.Read())
            {
                // Reading to the end refuses whatever follows the record.
            }
        }
        if (!parts.ContainsKey("Modulus") || !parts.ContainsKey("Exponent"))
            throw new CryptographicException("the key record lacks its Modulus or Exponent");
        return new RSAParameters
        {
            Modulus = parts["Modulus"],
            Exponent = parts["Exponent"],
            P = parts.GetValueOrDefault("P"),
            Q = parts.GetValueOrDefault("Q"),
            DP = parts.GetValueOrDefault("DP"),
            DQ = parts.GetValueOrDefault("DQ"),
            InverseQ = parts.GetValueOrDefault("InverseQ"),
            D = parts.GetValueOrDefault("D"),
        };
    }

    // ---- DES-CBC, PKCS#7, key as IV ----

    /// <summary>UTF-8 bytes of the text enciphered with the key setting, as Base64.</summary>
    public static string DESEncrypt(string strData)
    {
        ArgumentNullException.ThrowIfNull(strData);
        return Convert.ToBase64String(DESByteEncrypt(Encoding.UTF8.GetBytes(strData)));
    }

    public static byte[] DESByteEncrypt(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var key = desByteArr;
        using var des = CreateDes(key);
        return des.EncryptCbc(data, key, PaddingMode.PKCS7);
    }

    public static byte[] DESDecrypt(byte[] data, byte[] desrgbKey, byte[] desrgbIV)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(desrgbIV);
        using var des = CreateDes(desrgbKey);
        return des.DecryptCbc(data, desrgbIV, PaddingMode.PKCS7);
    }

    /// <summary>The text's bytes (UTF-8, the platform's default text encoding) deciphered.</summary>
    public static byte[] DESDecrypt(string str, byte[] desrgbKey, byte[] desrgbIV)
    {
        ArgumentNullException.ThrowIfNull(str);
        return DESDecrypt(Encoding.UTF8.GetBytes(str), desrgbKey, desrgbIV);
    }

    public static byte[] DESByteDecrypt(byte[] data)
    {
        var key = desByteArr;
        return DESDecrypt(data, key, key);
    }

    /// <summary>Base64 text deciphered with the key setting, as bytes.</summary>
    public static byte[] ByteDecrypt(string dataStr)
    {
        ArgumentNullException.ThrowIfNull(dataStr);
        return DESByteDecrypt(Convert.FromBase64String(dataStr));
    }

    /// <summary>Base64 text of DES cipher bytes back to its UTF-8 text.</summary>
    public static string DataDecrypt(string dataStr) => Encoding.UTF8.GetString(ByteDecrypt(dataStr));

    private static DES CreateDes(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var des = DES.Create();
        des.Key = key;
        return des;
    }

    // ---- random texts ----

    private const string Alphanumerics = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    public static string GetRandomString(int length, string? availableChars = null)
    {
        var alphabet = string.IsNullOrEmpty(availableChars) ? Alphanumerics : availableChars;
        var random = new Random();
        var chars = new char[Math.Max(0, length)];
        for (var i = 0; i < chars.Length; i++) chars[i] = alphabet[random.Next(alphabet.Length)];
        return new string(chars);
    }

    /// <summary>Capital letters for odd draws, digits for even ones.</summary>
    public static string GenerateCheckCode(int codeCount)
    {
        var t = DateTime.Now.Ticks;
        var random = new Random(unchecked((int)(t | (t >> 1))));
        var chars = new char[Math.Max(0, codeCount)];
        for (var i = 0; i < chars.Length; i++)
        {
            var r = random.Next();
            chars[i] = r % 2 == 1 ? (char)('A' + r % 26) : (char)('0' + r % 10);
        }
        return new string(chars);
    }

    // ---- pack head ----

    /// <summary>Swaps byte 0 with the middle byte, in place; doing it twice restores the bytes. The key plays no part.</summary>
    public static void FindHead(byte[] source, string offset)
    {
        ArgumentNullException.ThrowIfNull(source);
        SwapHead(source);
    }

    /// <summary>The same swap, then the partial XXTEA of the result under the key, as a new array.</summary>
    public static byte[] EncryptHead(byte[] source, string offset)
    {
        ArgumentNullException.ThrowIfNull(source);
        SwapHead(source);
        return XXTEA.EncryptXX(source, offset);
    }

    private static void SwapHead(byte[] source)
    {
        if (source.Length == 0) throw new ArgumentException("an empty pack has no head", nameof(source));
        var middle = source.Length / 2;
        (source[0], source[middle]) = (source[middle], source[0]);
    }
}

/// <summary>The digest the login choice window turns the login reply's token with.</summary>
public static class MD5
{
    public static string GetMD5(string sDataIn) => Encrypt.GetMD5(sDataIn);
}
