using Microsoft.AspNetCore.Http;

namespace Server.Http;

/// <summary>
/// A request body as read: its bytes, or the status that refuses it (413 over the cap, or what the web host
/// found wrong with the body's framing, such as a chunk size that is no number) and why.
/// </summary>
internal readonly record struct BodyRead(byte[]? Bytes, int RefusedStatus, string? Problem)
{
    public bool Refused => Bytes is null;
}

internal static class BodyReader
{
    /// <summary>
    /// Reads a request body of at most <paramref name="max"/> bytes, declared or chunked; refused with 413 when
    /// it is longer (nothing past the limit is read), with the web host's status when its framing is broken.
    /// </summary>
    public static async Task<BodyRead> ReadAsync(Stream body, long? declaredLength, int max, CancellationToken cancellationToken)
    {
        var tooLarge = new BodyRead(null, StatusCodes.Status413PayloadTooLarge, $"body over {max} bytes");
        if (declaredLength > max) return tooLarge;

        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        try
        {
            while (true)
            {
                var n = await body.ReadAsync(chunk, cancellationToken).ConfigureAwait(false);
                if (n == 0) return new BodyRead(buffer.ToArray(), 0, null);

                if (buffer.Length + n > max) return tooLarge;

                buffer.Write(chunk, 0, n);
            }
        }
        catch (BadHttpRequestException e)
        {
            // The client's own fault: answered as such, not as the server failing.
            return new BodyRead(null, e.StatusCode, $"body unreadable ({LogText.Escape(e.Message, 200)})");
        }
        catch (IOException e) when (!cancellationToken.IsCancellationRequested)
        {
            // The web host reports some broken framing (a chunk size past its range) as a plain I/O error.
            return new BodyRead(null, StatusCodes.Status400BadRequest, $"body unreadable ({LogText.Escape(e.Message, 200)})");
        }
    }
}
