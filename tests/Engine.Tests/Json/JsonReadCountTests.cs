/*
 * Checks the reader's per-thread count of texts, comparing only the difference from its starting
 * value because earlier reads on the same thread have already raised it.
 */
using J = Engine.Json.Json;

namespace Engine.Tests.Json;

public class JsonReadCountTests
{
    [Fact]
    public void Every_text_handed_to_the_reader_on_this_thread_is_counted_once_read_or_refused()
    {
        var before = J.TextsRead;
        J.Parse("{\"a\":[1,{\"b\":2}]}");
        J.ObjectOrNull("not json");
        J.TryParse("", out _);
        J.TryParse(null, out _);
        Assert.Throws<FormatException>(() => J.Parse("[1,"));
        // Five calls but four texts: the null holds no text and is not counted.
        Assert.Equal(before + 4, J.TextsRead);

        // Writing reads nothing, and another thread's texts are its own.
        J.Write(new JsonObject { ["a"] = 1L });
        var other = new Thread(() => J.Parse("[1,2]"));
        other.Start();
        other.Join();
        Assert.Equal(before + 4, J.TextsRead);
    }
}
