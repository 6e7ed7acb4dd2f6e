using System.Buffers.Binary;

namespace Engine.Resources;

/// <summary>
/// Pictures from encoded image bytes. Nothing is drawn here, so only the size is read: from the PNG
/// header or the JPEG frame header. Other bytes are no picture.
/// </summary>
public static class PictureDecoder
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>A picture of the image's size, or none when the bytes are neither PNG nor JPEG.</summary>
    public static Picture? FromImageBytes(string name, ReadOnlySpan<byte> bytes) =>
        TryReadSize(bytes, out var width, out var height) ? new Picture(name, width, height) : null;

    public static bool TryReadSize(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        width = height = 0;
        return TryReadPng(bytes, ref width, ref height) || TryReadJpeg(bytes, ref width, ref height);
    }

    private static bool TryReadPng(ReadOnlySpan<byte> b, ref int width, ref int height)
    {
        // Signature, then the first chunk must be IHDR: length, type, width, height (big-endian).
        if (b.Length < 24 || !b[..8].SequenceEqual(PngSignature)) return false;
        if (b[12] != (byte)'I' || b[13] != (byte)'H' || b[14] != (byte)'D' || b[15] != (byte)'R') return false;
        var w = BinaryPrimitives.ReadUInt32BigEndian(b[16..]);
        var h = BinaryPrimitives.ReadUInt32BigEndian(b[20..]);
        if (w is 0 or > int.MaxValue || h is 0 or > int.MaxValue) return false;
        width = (int)w;
        height = (int)h;
        return true;
    }

    private static bool TryReadJpeg(ReadOnlySpan<byte> b, ref int width, ref int height)
    {
        if (b.Length < 4 || b[0] != 0xFF || b[1] != 0xD8) return false;
        var i = 2;
        while (i + 1 < b.Length)
        {
            if (b[i] != 0xFF) return false;
            var marker = b[i + 1];
            if (marker == 0xFF) { i++; continue; } // fill byte
            i += 2;
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) continue; // no length
            if (marker is 0xD9 or 0xDA) return false; // end of image or scan data before any frame header
            if (i + 2 > b.Length) return false;
            var length = BinaryPrimitives.ReadUInt16BigEndian(b[i..]);
            if (length < 2 || i + length > b.Length) return false;
            if (IsFrameHeader(marker))
            {
                if (length < 7) return false;
                var h = BinaryPrimitives.ReadUInt16BigEndian(b[(i + 3)..]);
                var w = BinaryPrimitives.ReadUInt16BigEndian(b[(i + 5)..]);
                if (w == 0 || h == 0) return false;
                width = w;
                height = h;
                return true;
            }
            i += length;
        }
        return false;
    }

    // SOF0..SOF15 except DHT (C4), JPG (C8) and DAC (CC).
    private static bool IsFrameHeader(byte marker) => marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);
}
