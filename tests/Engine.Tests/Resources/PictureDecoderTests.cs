/*
 * Feeds PictureDecoder minimal hand-built image headers, without pixel data, and checks the size
 * it reads or the null it returns for unusable bytes.
 */
namespace Engine.Tests.Resources;

public class PictureDecoderTests
{
    /// <summary>
    /// The 33 bytes hold the 8-byte signature and one IHDR chunk: length, type, 13 data bytes and a
    /// checksum left zero. Width sits at offset 16 and height at 20, both big-endian.
    /// </summary>
    internal static byte[] Png(int width, int height)
    {
        var b = new byte[33];
        byte[] head = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];
        head.CopyTo(b, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        return b;
    }

    internal static byte[] Jpeg(int width, int height, byte sof = 0xC0)
    {
        var b = new List<byte> { 0xFF, 0xD8 };
        b.AddRange([0xFF, 0xE0, 0x00, 0x06, (byte)'J', (byte)'F', (byte)'I', (byte)'F']); // APP0, skipped
        b.AddRange([0xFF, 0xC4, 0x00, 0x03, 0x00]); // a table, skipped
        b.AddRange([0xFF, 0xFF]); // fill byte
        // Height comes before width, each as two bytes with the high one first: 1025 is stored as
        // 4, 1.
        b.AddRange([0xFF, sof, 0x00, 0x0B, 0x08, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 0x01, 0x01, 0x11, 0x00]);
        b.AddRange([0xFF, 0xD9]);
        return b.ToArray();
    }

    public static TheoryData<string, byte[], int, int> Images => new()
    {
        { "png", Png(64, 32), 64, 32 },
        { "jpeg baseline", Jpeg(300, 200), 300, 200 },
        { "jpeg progressive", Jpeg(17, 1025, 0xC2), 17, 1025 },
    };

    [Theory]
    [MemberData(nameof(Images))]
    public void The_size_comes_from_the_image_header(string kind, byte[] bytes, int width, int height)
    {
        var picture = PictureDecoder.FromImageBytes(kind, bytes);
        Assert.Equal(new Picture(kind, width, height), picture);
    }

    /// <summary>
    /// Cut to 20 bytes, the PNG keeps its width but loses its height. The last JPEG row declares a
    /// segment length of 0x1000, or 4096, with a single byte after it.
    /// </summary>
    public static TheoryData<string, byte[]> NotImages => new()
    {
        { "empty", [] },
        { "html error page", "<html>404</html>"u8.ToArray() },
        { "png cut short", Png(5, 5)[..20] },
        { "png of width 0", Png(0, 5) },
        { "jpeg without frame header", [0xFF, 0xD8, 0xFF, 0xD9] },
        { "jpeg segment running past the end", [0xFF, 0xD8, 0xFF, 0xE0, 0x10, 0x00, 0x01] },
    };

    [Theory]
    [MemberData(nameof(NotImages))]
    public void Other_bytes_are_no_picture(string kind, byte[] bytes)
    {
        Assert.Null(PictureDecoder.FromImageBytes(kind, bytes));
    }
}
