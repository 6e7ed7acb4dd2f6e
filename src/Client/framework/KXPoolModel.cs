using System.Collections;
using System.Numerics;
using Engine;

namespace Client.framework;
/// <summary>
/// A pool of things that appear and vanish often: returned instances wait hidden, oldest first, and
/// are handed out again; a take makes a new one only when none waits. At most poolMaxCount wait.
/// </summary>
public abstract class KXPoolModel<T> : Component where T : class
{
    public enum FromClone
    {
        /// <summary>New instances are copies of <see cref="templateObj"/>.</summary>
        Template = 0,
        /// <summary>New instances are copies of the built-in resource <see cref="prefName"/>.</summary>
        Resources = 1,
    }

    public FromClone fromClone = FromClone.Template;
    public SceneObject? templateObj;
    public string? prefName;
    public int poolMaxCount;
    public List<T> poolList = new();

    // Delayed returns still waiting, per instance; a take or an immediate return drops them, so an
    // instance handed out again is never pulled back into the pool while in use.
    private Dictionary<T, List<Routine>> _pending = new(ReferenceEqualityComparer.Instance);

    protected override void OnCloned() => _pending = new(ReferenceEqualityComparer.Instance);

    /// <summary>The scene object of an instance (none once it is gone).</summary>
    protected abstract SceneObject? ObjectOf(T instance);

    /// <summary>The instance a new copy stands for (none when the copy lacks it).</summary>
    protected abstract T? InstanceOf(SceneObject copy);

    /// <summary>Whether a take under a parent resets local scale and position.</summary>
    protected abstract bool ResetUnderParent { get; }

    public virtual T? wInstantiate(Vector3 position, Vector3 angle, SceneObject? parentTran, bool isPositionLoacl, bool isAngleLoacl)
    {
        var obj = Take(parentTran, ResetUnderParent);
        var o = obj is null ? null : ObjectOf(obj);
        if (!o) return obj;
        if (isPositionLoacl) o!.LocalPosition = position;
        else o!.Position = position;
        if (isAngleLoacl) o.LocalEulerAngles = angle;
        else o.EulerAngles = angle;
        return obj;
    }

    public virtual T? wInstantiate(SceneObject? parentTran) => Take(parentTran, reset: false);

    private T? Take(SceneObject? parent, bool reset)
    {
        T? obj = null;
        while (poolList.Count > 0 && obj is null)
        {
            var first = poolList[0];
            poolList.RemoveAt(0);
            // One destroyed while idle (with its parent, say) is no use to anyone.
            if (ObjectOf(first)) obj = first;
        }
        obj ??= Make();
        if (obj is null) return null;
        CancelPending(obj);
        var o = ObjectOf(obj)!;
        o.SetActive(true);
        if (parent is not null)
        {
            o.SetParent(parent, worldPositionStays: true);
            if (reset)
            {
                o.LocalScale = Vector3.One;
                o.LocalPosition = Vector3.Zero;
            }
        }
        return obj;
    }

    private T? Make()
    {
        SceneObject? copy = null;
        if (fromClone == FromClone.Resources)
        {
            switch (Host.Resources.Load<object>(prefName ?? ""))
            {
                case Template t: copy = Host.Instantiate(t); break;
                case SceneObject s when s: copy = Host.Instantiate(s); break;
            }
        }
        else if (templateObj)
        {
            copy = Host.Instantiate(templateObj!);
        }
        if (copy is null)
        {
            ClientContext.Log.Error($"pool '{Name}': nothing to copy ({fromClone} {prefName})");
            return null;
        }
        var obj = InstanceOf(copy);
        if (obj is null) ClientContext.Log.Error($"pool '{Name}': the copy has no pooled part");
        return obj;
    }

    /// <summary>Returns an instance, after deatTime seconds when that is above 0.</summary>
    public void wDestroy(T? obj, float deatTime)
    {
        if (obj is null || poolList.Contains(obj)) return;
        if (deatTime <= 0)
        {
            wDestroyNow(obj);
            return;
        }
        if (!_pending.TryGetValue(obj, out var list)) _pending[obj] = list = new List<Routine>();
        Routine? r = null;
        r = StartRoutine(ReturnLater(obj, deatTime, () => r));
        if (!r.IsDone) list.Add(r);
    }

    private IEnumerator ReturnLater(T obj, float seconds, Func<Routine?> self)
    {
        yield return new WaitSeconds(seconds);
        if (_pending.TryGetValue(obj, out var list))
        {
            list.Remove(self()!);
            if (list.Count == 0) _pending.Remove(obj);
        }
        wDestroyNow(obj);
    }

    public void wDestroyNow(T? obj)
    {
        if (obj is null) return;
        CancelPending(obj);
        try
        {
            var o = ObjectOf(obj);
            if (poolList.Contains(obj))
            {
                if (o) o!.SetActive(false);
                return;
            }
            if (poolList.Count >= poolMaxCount)
            {
                if (o) o!.Destroy();
                return;
            }
            if (!o) return;
            o!.SetActive(false);
            poolList.Add(obj);
        }
        catch (Exception ex)
        {
            ClientContext.Log.Warning($"pool '{Name}': return failed: {ex.Message}");
        }
    }

    public List<T> getPoolList() => poolList;

    private void CancelPending(T obj)
    {
        if (!_pending.Remove(obj, out var list)) return;
        foreach (var r in list) StopRoutine(r);
    }
}

/// <summary>Pools a component of one named type; the caller drives the component.</summary>
public class KXPoolModelForComponent : KXPoolModel<Component>
{
    /// <summary>Type name of the component taken from each new instance.</summary>
    public string? componentName;

    protected override SceneObject? ObjectOf(Component instance) => instance ? instance.Owner : null;

    protected override Component? InstanceOf(SceneObject copy) => copy.GetComponent(componentName ?? "");

    protected override bool ResetUnderParent => false;
}

/// <summary>Pools whole scene objects.</summary>
public class KXPoolModelForNode : KXPoolModel<SceneObject>
{
    protected override SceneObject? ObjectOf(SceneObject instance) => instance ? instance : null;

    protected override SceneObject? InstanceOf(SceneObject copy) => copy;

    protected override bool ResetUnderParent => true;
}
