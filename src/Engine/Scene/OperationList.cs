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
/// component (or of every component of an object), taking nothing, one text or one component. Copying
/// the object tree points a call at the copy of its target, and at the copy of a component argument,
/// when they lie inside the copied tree.
/// </summary>
public sealed class OperationCall : ICopiedWithOwner
{
    private object _target;
    // Not readonly: a copy of the tree points it at the copied component.
    private Component? _componentArgument;

    public OperationCall(Component target, string operation, string? argument = null)
        : this((object)target, operation, argument) { }

    public OperationCall(SceneObject target, string operation, string? argument = null)
        : this((object)target, operation, argument) { }

    /// <summary>A call of an operation that takes one component (of the argument's type or a base of it).</summary>
    public OperationCall(Component target, string operation, Component argument)
        : this((object)target, operation, null)
    {
        ArgumentNullException.ThrowIfNull(argument);
        _componentArgument = argument;
    }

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
    /// <summary>The component handed to the operation, when the call takes one.</summary>
    public Component? ComponentArgument => _componentArgument;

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
        if (_componentArgument is { } arg) return CallWith(c, arg);
        if (OperationResolver.Find(c.GetType(), Operation, Argument is not null) is not { } found)
        {
            c.Host.Log.Warning($"{c.GetType().Name} on '{c.Name}' has no operation '{Operation}'");
            return false;
        }
        try { found.Invoke(c, Argument); }
        catch (Exception ex) { c.Host.ReportException(ex, c); }
        return true;
    }

    private bool CallWith(Component c, Component arg)
    {
        if (arg.IsDestroyed)
        {
            c.Host.Log.Warning($"{c.GetType().Name}.{Operation} skipped: its argument {arg.GetType().Name} is destroyed");
            return false;
        }
        if (OperationResolver.FindTaking(c.GetType(), Operation, arg.GetType()) is not { } method)
        {
            c.Host.Log.Warning($"{c.GetType().Name} on '{c.Name}' has no operation '{Operation}' taking {arg.GetType().Name}");
            return false;
        }
        try { method.Invoke(c, [arg]); }
        catch (TargetInvocationException ex) when (ex.InnerException is not null) { c.Host.ReportException(ex.InnerException, c); }
        catch (Exception ex) { c.Host.ReportException(ex, c); }
        return true;
    }

    public override string ToString() => $"{_target}.{Operation}({(object?)_componentArgument ?? Argument})";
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

    public OperationList Add(Component target, string operation, Component argument)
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
