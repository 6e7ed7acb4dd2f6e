namespace Client.games.Topaz;
/// <summary>The free-play multiplier trail: five steps, each showing its bright or its dark number.</summary>
public class MultiplePathWayModel : Component
{
    public SceneObject?[] brightMultipleNumber = [];
    public SceneObject?[] darkMultipleNumber = [];

    /// <summary>Every step dark.</summary>
    public void ResetMultiplePathWay()
    {
        foreach (var o in brightMultipleNumber) Show(o, false);
        foreach (var o in darkMultipleNumber) Show(o, true);
    }

    /// <summary>Only the given step bright.</summary>
    public void showMultiple(int step)
    {
        ResetMultiplePathWay();
        Show(At(brightMultipleNumber, step), true);
        Show(At(darkMultipleNumber, step), false);
    }

    internal static SceneObject? At(SceneObject?[] steps, int step) => step >= 0 && step < steps.Length ? steps[step] : null;

    private static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }
}
