/*
 * Tests how Instantiate turns a Template or a live SceneObject into a new tree, and how the host's
 * resource store hands registered items back. Panel supplies a two-object template whose build
 * function runs during Instantiate, and Part is the probe placed on objects: its reference fields
 * show what a copy points at and its log shows when waking happens. The template tests check the
 * order of building and waking and the placement under a parent. The cloning tests compare a copy
 * with its source after the call. The tests share no state, since they create their own TestHost
 * and dispose it on leaving.
 */
using System.Numerics;
using Testing;

namespace Engine.Tests.Resources;

public class TemplateTests
{
    private sealed class Part : Component
    {
        public SceneObject? Target;
        public Part? Buddy;
        public List<SceneObject> Targets = new();
        public SceneObject[] Array = [];
        public SceneObject? Outside;
        public int Setting;
        /// <summary>
        /// Must be set in the initializer to catch the first wake, because adding a Part to an
        /// active object wakes it at once. A clone gets its own list, so wakes of a copy are read
        /// from the copy's Part, while Parts built by Panel write to the caller's list.
        /// </summary>
        public List<string>? Log;
        /// <summary>
        /// Read on both the copy and its source, to show which of the two receives OnCloned.
        /// </summary>
        public bool WasCloned;

        /// <summary>
        /// Setting is part of the entry so that the log also proves the fields were filled before
        /// waking.
        /// </summary>
        protected internal override void OnWake() => Log?.Add($"wake:{Name}:{Setting}");
        protected internal override void OnCloned() => WasCloned = true;
    }

    /// <summary>
    /// The lambda closes over the caller's list, so the build and both wakes write to one log in
    /// the order they happen.
    /// </summary>
    private static Template Panel(List<string> log) => new("HallAsset/panel", host =>
    {
        var root = host.CreateObject("panel");
        // Position, rotation and scale all differ from their defaults, so a placement that dropped
        // one of them would fail the tests below.
        root.LocalPosition = new Vector3(1, 2, 0);
        root.LocalEulerAngles = new Vector3(0, 0, 90);
        root.LocalScale = new Vector3(2, 2, 2);
        root.AddComponent(new Part { Setting = 7, Log = log });
        var button = root.CreateChild("button");
        button.AddComponent(new Part { Setting = 8, Log = log });
        // Nothing of a template under construction is found from the scene.
        log.Add($"found:{host.FindFirst<Part>() is not null}:{host.FindObject("panel") is not null}:{host.Count<Part>()}");
        return root;
    });

