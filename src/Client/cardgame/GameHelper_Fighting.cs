namespace Client.cardgame;
public static class GameHelper_Fighting
{
    /// <summary>A timed step for a timeline: a tween lasting at least 0.01 s with optional start and end calls.</summary>
    public static Tween timeTween(float duration, Action? onStart, Action? onComplete) =>
        ClientContext.Host!.Tweens.Timer(duration, onStart, onComplete);
}
