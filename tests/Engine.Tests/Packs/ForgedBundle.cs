using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Engine.Tests.Packs;

/// <summary>Bundle files built by hand around any payload, with a sound frame (length and checksum), so only the payload is hostile.</summary>
internal static class ForgedBundle
{
    public static byte[] Frame(params byte[][] parts)
    {
        var payload = parts.SelectMany(p => p).ToArray();
        var head = new byte[9];
        "EBDL"u8.CopyTo(head);
        head[4] = 1;
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(5), payload.Length);
        return [.. head, .. payload, .. SHA256.HashData(payload)];
    }

    public static byte[] Int(int v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, v);
        return b;
    }

    public static byte[] Text(string s) => [.. Int(Encoding.UTF8.GetByteCount(s)), .. Encoding.UTF8.GetBytes(s)];
}
