/*
 * Checks the tree of counts behind the notification dots and the badges that display it. Paths
 * such as "Activity/Wheel" name nodes, which are made on first use. ChangeValue sets a leaf and
 * calls its listeners at once; the parent is only marked, and a later tick sums its children, so
 * tests call Step between a change and the check on a parent. RangeString is tested as the piece
 * of a path used as a child key. The second class binds ReddotUI badges to paths and reads back
 * their label and nodes.
 */
using SimpleGameFramework;

namespace Client.Tests.framework;

public sealed class ReddotTests : IDisposable
{
    private readonly ClientTestHost _t = new();
    private readonly ReddotMananger _dots;

    /// <summary>
    /// Field initializers run before the constructor body, so the host exists by the time the
    /// manager is fetched.
    /// </summary>
    public ReddotTests() => _dots = FrameworkEntry.Instance!.GetManager<ReddotMananger>();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Returns the live list to which the listener appends each value it is called with, so a test
    /// can check both the values and the number of calls.
    /// </summary>
    private List<int> Listen(string path)
    {
        var heard = new List<int>();
        _dots.AddListener(path, heard.Add);
        return heard;
    }

    [Fact]
    public void Leaves_report_at_once_and_their_parent_sums_them_one_tick_later_once()
    {
        // Setting 0 creates the leaf and its parent in advance; the step before the changes clears
        // any pending work, so that only the two changes below are measured.
        _dots.ChangeValue("Activity/FirstRecharge", 0);
        var activity = Listen("Activity");
        var wheel = Listen("Activity/Wheel");
        _t.Step();

        _dots.ChangeValue("Activity/Wheel", 2);
        _dots.ChangeValue("Activity/Flop", 1);
        Assert.Equal([2], wheel);
        Assert.Equal(0, _dots.GetValue("Activity"));
        Assert.Empty(activity);

        _t.Step();
        // Both changes fall into one sum, 0 + 2 + 1 = 3. The parent's listener hears 3 once, never
        // the 2 in between, and a further tick without changes stays silent.
        Assert.Equal([3], activity);
        _t.Step();
        Assert.Equal([3], activity);
    }

    [Fact]
    public void A_change_climbs_one_level_per_tick_and_stops_where_the_sum_holds()
    {
        var top = Listen("A");
        var mid = Listen("A/B");
        // The first tick brings 4 to "A/B" and the second to "A", so a leaf needs as many ticks as
        // it has levels above it.
        _dots.ChangeValue("A/B/C", 4);
        _t.Step();
        Assert.Equal([4], mid);
        Assert.Empty(top);
        _t.Step();
        Assert.Equal([4], top);

        // The new leaf adds 0, so the sum of "A/B" stays 4. No listener is called and the climb
        // ends there.
        _dots.ChangeValue("A/B/D", 0);
        _t.Step(3);
        Assert.Equal([4], mid);
        Assert.Equal([4], top);
        // The root only holds the top nodes; their counts are not summed into it.
        Assert.Equal(0, _dots.Root.Value);
    }

    [Fact]
    public void Setting_a_leaf_to_its_value_calls_nobody_and_marks_nothing()
    {
        // The value is set and two ticks run before the listeners are attached, so whatever they
        // hear could only come from the repeated set.
        _dots.ChangeValue("Invitation/Award", 2);
        _t.Step(2);
        var leaf = Listen("Invitation/Award");
        var parent = Listen("Invitation");
        var changes = 0;
        _dots.NodeValueChangeCallback = (_, _) => changes++;
        _dots.ChangeValue("Invitation/Award", 2);
        _t.Step(2);
        Assert.Equal((0, 0, 0), (leaf.Count, parent.Count, changes));
    }

    [Fact]
    public void Reading_an_inner_node_before_any_leaf_makes_it_with_zero_and_it_cannot_be_set()
    {
        Assert.Equal(0, _dots.GetValue("Activity"));
        // This works because the node has no children yet and still counts as a leaf. Adding
        // "Activity/Wheel" makes it an inner node, whose value is the sum of its children, and
        // from then on setting it throws.
        _dots.ChangeValue("Activity", 5);
        Assert.Equal(5, _dots.GetValue("Activity"));
        _dots.ChangeValue("Activity/Wheel", 1);
        var ex = Assert.Throws<InvalidOperationException>(() => _dots.ChangeValue("Activity", 1));
        Assert.Equal("不允许直接改变非叶子节点的值：Activity", ex.Message);
    }

