/*
 * Checks the client's digests, ciphers and random texts against known values, round trips and the
 * server's own socket cipher, then the component that rewrites a bundle file. The DES key is
 * static state in NetSecrets, which some tests replace, so EncryptTests resets it before and after
 * each test. The file tests work in the streaming folder of a temporary client host.
 */
using System.Security.Cryptography;
using System.Text;
using Client;
using Server;
using Server.Sockets;
using Xxtea;

namespace Client.Tests.net;

public sealed class EncryptTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before every case and clears a key
    /// that other code may have left.
    /// </summary>
    public EncryptTests() => NetSecrets.Reset();

    public void Dispose() => NetSecrets.Reset();

    /// <summary>
    /// The third case shows that the text is digested as UTF-8, as its characters lie outside
    /// ASCII.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("你好", "7eca689f0d3389d9dea66ae112e5cfd7")]
    public void Md5IsLowerCaseHexOfTheUtf8Bytes(string text, string digest)
    {
        Assert.Equal(digest, Encrypt.GetMD5(text));
        Assert.Equal(digest, Client.net.MD5.GetMD5(text));
    }

    /// <summary>
    /// "a" with salt "bc" digests "abc"; with the salt in front it would be "bca".
    /// </summary>
    [Fact]
    public void SaltedMd5DigestsTheTextFollowedByTheSalt() =>
        Assert.Equal(Encrypt.GetMD5("abc"), Encrypt.GetMD5("a", "bc"));

    /// <summary>
    /// Two clock readings bracket the call, so the test needs no tolerance. Seconds or local time
    /// would fall outside the range.
    /// </summary>
    [Fact]
    public void TimeStampIsUnixMillisecondsFromUtc()
    {
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var ts = Encrypt.GetTimeStamp();
        var after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        Assert.InRange(ts, before, after);
    }

    /// <summary>
    /// Padding is added even to empty text, giving one block of 8 bytes. Base64 turns 8 bytes into
    /// 12 characters, the last of them "=".
    /// </summary>
    [Fact]
    public void EmptyTextEnciphersToOneBlockOfPadding()
    {
        var text = Encrypt.DESEncrypt("");
        Assert.Equal(12, text.Length);
        Assert.EndsWith("=", text);
        Assert.Equal(8, Convert.FromBase64String(text).Length);
        Assert.Equal("", Encrypt.DataDecrypt(text));
    }

    /// <summary>
    /// The samples are shorter than a block, exactly one block, and text with multi-byte
    /// characters.
    /// </summary>
    [Theory]
    [InlineData("1")]
    [InlineData("12345678")]
    [InlineData("{\"betIndex\":3,\"note\":\"下注 ü€\"}")]
    public void DesRoundTripsAndSpeaksTheServersSocketCipher(string text)
    {
        var cipher = Encrypt.DESEncrypt(text);
        Assert.Equal(0, Convert.FromBase64String(cipher).Length % 8);
        Assert.Equal(text, Encrypt.DataDecrypt(cipher));

        var key = SocketCipher.KeyFromText(NetSecrets.DefaultDesKeyText);
        // Each side deciphers what the other enciphered. A round trip within the client alone
        // would not notice if key, mode or padding differed from the server's.
        Assert.Equal(text, SocketCipher.Decipher(cipher, key));
        Assert.Equal(text, Encrypt.DataDecrypt(SocketCipher.Encipher(text, key)));
        Assert.Equal(Encoding.UTF8.GetBytes(text), Encrypt.DESDecrypt(Convert.FromBase64String(cipher), key, key));
    }

    [Fact]
    public void TheKeySettingChangesTheCipherAndRefusesAKeyOfTheWrongLength()
    {
        var withDefault = Encrypt.DESEncrypt("payload");
        NetSecrets.DesKeyText = "12345678";
        Assert.NotEqual(withDefault, Encrypt.DESEncrypt("payload"));
        Assert.Equal("12345678"u8.ToArray(), Encrypt.desByteArr);

        Assert.Throws<ArgumentException>(() => NetSecrets.DesKeyText = "1234567");
        // This text has 8 characters but 9 bytes in UTF-8, so the length that counts is that of
        // the bytes. A refused key leaves the previous one in force, as the next assert shows.
        Assert.Throws<ArgumentException>(() => NetSecrets.DesKeyText = "1234567é");
        Assert.Equal("12345678", NetSecrets.DesKeyText);

        // Writing into the returned array must not change the key, so the property has to hand out
        // a copy.
        Encrypt.desByteArr[0] = 0;
        Assert.Equal("12345678"u8.ToArray(), Encrypt.desByteArr);
    }

    [Fact]
    public void BadCipherTextsRaise()
    {
        Assert.Throws<FormatException>(() => Encrypt.DataDecrypt("not base64!"));
        // Seven bytes are valid Base64 but no whole number of 8-byte blocks, so the failure comes
        // from the cipher and not from the decoding.
        Assert.Throws<CryptographicException>(() => Encrypt.DataDecrypt(Convert.ToBase64String(new byte[7])));
        NetSecrets.DesKeyText = "12345678";
        var other = Encrypt.DESEncrypt("x");
        NetSecrets.Reset();
        Assert.ThrowsAny<CryptographicException>(() => Encrypt.DataDecrypt(other));
    }

    /// <summary>
    /// The public key must lack the private part D, while the private key holds all the parts
    /// needed to decipher.
    /// </summary>
    [Fact]
    public void RsaRoundTripsTheDesKeyWithXmlKeys()
    {
        Encrypt.RSAGenerateKey(out var privateKey, out var publicKey);
        Assert.StartsWith("<RSAKeyValue>", publicKey);
        Assert.Contains("<Modulus>", publicKey);
        Assert.Contains("<Exponent>", publicKey);
        Assert.DoesNotContain("<D>", publicKey);
        foreach (var part in new[] { "<P>", "<Q>", "<DP>", "<DQ>", "<InverseQ>", "<D>" }) Assert.Contains(part, privateKey);

        var sealedKey = Encrypt.RSAEncrypt(Encrypt.desByteArr, publicKey);
        Assert.NotEqual(sealedKey, Encrypt.RSAEncrypt(Encrypt.desByteArr, publicKey)); // random padding
        Assert.Equal(Encrypt.desByteArr, Encrypt.RSADecrypt(sealedKey, privateKey));
    }

    /// <summary>
    /// A 1024-bit modulus is 128 bytes, and PKCS#1 v1.5 padding takes at least 11 of them, which
    /// leaves 117 for the data. The output has the modulus length whatever the input.
    /// </summary>
    [Fact]
    public void Rsa1024KeyTakesAtMost117BytesAndGives128()
    {
        using var rsa = RSA.Create(1024);
        var publicKey = rsa.ToXmlString(false);
        Assert.Equal(128, Encrypt.RSAEncrypt(new byte[117], publicKey).Length);
        Assert.ThrowsAny<CryptographicException>(() => Encrypt.RSAEncrypt(new byte[118], publicKey));
        Assert.Equal(new byte[117], Encrypt.RSADecrypt(Encrypt.RSAEncrypt(new byte[117], publicKey), rsa.ToXmlString(true)));
    }

    [Fact]
    public void RsaRefusesAKeyThatIsNotXml() =>
        Assert.ThrowsAny<Exception>(() => Encrypt.RSAEncrypt([1, 2, 3], "not a key"));

    /// <summary>
    /// The middle is at length / 2, rounded down: 5 bytes swap indexes 0 and 2, 6 bytes swap 0 and
    /// 3, and a single byte swaps with itself. The key has no influence, so a second call restores
    /// the bytes even under another one.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 7 }, new byte[] { 7 })]
    [InlineData(new byte[] { 1, 2 }, new byte[] { 2, 1 })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 }, new byte[] { 3, 2, 1, 4, 5 })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6 }, new byte[] { 4, 2, 3, 1, 5, 6 })]
    public void FindHeadSwapsTheFirstAndMiddleBytesAndTwiceRestores(byte[] input, byte[] swapped)
    {
        var bytes = (byte[])input.Clone();
        Encrypt.FindHead(bytes, "any key");
        Assert.Equal(swapped, bytes);
        Encrypt.FindHead(bytes, "another key");
        Assert.Equal(input, bytes);
    }

    [Fact]
    public void FindHeadOnAnEmptyPackRaises() => Assert.Throws<ArgumentException>(() => Encrypt.FindHead([], "k"));

    [Fact]
    public void EncryptHeadSwapsThenEnciphersTheHead()
    {
        var source = Enumerable.Range(0, 300).Select(i => (byte)i).ToArray();
        var swapped = (byte[])source.Clone();
        Encrypt.FindHead(swapped, "");

        var result = Encrypt.EncryptHead(source, "pack key");

        Assert.Equal(swapped, source); // swapped in place
        // XXTEA works on 4-byte words. The 300 bytes fill 75 words, and one more holds the length,
        // which gives 304 bytes.
        Assert.Equal(304, result.Length);
        Assert.Equal(swapped, XXTEA.DecryptXX(result, "pack key"));
    }

    /// <summary>
    /// The anchored patterns check the exact length as well as the permitted characters.
    /// </summary>
    [Fact]
    public void RandomTextsUseTheirAlphabet()
    {
        Assert.Matches("^[a-zA-Z0-9]{40}$", Encrypt.GetRandomString(40));
        Assert.Matches("^[xy]{10}$", Encrypt.GetRandomString(10, "xy"));
        Assert.Matches("^[A-Z0-9]{30}$", Encrypt.GenerateCheckCode(30));
    }
}

