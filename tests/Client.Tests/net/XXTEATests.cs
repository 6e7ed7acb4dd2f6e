/*
 * Exercises the XXTEA helpers in both of their forms: EncryptX with Decrypt, which work on the
 * whole array, and EncryptXX with DecryptXX, which encipher only the leading words of long data.
 * The tests check a known text pair first, then cipher lengths, key handling, empty input and
 * failed decryption, and last the sizes at which the partial form starts to work. Each test builds
 * its own data and keys, so no state is shared and their order does not matter.
 */
using System.Text;
using Client;
using Xxtea;

namespace Client.Tests.net;

public sealed class XXTEATests
{
    [Fact]
    public void MatchesThePublishedTestVector()
    {
        const string plain = "Hello World! 你好，中国🇨🇳！";
        const string cipher = "D4t0rVXUDl3bnWdERhqJmFIanfn/6zAxAY9jD6n9MSMQNoD8TOS4rHHcGuE=";

        Assert.Equal(cipher, XXTEA.EncryptXToBase64String(plain, "1234567890"));
        Assert.Equal(plain, XXTEA.DecryptBase64StringToString(cipher, "1234567890"));
    }

    /// <summary>
    /// The bytes are padded up to whole words and one word for the length is added: 1 or 4 bytes
    /// give 8, 5 give 12 and 1000 give 1004.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(1000)]
    public void WholeArrayRoundTripsAndOneToFourBytesMakeTwoWords(int length)
    {
        var data = Enumerable.Range(0, length).Select(i => (byte)(i * 7 + 1)).ToArray();
        var cipher = XXTEA.EncryptX(data, "key");
        Assert.Equal(4 * ((length + 3) / 4 + 1), cipher.Length);
        Assert.Equal(data, XXTEA.Decrypt(cipher, "key"));
    }

    [Fact]
    public void KeysAreCutOrPaddedToSixteenBytes()
    {
        var data = "some words to encipher"u8.ToArray();
        var key16 = "0123456789abcdef"u8.ToArray();
        // Only the first 16 of these 20 key bytes count, so GHIJ changes nothing.
        Assert.Equal(XXTEA.EncryptX(data, key16), XXTEA.EncryptX(data, "0123456789abcdefGHIJ"u8.ToArray()));
        Assert.Equal(XXTEA.EncryptX(data, new byte[16]), XXTEA.EncryptX(data, Array.Empty<byte>()));
        Assert.Equal(XXTEA.EncryptX(data, "abc\0\0\0\0\0\0\0\0\0\0\0\0\0"u8.ToArray()), XXTEA.EncryptX(data, "abc"));
    }

    [Fact]
    public void EmptyArraysComeBackAsTheyAre()
    {
        byte[] empty = [];
        Assert.Same(empty, XXTEA.EncryptX(empty, "k"));
        Assert.Same(empty, XXTEA.Decrypt(empty, "k"));
        Assert.Same(empty, XXTEA.EncryptXX(empty, "k"));
        Assert.Same(empty, XXTEA.DecryptXX(empty, "k"));
    }

    [Fact]
    public void ALengthWordThatDoesNotFitGivesNoResult()
    {
        var cipher = XXTEA.EncryptX("a secret text"u8.ToArray(), "right key");
        // A wrong key turns the length word into noise; Decrypt answers null for it, while
        // DecryptToString throws.
        Assert.Null(XXTEA.Decrypt(cipher, "wrong key"));
        Assert.Throws<InvalidOperationException>(() => XXTEA.DecryptToString(cipher, "wrong key"));
        Assert.Throws<FormatException>(() => XXTEA.DecryptBase64String("not base64!", "k"));
    }

    /// <summary>
    /// From 60 words on the rows fit words / 60 + 1, so 120 gives 3 and 600 gives 11; 59 words stay
    /// plain.
    /// </summary>
    [Theory]
    [InlineData(59, 0)]
    [InlineData(60, 2)]
    [InlineData(119, 2)]
    [InlineData(120, 3)]
    [InlineData(600, 11)]
    public void PartialVariantEnciphersTheFirstWordsOnly(int words, int enciphered)
    {
        var original = Enumerable.Range(0, words).Select(i => (uint)i * 2654435761u).ToArray();
        var key = new uint[] { 1, 2, 3, 4 };
        // The word overload enciphers in place and returns the same array, so the original is kept
        // apart for comparison.
        var v = (uint[])original.Clone();

        Assert.Same(v, XXTEA.EncryptXX(v, key));

        for (var i = 0; i < enciphered; i++) Assert.NotEqual(original[i], v[i]);
        Assert.Equal(original[enciphered..], v[enciphered..]);
        if (enciphered > 0)
        {
            // The head must equal a whole-array run over those words alone, so its word count is
            // part of the format.
            var whole = original[..enciphered];
            XXTEA.EncryptX(whole, key);
            Assert.Equal(whole, v[..enciphered]);
        }
        Assert.Equal(original, XXTEA.DecryptXX(v, key));
    }

    /// <summary>
    /// 232 bytes are 58 words, and the length word makes 59, one short of the 60 at which
    /// enciphering starts.
    /// </summary>
    [Fact]
    public void PartialBytesUpTo232StayPlainWithTheLengthAppended()
    {
        var data = Enumerable.Range(0, 232).Select(i => (byte)i).ToArray();
        var result = XXTEA.EncryptXX(data, "pack");
        Assert.Equal(236, result.Length);
        Assert.Equal(data, result[..232]);
        Assert.Equal(BitConverter.GetBytes(232), result[232..]);
        Assert.Equal(data, XXTEA.DecryptXX(result, "pack"));
    }

    /// <summary>
    /// 233 bytes pad to 59 words and the length makes 60, so two words, the first 8 bytes, are
    /// enciphered. Bytes 233 to 235 are padding and the length sits at 236.
    /// </summary>
    [Fact]
    public void PartialBytesFrom233OnEncipherTheHead()
    {
        var data = Enumerable.Range(0, 233).Select(i => (byte)i).ToArray();
        var result = XXTEA.EncryptXX(data, "pack");
        Assert.Equal(240, result.Length);
        Assert.NotEqual(data[..8], result[..8]);
        Assert.Equal(data[8..], result[8..233]);
        Assert.Equal(BitConverter.GetBytes(233), result[236..]);
        Assert.Equal(data, XXTEA.DecryptXX(result, "pack"));
    }

    [Fact]
    public void PartialTextKeyIsTheDigestsFirstSixteenHexDigits()
    {
        // 400 bytes make 101 words with the length, enough for the key to affect the result.
        var data = new byte[400];
        var digestKey = Encoding.ASCII.GetBytes(Encrypt.GetMD5("pack")[..16]);
        Assert.Equal(XXTEA.EncryptXX(data, digestKey), XXTEA.EncryptXX(data, "pack"));
    }
}