    /// <summary>
    /// A leading or doubled separator gives one message and a trailing one the other. "/" is both
    /// leading and trailing, and the trailing check wins.
    /// </summary>
    [Theory]
    [InlineData("/Task", "路径不合法，不能存在连续的路径分隔符或以路径分隔符开头：/Task")]
    [InlineData("Activity//Wheel", "路径不合法，不能存在连续的路径分隔符或以路径分隔符开头：Activity//Wheel")]
    [InlineData("Task/", "路径不合法，不能以路径分隔符结尾：Task/")]
    [InlineData("/", "路径不合法，不能以路径分隔符结尾：/")]
    public void Malformed_paths_are_refused(string path, string message)
    {
        var ex = Assert.Throws<InvalidOperationException>(() => _dots.ChangeValue(path, 1));
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void Null_or_empty_paths_do_nothing()
    {
        Assert.Null(_dots.AddListener("", _ => { }));
        Assert.Null(_dots.AddListener("Task", null));
        _dots.ChangeValue(null, 3);
        _dots.RemoveListener("", _ => { });
        _dots.RemoveAllListener(null);
        Assert.Equal(0, _dots.GetValue(""));
        Assert.Null(_dots.GetTreeNode(null));
        // None of these calls may leave a node behind, not even the one with a valid path but a
        // null listener.
        Assert.Equal(0, _dots.Root.ChildrenCount);
    }

    [Fact]
    public void After_removing_every_node_old_listeners_hear_nothing_and_paths_start_again_at_zero()
    {
        var heard = Listen("Task");
        _dots.ChangeValue("Task", 3);
        var old = _dots.GetTreeNode("Task");
        _dots.RemoveAllTreeNode();
        Assert.Equal(0, _dots.GetValue("Task"));
        Assert.NotSame(old, _dots.GetTreeNode("Task"));
        _dots.ChangeValue("Task", 5);
        // The listener belonged to the removed node. The same path now leads to a new node that
        // starts at 0 without listeners, so the 5 goes unheard.
        Assert.Equal([3], heard);
    }

    [Fact]
    public void Removing_one_node_detaches_it_and_the_parent_is_recomputed_next_tick()
    {
        _dots.ChangeValue("Activity/Wheel", 2);
        _dots.ChangeValue("Activity/Flop", 1);
        _t.Step();
        Assert.Equal(3, _dots.GetValue("Activity"));
        Assert.True(_dots.RemoveTreeNode("Activity/Wheel"));
        // Removal reports whether there was a node to remove: the second try and an unknown path
        // both give false and do not throw.
        Assert.False(_dots.RemoveTreeNode("Activity/Wheel"));
        Assert.False(_dots.RemoveTreeNode("Nothing"));
        _t.Step();
        // The parent kept its old sum of 3 until this tick, then dropped to the 1 that Flop still
        // holds.
        Assert.Equal(1, _dots.GetValue("Activity"));
        Assert.Equal(1, _dots.GetTreeNode("Activity")!.ChildrenCount);
    }

    [Fact]
    public void Nodes_know_their_full_path_and_count_their_descendants()
    {
        var leaf = _dots.GetTreeNode("Activity/Wheel/Gold")!;
        Assert.Equal("Activity/Wheel/Gold", leaf.FullPath);
        Assert.Equal("Activity/Wheel/Gold", leaf.ToString());
        Assert.Equal("Gold", leaf.Name);
        // The count takes in every level below the root: Activity, Wheel and Gold make 3, although
        // the root has a single direct child.
        Assert.Equal(3, _dots.Root.ChildrenCount);
        // The end index is inclusive, so 2 to 6 of "x/Wheel" is "Wheel". The lookup matches
        // characters, whatever string they were cut from.
        Assert.Same(leaf, _dots.GetTreeNode("Activity")!.GetChild(new RangeString("x/Wheel", 2, 6))!.GetChild(new RangeString("Gold", 0, 3)));
        var ex = Assert.Throws<InvalidOperationException>(() => _dots.GetTreeNode("Activity")!.AddChild(new RangeString("Wheel", 0, 4)));
        // The message names the parent that refused the child, not the duplicate child.
        Assert.Equal("子节点添加失败，不允许重复添加：Activity", ex.Message);
    }

    /// <summary>
    /// Source strings and positions may differ as long as the characters match. A null source
    /// equals an empty one, while an empty range never equals one that holds a character.
    /// </summary>
    [Theory]
    [InlineData("Wheel", 0, 4, "a/Wheel", 2, 6, true)]
    [InlineData("Wheel", 0, 4, "Whee", 0, 3, false)]
    [InlineData("Flop", 0, 3, "Flip", 0, 3, false)]
    [InlineData(null, 0, 0, "", 0, 0, true)]
    [InlineData("", 0, 0, "x", 0, 0, false)]
    public void Ranges_compare_by_their_characters(string? a, int aStart, int aEnd, string? b, int bStart, int bEnd, bool equal)
    {
        var x = new RangeString(a, aStart, aEnd);
        var y = new RangeString(b, bStart, bEnd);
        Assert.Equal(equal, x.Equals(y));
        Assert.Equal(equal, x == y);
        // Equal ranges must hash alike, otherwise a dictionary keyed by them would miss a child
        // cut from another string.
        if (equal) Assert.Equal(x.GetHashCode(), y.GetHashCode());
    }

    [Fact]
    public void A_range_hashes_its_characters_by_thirty_one()
    {
        // Each step multiplies the hash by 31 and adds the next character: 97 * 31 + 98 = 3105 for
        // "ab". The leading x lies outside the range and does not count.
        Assert.Equal('a' * 31 + 'b', new RangeString("xab", 1, 2).GetHashCode());
        // With an inclusive end, 0 to -1 is how an empty range is written, and its hash is 0.
        Assert.Equal(0, new RangeString("", 0, -1).GetHashCode());
        Assert.Equal("ab", new RangeString("xab", 1, 2).ToString());
    }
}

public sealed class ReddotUITests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Fetched anew on each use, so it follows whatever instance the current host has set up.
    /// </summary>
    private static ReddotMananger Dots => FrameworkEntry.Instance!.GetManager<ReddotMananger>();

