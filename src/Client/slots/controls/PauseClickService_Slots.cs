/*
 * Blocks touches by showing mainObj, and hides it again from a routine that OpenShow starts for
 * the given seconds.
 */
using System.Collections;
using static Client.slots.controls.SlotsPanels;

namespace Client.slots.controls;
/// <summary>A touch blocker shown for a given time.</summary>
public class PauseClickService_Slots : Component
{
    public SceneObject? mainObj;
    public Routine? seq;

    protected override void OnCloned() => seq = null;

    public void OpenShow(float duration)
    {
        Show(mainObj, true);
        // Ends the earlier wait, which could otherwise hide the blocker before the new duration is
        // over.
        StopRoutine(seq);
        seq = StartRoutine(CloseLater(duration));
    }

    private IEnumerator CloseLater(float duration)
    {
        yield return new WaitSeconds(duration);
        seq = null;
        CloseShow();
    }

    public void CloseShow() => Show(mainObj, false);
}
