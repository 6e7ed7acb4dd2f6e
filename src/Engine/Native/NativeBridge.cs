using System.Reflection;
using Engine.Logging;
using Engine.Scene;
using Engine.Threading;

namespace Engine.Native;

public enum NativeCallKind { Static, StaticObject, StaticField, Instance }

/// <summary>One call into the native layer, as recorded. Target is the handle id for instance calls.</summary>
public sealed record NativeCall(NativeCallKind Kind, string ClassName, string Member, IReadOnlyList<string> Args, string? Target = null)
{
    public override string ToString() =>
        $"{(Target ?? ClassName)}.{Member}({string.Join(", ", Args.Select(a => '"' + a + '"'))})";
}

/// <summary>A native error travelling to the caller of a native call.</summary>
public sealed class NativeException(string message) : Exception(message);

/// <summary>A handle to a native object (a manager singleton, the current activity).</summary>
public sealed class NativeObject
{
    private readonly NativeBridge _bridge;

    internal NativeObject(NativeBridge bridge, string className, string id)
    {
        _bridge = bridge;
        ClassName = className;
        Id = id;
    }

    public string ClassName { get; }
    /// <summary>What produced the handle ("Class.method" or "Class.field").</summary>
    public string Id { get; }

    public void Call(string method, params string[] args) => _bridge.Invoke(new NativeCall(NativeCallKind.Instance, ClassName, method, args, Id));
    public string? CallText(string method, params string[] args) => _bridge.Invoke(new NativeCall(NativeCallKind.Instance, ClassName, method, args, Id));
    public override string ToString() => Id;
}

/// <summary>What a script sees of a native call: it may return a text, raise an error, or send callbacks.</summary>
public sealed class NativeCallContext
{
    private readonly NativeBridge _bridge;
    internal NativeCallContext(NativeBridge bridge, NativeCall call) { _bridge = bridge; Call = call; }

    public NativeCall Call { get; }
    public IReadOnlyList<string> Args => Call.Args;
    internal string? Result { get; private set; }
    internal string? Failure { get; private set; }

    public void Return(string? text) => Result = text;
    /// <summary>The native call raises an error in its caller.</summary>
    public void Throw(string message) => Failure = message;
    /// <summary>The native side answers later: delivered on the main thread at the start of the next frame.</summary>
    public void Callback(string objectName, string method, string argument) => _bridge.SendMessage(objectName, method, argument);
}

/// <summary>
/// Stand-in for the phone's native layer (host.Native). Records every call; scripts answer by member
/// name. Unscripted calls do nothing and return none (object lookups return a handle). Callbacks go by
/// method name, with one text argument, to a named object on the main thread.
/// </summary>
public sealed class NativeBridge
{
    private readonly MainThreadQueue _mainThread;
    private readonly ISceneQuery _scenes;
    private readonly EngineLog _log;
    private readonly object _gate = new();
    private readonly List<NativeCall> _calls = new();
    private readonly List<(string? ClassName, string Member, Action<NativeCallContext> Answer)> _scripts = new();
    private readonly List<(string Object, string Method, string Argument)> _callbacks = new();

    internal NativeBridge(MainThreadQueue mainThread, ISceneQuery scenes, EngineLog log)
    {
        _mainThread = mainThread;
        _scenes = scenes;
        _log = log;
    }

    public IReadOnlyList<NativeCall> Calls { get { lock (_gate) return _calls.ToArray(); } }
    public IEnumerable<NativeCall> CallsTo(string member) => Calls.Where(c => c.Member == member);

    /// <summary>Every callback sent, in order, as (object, method, argument).</summary>
    public IReadOnlyList<(string Object, string Method, string Argument)> SentCallbacks { get { lock (_gate) return _callbacks.ToArray(); } }

    /// <summary>Answers calls of the member (of the class, when given); later scripts win.</summary>
    public NativeBridge On(string member, Action<NativeCallContext> answer, string? className = null)
    {
        lock (_gate) _scripts.Add((className, member, answer));
        return this;
    }

    public NativeBridge OnReturn(string member, string? result, string? className = null) => On(member, c => c.Return(result), className);

    public void ClearScripts() { lock (_gate) _scripts.Clear(); }
    public void ClearCalls() { lock (_gate) _calls.Clear(); }

    // ---- calls from the client ----

    public void CallStatic(string className, string method, params string[] args) =>
        Invoke(new NativeCall(NativeCallKind.Static, className, method, args));

    public string? CallStaticText(string className, string method, params string[] args) =>
        Invoke(new NativeCall(NativeCallKind.Static, className, method, args));

    /// <summary>A static method that returns a native object (a manager singleton).</summary>
    public NativeObject CallStaticObject(string className, string method, params string[] args)
    {
        Invoke(new NativeCall(NativeCallKind.StaticObject, className, method, args));
        return new NativeObject(this, className, className + "." + method);
    }

    /// <summary>A static field that holds a native object (the current activity).</summary>
    public NativeObject GetStaticObject(string className, string field)
    {
        Invoke(new NativeCall(NativeCallKind.StaticField, className, field, []));
        return new NativeObject(this, className, className + "." + field);
    }

    internal string? Invoke(NativeCall call)
    {
        Action<NativeCallContext>? answer = null;
        lock (_gate)
        {
            _calls.Add(call);
            for (var i = _scripts.Count - 1; i >= 0; i--)
            {
                var s = _scripts[i];
                if (s.Member == call.Member && (s.ClassName is null || s.ClassName == call.ClassName)) { answer = s.Answer; break; }
            }
        }
        if (answer is null) return null;
        var ctx = new NativeCallContext(this, call);
        answer(ctx);
        if (ctx.Failure is not null) throw new NativeException(ctx.Failure);
        return ctx.Result;
    }

    // ---- callbacks from the native side ----

    /// <summary>
    /// Delivers a callback at the start of the next frame: every component of the active object of that
    /// name (kept-alive objects included) with a method of that name taking one text gets it.
    /// </summary>
    public void SendMessage(string objectName, string method, string argument)
    {
        lock (_gate) _callbacks.Add((objectName, method, argument));
        _mainThread.Post(() => Deliver(objectName, method, argument));
    }

    private void Deliver(string objectName, string method, string argument)
    {
        var target = _scenes.FindObject(objectName);
        if (target is null)
        {
            _log.Warning($"native callback {method}: no object '{objectName}'");
            return;
        }
        var delivered = false;
        foreach (var component in target.Components.ToArray())
        {
            if (OperationResolver.Find(component.GetType(), method, hasArgument: true) is not { } found) continue;
            delivered = true;
            found.Invoke(component, argument);
        }
        if (!delivered) _log.Warning($"native callback {method}: '{objectName}' has no receiver");
    }
}
