/*
 * Checks that form encoding and parsing undo each other: a space becomes a plus, other reserved or
 * non-ASCII characters become their UTF-8 bytes in percent form, and fields keep the order they
 * were added in.
 */
namespace Engine.Tests.Net;

public class WebFormTests
{
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a b", "a+b")]
    [InlineData("x&y=z", "x%26y%3Dz")]
    [InlineData("100%+1", "100%25%2B1")]
    [InlineData("₹5", "%E2%82%B95")]
    [InlineData("中文", "%E4%B8%AD%E6%96%87")]
    [InlineData("-_.*~/", "-_.*%7E%2F")]
    [InlineData("", "")]
    public void Components_are_form_encoded(string text, string encoded)
    {
        Assert.Equal(encoded, WebForm.EncodeComponent(text));
        Assert.Equal(text, WebForm.Parse("k=" + encoded)["k"]);
    }

    [Fact]
    public void Fields_keep_insertion_order_and_parse_back()
    {
        var form = new WebForm().Add("z", "1").Add("a b", "x&y").Add("m", "");
        Assert.Equal("z=1&a+b=x%26y&m=", form.Encode());
        // An empty value must survive too, as "m=".
        Assert.Equal(form.Fields, WebForm.Parse(form.Encode()).Fields);
    }
}
