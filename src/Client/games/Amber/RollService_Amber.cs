/*
 * Shows an optional overlay while a reel is in its run state and hides it on stop, switching it
 * only when its active state differs.
 */
namespace Client.games.Amber;
/// <summary>A reel that darkens while it runs.</summary>
public class RollService_Normal_Sable : WRollService_Normal_Slots
{
    public SceneObject? heizhezhaoObj;

    public override void rollState_Run()
    {
        base.rollState_Run();
        if (heizhezhaoObj && !heizhezhaoObj!.ActiveSelf) heizhezhaoObj.SetActive(true);
    }

    public override void rollState_Stop()
    {
        if (heizhezhaoObj && heizhezhaoObj!.ActiveSelf) heizhezhaoObj.SetActive(false);
        base.rollState_Stop();
    }
}
