/*
 * Verifies that Instantiate gives a copied component its own collections instead of sharing the
 * original's. Copy builds a small tree, fills a Holder and instantiates the root. One test visits
 * the collection fields by reflection and compares entries; the other checks references into the
 * tree, comparers, shared lists and later changes.
 */
using System.Numerics;
using System.Reflection;
using Testing;

namespace Engine.Tests.Resources;

public class CopyOwnsDataTests
{
    private sealed class Holder : Component
    {
        public int[] Values = [1, 2, 3];
        public Vector3[] Points = [new(1, 2, 3)];
        public List<int> Counts = [4, 5];
        public Dictionary<string, int> Scores = new(StringComparer.OrdinalIgnoreCase) { ["a"] = 1 };
        public HashSet<string> Names = new(StringComparer.OrdinalIgnoreCase) { "x" };
        /// <summary>
        /// Ordinary code cannot assign a readonly field after construction, yet the copy must hold
        /// these entries in collections of its own too.
        /// </summary>
        public readonly int[] FixedValues = [9];
        public readonly List<string> FixedList = ["l"];
        public readonly Dictionary<int, string> FixedTable = new() { [1] = "one" };
        public readonly HashSet<int> FixedSet = [7];
        public List<int[]> Nested = [[1]];
        public Dictionary<string, SceneObject> ByName = new();
        public HashSet<SceneObject> Members = [];
        public SceneObject[] Objects = [];
        public List<int>? SharedA;
        public List<int>? SharedB;
    }

    /// <summary>
    /// Names must match public fields of Holder, since GetField returns null for an unknown one.
    /// The SceneObject fields are absent because their entries are repointed in the copy and would
    /// not compare equal.
    /// </summary>
    private static readonly string[] CollectionFields =
        ["Values", "Points", "Counts", "Scores", "Names", "FixedValues", "FixedList", "FixedTable", "FixedSet", "Nested"];

    public static TheoryData<string> Fields => new(CollectionFields);

    private static (Holder Original, Holder Copy, SceneObject Child, SceneObject CopyChild) Copy(TestHost t)
    {
        var root = t.Host.CreateObject("root");
        var child = root.CreateChild("child");
        var h = root.AddComponent<Holder>();
        h.ByName["child"] = child;
        h.Members.Add(child);
        h.Objects = [child, root];
        // One list behind two fields: the copy must again have a single list behind both, and not
        // the original's.
        h.SharedA = h.SharedB = [1];
        var copy = t.Host.Instantiate(root);
        return (h, copy.GetComponent<Holder>()!, child, copy.Children.Single());
    }

    [Theory]
    [MemberData(nameof(Fields))]
    public void A_copy_gets_its_own_collection_with_the_same_entries(string field)
    {
        using var t = new TestHost();
        var (original, copy, _, _) = Copy(t);
        var f = typeof(Holder).GetField(field, BindingFlags.Public | BindingFlags.Instance)!;
        var a = (System.Collections.IEnumerable)f.GetValue(original)!;
        var b = (System.Collections.IEnumerable)f.GetValue(copy)!;
        Assert.NotSame(a, b);
        Assert.Equal(a.Cast<object>().Select(Describe), b.Cast<object>().Select(Describe));
    }

    /// <summary>
    /// An array's ToString gives its type and not its items, so the items are joined to compare
    /// nested arrays by content.
    /// </summary>
    private static string Describe(object e) => e is int[] arr ? string.Join(",", arr) : e.ToString()!;

    [Fact]
    public void Entries_are_pointed_into_the_copy_and_changes_stay_apart()
    {
        using var t = new TestHost();
        var (original, copy, child, copyChild) = Copy(t);

        Assert.Same(copyChild, copy.ByName["child"]);
        Assert.Same(copyChild, copy.Members.Single());
        Assert.Equal([copyChild, copy.Owner], copy.Objects);
        Assert.Same(child, original.ByName["child"]);
        Assert.NotSame(original.Nested[0], copy.Nested[0]);
        // Finding "A" under the key "a" shows that the comparer came along with the entries.
        Assert.True(copy.Scores.ContainsKey("A"));
        Assert.Contains("X", copy.Names);
        Assert.Same(copy.SharedA, copy.SharedB);
        Assert.NotSame(original.SharedA, copy.SharedA);

        copy.Values[0] = 100;
        copy.Points[0] = Vector3.Zero;
        copy.Scores["a"] = 2;
        copy.FixedTable[2] = "two";
        copy.FixedSet.Add(8);
        Assert.Equal(1, original.Values[0]);
        Assert.Equal(new Vector3(1, 2, 3), original.Points[0]);
        Assert.Equal(1, original.Scores["a"]);
        Assert.Single(original.FixedTable);
        Assert.Single(original.FixedSet);
    }
}
