/*
 * Enciphers and deciphers byte arrays with XXTEA, as a whole or only at their head. The byte and
 * text overloads all lead to one path: bytes are packed into 32-bit words, the key is brought to
 * four words, Encipher or Decipher changes the first n words in place, and the words are unpacked
 * again. Enciphering appends the byte count as a last word, which deciphering uses to cut off the
 * padding. EncryptX output belongs to Decrypt and EncryptXX output to DecryptXX, with the same
 * form of key.
 */
using System.Text;
using Client;

namespace Xxtea;

/// <summary>
/// The XXTEA block cipher (Corrected Block TEA) over whole byte arrays, with text and Base64 wrappers,
/// and a partial variant that enciphers only the head of a large array (about one word in sixty).
/// An empty array comes back unchanged; a length word that does not fit gives an absent result.
/// </summary>
public static class XXTEA
{
    private const uint delta = 0x9E3779B9;
    private const int PartialWordsPerEnciphered = 60;

    private static readonly UTF8Encoding utf8 = new(false);

    // ---- whole array ----

    public static byte[] EncryptX(byte[] data, byte[] key)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0) return data;
        // Five bytes become two data words plus the length word, so the result has 12 bytes.
        // Without the length flag ToByteArray never returns null, which the ! relies on.
        return ToByteArray(EncryptX(ToUInt32Array(data, true), ToUInt32Array(FixKey(key), false)), false)!;
    }

    public static byte[] EncryptX(string data, byte[] key) => EncryptX(Bytes(data), key);
    /// <summary>
    /// A text key counts here as its UTF-8 bytes, while EncryptXX digests it first, so the two
    /// variants cannot share a text key's result.
    /// </summary>
    public static byte[] EncryptX(byte[] data, string key) => EncryptX(data, Bytes(key));
    public static byte[] EncryptX(string data, string key) => EncryptX(Bytes(data), Bytes(key));

    public static string EncryptXToBase64String(byte[] data, byte[] key) => Convert.ToBase64String(EncryptX(data, key));
    public static string EncryptXToBase64String(string data, byte[] key) => Convert.ToBase64String(EncryptX(data, key));
    public static string EncryptXToBase64String(byte[] data, string key) => Convert.ToBase64String(EncryptX(data, key));
    public static string EncryptXToBase64String(string data, string key) => Convert.ToBase64String(EncryptX(data, key));

    public static byte[]? Decrypt(byte[] data, byte[] key)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0) return data;
        return ToByteArray(Decrypt(ToUInt32Array(data, false), ToUInt32Array(FixKey(key), false)), true);
    }

    public static byte[]? Decrypt(byte[] data, string key) => Decrypt(data, Bytes(key));

    public static byte[]? DecryptBase64String(string data, byte[] key) => Decrypt(Convert.FromBase64String(data), key);
    public static byte[]? DecryptBase64String(string data, string key) => Decrypt(Convert.FromBase64String(data), key);

    public static string DecryptToString(byte[] data, byte[] key) => Text(Decrypt(data, key));
    public static string DecryptToString(byte[] data, string key) => Text(Decrypt(data, key));
    public static string DecryptBase64StringToString(string data, byte[] key) => Text(DecryptBase64String(data, key));
    public static string DecryptBase64StringToString(string data, string key) => Text(DecryptBase64String(data, key));

    /// <summary>Enciphers the words in place; fewer than 2 words stay as they are.</summary>
    public static uint[] EncryptX(uint[] v, uint[] k)
    {
        // The caller's own array is changed and returned. k needs at least four words, since MX
        // indexes it from 0 to 3.
        Encipher(v, v.Length, k);
        return v;
    }

    public static uint[] Decrypt(uint[] v, uint[] k)
    {
        Decipher(v, v.Length, k);
        return v;
    }

    // ---- partial variant ----

    /// <summary>The key is the ASCII of the text's MD5 hex digits (the first 16 of them count).</summary>
    public static byte[] EncryptXX(byte[] data, string key) => EncryptXX(data, DigestKey(key));

    public static byte[] EncryptXX(byte[] data, byte[] key)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0) return data;
        return ToByteArray(EncryptXX(ToUInt32Array(data, true), ToUInt32Array(FixKey(key), false)), false)!;
    }

    public static byte[]? DecryptXX(byte[] data, string key) => DecryptXX(data, DigestKey(key));

    public static byte[]? DecryptXX(byte[] data, byte[] key)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0) return data;
        return ToByteArray(DecryptXX(ToUInt32Array(data, false), ToUInt32Array(FixKey(key), false)), true);
    }

    /// <summary>Below 60 words nothing changes; otherwise the first L / 60 + 1 words are enciphered as a whole.</summary>
    public static uint[] EncryptXX(uint[] v, uint[] k)
    {
        // v.Length includes the length word: 232 bytes make 59 words and stay as they are, 233
        // bytes make 60, of which 60 / 60 + 1 = 2 are enciphered. The length word, being last,
        // stays outside the head.
        if (v.Length >= PartialWordsPerEnciphered) Encipher(v, v.Length / PartialWordsPerEnciphered + 1, k);
        return v;
    }

    public static uint[] DecryptXX(uint[] v, uint[] k)
    {
        // Enciphering keeps the word count, so the same test and the same n come out here as in
        // EncryptXX.
        if (v.Length >= PartialWordsPerEnciphered) Decipher(v, v.Length / PartialWordsPerEnciphered + 1, k);
        return v;
    }

    // ---- cipher on the first n words ----

    private static uint MX(uint sum, uint y, uint z, int p, uint e, uint[] k) =>
        ((z >> 5 ^ y << 2) + (y >> 3 ^ z << 4)) ^ ((sum ^ y) + (k[(p & 3) ^ e] ^ z));

    private static void Encipher(uint[] v, int n, uint[] k)
    {
        if (n < 2) return;
        // Short blocks get more rounds: 32 for n = 2, 23 for n = 3, and 6 from n = 53 on.
        var rounds = 6 + 52 / n;
        uint sum = 0;
        // z is the left neighbour of the word being changed; the block is a ring, so for word 0
        // that is the last word.
        var z = v[n - 1];
        while (rounds-- > 0)
        {
            sum = unchecked(sum + delta);
            var e = sum >> 2 & 3;
            uint y;
            for (var p = 0; p < n - 1; p++)
            {
                y = v[p + 1];
                z = v[p] = unchecked(v[p] + MX(sum, y, z, p, e, k));
            }
            // The last word's right neighbour is v[0] as already enciphered in this round, and
            // Decipher relies on that.
            y = v[0];
            z = v[n - 1] = unchecked(v[n - 1] + MX(sum, y, z, n - 1, e, k));
        }
    }

    private static void Decipher(uint[] v, int n, uint[] k)
    {
        if (n < 2) return;
        var rounds = 6 + 52 / n;
        // This is the sum Encipher ended on, modulo 2^32. As delta is odd and there are 6 to 32
        // rounds, it starts nonzero and reaches zero after just that many subtractions, so it
        // doubles as the loop counter.
        var sum = unchecked((uint)rounds * delta);
        var y = v[0];
        while (sum != 0)
        {
            var e = sum >> 2 & 3;
            uint z;
            // Words are undone from last to first, the reverse of Encipher, so MX gets the same
            // neighbours it had then.
            for (var p = n - 1; p > 0; p--)
            {
                z = v[p - 1];
                y = v[p] = unchecked(v[p] - MX(sum, y, z, p, e, k));
            }
            z = v[n - 1];
            y = v[0] = unchecked(v[0] - MX(sum, y, z, 0, e, k));
            sum = unchecked(sum - delta);
        }
    }

    // ---- forms ----

    private static byte[] FixKey(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Only the first 16 bytes count, and a shorter key is filled up with zeros. A 16-byte key
        // is passed on without a copy, as it is only read.
        if (key.Length == 16) return key;
        var fixedKey = new byte[16];
        key.AsSpan(0, Math.Min(16, key.Length)).CopyTo(fixedKey);
        return fixedKey;
    }

    private static uint[] ToUInt32Array(byte[] data, bool includeLength)
    {
        var n = (data.Length + 3) / 4;
        var result = new uint[includeLength ? n + 1 : n];
        // Packing is little-endian: byte 5 goes into word 1, shifted by 8 bits. Unfilled bytes of
        // the last word stay zero.
        for (var i = 0; i < data.Length; i++) result[i >> 2] |= (uint)data[i] << ((i & 3) << 3);
        if (includeLength) result[n] = (uint)data.Length;
        return result;
    }

    private static byte[]? ToByteArray(uint[] data, bool includeLength)
    {
        var n = data.Length << 2;
        if (includeLength)
        {
            var m = (int)data[^1];
            n -= 4;
            // Padding takes at most 3 bytes, so with 12 bytes of input n is 8 and only lengths
            // from 5 to 8 pass.
            if (m < n - 3 || m > n) return null;
            n = m;
        }
        var result = new byte[n];
        for (var i = 0; i < n; i++) result[i] = (byte)(data[i >> 2] >> ((i & 3) << 3));
        return result;
    }

    private static byte[] DigestKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return utf8.GetBytes(Encrypt.GetMD5(key));
    }

    private static byte[] Bytes(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return utf8.GetBytes(text);
    }

    private static string Text(byte[]? bytes) =>
        utf8.GetString(bytes ?? throw new InvalidOperationException("the cipher text does not decipher under this key"));
}
