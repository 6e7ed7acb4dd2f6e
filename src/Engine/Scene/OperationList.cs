using System.Reflection;

namespace Engine.Scene;

/// <summary>
/// Marks a plain data object held by a component (a model, a step record) whose references into the
/// object tree must follow a copy: copying the tree copies such an object per copy and points its
/// fields at the copied objects and components.
/// </summary>
public interface ICopiedWithOwner;

/// <summary>
/// One call bound ahead of time, as a template binds a button to a handler: a named operation of a
/// component (or of every component of an object), taking nothing or one text. Copying the object
/// tree points a call at the copy of its target when the target lies inside the copied tree.
/// </summary>
public sealed class OperationCall : ICopiedWithOwner
{
    private object _target;

    public OperationCall(Component target, string operation, string? argument = null)
        : this((object)target, operation, argument) { }

    public OperationCall(SceneObject target, string operation, string? argument = null)
        : this((object)target, operation, argument) { }

    private OperationCall(object target, string operation, string? argument)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(operation);
        _target = target;
        Operation = operation;
        Argument = argument;
    }

    /// <summary>The component or scene object called.</summary>
    public object Target => _target;
    public string Operation { get; }
    /// <summary>The text handed to an operation that takes one; null calls the bare form when there is one.</summary>
    public string? Argument { get; }

    /// <summary>
    /// Runs the call. A destroyed target is skipped; a component without the operation is logged.
    /// True when an operation ran.
    /// </summary>
    public bool Invoke()
    {
        switch (_target)
        {
            case SceneObject o:
                return !o.IsDestroyed && o.Host.Animations.SendOperation(o, Operation, Argument) > 0;
            case Component c:
                if (c.IsDestroyed || c.OwnerOrNull is null) return false;
                return Call(c);
            default:
                return false;
        }
    }

    private bool Call(Component c)
    {
        if (OperationResolver.Find(c.GetType(), Operation, Argument is not null) is not { } found)
        {
            c.Host.Log.Warning($"{c.GetType().Name} on '{c.Name}' has no operation '{Operation}'");
            return false;
        }
        try { found.Invoke(c, Argument); }
        catch (Exception ex) { c.Host.ReportException(ex, c); }
        return true;
    }

    public override string ToString() => $"{_target}.{Operation}({Argument})";
}

/// <summary>
/// Calls bound ahead of time and run in the order they were added. Unlike a C# event, the list is
/// copied with its component and its targets follow the copy, so a copied button calls the copied handler.
/// </summary>
public sealed class OperationList : ICopiedWithOwner
{
    private List<OperationCall> _calls = new();

    public IReadOnlyList<OperationCall> Calls => _calls;
    public int Count => _calls.Count;

    public OperationList Add(Component target, string operation, string? argument = null)
    {
        _calls.Add(new OperationCall(target, operation, argument));
        return this;
    }

    public OperationList Add(SceneObject target, string operation, string? argument = null)
    {
        _calls.Add(new OperationCall(target, operation, argument));
        return this;
    }

    public bool Remove(object target, string operation) =>
        _calls.RemoveAll(c => ReferenceEquals(c.Target, target) && c.Operation == operation) > 0;

    public void Clear() => _calls.Clear();

    /// <summary>Runs every call; a call added by a running one waits for the next run.</summary>
    public void Invoke()
    {
        foreach (var call in _calls.ToArray()) call.Invoke();
    }
}
