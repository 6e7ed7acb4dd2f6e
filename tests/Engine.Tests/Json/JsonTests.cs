/*
 * Fixes how JSON text maps to .NET values and back: whole literals become long, other numbers
 * double, arrays List<object?> and objects JsonObject in insertion order. Many tests send a value
 * through Write and Parse together, so a change to one side has to be matched on the other. Others
 * cover what each side refuses, the reader's cache of short texts, JsonObject as a collection, and
 * ObjectOrNull.
 */
using System.Globalization;
using J = Engine.Json.Json;

namespace Engine.Tests.Json;

public class JsonTests
{
    [Fact]
    public void Objects_keep_insertion_order_through_a_round_trip()
    {
        const string text = "{\"z\":1,\"a\":2,\"m\":{\"y\":null,\"b\":[3,\"x\",true]},\"c\":false}";
        var obj = Assert.IsType<JsonObject>(J.Parse(text));
        Assert.Equal(["z", "a", "m", "c"], obj.Keys);
        Assert.Equal(["y", "b"], ((JsonObject)obj["m"]!).Keys);
        // The input has no spaces because the default output has none, so the two can be compared
        // character by character.
        Assert.Equal(text, J.Write(obj));
    }

    [Fact]
    public void A_repeated_key_keeps_its_first_place_and_last_value()
    {
        var obj = (JsonObject)J.Parse("{\"a\":1,\"b\":2,\"a\":3}")!;
        Assert.Equal(["a", "b"], obj.Keys);
        // The later value overwrites in place: "a" stays ahead of "b" and holds 3.
        Assert.Equal(3L, obj["a"]);
    }

    /// <summary>
    /// The type follows from the spelling, so "-0" becomes the long 0 and loses its sign. The last
    /// two cases are the exact ends of the long range.
    /// </summary>
    [Theory]
    [InlineData("0", 0L)]
    [InlineData("-0", 0L)]
    [InlineData("42", 42L)]
    [InlineData("-42", -42L)]
    [InlineData("9223372036854775807", long.MaxValue)]
    [InlineData("-9223372036854775808", long.MinValue)]
    public void Literals_without_point_or_exponent_are_64_bit_whole_numbers(string text, long expected)
    {
        var v = J.Parse(text);
        Assert.IsType<long>(v);
        Assert.Equal(expected, v);
    }

    /// <summary>
    /// A point or an exponent makes a double even of a whole value such as 12.0.
    /// 9223372036854775808 is one more than long.MaxValue, so it falls over to double instead of
    /// failing.
    /// </summary>
    [Theory]
    [InlineData("12.0", 12.0)]
    [InlineData("0.1", 0.1)]
    [InlineData("-2.5", -2.5)]
    [InlineData("1e3", 1000.0)]
    [InlineData("1E-2", 0.01)]
    [InlineData("1.5e300", 1.5e300)]
    [InlineData("9223372036854775808", 9223372036854775808.0)]
    [InlineData("-99999999999999999999", -99999999999999999999.0)]
    public void Fractions_exponents_and_oversized_wholes_are_doubles(string text, double expected)
    {
        var v = J.Parse(text);
        Assert.IsType<double>(v);
        Assert.Equal(expected, (double)v!);
    }

    /// <summary>
    /// The largest double is about 1.8e308, and .NET parses anything beyond it to infinity. The
    /// writer refuses infinity, so the reader must not let it in; one such number deep inside
    /// refuses the whole text.
    /// </summary>
    [Theory]
    [InlineData("1e400")]
    [InlineData("-1e400")]
    [InlineData("{\"code\":0,\"data\":{\"cash\":1e400}}")]
    [InlineData("[1,2.5e308]")]
    public void Literals_beyond_double_range_are_not_json(string text)
    {
        Assert.False(J.TryParse(text, out _, out var error));
        Assert.Contains("out of range", error);
        Assert.Throws<FormatException>(() => J.Parse(text));
    }

