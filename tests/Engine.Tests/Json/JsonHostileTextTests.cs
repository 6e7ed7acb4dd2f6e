using J = Engine.Json.Json;

namespace Engine.Tests.Json;

public class JsonHostileTextTests
{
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
        Assert.Throws<FormatException>(() => J.Parse(text!));
    }
}
