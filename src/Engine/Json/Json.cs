using System.Buffers;
using System.Buffers.Binary;
using System.Collections;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Json;

/// <summary>
/// Reads JSON into plain values and writes them back. Read values: <see cref="JsonObject"/>,
/// <c>List&lt;object?&gt;</c>, string, long (literals without "." or exponent that fit 64 bits),
/// double (every other number), bool and null.
/// </summary>
public static class Json
{
    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
        MaxDepth = 256,
    };

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // Non-ASCII text stays readable; quotes, backslash and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = false,
        MaxDepth = 256,
    };

    private static readonly JsonWriterOptions IndentedWriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = true,
        MaxDepth = 256,
    };

    /// <summary>Parses one JSON value; throws <see cref="FormatException"/> (and nothing else) when the text is not JSON.</summary>
    public static object? Parse(string text)
    {
        if (!TryParse(text, out var value, out var error)) throw new FormatException("invalid JSON: " + error);
        return value;
    }

    public static bool TryParse(string? text, out object? value) => TryParse(text, out value, out _);

    /// <summary>
    /// As <see cref="TryParse(string?, out object?)"/>, with a description of what went wrong. Never throws:
    /// an escaped lone surrogate (a cut emoji, "\ud83d") is an error like any other; a leading byte-order
    /// mark is skipped.
    /// </summary>
    public static bool TryParse(string? text, out object? value, out string? error)
    {
        value = null;
        if (text is null) { error = "no text"; return false; }
        var chars = text.AsSpan();
        if (chars.Length > 0 && chars[0] == '\uFEFF') chars = chars[1..];
        // The UTF-8 copy of the text lives in a pooled buffer for the length of the parse.
        var size = chars.Length <= 1 << 16 ? Encoding.UTF8.GetMaxByteCount(chars.Length) : Encoding.UTF8.GetByteCount(chars);
        var rented = ArrayPool<byte>.Shared.Rent(size);
        try
        {
            var reader = new Utf8JsonReader(rented.AsSpan(0, Encoding.UTF8.GetBytes(chars, rented)), ReaderOptions);
            var scratch = t_scratch ??= new List<object?>(64);
            scratch.Clear();
            if (!reader.Read()) { error = "empty text"; return false; }
            value = ReadValue(ref reader, scratch);
            // Anything but white space after the value is an error (the reader throws on it).
            if (reader.Read()) { error = $"text after the value at byte {reader.TokenStartIndex}"; value = null; return false; }
            error = null;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or OverflowException)
        {
            // The reader reports text it cannot turn into a string (a lone surrogate) as an invalid operation.
            value = null;
            error = ex.Message;
            return false;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private static object? ReadValue(ref Utf8JsonReader reader, List<object?> scratch)
    {
        switch (reader.TokenType)
        {
            // Members and items gather on a scratch stack, so each object and list is made once at its size.
            case JsonTokenType.StartObject:
            {
                var mark = scratch.Count;
                while (true)
                {
                    Next(ref reader);
                    if (reader.TokenType == JsonTokenType.EndObject) break;
                    scratch.Add(ReadString(ref reader));
                    Next(ref reader);
                    scratch.Add(ReadValue(ref reader, scratch));
                }
                var members = CollectionsMarshal.AsSpan(scratch)[mark..];
                var obj = new JsonObject(members.Length / 2);
                for (var i = 0; i < members.Length; i += 2) obj[(string)members[i]!] = members[i + 1];
                scratch.RemoveRange(mark, members.Length);
                return obj;
            }
            case JsonTokenType.StartArray:
            {
                var mark = scratch.Count;
                while (true)
                {
                    Next(ref reader);
                    if (reader.TokenType == JsonTokenType.EndArray) break;
                    scratch.Add(ReadValue(ref reader, scratch));
                }
                var items = CollectionsMarshal.AsSpan(scratch)[mark..];
                var list = new List<object?>(items.Length);
                list.AddRange(items);
                scratch.RemoveRange(mark, items.Length);
                return list;
            }
            case JsonTokenType.String: return ReadString(ref reader);
            case JsonTokenType.Number: return ReadNumber(ref reader);
            case JsonTokenType.True: return BoxedTrue;
            case JsonTokenType.False: return BoxedFalse;
            case JsonTokenType.Null: return null;
            default: throw new JsonException($"unexpected {reader.TokenType} at byte {reader.TokenStartIndex}");
        }
    }

    private static void Next(ref Utf8JsonReader reader)
    {
        if (!reader.Read()) throw new JsonException("unexpected end of text");
    }

    private static readonly object BoxedTrue = true;
    private static readonly object BoxedFalse = false;

    // Small whole numbers (codes, counts, indexes) share their boxes; a boxed long cannot change.
    private static readonly object[] SmallWholes = Enumerable.Range(-16, 1040).Select(static i => (object)(long)i).ToArray();

    // Keys and short texts repeat from reply to reply: each thread keeps the last string made for each
    // of a few hundred short UTF-8 spellings, found by a cheap hash of the bytes and checked byte by byte.
    private const int MaxCachedLength = 32;
    private const int CacheSlots = 512;
    [ThreadStatic] private static byte[]?[]? t_spellings;
    [ThreadStatic] private static string?[]? t_strings;
    [ThreadStatic] private static List<object?>? t_scratch;

    private static string ReadString(ref Utf8JsonReader reader)
    {
        var raw = reader.ValueSpan;
        if (reader.ValueIsEscaped || reader.HasValueSequence || raw.Length > MaxCachedLength) return reader.GetString()!;
        var spellings = t_spellings ??= new byte[CacheSlots][];
        var strings = t_strings ??= new string[CacheSlots];
        var slot = (int)(SpellingHash(raw) % CacheSlots);
        if (strings[slot] is { } known && raw.SequenceEqual(spellings[slot])) return known;
        // Invalid UTF-8 goes the reader's way, which reports it.
        var text = reader.GetString()!;
        spellings[slot] = raw.ToArray();
        strings[slot] = text;
        return text;
    }

    // Length and the first and last eight bytes: enough to spread short spellings over the slots.
    private static ulong SpellingHash(ReadOnlySpan<byte> raw)
    {
        ulong head = 0, tail = 0;
        if (raw.Length >= 8)
        {
            head = BinaryPrimitives.ReadUInt64LittleEndian(raw);
            tail = BinaryPrimitives.ReadUInt64LittleEndian(raw[^8..]);
        }
        else
        {
            foreach (var b in raw) head = (head << 8) | b;
        }
        var h = (head * 0x9E3779B97F4A7C15UL) ^ (tail * 0xC2B2AE3D27D4EB4FUL) ^ (ulong)raw.Length;
        return h ^ (h >> 29);
    }

    private static object ReadNumber(ref Utf8JsonReader reader)
    {
        var raw = reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan;
        // The reader takes only a whole literal ("1.0" and "1e2" fail) as a long.
        if (reader.TryGetInt64(out var l))
            return l is >= -16 and < 1024 ? SmallWholes[l + 16] : l;
        // The reader refuses values beyond double's range; those still read, as infinities.
        if (reader.TryGetDouble(out var d)) return d;
        return double.Parse(Encoding.ASCII.GetString(raw), NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    // ---- writing ----

    /// <summary>
    /// Writes a value as JSON text. Accepts what <see cref="Parse"/> gives plus any string-keyed dictionary,
    /// arrays and lists, every integer type, float, decimal and char. Doubles always carry a "." so they read
    /// back as doubles. Throws <see cref="ArgumentException"/> for NaN, infinities and types it does not know.
    /// </summary>
    public static string Write(object? value, bool indented = false)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, indented ? IndentedWriterOptions : WriterOptions))
        {
            WriteValue(writer, value, 0);
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteValue(Utf8JsonWriter w, object? value, int depth)
    {
        if (depth >= 256) throw new ArgumentException("value nested too deeply (or holds itself)");
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case char c: w.WriteStringValue(c.ToString()); break;
            case bool b: w.WriteBooleanValue(b); break;
            case long l: w.WriteNumberValue(l); break;
            case int i: w.WriteNumberValue(i); break;
            case short sh: w.WriteNumberValue(sh); break;
            case sbyte sb: w.WriteNumberValue(sb); break;
            case byte by: w.WriteNumberValue(by); break;
            case ushort us: w.WriteNumberValue(us); break;
            case uint ui: w.WriteNumberValue(ui); break;
            case ulong ul: w.WriteNumberValue(ul); break;
            case double d: w.WriteRawValue(DoubleText(d), skipInputValidation: true); break;
            case float f: w.WriteRawValue(FloatText(f), skipInputValidation: true); break;
            case decimal m: w.WriteRawValue(m.ToString(CultureInfo.InvariantCulture), skipInputValidation: true); break;
            case IDictionary<string, object?> map:
                w.WriteStartObject();
                foreach (var pair in map)
                {
                    w.WritePropertyName(pair.Key);
                    WriteValue(w, pair.Value, depth + 1);
                }
                w.WriteEndObject();
                break;
            case IDictionary untyped:
                w.WriteStartObject();
                foreach (DictionaryEntry entry in untyped)
                {
                    w.WritePropertyName(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
                    WriteValue(w, entry.Value, depth + 1);
                }
                w.WriteEndObject();
                break;
            case IEnumerable items:
                w.WriteStartArray();
                foreach (var item in items) WriteValue(w, item, depth + 1);
                w.WriteEndArray();
                break;
            default:
                throw new ArgumentException($"cannot write a {value.GetType().Name} as JSON");
        }
    }

    private static string DoubleText(double d)
    {
        if (!double.IsFinite(d)) throw new ArgumentException($"{d.ToString(CultureInfo.InvariantCulture)} has no JSON form");
        return WithPoint(d.ToString("R", CultureInfo.InvariantCulture));
    }

    private static string FloatText(float f)
    {
        if (!float.IsFinite(f)) throw new ArgumentException($"{f.ToString(CultureInfo.InvariantCulture)} has no JSON form");
        return WithPoint(f.ToString("R", CultureInfo.InvariantCulture));
    }

    // "12" would read back as a whole number, so fractions always get a point: 12.0, 1.0E+16.
    private static string WithPoint(string s)
    {
        if (s.Contains('.')) return s;
        var e = s.IndexOfAny(['E', 'e']);
        return e < 0 ? s + ".0" : s[..e] + ".0" + s[e..];
    }
}
