/*
 * Builds one fixed 8 MiB text of messages and passes it, block by block, to a splitter component
 * and to a plain byte loop, each pass timed as MiB per second. One untimed pass of each comes
 * first, then one splitter pass whose allocations are counted, then the paired rounds. The same
 * splitter serves every pass, so whatever state it holds carries over from one to the next.
 */
using System.Diagnostics;
using System.Text;
using Client;

namespace Bench;

/// <summary>
/// The client's cutting of received bytes into messages, block by block at the client's block size,
/// against a raw scan of the same blocks for the separator (a byte loop that counts "&amp;").
/// </summary>
internal static class SplitterBench
{
    public readonly record struct Result(double[] ClientMBps, double[] RawMBps, double[] Ratio, double BytesPerBlock);

    private sealed class Quiet : KXMessageProcessing
    {
        /// <summary>
        /// Grows with each message delivered and is read at the end of the run, so the splitter's
        /// output counts as used.
        /// </summary>
        public long Seen;

        public override bool dealMessage(int head, string str)
        {
            Seen += head + str.Length;
            return true;
        }
    }

    public static Result Run(int rounds = 25)
    {
        var stream = Stream(8 << 20);
        using var host = new EngineHost(new HostOptions { Clock = new ManualClock() });
        ClientContext.Host = host;
        var splitter = host.CreateObject("splitter").AddComponent<Quiet>();
        long sink = 0;
        Client(splitter, stream);
        sink += RawScan(stream);

        // The counter covers the current thread alone, and the pass above has already paid
        // first-use allocations. The division is by whole blocks, leaving a shorter last block out
        // of the divisor.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Client(splitter, stream);
        var bytesPerBlock = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)(stream.Length / KXSocketService.ReceiveBlockSize);

        var (client, raw, ratio) = Pairs.Run(rounds,
            () => Timed(stream, () => Client(splitter, stream)),
            () => Timed(stream, () => sink += RawScan(stream)));
        GC.KeepAlive(sink + splitter.Seen);
        return new Result(client, raw, ratio, bytesPerBlock);
    }

    /// <summary>Pushes of the sizes a hall and a game send: ids, "@", a base64-like body of 40..400 bytes, "&amp;".</summary>
    private static byte[] Stream(int size)
    {
        // The fixed seed gives every run the same text.
        var random = new Random(11);
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/=";
        // The longest message is 4 + 1 + 399 + 1 = 405 characters, so the last one still fits
        // within the extra 512.
        var sb = new StringBuilder(size + 512);
        while (sb.Length < size)
        {
            sb.Append(random.Next(1, 1200)).Append('@');
            var n = random.Next(40, 400);
            for (var i = 0; i < n; i++) sb.Append(alphabet[random.Next(alphabet.Length)]);
            sb.Append('&');
        }
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    private static double Timed(byte[] stream, Action run)
    {
        var watch = Stopwatch.StartNew();
        run();
        watch.Stop();
        return stream.Length / watch.Elapsed.TotalSeconds / (1 << 20);
    }

    private static void Client(KXMessageProcessing splitter, byte[] stream)
    {
        for (var i = 0; i < stream.Length; i += KXSocketService.ReceiveBlockSize)
            splitter.dealBytes(stream.AsSpan(i, Math.Min(KXSocketService.ReceiveBlockSize, stream.Length - i)));
    }

    private static long RawScan(byte[] stream)
    {
        long count = 0;
        for (var i = 0; i < stream.Length; i += KXSocketService.ReceiveBlockSize)
        {
            foreach (var b in stream.AsSpan(i, Math.Min(KXSocketService.ReceiveBlockSize, stream.Length - i)))
                if (b == (byte)'&') count++;
        }
        return count;
    }
}
