/*
 * Drives one reel's glow and its speed-up sounds. rollState_Run compares the state before and
 * after the base step, so the sounds belong to the change from running to the effect state.
 * rollState_Stop puts the glow out before the base stop.
 */
namespace Client.games.Mica;
/// <summary>One Mica reel: a glow that pulses while it runs, and the speed-up sound of reels 3 and 4.</summary>
public class RollService_Mica : WRollService_Normal_Slots
{
    public AlphaTweener? guang_TweenAlpha;

    // Mica's reels play their own speed-up sounds in the run step.
    protected override void PlayAddSpeed() { }

    public override void rollState_Run()
    {
        var before = rollState;
        base.rollState_Run();
        if (guang_TweenAlpha)
        {
            var glow = guang_TweenAlpha!;
            glow.Owner.SetActive(true);
            // Only a disabled tween is restarted; resetting an enabled one on each run step would
            // hold the pulse at its beginning.
            if (!glow.Enabled)
            {
                glow.ResetToBeginning();
                glow.PlayForward();
            }
        }
        if (before != WDictoryTable_Slots.RollState_Run || rollState != WDictoryTable_Slots.RollState_ShowEffect || !effectObj) return;
        if (rollManageService is not null && !rollManageService.checkLastStop(index)) return;
        ClientContext.Log.Info("ADDSPEED = " + index);
        var sound = GameSoundManager_Mica.instance;
        if (!sound || sound!.audioDic_Mica is not { } clips) return;
        // Index 2 takes audioClip_yx_addSpeed3 and index 3 audioClip_yx_addSpeed2. Other indices
        // return before stopSound, so nothing that is playing gets cut.
        var speedUp = index == 2 ? clips.audioClip_yx_addSpeed3 : index == 3 ? clips.audioClip_yx_addSpeed2 : null;
        if (speedUp is null) return;
        sound.stopSound();
        var id = rollResult?.playEffectAudioId ?? 0;
        if (id >= 0 && id < clips.audioClip_yx_dangdangdang.Length) sound.playOneShot(clips.audioClip_yx_dangdangdang[id], false);
        sound.playOneShot(speedUp, true);
    }

    public override void rollState_Stop()
    {
        if (guang_TweenAlpha)
        {
            guang_TweenAlpha!.Enabled = false;
            guang_TweenAlpha.Owner.SetActive(false);
        }
        base.rollState_Stop();
    }
}
