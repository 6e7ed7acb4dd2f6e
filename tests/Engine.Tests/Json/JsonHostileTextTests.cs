/*
 * Feeds the JSON reader damaged and borderline text and holds it to one contract. TryParse answers
 * false with a null value and an error text, while Parse throws FormatException for the same
 * input. The remaining tests mark what is still accepted: a byte order mark, whole surrogate
 * pairs, raw lone surrogates and 256 levels of nesting.
 */
using J = Engine.Json.Json;

namespace Engine.Tests.Json;

public class JsonHostileTextTests
{
    /// <summary>
    /// The cases are a high half alone, one inside text, a low half alone, one in a key, and a high
    /// half followed by an escape that is no low half.
    /// </summary>
    [Theory]
    [InlineData("\"\\ud83d\"")]
    [InlineData("\"cut \\ud83d emoji\"")]
    [InlineData("\"\\ude00\"")]
    [InlineData("{\"\\ud83d\":1}")]
    [InlineData("[\"\\udbff\\u0041\"]")]
    public void A_lone_surrogate_escape_is_an_error_not_an_exception(string text)
    {
        Assert.False(J.TryParse(text, out var value, out var error));
        Assert.Null(value);
        Assert.False(string.IsNullOrEmpty(error));
        Assert.Throws<FormatException>(() => J.Parse(text));
    }

    [Fact]
    public void A_whole_surrogate_pair_reads_as_the_emoji()
    {
        // The halves join as 0x10000 + (0x3D << 10) + 0x200 = 0x1F600.
        Assert.Equal("\U0001F600", J.Parse("\"\\ud83d\\ude00\""));
    }

    [Fact]
    public void A_leading_byte_order_mark_is_accepted()
    {
        var value = Assert.IsType<Engine.Json.JsonObject>(J.Parse("\uFEFF{\"a\":1}"));
        Assert.Equal(1L, value["a"]);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("\uFEFF")]
    [InlineData("[1,]")]
    public void Parse_throws_only_format_errors(string? text)
    {
        // Assert.Throws wants the exact type, so even null must give FormatException and not
        // ArgumentNullException.
        Assert.Throws<FormatException>(() => J.Parse(text!));
    }

    /// <summary>
    /// The last case starts with a no-break space, which .NET counts as white space but JSON does
    /// not.
    /// </summary>
    [Theory]
    [InlineData("\"tab\tinside\"")]
    [InlineData("\"line\nbreak\"")]
    [InlineData("-")]
    [InlineData("1e")]
    [InlineData("1.e5")]
    [InlineData("1x")]
    [InlineData("--1")]
    [InlineData("+1")]
    [InlineData("[1 2]")]
    [InlineData("{\"a\":1 \"b\":2}")]
    [InlineData("{\"a\"}")]
    [InlineData("{1:2}")]
    [InlineData("nul")]
    [InlineData("\"\\u12\"")]
    [InlineData("\"\\u12G4\"")]
    [InlineData("[\"a\"")]
    [InlineData("\u00a01")]
    public void Text_the_grammar_refuses_is_an_error_with_a_text(string text)
    {
        Assert.False(J.TryParse(text, out var value, out var error));
        Assert.Null(value);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Nesting_is_read_to_256_levels_and_refused_beyond()
    {
        Assert.True(J.TryParse(new string('[', 256) + new string(']', 256), out _));
        Assert.False(J.TryParse(new string('[', 257) + new string(']', 257), out _, out var error));
        Assert.Contains("256", error);
        // A refused parse leaves nothing behind for the next one on the thread.
        Assert.Equal(new List<object?> { 1L }, J.Parse("[1]"));
    }

    [Fact]
    public void A_lone_surrogate_in_the_text_itself_reads_as_the_replacement_character()
    {
        // Unlike the escaped form, which is refused, a raw lone half is replaced by U+FFFD and the
        // text around it is kept.
        Assert.Equal("a\uFFFDb", J.Parse("\"a\ud83db\""));
        Assert.Equal("\U0001F600x", J.Parse("\"\U0001F600x\""));
    }

    [Fact]
    public void White_space_of_all_four_kinds_surrounds_values()
    {
        var value = Assert.IsType<Engine.Json.JsonObject>(J.Parse(" \t\r\n{ \"a\" :\n[ 1 ,\t2 ] }\r\n"));
        Assert.Equal(new List<object?> { 1L, 2L }, value["a"]);
    }
}