public sealed class FileEncyptTests
{
    /// <summary>
    /// The new front part is 100 bytes long whatever the file's size. For a 30-byte file it holds
    /// those 30 bytes and 70 zeros, and the whole file follows from index 100, giving 130 bytes.
    /// </summary>
    [Fact]
    public void Load1PutsTheFirstHundredBytesInFrontOfTheFile()
    {
        using var host = new ClientTestHost();
        var component = host.Host.CreateObject("encypt").AddComponent<FileEncypt>();
        component.pathName = "gamehall/new_hall/small.assetbundle";
        var path = Path.Combine(host.Host.Files.StreamingPath, "gamehall", "new_hall", "small.assetbundle");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var file = Enumerable.Range(1, 30).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(path, file);

        component.Load1();

        var written = File.ReadAllBytes(path);
        Assert.Equal(130, written.Length);
        Assert.Equal(file, written[..30]);
        Assert.All(written[30..100], b => Assert.Equal(0, b));
        Assert.Equal(file, written[100..]);
    }

    /// <summary>
    /// A missing file raises an I/O error, while a path that climbs out of the folder is refused as
    /// a bad argument.
    /// </summary>
    [Fact]
    public void Load1OnAMissingFileRaisesAndAPathOutsideTheFolderIsRefused()
    {
        using var host = new ClientTestHost();
        var component = host.Host.CreateObject("encypt").AddComponent<FileEncypt>();
        component.pathName = "missing.assetbundle";
        Assert.ThrowsAny<IOException>(component.Load1);
        component.pathName = "../outside.assetbundle";
        Assert.Throws<ArgumentException>(component.Load1);
    }
}
