/*
 * Feeds forged bundle bytes to the parser, the manifest reader and both loaders, and expects a
 * plain refusal instead of an exception or a hang. ForgedBundle supplies the frame, so a row fails
 * through its lengths or kinds rather than its checksum. A control test shows that the same frame
 * parses around a sound payload. The last test covers which objects go when a bundle is unloaded.
 */
using Testing;
using static Engine.Tests.Packs.ForgedBundle;

namespace Engine.Tests.Packs;

public class HostileBundleTests
{
    /// <summary>
    /// After Text("b") and the count, 9 payload bytes are consumed, so adding int.MaxValue - 2 to
    /// that position would wrap negative in 32 bits and slip past a simple bounds check. The last
    /// row is assembled by hand because Frame writes the true payload length.
    /// </summary>
    public static TheoryData<string, byte[]> Hostile => new()
    {
        { "name length int.MaxValue", Frame(Int(int.MaxValue), "abc"u8.ToArray()) },
        { "entry count int.MaxValue - 2 and no entries", Frame(Text("b"), Int(int.MaxValue - 2)) },
        { "negative name length", Frame(Int(-1)) },
        { "entry count int.MaxValue", Frame(Text("b"), Int(int.MaxValue), [4], Text("t")) },
        { "text length int.MaxValue", Frame(Text("b"), Int(1), [4], Text("t"), Int(int.MaxValue), [1, 2]) },
        { "picture cut short", Frame(Text("b"), Int(1), [3], Text("p"), Int(10)) },
        { "unknown kind", Frame(Text("b"), Int(1), [99], Text("x")) },
        { "payload length int.MaxValue", [.. "EBDL"u8.ToArray(), 1, .. Int(int.MaxValue), .. new byte[40]] },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Hostile_lengths_fail_the_parse_and_the_asynchronous_load_finishes_without_a_bundle(string what, byte[] bytes)
    {
        Assert.False(BundleContent.TryParse(bytes, out _), what);
        Assert.Null(PackManifest.Read(bytes));

        using var t = new TestHost();
        Assert.Null(t.Host.Packs.LoadBundle(bytes));
        var op = t.Host.Packs.LoadBundleAsync(bytes);
        t.RunUntil(() => op.IsDone, 3);
        Assert.Null(op.Bundle);
        Assert.Empty(t.Host.Packs.Loaded);
    }

    [Fact]
    public void The_forged_frame_itself_reads_when_the_payload_is_sound()
    {
        Assert.True(BundleContent.TryParse(Frame(Text("b"), Int(1), [4], Text("t"), Text("hello")), out var content));
        Assert.Equal("hello", content.Texts["t"]);
    }

    [Fact]
    public void Unloading_can_take_the_objects_built_from_the_bundle_along()
    {
        using var t = new TestHost();
        t.Host.Packs.Catalog.RegisterTemplate(new Template("Panel", h => h.CreateObject("Panel")));
        var bytes = new BundleBuilder("ui.assetbundle").AddTemplate("Panel").Build();
        var kept = t.Host.Packs.LoadBundle(bytes)!;
        var survivor = t.Host.Instantiate(kept.LoadTemplate("Panel")!);
        kept.Unload();
        t.Step();
        Assert.False(survivor.IsDestroyed);

        var bundle = t.Host.Packs.LoadBundle(bytes)!;
        var a = t.Host.Instantiate(bundle.LoadTemplate("Panel")!);
        var b = t.Host.Instantiate(bundle.LoadTemplate("Panel")!);
        // Made from an instance and not from the bundle's template, so the destroying unload below
        // leaves it alive.
        var copy = t.Host.Instantiate(a);
        b.Destroy();
        t.Step();
        bundle.Unload(destroyObjects: true);
        t.Step();

        Assert.True(a.IsDestroyed);
        Assert.False(copy.IsDestroyed);
        Assert.False(survivor.IsDestroyed);
        Assert.Null(t.Host.Packs.Find("ui.assetbundle"));
    }
}
