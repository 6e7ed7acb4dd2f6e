namespace Engine.Tweens;

public enum TweenLoop
{
    /// <summary>Each loop starts again from the start.</summary>
    Restart,
    /// <summary>Odd loops run backwards.</summary>
    Yoyo,
}

internal enum RenderMode
{
    /// <summary>Playing: every callback runs.</summary>
    Update,
    /// <summary>A jump: start callbacks and timed callbacks passed over do not run; update and complete do.</summary>
    Goto,
    /// <summary>Putting values back to the start: no callbacks.</summary>
    Rewind,
}

/// <summary>
/// Something that runs over time on the engine clock: a tweener or a sequence. Its place on its timeline
/// is computed from absolute time (the clock at which it was last started or moved), so results do not
/// depend on frame lengths. Positions count from creation and include the delay.
/// </summary>
public abstract class Tween
{
    private double _anchorPos;
    private double _anchorTime;
    private double _position;
    private bool _startupDone;
    private float _delay;
    private int _loops = 1;
    private int _controlVersion;

    internal Tween(TweenSystem engine)
    {
        Engine = engine;
        _anchorTime = engine.Now(false);
        IsPlaying = true;
    }

    internal TweenSystem Engine { get; }
    internal Sequence? Parent { get; set; }
    /// <summary>Rendered at least once since creation or the last rewind.</summary>
    internal bool Rendered { get; private set; }
    internal bool Started { get; private set; }
    internal bool Killed { get; private set; }

    internal Action? StartCallback, UpdateCallback, StepCompleteCallback, CompleteCallback, KillCallback;

    /// <summary>Any value to find the tween by (names are the usual choice).</summary>
    public object? Id { get; internal set; }
    /// <summary>The object the tween changes; the tween dies silently with it.</summary>
    public object? Target { get; internal set; }
    public float Delay => _delay;
    /// <summary>Number of loops; -1 is endless.</summary>
    public int Loops => _loops;
    public TweenLoop LoopType { get; private set; }
    public bool IsUnscaled { get; private set; }
    /// <summary>When false, a finished tween stays alive (paused at its end) so it can be played again or backwards.</summary>
    public bool AutoKill { get; internal set; } = true;

    /// <summary>Seconds of one loop.</summary>
    public abstract float Duration { get; }
    /// <summary>Delay plus all loops; infinite for endless loops.</summary>
    public double FullDuration => _loops < 0 ? double.PositiveInfinity : _delay + (double)Duration * _loops;