    [Fact]
    public void Components_wake_inside_instantiate_after_the_whole_tree_is_built()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var o = t.Host.Instantiate(Panel(log));
        // The found entry comes first because the build function runs to its end before either
        // Part wakes; then the parent wakes before its child.
        Assert.Equal(["found:False:False:0", "wake:panel:7", "wake:button:8"], log);
        Assert.Same(t.Host.Scenes.Active, o.Scene);
        Assert.Same(o, t.Host.FindObject("panel"));
        Assert.Equal(2, t.Host.Count<Part>());
    }

    [Fact]
    public void Instantiate_under_an_inactive_parent_holds_waking_until_it_is_activated()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var holder = t.Host.CreateObject("holder");
        // Has to come before Instantiate: under an active holder both Parts would wake within that
        // call.
        holder.SetActive(false);
        t.Host.Instantiate(Panel(log), holder);
        // The tree is built at once even under an inactive parent. The two wakes alone are held
        // back.
        Assert.Equal(["found:False:False:0"], log);
        holder.SetActive(true);
        Assert.Equal(["found:False:False:0", "wake:panel:7", "wake:button:8"], log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Template_placement_is_local_or_world_under_a_parent(bool worldStays)
    {
        using var t = new TestHost();
        var parent = t.Host.CreateObject("parent");
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        var o = t.Host.Instantiate(Panel(new List<string>()), parent, worldStays);
        Assert.Same(parent, o.Parent);
        if (worldStays)
        {
            // The template's numbers are taken as world values here, so the parent's offset of 10
            // does not show. A world scale of 2 under a parent scaled 0.5 means a local scale of
            // 4.
            AssertNear(new Vector3(1, 2, 0), o.Position);
            AssertNear(new Vector3(2, 2, 2), o.LossyScale);
            AssertNear(new Vector3(0, 0, 90), o.EulerAngles);
        }
        else
        {
            AssertNear(new Vector3(1, 2, 0), o.LocalPosition);
            AssertNear(new Vector3(2, 2, 2), o.LocalScale);
            // The parent's scale and offset apply to the local position: x is 10 + 0.5 * 1 = 10.5
            // and y is 0.5 * 2 = 1.
            AssertNear(new Vector3(10.5f, 1, 0), o.Position);
        }
    }

    private static void AssertNear(Vector3 e, Vector3 a) => VectorAssert.Near(e, a);

    [Fact]
    public void Cloning_a_live_object_remaps_references_inside_the_tree_only()
    {
        using var t = new TestHost();
        var outside = t.Host.CreateObject("outside");
        var root = t.Host.CreateObject("root");
        var child = root.CreateChild("child");
        // The child's Part is made first because the root's Part takes it as Buddy in its
        // initializer.
        var childPart = child.AddComponent(new Part { Setting = 2 });
        var rootPart = root.AddComponent(new Part { Setting = 1, Target = child, Buddy = childPart, Outside = outside });
        // The list and the array both mix a reference inside the tree with one outside it, so
        // remapping and leaving alone are checked side by side.
        rootPart.Targets.Add(child);
        rootPart.Targets.Add(outside);
        rootPart.Array = [child, outside];

        var copy = t.Host.Instantiate(root);
        var copyPart = copy.GetComponent<Part>()!;
        var copyChild = copy.Find("child")!;
        Assert.NotSame(root, copy);
        Assert.Same(copyChild, copyPart.Target);
        Assert.Same(copyChild.GetComponent<Part>(), copyPart.Buddy);
        Assert.Same(outside, copyPart.Outside);
        // The inside entry is swapped for the copied child in its old position, and the outside
        // entry is kept as it is.
        Assert.Equal([copyChild, outside], copyPart.Targets);
        Assert.NotSame(rootPart.Targets, copyPart.Targets);
        Assert.Equal([copyChild, outside], copyPart.Array);
        Assert.Equal([child, outside], rootPart.Array);     // the original is untouched
        Assert.Same(child, rootPart.Target);
        Assert.Equal(1, copyPart.Setting);
        Assert.True(copyPart.WasCloned);
        Assert.False(rootPart.WasCloned);
        // Two Parts in the source tree and two in the copy.
        Assert.Equal(4, t.Host.Count<Part>());
    }

    [Theory]
    [InlineData(false, false)]  // no parent: the original's world placement
    [InlineData(true, false)]   // under a parent: the original's local placement
    [InlineData(true, true)]    // under a parent keeping world: the original's world placement
    public void Cloning_places_the_copy_like_the_original(bool withParent, bool worldStays)
    {
        using var t = new TestHost();
        var holder = t.Host.CreateObject("holder");
        holder.LocalPosition = new Vector3(100, 0, 0);
        holder.LocalScale = new Vector3(2, 2, 2);
        var original = holder.CreateChild("original");
        // With the holder's scale of 2 and offset of 100 the world position is (102, 2, 0), well
        // apart from the local (1, 1, 0), so the two placements can't be confused.
        original.LocalPosition = new Vector3(1, 1, 0);
        original.LocalEulerAngles = new Vector3(0, 0, 45);
        var other = t.Host.CreateObject("other");
        other.LocalPosition = new Vector3(0, 50, 0);

        var copy = t.Host.Instantiate(original, withParent ? other : null, worldStays);
        if (!withParent || worldStays)
        {
            AssertNear(original.Position, copy.Position);
            AssertNear(original.LossyScale, copy.LossyScale);
            AssertNear(original.EulerAngles, copy.EulerAngles);
        }
        else
        {
            AssertNear(original.LocalPosition, copy.LocalPosition);
            // The local (1, 1, 0) is added to the new parent's (0, 50, 0), which has no scale or
            // rotation of its own.
            AssertNear(new Vector3(1, 51, 0), copy.Position);
        }
        Assert.Same(withParent ? other : null, copy.Parent);
    }

    [Fact]
    public void A_copy_of_an_inactive_object_stays_inactive_and_asleep()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var o = t.Host.CreateObject("o");
        // The object is still active, so this Part wakes now and puts the first entry in the log.
        o.AddComponent(new Part { Log = log });
        o.SetActive(false);
        var copy = t.Host.Instantiate(o);
        var copyLog = copy.GetComponent<Part>()!.Log!;   // lists are copied, not shared
        Assert.False(copy.ActiveSelf);
        // This entry was copied along with the list. A copy that had woken during Instantiate
        // would show two.
        Assert.Equal(["wake:o:0"], copyLog);
        copy.SetActive(true);
        // The second entry is the copy's own wake, and it reads the same because the copy keeps
        // the name and Setting of its source.
        Assert.Equal(["wake:o:0", "wake:o:0"], copyLog);
        Assert.Equal(["wake:o:0"], log);
    }

    [Fact]
    public void Resources_come_back_by_path_and_kind_or_not_at_all()
    {
        using var t = new TestHost();
        var r = t.Host.Resources;
        var template = Panel(new List<string>());
        // No path is passed, since the template carries the one given to its constructor.
        r.Register(template);
        r.Register("HallAsset/bg", new Picture("bg", 1280, 720));
        r.Register("HallAsset/notice", "hello");
        Assert.Same(template, r.Load<Template>("HallAsset/panel"));
        // A leading slash and a backslash lead to the same entry as the plain path.
        Assert.Same(template, r.Load<Template>("/HallAsset\\panel"));
        Assert.Equal(1280, r.Load<Picture>("HallAsset/bg")!.Width);
        Assert.Equal("hello", r.Load<string>("HallAsset/notice"));
        // The path exists but holds a string, so asking for a Picture gives null instead of
        // throwing, just like a path that was not registered.
        Assert.Null(r.Load<Picture>("HallAsset/notice"));
        Assert.Null(r.Load<Template>("HallAsset/missing"));
        Assert.True(r.Remove("HallAsset/bg"));
        Assert.False(r.Contains("HallAsset/bg"));
    }
}
