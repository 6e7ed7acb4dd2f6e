namespace Engine.Animation;

/// <summary>
/// A state machine of named clip states with bool parameters. A state plays once or loops (as its
/// clip); transitions move on when a parameter takes a value or when a state ends. Events of the
/// current clip call operations of the object's components at their times.
/// </summary>
public sealed class Animator : AnimatedComponent
{
    private sealed record Transition(string? From, string To, string? Parameter, bool Value);

    private Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);
    private Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private List<Transition> _transitions = new();
    private AnimationClip? _current;
    // Set when enabled; the default state is entered on the next animation pass, once set up.
    private bool _enterDefaultPending;
    private double _time;

    /// <summary>The state entered on the first animation pass after enabling, when no state was played.</summary>
    public string? DefaultState { get; set; }
    public float Speed { get; set; } = 1f;

    public Animator AddState(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        _states[name] = clip;
        DefaultState ??= name;
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);
    public IEnumerable<string> StateNames => _states.Keys;

    /// <summary>When the bool parameter takes the value, move to the target state (from any state when "from" is null).</summary>
    public Animator AddTransition(string? from, string to, string parameter, bool value)
    {
        _transitions.Add(new Transition(from, to, parameter, value));
        return this;
    }

    /// <summary>When the state ends (a state that plays once), move on to the target state.</summary>
    public Animator AddTransition(string from, string to)
    {
        _transitions.Add(new Transition(from, to, null, false));
        return this;
    }

    public string? CurrentState { get; private set; }
    public double StateTime => _time;
    public float NormalizedTime => _current is null ? 0f : _current.Length > 0 ? (float)(_time / _current.Length) : 1f;
    public bool IsInState(string name) => CurrentState == name;

    /// <summary>True while a state runs: a looping one, or one that plays once and has not reached its end.</summary>
    public bool IsPlaying => _current is not null && (_current.Loop || _time < _current.Length);

    /// <summary>Enters the state at the given fraction of its length; an unknown state is logged and ignored.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        if (!_states.TryGetValue(state, out var clip))
        {
            Host.Log.Warning($"{this}: no state named '{state}'");
            return;
        }
        Enter(state, clip, Math.Max(0f, normalizedTime) * clip.Length);
    }

    private void Enter(string name, AnimationClip clip, double time)
    {
        _enterDefaultPending = false;
        CurrentState = name;
        _current = clip;
        _time = time;
        _eventFrom = time;
    }

    // Events at the entry time of a state fire on its first advance.
    private double _eventFrom;

    /// <summary>Leaves the current state; nothing plays until the next Play or transition.</summary>
    public void Stop()
    {
        CurrentState = null;
        _current = null;
        _time = 0;
        _eventFrom = 0;
        _enterDefaultPending = false;
    }

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.GetValueOrDefault(name);
    public IReadOnlyDictionary<string, bool> Bools => _bools;

    public override void Advance(double seconds)
    {
        if (seconds < 0) return;
        if (_enterDefaultPending)
        {
            _enterDefaultPending = false;
            if (CurrentState is null && DefaultState is not null && _states.TryGetValue(DefaultState, out var first))
                Enter(DefaultState, first, 0);
        }
        TakeParameterTransition();
        if (_current is null) return;
        var clip = _current;
        var to = _time + seconds * Speed;
        var ends = !clip.Loop && to >= clip.Length;
        if (ends) to = clip.Length;
        var from = _eventFrom;
        var wasEnded = !clip.Loop && _time >= clip.Length && from >= clip.Length;
        _time = to;
        _eventFrom = to;
        if (!wasEnded)
        {
            foreach (var e in clip.EventsBetween(from, to, clip.Loop, ends).ToArray())
            {
                if (IsDestroyed || !ReferenceEquals(_current, clip)) return;
                Host.Animations.SendOperation(Owner, e.Operation, e.Argument);
            }
        }
        if (ends && ReferenceEquals(_current, clip)) TakeExitTransition();
    }

    private void TakeParameterTransition()
    {
        foreach (var t in _transitions)
        {
            if (t.Parameter is null || t.To == CurrentState) continue;
            if (t.From is not null && t.From != CurrentState) continue;
            if (GetBool(t.Parameter) != t.Value) continue;
            if (_states.TryGetValue(t.To, out var clip)) { Enter(t.To, clip, 0); return; }
        }
    }

    private void TakeExitTransition()
    {
        foreach (var t in _transitions)
        {
            if (t.Parameter is null && t.From == CurrentState && _states.TryGetValue(t.To, out var clip))
            {
                Enter(t.To, clip, 0);
                return;
            }
        }
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        _enterDefaultPending = CurrentState is null;
    }

    protected internal override void OnCloned()
    {
        _states = new Dictionary<string, AnimationClip>(_states, StringComparer.Ordinal);
        _bools = new Dictionary<string, bool>(_bools, StringComparer.Ordinal);
        _transitions = new List<Transition>(_transitions);
        CurrentState = null;
        _current = null;
        _time = 0;
        _eventFrom = 0;
        _enterDefaultPending = false;
    }
}
