namespace Client.slots.scene;
/// <summary>A widget tweener played again from its start, as symbols and panels do on each win or step.</summary>
public static class TweenReplay
{
    /// <summary>Plays the tweener forward from its start; a missing or destroyed one is passed over.</summary>
    public static void Restart(WidgetTweener? tween)
    {
        if (!tween) return;
        tween!.ResetToBeginning();
        tween.PlayForward();
    }

    /// <summary>The same for a tweener that may have been left disabled: it is enabled first.</summary>
    public static void EnableAndRestart(WidgetTweener? tween)
    {
        if (!tween) return;
        tween!.Enabled = true;
        tween.ResetToBeginning();
        tween.PlayForward();
    }
}