    public bool IsActive => !Killed;
    public bool IsPlaying { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsBackwards { get; private set; }
    public bool IsNested => Parent is not null;
    /// <summary>Seconds played since the delay ended, loops included.</summary>
    public float Elapsed => (float)Math.Max(0, CurrentPosition() - _delay);
    public int CompletedLoops
    {
        get
        {
            var local = CurrentPosition() - _delay;
            if (local <= 0 || Duration <= 0) return IsComplete ? Math.Max(_loops, 1) : 0;
            var n = (int)Math.Floor(local / Duration + 1e-9);
            return _loops > 0 ? Math.Min(n, _loops) : n;
        }
    }

    // ---- settings (through the fluent extensions) ----

    internal void SetDelayInternal(float seconds)
    {
        RequireNotRunning("delay");
        _delay = Math.Max(0f, seconds);
    }

    internal void SetLoopsInternal(int loops, TweenLoop type)
    {
        RequireNotRunning("loops");
        if (loops == 0) loops = 1;
        if (loops < -1) loops = -1;
        _loops = loops;
        LoopType = type;
    }

    internal void SetUnscaledInternal(bool unscaled)
    {
        if (unscaled == IsUnscaled) return;
        var pos = CurrentPosition();
        IsUnscaled = unscaled;
        _anchorPos = pos;
        _anchorTime = Engine.Now(unscaled);
    }

    private void RequireNotRunning(string what)
    {
        if (Parent is not null) throw new InvalidOperationException($"the {what} of a tween is set before it goes into a sequence");
        if (Rendered || Started) throw new InvalidOperationException($"the {what} of a tween is set before it starts");
    }

    // ---- control ----

    /// <summary>Where the timeline stands now (delay included).</summary>
    internal double CurrentPosition()
    {
        if (Parent is not null) return Rendered ? _position : 0;
        if (!IsPlaying) return _anchorPos;
        var p = _anchorPos + (Engine.Now(IsUnscaled) - _anchorTime) * (IsBackwards ? -1 : 1);
        return Math.Clamp(p, 0, FullDuration);
    }

    private bool CanControl => !Killed && Parent is null;

    private void Reanchor(double pos)
    {
        _anchorPos = pos;
        _anchorTime = Engine.Now(IsUnscaled);
        _controlVersion++;
    }

    public void Pause()
    {
        if (!CanControl || !IsPlaying) return;
        Reanchor(CurrentPosition());
        IsPlaying = false;
    }

    /// <summary>Resumes a paused tween; a finished one stays finished.</summary>
    public void Play()
    {
        if (!CanControl || IsPlaying) return;
        if (!IsBackwards && IsComplete) return;
        Reanchor(_anchorPos);
        IsPlaying = true;
    }

    public void TogglePause()
    {
        if (IsPlaying) Pause(); else Play();
    }

    public void PlayForward()
    {
        if (!CanControl) return;
        var pos = CurrentPosition();
        IsBackwards = false;
        Reanchor(pos);
        IsPlaying = !IsComplete;
    }

    /// <summary>Runs back towards the start (a finished tween kept alive included).</summary>
    public void PlayBackwards()
    {
        if (!CanControl) return;
        var pos = CurrentPosition();
        IsBackwards = true;
        Reanchor(pos);
        IsPlaying = pos > 0;
    }

    /// <summary>Back to the start values and playing again from the beginning; the start callback runs again.</summary>
    public void Restart()
    {
        if (!CanControl) return;
        RewindInternal();
        IsBackwards = false;
        Reanchor(0);
        IsPlaying = true;
    }

    /// <summary>Back to the start values and paused.</summary>
    public void Rewind()
    {
        if (!CanControl) return;
        RewindInternal();
        IsBackwards = false;
        Reanchor(0);
        IsPlaying = false;
    }

    /// <summary>
    /// Jumps to a time (seconds after the delay) and stays or plays on. What lies between takes its state at
    /// that time; start callbacks and timed callbacks passed over do not run, update and complete callbacks do.
    /// </summary>
    public void Goto(float seconds, bool andPlay = false)
    {
        if (!CanControl) return;
        var pos = Math.Clamp(_delay + (double)Math.Max(0, seconds), 0, FullDuration);
        var v = ++_controlVersion;
        Render(pos, RenderMode.Goto);
        if (Killed || v != _controlVersion) return;
        Reanchor(pos);
        IsPlaying = andPlay && !(IsComplete && !IsBackwards);
        if (IsComplete && !IsBackwards && AutoKill) Kill();
    }

    /// <summary>
    /// Jumps to the end: values take their end state, the complete callback runs once, timed callbacks still
    /// ahead do not. An endless tween ends with its current loop. Then the tween dies (unless kept alive).
    /// </summary>
    public void Complete()
    {
        if (!CanControl || IsComplete) return;
        double end;
        if (_loops >= 0)
        {
            end = FullDuration;
        }
        else
        {
            var local = CurrentPosition() - _delay;
            var n = Duration > 0 ? Math.Floor(Math.Max(0, local) / Duration) + 1 : 1;
            end = _delay + n * Duration;
        }
        var v = ++_controlVersion;
        Render(end, RenderMode.Goto);
        if (Killed || v != _controlVersion) return;
        if (!IsComplete)
        {
            // Endless: the loop end counts as the end.
            IsComplete = true;
            Invoke(CompleteCallback);
            if (Killed || v != _controlVersion) return;
        }
        Reanchor(end);
        IsPlaying = false;
        IsBackwards = false;
        if (AutoKill) Kill();
    }

    /// <summary>Ends the tween; without complete it stops where it is and only the kill callback runs.</summary>
    public void Kill(bool complete = false)
    {
        if (Killed) return;
        if (complete && Parent is null)
        {
            Complete();
            if (Killed) return;
        }
        Killed = true;
        IsPlaying = false;
        OnKilled(silent: false);
        Invoke(KillCallback);
    }

    /// <summary>Ends the tween without any callback (its target is gone).</summary>
    internal void KillSilently()
    {
        if (Killed) return;
        Killed = true;
        IsPlaying = false;
        OnKilled(silent: true);
    }

    internal virtual void OnKilled(bool silent) { }

    // ---- the engine's tick ----

    internal void Advance()
    {
        var v = _controlVersion;
        var pos = CurrentPosition();
        Render(pos, RenderMode.Update);
        if (Killed || v != _controlVersion) return;
        if (!IsBackwards && IsComplete)
        {
            if (AutoKill) { Kill(); }
            else { Reanchor(pos); IsPlaying = false; }
        }
        else if (IsBackwards && pos <= 0)
        {
            Reanchor(0);
            IsPlaying = false;
        }
    }

    // ---- rendering ----

    internal void RewindInternal()
    {
        if (Rendered && _startupDone) Render(0, RenderMode.Rewind);
        Rendered = false;
        Started = false;
        IsComplete = false;
        _position = 0;
        OnRewound();
    }

    internal virtual void OnRewound() { }

    /// <summary>Sets everything to its state at the position (delay included).</summary>
    internal void Render(double pos, RenderMode mode)
    {
        if (Killed) return;
        var full = FullDuration;
        pos = Math.Clamp(pos, 0, full);
        var prev = Rendered ? _position : -1;
        if (Rendered && pos == prev) return;
        Rendered = true;
        _position = pos;

        if (pos < _delay)
        {
            if (_startupDone && prev >= _delay) RenderLoop(0, 0, mode);
            IsComplete = false;
            return;
        }
        if (!_startupDone)
        {
            _startupDone = true;
            Startup();
        }
        if (!Started && mode == RenderMode.Update)
        {
            Started = true;
            Invoke(StartCallback);
            if (Killed || _position != pos) return;
        }

        Split(pos, out var loop, out var within);
        var prevLoop = 0;
        if (prev >= _delay) Split(prev, out prevLoop, out _);
        for (var l = prevLoop; l < loop; l++)
        {
            RenderLoop(l, Duration, mode);
            if (mode != RenderMode.Rewind) Invoke(StepCompleteCallback);
            if (Killed || _position != pos) return;
            OnLoopBoundary(forward: true);
        }
        for (var l = prevLoop; l > loop; l--)
        {
            RenderLoop(l, 0, mode);
            if (Killed || _position != pos) return;
            OnLoopBoundary(forward: false);
        }
        RenderLoop(loop, within, mode);
        if (Killed || _position != pos) return;
        if (mode != RenderMode.Rewind)
        {
            Invoke(UpdateCallback);
            if (Killed || _position != pos) return;
        }
        var complete = !double.IsInfinity(full) && pos >= full;
        if (complete && !IsComplete)
        {
            IsComplete = true;
            if (mode != RenderMode.Rewind)
            {
                Invoke(StepCompleteCallback);
                if (Killed || _position != pos) return;
                Invoke(CompleteCallback);
            }
        }
        else if (!complete)
        {
            IsComplete = false;
        }
    }

    private void Split(double pos, out int loop, out double within)
    {
        var d = (double)Duration;
        var local = pos - _delay;
        if (d <= 0)
        {
            loop = 0;
            within = 0;
            return;
        }
        loop = (int)Math.Floor(local / d);
        if (loop < 0) loop = 0;
        within = Math.Clamp(local - loop * d, 0, d);
        if (_loops > 0 && loop >= _loops)
        {
            loop = _loops - 1;
            within = d;
        }
    }

    /// <summary>Captures start values; runs when the delay first ends.</summary>
    internal abstract void Startup();

    /// <summary>Sets the state for a time inside one loop.</summary>
    internal abstract void RenderLoop(int loop, double within, RenderMode mode);

    internal virtual void OnLoopBoundary(bool forward) { }

    internal bool IsBackwardLoop(int loop) => LoopType == TweenLoop.Yoyo && (loop & 1) == 1;

    internal static void Invoke(Action? callback) => callback?.Invoke();

    public override string ToString() => $"{GetType().Name}({Id ?? Target})";
}
