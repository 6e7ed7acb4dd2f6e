namespace Server.Http;

internal static class BodyReader
{
    /// <summary>
    /// Reads a request body of at most <paramref name="max"/> bytes, declared or chunked; null when it
    /// is longer (nothing past the limit is read).
    /// </summary>
    public static async Task<byte[]?> ReadAsync(Stream body, long? declaredLength, int max, CancellationToken cancellationToken)
    {
        if (declaredLength > max) return null;

        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var n = await body.ReadAsync(chunk, cancellationToken).ConfigureAwait(false);
            if (n == 0) return buffer.ToArray();

            if (buffer.Length + n > max) return null;

            buffer.Write(chunk, 0, n);
        }
    }
}
