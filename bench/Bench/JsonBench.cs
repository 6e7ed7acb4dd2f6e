/*
 * Times two JSON readers on the same generated text and reports microseconds per read for both,
 * with their ratio. Run builds the text once, warms both readers up, then hands them to Pairs.Run,
 * which calls PerRead for each side in turn. ReadEngine and ReadDocument must fetch the same 20
 * values, or the ratio would compare unequal work.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using EngineJson = Engine.Json.Json;

namespace Bench;

/// <summary>Parse of a 2 KB spin reply plus 20 reads, the engine's JSON against JsonDocument.</summary>
internal static class JsonBench
{
    /// <summary>
    /// Ratio is engine time over JsonDocument time within a pair, so a value below 1 means the
    /// engine was faster.
    /// </summary>
    public readonly record struct Result(int Bytes, double[] EngineUs, double[] DocumentUs, double[] Ratio);

    public static string SpinReply()
    {
        var sb = new StringBuilder();
        sb.Append("{\"code\":0,\"msg\":\"ok\",\"data\":{\"roundId\":\"r-20261218-000123\",\"balance\":1234567.5,\"bet\":500,\"win\":12500,");
        sb.Append("\"freeSpins\":3,\"multiplier\":2,\"bonus\":false,\"reels\":[");
        for (var r = 0; r < 5; r++)
        {
            if (r > 0) sb.Append(',');
            sb.Append('[');
            // The formula gives fixed symbol numbers from 0 to 10, so the text is the same on
            // every run: reel 1 holds 7, 10 and 2.
            for (var s = 0; s < 3; s++) sb.Append(s > 0 ? "," : "").Append((r * 7 + s * 3) % 11);
            sb.Append(']');
        }

        sb.Append("],\"lines\":[");
        var i = 0;
        // Line entries pad the reply to its target size. An entry takes about 70 characters, so
        // the loop can pass 1900 by roughly one entry, and the jackpot tail adds 66 more.
        while (sb.Length < 1900)
        {
            if (i > 0) sb.Append(',');
            sb.Append(CultureInfo.InvariantCulture, $"{{\"line\":{i},\"symbol\":\"seven\",\"count\":{3 + i % 3},\"win\":{i * 250},\"positions\":[0,1,2,1,0]}}");
            i++;
        }

        sb.Append("],\"jackpot\":{\"grand\":98765432.25,\"major\":123456.75,\"minor\":5000}}}");
        return sb.ToString();
    }

    public static Result Run(int iterations = 40_000)
    {
        var text = SpinReply();
        long sink = 0;
        // Untimed reads let the runtime compile and optimise both paths before the first measured
        // pair.
        for (var i = 0; i < 2000; i++) { sink += ReadEngine(text); sink += ReadDocument(text); }

        // Pairs alternating which side goes first, so neither side gets a warmer machine.
        var (engine, document, ratio) = Pairs.Run(9,
            () => PerRead(iterations, () => sink += ReadEngine(text)),
            () => PerRead(iterations, () => sink += ReadDocument(text)));

        // Using the sum after the runs keeps the reads from counting as work whose result nobody
        // needs.
        GC.KeepAlive(sink);
        return new Result(Encoding.UTF8.GetByteCount(text), engine, document, ratio);
    }

    private static double PerRead(int iterations, Action read)
    {
        var w = Stopwatch.StartNew();
        for (var i = 0; i < iterations; i++) read();
        // Milliseconds times 1000 over the iterations gives microseconds per parse with its reads:
        // 400 ms over 40,000 iterations is 10 us.
        return w.Elapsed.TotalMilliseconds * 1000 / iterations;
    }

    private static long ReadEngine(string text)
    {
        var root = (Engine.Json.JsonObject)EngineJson.Parse(text)!;
        var data = (Engine.Json.JsonObject)root["data"]!;
        long sum = (long)root["code"]! + ((string)root["msg"]!).Length;
        // Numbers written with a fraction, such as the balance, go through double and are
        // truncated; whole ones are cast straight to long. The casts throw if the parser returns
        // another type, so changing a number's form in SpinReply means changing its cast here.
        sum += ((string)data["roundId"]!).Length + (long)(double)data["balance"]! + (long)data["bet"]! + (long)data["win"]!;
        sum += (long)data["freeSpins"]! + (long)data["multiplier"]! + ((bool)data["bonus"]! ? 1 : 0);
        var reels = (List<object?>)data["reels"]!;
        // Takes the middle symbol of the five reels: 3 + 10 + 6 + 2 + 9 = 30.
        for (var r = 0; r < 5; r++) sum += (long)((List<object?>)reels[r]!)[1]!;
        var lines = (List<object?>)data["lines"]!;
        var first = (Engine.Json.JsonObject)lines[0]!;
        sum += (long)first["count"]! + (long)first["win"]! + ((string)first["symbol"]!).Length + lines.Count;
        var jackpot = (Engine.Json.JsonObject)data["jackpot"]!;
        sum += (long)(double)jackpot["grand"]! + (long)jackpot["minor"]!;
        return sum;
    }

    private static long ReadDocument(string text)
    {
        // Disposing the document hands its pooled buffers back, and that cost belongs to the
        // measured read.
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        var data = root.GetProperty("data");
        long sum = root.GetProperty("code").GetInt64() + root.GetProperty("msg").GetString()!.Length;
        sum += data.GetProperty("roundId").GetString()!.Length + (long)data.GetProperty("balance").GetDouble()
            + data.GetProperty("bet").GetInt64() + data.GetProperty("win").GetInt64();
        sum += data.GetProperty("freeSpins").GetInt64() + data.GetProperty("multiplier").GetInt64() + (data.GetProperty("bonus").GetBoolean() ? 1 : 0);
        var reels = data.GetProperty("reels");
        for (var r = 0; r < 5; r++) sum += reels[r][1].GetInt64();
        var lines = data.GetProperty("lines");
        var first = lines[0];
        // Mirrors ReadEngine value for value; the array length counts as one of the 20 reads.
        sum += first.GetProperty("count").GetInt64() + first.GetProperty("win").GetInt64() + first.GetProperty("symbol").GetString()!.Length + lines.GetArrayLength();
        var jackpot = data.GetProperty("jackpot");
        sum += (long)jackpot.GetProperty("grand").GetDouble() + jackpot.GetProperty("minor").GetInt64();
        return sum;
    }
}
