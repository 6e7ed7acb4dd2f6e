/*
 * Checks that instance numbers rise in creation order and are never shared within a host, whether
 * objects are made directly, as children, from a template or by copying a tree.
 */
using Testing;

namespace Engine.Tests.Scene;

public class InstanceNumberTests
{
    [Fact]
    public void Every_object_has_a_host_unique_creation_ordered_instance_number()
    {
        using var t = new TestHost();
        var template = new Template("panel", h =>
        {
            var root = h.CreateObject("panel");
            root.CreateChild("button");
            return root;
        });
        var made = new List<SceneObject> { t.Host.CreateObject("a") };
        made.Add(made[0].CreateChild("a child"));
        var panel = t.Host.Instantiate(template);
        made.AddRange(panel.SelfAndDescendants());
        var copy = t.Host.Instantiate(panel);
        made.AddRange(copy.SelfAndDescendants());
        // Destroying the first object before creating the last shows that a freed number is not
        // handed out again.
        made[0].Destroy();
        t.Step();
        made.Add(t.Host.CreateObject("after a destroy"));

        var numbers = made.Select(o => o.InstanceNumber).ToList();
        Assert.Equal(numbers.Order(), numbers);
        Assert.Equal(numbers.Count, numbers.Distinct().Count());
        Assert.True(numbers[0] > 0);

        // A second host begins at 1 again, so the counter belongs to the host and is not static.
        using var other = new TestHost();
        Assert.Equal(1, other.Host.CreateObject("first").InstanceNumber);
    }
}