    private ReddotUI Badge(string path, ReddotUI.ReddotType type)
    {
        var o = _t.Host.CreateObject("badge");
        var number = _t.Host.CreateObject("number", o);
        var point = _t.Host.CreateObject("point", o);
        var label = _t.Host.CreateObject("label", o).AddComponent<UiLabel>();
        // Both nodes are switched on first, so finding them off afterwards proves that the badge
        // hid them itself. The fields are filled before AddComponent, since the badge already uses
        // them while it is being added.
        number.SetActive(true);
        point.SetActive(true);
        var badge = new ReddotUI { Path = path, reddotType = type, uiLabel_Num = label, mShowNumberNode = number, mShowPointNode = point };
        o.AddComponent(badge);
        return badge;
    }

    [Theory]
    [InlineData(ReddotUI.ReddotType.Point, 2, false, true)]
    [InlineData(ReddotUI.ReddotType.Point, 0, false, false)]
    [InlineData(ReddotUI.ReddotType.Number, 2, true, false)]
    [InlineData(ReddotUI.ReddotType.Number, 0, false, false)]
    [InlineData(ReddotUI.ReddotType.Null, 2, false, false)]
    public void A_badge_shows_its_node_by_its_type_and_its_label_always_holds_the_count(ReddotUI.ReddotType type, int value, bool number, bool point)
    {
        var badge = Badge("Task", type);
        Assert.False(badge.mShowNumberNode!.ActiveSelf || badge.mShowPointNode!.ActiveSelf);
        Assert.Equal("0", badge.uiLabel_Num!.Text);
        // The owner takes the path as its name during this step.
        _t.Step();
        Assert.Equal("Task", badge.Owner.Name);

        // A new node already holds 0, so setting 0 straight away would call no listener. Going
        // through 5 makes the second call a real change in every case.
        Dots.ChangeValue("Task", 5);
        Dots.ChangeValue("Task", value);
        Assert.Equal((number, point), (badge.mShowNumberNode!.ActiveSelf, badge.mShowPointNode!.ActiveSelf));
        Assert.Equal(value.ToString(), badge.uiLabel_Num.Text);
    }

    [Fact]
    public void A_badge_bound_to_a_counted_path_shows_it_on_its_first_frame_and_stops_listening_when_destroyed()
    {
        // The count exists before the badge does, so no change will announce it; the badge has to
        // read the current value when it binds.
        Dots.ChangeValue("Activity/Flop", 2);
        var badge = Badge("Activity/Flop", ReddotUI.ReddotType.Number);
        _t.Step();
        Assert.True(badge.mShowNumberNode!.ActiveSelf);
        Assert.Equal("Activity/Flop", badge.Owner.Name);

        // The label is kept in a local so that its text can be checked after the destroy. It must
        // still read "2", as the 7 may no longer reach the badge.
        var label = badge.uiLabel_Num!;
        badge.Owner.Destroy();
        Dots.ChangeValue("Activity/Flop", 7);
        Assert.Equal("2", label.Text);
    }

    [Fact]
    public void A_badge_without_a_path_is_bound_later_once_and_reports_an_empty_path()
    {
        var badge = Badge("", ReddotUI.ReddotType.Point);
        _t.Step();
        Assert.False(badge.mIsInit);
        // Without a path the getter answers 0 and the setter does nothing; both log the error
        // instead of throwing.
        Assert.Equal(0, badge.GetReddotValue());
        badge.SetReddotValue(1);
        Assert.Equal(2, _t.Log.Messages(LogLevel.Error).Count(m => m == "Reddot-Path为空"));

        badge.ReddotAddListener("Vip");
        // The badge is already bound to "Vip", so this second call is ignored and the path stays.
        badge.ReddotAddListener("Task");
        Assert.Equal("Vip", badge.Path);
        // The value is written to the node, not just to the badge: the point lights up through the
        // listener, and the manager reports 1 for "Vip".
        badge.SetReddotValue(1);
        Assert.True(badge.mShowPointNode!.ActiveSelf);
        Assert.Equal(1, Dots.GetValue("Vip"));
    }
}
