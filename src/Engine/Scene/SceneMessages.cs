using System.Numerics;
using System.Reflection;

namespace Engine.Scene;

/// <summary>
/// Named messages to an object's components: every enabled component with an operation of that name
/// taking the argument receives it, in component order; an object with no receiver ignores the message.
/// </summary>
public static class SceneMessages
{
    /// <summary>Sends a 2D value (a drag movement, say); answers how many components received it.</summary>
    public static int SendMessage(this SceneObject target, string operation, Vector2 argument)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(operation);
        if (!target) return 0;
        var received = 0;
        object? boxed = null;
        foreach (var c in target.GetComponents<Component>())
        {
            if (!c.IsActiveAndEnabled) continue;
            if (OperationResolver.FindTaking(c.GetType(), operation, typeof(Vector2)) is not { } method) continue;
            received++;
            boxed ??= argument;
            try { method.Invoke(c, [boxed]); }
            catch (TargetInvocationException ex) when (ex.InnerException is not null) { c.Host.ReportException(ex.InnerException, c); }
            catch (Exception ex) { c.Host.ReportException(ex, c); }
        }
        return received;
    }
}