    /// <summary>
    /// These sit at the edges of double. 1e-400 is too small to hold, yet it is accepted, unlike a
    /// literal that is too large.
    /// </summary>
    [Theory]
    [InlineData("1.7976931348623157e308")]
    [InlineData("-1e308")]
    [InlineData("1e-400")]
    [InlineData("{\"a\":[4.9e-324,123456789012345678901234567890]}")]
    public void Whatever_the_reader_gives_the_writer_writes(string text)
    {
        var value = J.Parse(text);
        // The written form may differ from the input, so the check is that writing, reading and
        // writing again changes nothing more.
        Assert.Equal(J.Write(value), J.Write(J.Parse(J.Write(value))));
    }

    [Theory]
    [InlineData("\"a\\\"b\\\\c\\/d\\n\\t\\r\\b\\f\"", "a\"b\\c/d\n\t\r\b\f")]
    [InlineData("\"\\u00e9\\u4e2d\"", "é中")]
    [InlineData("\"余额 ₹100 é\"", "余额 ₹100 é")]
    [InlineData("\"\\ud83d\\ude00\"", "😀")]
    public void Escapes_and_non_ascii_text_read(string json, string expected)
    {
        Assert.Equal(expected, J.Parse(json));
    }

    [Theory]
    [InlineData("a\"b\\c\n\t\u0001")]
    [InlineData("余额 ₹100 é 😀")]
    [InlineData("a&b<c>'d'+")]
    [InlineData("")]
    public void Text_round_trips(string text)
    {
        var json = J.Write(new JsonObject { ["k"] = text });
        Assert.Equal(text, ((JsonObject)J.Parse(json)!)["k"]);
    }

    [Fact]
    public void Non_ascii_text_is_written_as_is()
    {
        Assert.Equal("\"中文 é\"", J.Write("中文 é"));
        Assert.Equal("\"a\\\"b\\\\\\n\"", J.Write("a\"b\\\n"));
    }

    /// <summary>
    /// The ".0" is what keeps the type: 12.0 written as "12" would come back as a long. It is also
    /// added before an exponent, as in "1.0E+300".
    /// </summary>
    [Theory]
    [InlineData(12.0, "12.0")]
    [InlineData(0.1, "0.1")]
    [InlineData(-2.5, "-2.5")]
    [InlineData(1e16, "10000000000000000.0")]
    [InlineData(1e300, "1.0E+300")]
    [InlineData(1.5e-5, "1.5E-05")]
    [InlineData(0.30000000000000004, "0.30000000000000004")]
    public void Doubles_are_written_with_a_point_and_read_back_equal(double d, string expected)
    {
        var text = J.Write(d);
        Assert.Equal(expected, text);
        var back = J.Parse(text);
        Assert.IsType<double>(back);
        Assert.Equal(d, (double)back!);
    }

