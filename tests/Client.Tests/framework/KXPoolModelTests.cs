/*
 * Tests the object pools KXPoolModelForNode and KXPoolModelForComponent, which hand out copies
 * through wInstantiate and take them back through wDestroy, at once or after a delay. Idle
 * instances wait in poolList, oldest first, up to poolMaxCount; beyond that a return destroys the
 * instance. The node pool deals in scene objects, the component pool in the component named by
 * componentName. The constructor builds the shared inactive template, and the delay tests move
 * time forward by hand to see when a return takes effect.
 */
using System.Numerics;
using Client;
using Engine;
using Testing;

namespace Client.Tests.framework;

internal sealed class Coin : Component
{
    /// <summary>
    /// Marks an instance: a value that is still there after a return and a new take proves that the
    /// instance was reused without a reset.
    /// </summary>
    public int Value;
}

public sealed class KXPoolModelTests : IDisposable
{
    private readonly ClientTestHost _t = new();
    private readonly SceneObject _template;

    /// <summary>
    /// The scale of 2 differs from the default of 1, so tests can tell a copied scale from a reset
    /// one. The template is inactive, yet instances taken from the pool must come out active.
    /// </summary>
    public KXPoolModelTests()
    {
        _template = H.CreateObject("coin");
        _template.AddComponent(new Coin());
        _template.LocalScale = new Vector3(2);
        _template.SetActive(false);
    }

    public void Dispose() => _t.Dispose();

    private EngineHost H => _t.Host;

    private KXPoolModelForNode Nodes(int max) =>
        H.CreateObject("nodes").AddComponent(new KXPoolModelForNode { templateObj = _template, poolMaxCount = max });

    private KXPoolModelForComponent Coins(int max) =>
        H.CreateObject("coins").AddComponent(new KXPoolModelForComponent { templateObj = _template, poolMaxCount = max, componentName = nameof(Coin) });

    [Fact]
    public void Returned_instances_are_reused_oldest_first_up_to_the_cap()
    {
        var pool = Nodes(2);
        var a = pool.wInstantiate(null)!;
        var b = pool.wInstantiate(null)!;
        var c = pool.wInstantiate(null)!;
        Assert.True(a.ActiveSelf);
        // Returned in the order b, a, c with room for two: b and a are pooled, and c finds the
        // pool full and is destroyed.
        pool.wDestroy(b, 0);
        pool.wDestroy(a, 0);
        pool.wDestroy(c, 0);
        Assert.True(c.IsDestroyed);
        Assert.False(b.ActiveSelf);
        Assert.Equal([b, a], pool.getPoolList());

        // Takes follow the order of return, so b comes before a. The third take finds the pool
        // empty and makes a new copy.
        Assert.Same(b, pool.wInstantiate(null));
        Assert.Same(a, pool.wInstantiate(null));
        Assert.NotSame(c, pool.wInstantiate(null));
    }

    [Fact]
    public void A_cap_of_zero_destroys_every_return_and_a_second_return_is_ignored()
    {
        var none = Nodes(0);
        var x = none.wInstantiate(null)!;
        none.wDestroy(x, 0);
        Assert.True(x.IsDestroyed);
        none.wDestroy(x, 0); // gone: dropped quietly

        var pool = Nodes(5);
        var a = pool.wInstantiate(null)!;
        pool.wDestroy(a, 0);
        // The instance is already idle, so neither another wDestroy nor wDestroyNow may add it
        // again. Listed twice, it would be handed to two users at once.
        pool.wDestroy(a, 0);
        pool.wDestroyNow(a);
        Assert.Single(pool.poolList);
    }

    [Fact]
    public void A_delayed_return_pools_after_its_delay()
    {
        var pool = Nodes(5);
        var a = pool.wInstantiate(null)!;
        pool.wDestroy(a, 0.5f);
        // At 0.4 s the 0.5 s delay is still running and the instance stays active and outside the
        // pool; at 0.6 s it has been pooled.
        _t.AdvanceSeconds(0.4);
        Assert.True(a.ActiveSelf);
        Assert.Empty(pool.poolList);
        _t.AdvanceSeconds(0.2);
        Assert.False(a.ActiveSelf);
        Assert.Equal([a], pool.poolList);
    }

