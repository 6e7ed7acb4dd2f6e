namespace Engine.Tweens;

/// <summary>Fluent settings and callbacks of tweens and sequences.</summary>
public static class TweenSettings
{
    public static T SetId<T>(this T t, object? id) where T : Tween { t.Id = id; return t; }

    public static T SetTarget<T>(this T t, object? target) where T : Tween { t.Target = target; return t; }

    /// <summary>Seconds before the tween starts; inside a sequence the delay is part of its step.</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween { t.SetDelayInternal(seconds); return t; }

    /// <summary>Number of loops (-1 endless) and how each loop runs.</summary>
    public static T SetLoops<T>(this T t, int loops, TweenLoop type = TweenLoop.Restart) where T : Tween
    {
        t.SetLoopsInternal(loops, type);
        return t;
    }

    /// <summary>True: runs on unscaled time, untouched by the host's time scale.</summary>
    public static T SetUnscaled<T>(this T t, bool unscaled = true) where T : Tween { t.SetUnscaledInternal(unscaled); return t; }

    public static T SetAutoKill<T>(this T t, bool autoKill) where T : Tween { t.AutoKill = autoKill; return t; }

    public static T SetEase<T>(this T t, Ease ease, float overshootOrAmplitude = float.NaN, float period = 0f) where T : Tweener
    {
        t.SetEaseInternal(ease, overshootOrAmplitude, period);
        return t;
    }

    public static T SetEase<T>(this T t, EaseCurve curve) where T : Tweener
    {
        ArgumentNullException.ThrowIfNull(curve);
        t.SetCurveInternal(curve);
        return t;
    }

    /// <summary>The end value is taken as an offset from the start value.</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tweener { t.Relative = relative; return t; }

    /// <summary>Runs once, when the tween first starts after its delay (again after a restart).</summary>
    public static T OnStart<T>(this T t, Action callback) where T : Tween { t.StartCallback += callback; return t; }

    /// <summary>Runs after every change of the values.</summary>
    public static T OnUpdate<T>(this T t, Action callback) where T : Tween { t.UpdateCallback += callback; return t; }

    /// <summary>Runs at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T t, Action callback) where T : Tween { t.StepCompleteCallback += callback; return t; }

    /// <summary>Runs once when the tween reaches its end (played through or completed).</summary>
    public static T OnComplete<T>(this T t, Action callback) where T : Tween { t.CompleteCallback += callback; return t; }

    /// <summary>Runs once when the tween dies, whether it finished or was killed (not when its target was destroyed).</summary>
    public static T OnKill<T>(this T t, Action callback) where T : Tween { t.KillCallback += callback; return t; }
}
