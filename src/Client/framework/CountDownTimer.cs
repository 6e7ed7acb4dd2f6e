/*
 * Runs a countdown on a clock of its own: Begin takes the start from the engine time, and each
 * Tick adds the frame time until CurTime passes EndTime. Without a host both times read 0, so
 * nothing advances.
 */
namespace Client.CountDown;

/// <summary>A countdown stepped by its owner each frame; a paused one keeps its remaining time.</summary>
public class Timer
{
    public Timer(float duration) => Duration = duration;

    public float StartTime { get; set; }
    public float Duration { get; set; }
    public float EndTime { get; set; }
    public float CurTime { get; set; }
    public bool IsStart { get; set; }
    public bool IsPause { get; set; }
    public Action? OnStart { get; set; }
    public Action? OnEnd { get; set; }
    public Action? OnUpdate { get; set; }
    public Action? OnCancel { get; set; }
    public Action? OnPause { get; set; }
    public Action? OnContinue { get; set; }

    private static float GameTime => (float)(ClientContext.Host?.Time.Time ?? 0);
    private static float FrameTime => ClientContext.Host?.Time.DeltaTime ?? 0f;

    public void Begin()
    {
        IsStart = true;
        StartTime = CurTime = GameTime;
        EndTime = StartTime + Duration;
        OnStart?.Invoke();
    }

    public void Tick()
    {
        if (!IsStart) return;
        var dt = FrameTime;
        CurTime += dt;
        // Moving the end along with the clock keeps the rest: at 12 of 15, a 0.5 s frame gives
        // 12.5 of 15.5, still 3 s. OnUpdate goes on firing meanwhile.
        if (IsPause) EndTime += dt;
        if (CurTime > EndTime)
        {
            // Cleared before the callback, so that OnEnd can call Begin again without the flag
            // being wiped afterwards.
            IsStart = false;
            OnEnd?.Invoke();
        }
        else
        {
            OnUpdate?.Invoke();
        }
    }

    internal void End()
    {
        IsStart = false;
        OnEnd?.Invoke();
    }

    public void Pause()
    {
        IsPause = true;
        OnPause?.Invoke();
    }

    public void Continue()
    {
        IsPause = false;
        OnContinue?.Invoke();
    }

    public void Cancel()
    {
        IsStart = false;
        OnCancel?.Invoke();
    }
}
