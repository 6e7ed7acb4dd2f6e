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

    [ThreadStatic] private static long t_textsRead;

    /// <summary>Texts this thread has handed to the reader so far, read or refused: a caller can check that a body is read once.</summary>
    public static long TextsRead => t_textsRead;

    /// <summary>The object the text holds, or null when the text is missing, not JSON, or another kind of value.</summary>
    public static JsonObject? ObjectOrNull(string? text) => TryParse(text, out var value, out _) ? value as JsonObject : null;

    /// <summary>
    /// As <see cref="TryParse(string?, out object?)"/>, with a description of what went wrong. Never throws:
    /// an escaped lone surrogate (a cut emoji, "\ud83d") is an error like any other; a leading byte-order
    /// mark is skipped.
    /// </summary>
    public static bool TryParse(string? text, out object? value, out string? error)
    {
        value = null;
        if (text is null) { error = "no text"; return false; }
        t_textsRead++;
        var chars = text.AsSpan();
        if (chars.Length > 0 && chars[0] == '\uFEFF') chars = chars[1..];
        var reader = new JsonTextReader(chars, t_scratch ??= new List<object?>(64));
        reader.Scratch.Clear();
        reader.SkipSpace();
        if (reader.AtEnd) { error = "empty text"; return false; }
        if (!reader.ReadValue(out var read) || !reader.End())
        {
            reader.Scratch.Clear();
            error = reader.Error;
            return false;
        }
        value = read;
        error = null;
        return true;
    }

    private static readonly object BoxedTrue = true;
    private static readonly object BoxedFalse = false;

    // Small whole numbers (codes, counts, indexes) share their boxes; a boxed long cannot change.
    private static readonly object[] SmallWholes = Enumerable.Range(-16, 1040).Select(static i => (object)(long)i).ToArray();

    // Keys and short texts repeat from reply to reply: each thread keeps the last string made for each
    // of a few hundred short spellings, found by a cheap hash of the characters and checked char by char.
    private const int MaxCachedLength = 32;
    private const int CacheSlots = 512;
    private const int MaxDepth = 256;
    [ThreadStatic] private static string?[]? t_strings;
    [ThreadStatic] private static List<object?>? t_scratch;

    /// <summary>
    /// Reads straight from the characters: no UTF-8 copy, no exceptions on bad text. Members and items
    /// gather on a scratch stack, so each object and list is made once at its size.
    /// </summary>
    private ref struct JsonTextReader(ReadOnlySpan<char> text, List<object?> scratch)
    {
        private readonly ReadOnlySpan<char> _text = text;
        private int _at;
        private int _depth;
        public readonly List<object?> Scratch = scratch;
        public string? Error;

        public readonly bool AtEnd => _at >= _text.Length;

        public void SkipSpace()
        {
            var t = _text;
            var i = _at;
            while ((uint)i < (uint)t.Length && t[i] is ' ' or '\n' or '\r' or '\t') i++;
            _at = i;
        }

        /// <summary>True when only white space follows the value.</summary>
        public bool End()
        {
            SkipSpace();
            if (AtEnd) return true;
            return Fail($"text after the value at {_at}");
        }

        private bool Fail(string error)
        {
            Error ??= error;
            return false;
        }

        private bool Unexpected() =>
            AtEnd ? Fail("unexpected end of text") : Fail($"unexpected '{Printable(_text[_at])}' at {_at}");

        private static string Printable(char c) => c < ' ' ? $"\\u{(int)c:x4}" : c.ToString();

        public bool ReadValue(out object? value)
        {
            value = null;
            if (AtEnd) return Unexpected();
            switch (_text[_at])
            {
                case '{': return ReadObject(out value);
                case '[': return ReadList(out value);
                case '"':
                    if (!ReadString(out var s)) return false;
                    value = s;
                    return true;
                case 't': value = BoxedTrue; return Word("true");
                case 'f': value = BoxedFalse; return Word("false");
                case 'n': return Word("null");
                default: return ReadNumber(out value);
            }
        }

        private bool Word(string word)
        {
            if (!_text[_at..].StartsWith(word, StringComparison.Ordinal)) return Fail($"unknown word at {_at}");
            _at += word.Length;
            return true;
        }

        private bool ReadObject(out object? value)
        {
            value = null;
            if (++_depth > MaxDepth) return Fail($"nested deeper than {MaxDepth} at {_at}");
            _at++;
            var mark = Scratch.Count;
            SkipSpace();
            if (!AtEnd && _text[_at] == '}')
            {
                _at++;
            }
            else
            {
                while (true)
                {
                    SkipSpace();
                    if (AtEnd || _text[_at] != '"') return Unexpected();
                    if (!ReadString(out var key)) return false;
                    SkipSpace();
                    if (AtEnd || _text[_at] != ':') return Unexpected();
                    _at++;
                    SkipSpace();
                    if (!ReadValue(out var member)) return false;
                    Scratch.Add(key);
                    Scratch.Add(member);
                    SkipSpace();
                    if (AtEnd) return Unexpected();
                    var c = _text[_at++];
                    if (c == '}') break;
                    if (c != ',') { _at--; return Unexpected(); }
                }
            }

            var members = CollectionsMarshal.AsSpan(Scratch)[mark..];
            var obj = new JsonObject(members.Length / 2);
            for (var i = 0; i < members.Length; i += 2) obj[(string)members[i]!] = members[i + 1];
            Scratch.RemoveRange(mark, members.Length);
            _depth--;
            value = obj;
            return true;
        }

        private bool ReadList(out object? value)
        {
            value = null;
            if (++_depth > MaxDepth) return Fail($"nested deeper than {MaxDepth} at {_at}");
            _at++;
            var mark = Scratch.Count;
            SkipSpace();
            if (!AtEnd && _text[_at] == ']')
            {
                _at++;
            }
            else
            {
                while (true)
                {
                    SkipSpace();
                    if (!ReadValue(out var item)) return false;
                    Scratch.Add(item);
                    SkipSpace();
                    if (AtEnd) return Unexpected();
                    var c = _text[_at++];
                    if (c == ']') break;
                    if (c != ',') { _at--; return Unexpected(); }
                }
            }

            var items = CollectionsMarshal.AsSpan(Scratch)[mark..];
            var list = new List<object?>(items.Length);
            list.AddRange(items);
            Scratch.RemoveRange(mark, items.Length);
            _depth--;
            value = list;
            return true;
        }

        private bool ReadString(out string value)
        {
            value = "";
            var start = ++_at;
            var t = _text;
            var i = start;
            // Plain text runs to the closing quote; escapes, control characters and surrogates take the long way.
            while ((uint)i < (uint)t.Length)
            {
                var c = t[i];
                if (c == '"')
                {
                    value = Cached(t[start..i]);
                    _at = i + 1;
                    return true;
                }
                if (c == '\\' || c < ' ' || char.IsSurrogate(c)) break;
                i++;
            }
            if (i >= t.Length) return Fail($"unterminated text from {start - 1}");
            return ReadEscaped(start, i, out value);
        }

        private bool ReadEscaped(int start, int at, out string value)
        {
            value = "";
            var t = _text;
            var sb = new StringBuilder(at - start + 16);
            sb.Append(t[start..at]);
            var i = at;
            while (true)
            {
                if (i >= t.Length) return Fail($"unterminated text from {start - 1}");
                var c = t[i];
                if (c == '"') break;
                if (c < ' ') return Fail($"control character in text at {i}");
                if (char.IsHighSurrogate(c) && i + 1 < t.Length && char.IsLowSurrogate(t[i + 1]))
                {
                    sb.Append(c).Append(t[i + 1]);
                    i += 2;
                    continue;
                }
                // A lone surrogate in the text itself reads as the replacement character.
                if (char.IsSurrogate(c)) { sb.Append('\uFFFD'); i++; continue; }
                if (c != '\\') { sb.Append(c); i++; continue; }
                if (++i >= t.Length) return Fail($"unterminated text from {start - 1}");
                switch (t[i++])
                {
                    case '"': sb.Append('"'); break;
                    case '\\': sb.Append('\\'); break;
                    case '/': sb.Append('/'); break;
                    case 'b': sb.Append('\b'); break;
                    case 'f': sb.Append('\f'); break;
                    case 'n': sb.Append('\n'); break;
                    case 'r': sb.Append('\r'); break;
                    case 't': sb.Append('\t'); break;
                    case 'u':
                        if (!Hex4(i, out var unit)) return Fail($"bad \\u escape at {i - 2}");
                        i += 4;
                        if (char.IsHighSurrogate(unit))
                        {
                            if (i + 6 > t.Length || t[i] != '\\' || t[i + 1] != 'u' || !Hex4(i + 2, out var low) || !char.IsLowSurrogate(low))
                                return Fail($"lone surrogate escape at {i - 6}");
                            sb.Append(unit).Append(low);
                            i += 6;
                        }
                        else if (char.IsLowSurrogate(unit))
                        {
                            return Fail($"lone surrogate escape at {i - 6}");
                        }
                        else
                        {
                            sb.Append(unit);
                        }
                        break;
                    default: return Fail($"bad escape at {i - 2}");
                }
            }
            _at = i + 1;
            value = sb.ToString();
            return true;
        }

        private readonly bool Hex4(int at, out char unit)
        {
            unit = '\0';
            if (at + 4 > _text.Length) return false;
            var v = 0;
            for (var k = 0; k < 4; k++)
            {
                var h = HexValue(_text[at + k]);
                if (h < 0) return false;
                v = (v << 4) | h;
            }
            unit = (char)v;
            return true;
        }

        private static int HexValue(char c) => c switch
        {
            >= '0' and <= '9' => c - '0',
            >= 'a' and <= 'f' => c - 'a' + 10,
            >= 'A' and <= 'F' => c - 'A' + 10,
            _ => -1,
        };

        private static string Cached(ReadOnlySpan<char> raw)
        {
            if (raw.Length == 0) return "";
            if (raw.Length > MaxCachedLength) return new string(raw);
            var strings = t_strings ??= new string[CacheSlots];
            var slot = (int)(SpellingHash(raw) % CacheSlots);
            if (strings[slot] is { } known && raw.SequenceEqual(known)) return known;
            return strings[slot] = new string(raw);
        }

        // Length and the first and last four characters: enough to spread short spellings over the slots.
        private static ulong SpellingHash(ReadOnlySpan<char> raw)
        {
            ulong head = 0, tail = 0;
            if (raw.Length >= 4)
            {
                head = MemoryMarshal.Read<ulong>(MemoryMarshal.AsBytes(raw[..4]));
                tail = MemoryMarshal.Read<ulong>(MemoryMarshal.AsBytes(raw[^4..]));
            }
            else
            {
                foreach (var c in raw) head = (head << 16) | c;
            }
            var h = (head * 0x9E3779B97F4A7C15UL) ^ (tail * 0xC2B2AE3D27D4EB4FUL) ^ (ulong)raw.Length;
            return h ^ (h >> 29);
        }

        // JSON's number grammar: -? (0 | [1-9][0-9]*) (.[0-9]+)? ([eE][+-]?[0-9]+)?
        private bool ReadNumber(out object? value)
        {
            value = null;
            var t = _text;
            var start = _at;
            var i = start;
            var negative = i < t.Length && t[i] == '-';
            if (negative) i++;
            if (i >= t.Length || !char.IsAsciiDigit(t[i])) return Unexpected();
            var digitsFrom = i;
            if (t[i] == '0') i++;
            else while (i < t.Length && char.IsAsciiDigit(t[i])) i++;
            var digits = i - digitsFrom;
            var whole = true;
            if (i < t.Length && t[i] == '.')
            {
                whole = false;
                if (++i >= t.Length || !char.IsAsciiDigit(t[i])) return Fail($"bad number at {start}");
                while (i < t.Length && char.IsAsciiDigit(t[i])) i++;
            }
            if (i < t.Length && t[i] is 'e' or 'E')
            {
                whole = false;
                if (++i < t.Length && t[i] is '+' or '-') i++;
                if (i >= t.Length || !char.IsAsciiDigit(t[i])) return Fail($"bad number at {start}");
                while (i < t.Length && char.IsAsciiDigit(t[i])) i++;
            }
            // A digit or letter glued on ("01", "1x") is not a number.
            if (i < t.Length && (char.IsAsciiLetterOrDigit(t[i]) || t[i] == '.')) return Fail($"bad number at {start}");
            _at = i;
            if (whole && digits <= 18)
            {
                long l = 0;
                for (var k = digitsFrom; k < i; k++) l = l * 10 + (t[k] - '0');
                if (negative) l = -l;
                value = l is >= -16 and < 1024 ? SmallWholes[l + 16] : l;
                return true;
            }
            var literal = t[start..i];
            // Wholes of 19 digits and more are longs while they fit; beyond, and every fraction, doubles.
            if (whole && long.TryParse(literal, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var big))
            {
                value = big;
            }
            else
            {
                var d = double.Parse(literal, NumberStyles.Float, CultureInfo.InvariantCulture);
                // Beyond double's range there is no value to give, and none could be written back.
                if (!double.IsFinite(d)) return Fail($"number out of range at {start}");
                value = d;
            }
            return true;
        }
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