    [Fact]
    public void A_delayed_return_does_not_pull_back_an_instance_taken_again()
    {
        var pool = Nodes(5);
        var a = pool.wInstantiate(null)!;
        pool.wDestroy(a, 0.5f);
        // The immediate return overtakes the pending one. If the 0.5 s timer stayed alive, it
        // would deactivate the instance under its next user.
        pool.wDestroy(a, 0);
        Assert.Equal([a], pool.poolList);
        Assert.Same(a, pool.wInstantiate(null)); // someone else takes it
        _t.AdvanceSeconds(1);
        Assert.True(a.ActiveSelf);
        Assert.Empty(pool.poolList);

        // A take alone cancels too: returned with a delay, pooled by a second return, taken, and the first delay ends.
        pool.wDestroy(a, 0.3f);
        // The 0.1 s return pools the instance before the take at 0.15 s. The clock then runs on to
        // 0.65 s, past the end of the 0.3 s delay, which must have no effect by then.
        pool.wDestroy(a, 0.1f);
        _t.AdvanceSeconds(0.15);
        Assert.Same(a, pool.wInstantiate(null));
        _t.AdvanceSeconds(0.5);
        Assert.True(a.ActiveSelf);
        Assert.Empty(pool.poolList);
    }

    [Fact]
    public void Disabling_the_pool_drops_pending_returns()
    {
        var pool = Nodes(5);
        var a = pool.wInstantiate(null)!;
        pool.wDestroy(a, 0.2f);
        // Switching the pool's object off cancels the timer, so the instance stays active with its
        // user and is never pooled.
        pool.Owner.SetActive(false);
        _t.AdvanceSeconds(0.5);
        Assert.True(a.ActiveSelf);
        Assert.Empty(pool.poolList);
    }

    [Fact]
    public void Node_take_under_a_parent_resets_scale_then_takes_the_world_position()
    {
        var parent = H.CreateObject("parent");
        parent.LocalPosition = new Vector3(100, 0, 0);
        parent.LocalScale = new Vector3(0.5f);
        var pool = Nodes(5);
        // The given position is in world space. Under a parent at X = 100 with scale 0.5, world
        // (10, 20, 0) is local (-180, 40, 0), so treating it as local would fail. The template's
        // scale of 2 is replaced by a local scale of 1.
        var a = pool.wInstantiate(new Vector3(10, 20, 0), new Vector3(0, 0, 90), parent, false, true)!;
        Assert.Same(parent, a.Parent);
        Assert.Equal(Vector3.One, a.LocalScale);
        VectorAssert.Near(new Vector3(10, 20, 0), a.Position);
        VectorAssert.Near(new Vector3(0, 0, 90), a.LocalEulerAngles);
    }

    [Fact]
    public void Component_take_keeps_the_previous_scale_and_a_take_without_parent_keeps_the_parent()
    {
        var parent = H.CreateObject("parent");
        var pool = Coins(5);
        var coin = (Coin)pool.wInstantiate(Vector3.Zero, Vector3.Zero, parent, true, true)!;
        Assert.Equal(new Vector3(2), coin.Owner.LocalScale);
        // Scale and Value are changed before the return to show that the pool restores neither. A
        // user of pooled components has to set what it depends on after each take.
        coin.Owner.LocalScale = new Vector3(3);
        coin.Value = 9;
        pool.wDestroy(coin, 0);

        var again = (Coin)pool.wInstantiate(null)!;
        Assert.Same(coin, again);
        Assert.Equal(9, again.Value);
        Assert.Same(parent, again.Owner.Parent);
        Assert.Equal(new Vector3(3), again.Owner.LocalScale);
        // The pool is empty again, so this is a fresh copy, with no earlier parent to keep.
        Assert.Null(pool.wInstantiate(null)!.Owner.Parent); // a new one stands at the top level
    }

    [Fact]
    public void Resources_pool_copies_the_named_resource_and_fails_quietly_on_a_missing_one()
    {
        // Value 4 sets this resource apart from the shared template, whose coin has 0, and so
        // shows where the copy came from.
        H.Resources.Register(new Template("Effects/coin", h =>
        {
            var o = h.CreateObject("coin");
            o.AddComponent(new Coin { Value = 4 });
            return o;
        }));
        var pool = H.CreateObject("p").AddComponent(new KXPoolModelForComponent
        {
            fromClone = KXPoolModelForComponent.FromClone.Resources, prefName = "Effects/coin", componentName = nameof(Coin), poolMaxCount = 1,
        });
        Assert.Equal(4, ((Coin)pool.wInstantiate(null)!).Value);

        // The first coin was never returned, so the pool has nothing idle and must look up the
        // missing name. The caller gets null and a logged error instead of an exception.
        pool.prefName = "Effects/none";
        Assert.Null(pool.wInstantiate(null));
        Assert.True(_t.Log.Contains(LogLevel.Error, "nothing to copy"));
    }

    [Fact]
    public void An_idle_instance_destroyed_elsewhere_is_skipped()
    {
        var pool = Nodes(5);
        var a = pool.wInstantiate(null)!;
        var b = pool.wInstantiate(null)!;
        pool.wDestroy(a, 0);
        pool.wDestroy(b, 0);
        // a is first in line but destroyed while idle. The take must pass over it and return b,
        // not a dead object or a new copy.
        a.Destroy();
        Assert.Same(b, pool.wInstantiate(null));
    }
}