    [Fact]
    public void Numbers_use_a_point_under_a_comma_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes 1.5 as "1,5", which would split one array element into two if the
            // writer followed the current culture.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("[1.5,0.25,2.5,1.5,12345678901]", J.Write(new object[] { 1.5, 0.25f, 2.5m, 1.5, 12345678901L }));
            Assert.Equal(new List<object?> { 1.5, 1000L }, J.Parse("[1.5,1000]"));
        }
        finally
        {
            // The culture belongs to the thread, which goes on to run other tests, so it is put
            // back even when an assertion fails.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Writer_accepts_dictionaries_arrays_and_small_number_types()
    {
        // The float has to be formatted as a float: widened to double first, 0.1f would come out
        // as 0.10000000149011612. ulong.MaxValue does not fit in a long, so it must not pass
        // through one.
        var value = new Dictionary<string, object?>
        {
            ["i"] = 7,
            ["f"] = 0.1f,
            ["m"] = 1.25m,
            ["arr"] = new[] { 1, 2 },
            ["list"] = new List<object?> { null, "x" },
            ["n"] = null,
            ["u"] = ulong.MaxValue,
            ["c"] = 'q',
        };
        Assert.Equal("{\"i\":7,\"f\":0.1,\"m\":1.25,\"arr\":[1,2],\"list\":[null,\"x\"],\"n\":null,\"u\":18446744073709551615,\"c\":\"q\"}",
            J.Write(value));
    }

    [Fact]
    public void Nested_values_with_nulls_round_trip_by_value()
    {
        // The numbers are given as long and double, the types the reader produces, because a boxed
        // int 5 does not equal a boxed long 5.
        var value = new JsonObject
        {
            ["max"] = long.MaxValue,
            ["min"] = long.MinValue,
            ["neg"] = -5L,
            ["d"] = 12.0,
            ["n"] = null,
            ["list"] = new List<object?> { new JsonObject { ["deep"] = new List<object?> { 1L, 2.5, null, true } }, false },
        };
        var back = (JsonObject)J.Parse(J.Write(value))!;
        Assert.Equal(long.MaxValue, back["max"]);
        Assert.Equal(long.MinValue, back["min"]);
        Assert.Equal(-5L, back["neg"]);
        Assert.Equal(12.0, back["d"]);
        // A null member must survive as a key with a null value; dropping it would lose the
        // difference between null and absent.
        Assert.True(back.ContainsKey("n"));
        Assert.Null(back["n"]);
        var list = (List<object?>)back["list"]!;
        Assert.Equal(new List<object?> { 1L, 2.5, null, true }, ((JsonObject)list[0]!)["deep"]);
        Assert.Equal(false, list[1]);
        Assert.Equal(J.Write(value), J.Write(back));
    }

    [Fact]
    public void Indented_output_reads_back_the_same()
    {
        var value = J.Parse("{\"a\":[1,{\"b\":null}],\"c\":\"d\"}");
        var indented = J.Write(value, indented: true);
        Assert.Contains('\n', indented);
        // Both sides are brought to the compact form, so only the values are compared and not the
        // layout.
        Assert.Equal(J.Write(value), J.Write(J.Parse(indented)));
    }

    /// <summary>
    /// Includes spellings that looser readers accept: trailing commas, single quotes, leading
    /// zeros, comments, NaN, and a second value after the first.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("{\"a\":1,}")]
    [InlineData("[1,2")]
    [InlineData("{'a':1}")]
    [InlineData("{\"a\" 1}")]
    [InlineData("01")]
    [InlineData("1.")]
    [InlineData("NaN")]
    [InlineData("tru")]
    [InlineData("{} {}")]
    [InlineData("[1] x")]
    [InlineData("// c\n1")]
    [InlineData("\"unterminated")]
    [InlineData("\"bad \\x escape\"")]
    public void Malformed_text_is_refused(string text)
    {
        Assert.False(J.TryParse(text, out var value));
        Assert.Null(value);
        var ex = Assert.Throws<FormatException>(() => J.Parse(text));
        Assert.StartsWith("invalid JSON", ex.Message);
    }

    [Fact]
    public void TryParse_of_null_is_false_and_scalars_at_top_level_parse()
    {
        Assert.False(J.TryParse(null, out _));
        // The value is null here too, as after a failure, so callers have to go by the returned
        // bool and not by the value.
        Assert.True(J.TryParse(" null ", out var n));
        Assert.Null(n);
        Assert.True(J.TryParse("\"x\"", out var s));
        Assert.Equal("x", s);
    }

    /// <summary>
    /// JSON has no spelling for these values. The number sits in a list to show that the refusal
    /// holds below the top level.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void Non_finite_doubles_are_refused_by_the_writer(double d)
    {
        Assert.Throws<ArgumentException>(() => J.Write(new List<object?> { d }));
    }

    [Fact]
    public void Unknown_types_and_self_holding_values_are_refused_by_the_writer()
    {
        // The writer does not look into the properties of a type it does not know.
        Assert.Throws<ArgumentException>(() => J.Write(new { a = 1 }));
        var self = new List<object?>();
        // A list that holds itself would be walked without end, and a stack overflow cannot be
        // caught in .NET, so the writer has to stop with an exception first.
        self.Add(self);
        Assert.Throws<ArgumentException>(() => J.Write(self));
    }

    [Fact]
    public void Short_texts_read_back_exactly_when_many_spellings_share_the_reader_s_cache()
    {
        // More distinct keys and values than the cache has slots, read twice, with escapes and numbers around them.
        var pairs = Enumerable.Range(0, 3000).Select(i => ($"k{i}", i % 3 == 0 ? $"v\\u00e9{i}" : $"v{i}")).ToList();
        var text = "{" + string.Join(",", pairs.Select((p, i) => $"\"{p.Item1}\":[\"{p.Item2}\",{i - 20},{i}.5]")) + "}";
        // The second round starts with the cache as the first one left it, so a slot holding
        // another text must not be taken for a match.
        for (var round = 0; round < 2; round++)
        {
            var obj = Assert.IsType<JsonObject>(J.Parse(text));
            Assert.Equal(pairs.Select(p => p.Item1), obj.Keys);
            for (var i = 0; i < pairs.Count; i++)
            {
                var list = Assert.IsType<List<object?>>(obj[pairs[i].Item1]);
                Assert.Equal(pairs[i].Item2.Replace("\\u00e9", "\u00e9"), list[0]);
                Assert.Equal((long)(i - 20), list[1]);
                Assert.Equal(i + 0.5, list[2]);
            }
        }
    }

    /// <summary>
    /// By the test's name the counts lie on both sides of the size up to which an object is
    /// scanned; lookups, order and removal must look the same on either side.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(40)]
    public void An_object_keeps_order_lookups_and_removals_straight_below_and_above_its_scan_limit(int count)
    {
        var obj = new JsonObject();
        for (var i = 0; i < count; i++) obj[$"k{i}"] = (long)i;
        // Setting an existing key changes its value only: the count stays the same and "k0" is
        // still first in the key order checked below.
        obj["k0"] = "again";
        Assert.Equal(count, obj.Count);
        Assert.Equal("again", obj["k0"]);
        Assert.Equal(count - 1, obj.IndexOf($"k{count - 1}"));

        Assert.True(obj.Remove("k1") || count < 2);
        Assert.False(obj.ContainsKey("k1"));
        // The keys after "k1" move up by one place when it is removed, so each is looked up again
        // to show that it still leads to its own value.
        for (var i = 2; i < count; i++) Assert.Equal((long)i, obj[$"k{i}"]);
        Assert.Equal(Enumerable.Range(0, count).Where(i => i != 1).Select(i => $"k{i}"), obj.Keys);
        Assert.False(obj.TryAdd("k2", 0L));
        Assert.Throws<KeyNotFoundException>(() => obj["none"]);
        // Adding a key inside the loop must end in an exception, not in a walk over entries that
        // have changed.
        Assert.Throws<InvalidOperationException>(() => { foreach (var pair in obj) obj["new"] = 1L; });
    }

    /// <summary>
    /// Missing text, malformed text and valid JSON of another kind all give null, so a caller has
    /// one case to handle but cannot tell them apart.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{\"a\":")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("42")]
    [InlineData("null")]
    [InlineData("{\"a\":1} trailing")]
    public void ObjectOrNull_gives_null_for_missing_bad_or_non_object_text(string? text) => Assert.Null(J.ObjectOrNull(text));

    [Fact]
    public void ObjectOrNull_gives_the_object_the_text_holds()
    {
        // Both the byte order mark and the space after it are skipped before the object starts.
        var obj = J.ObjectOrNull("\uFEFF {\"code\":0,\"data\":{\"k\":[1]}} ");
        Assert.NotNull(obj);
        Assert.Equal(["code", "data"], obj.Keys);
        Assert.Equal(0L, obj["code"]);
        Assert.IsType<JsonObject>(obj["data"]);
    }
}
