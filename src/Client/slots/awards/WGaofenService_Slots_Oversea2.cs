/*
 * Supplies the timings, sounds and settlement check of a counted big win whose timeline, count-up
 * and skip run in its base class.
 */
namespace Client.slots.awards;
/// <summary>Oversea2 big win: 24 s countdown, 22 s count-up, closes at 24.9 s unless an offer holds it.</summary>
public class WGaofenService_Slots_Oversea2 : WCountedWin_Slots_Oversea2
{
    public SceneObject? bigWinZiObj;
    public SceneObject? megaWinZiObj;
    public SceneObject? superWinZiObj;

    /// <summary>
    /// The opening takes 0.5 s, and 0.4 + 22 + 2 more give 24.9 s. A skip to 23 s lands just past
    /// the count-up's end at 22.9 s.
    /// </summary>
    protected override (int, float, float, float, float, float) Timing => (24, 0.4f, 22f, 2f, 23f, 18f);

    public override void PlayAudio_Gaofen()
    {
        PauseMusic();
        PlayNamed(c => c.audioClip_yx_awardHighWin);
        PlayNamed(c => c.audioClip_yx_gold);
    }

    public override void StopAudio()
    {
        StopNamed(c => c.audioClip_yx_awardHighWin);
        StopNamed(c => c.audioClip_yx_gold);
    }

    public override void CheckNormalOverSettlement()
    {
        base.CheckNormalOverSettlement();
        // A skip leaves shengyuTime at 2, so the timeline's end does the closing then.
        if (shengyuTime <= 0) closeAnimation();
    }

    public void showStateEnd() => StopNamed(c => c.audioClip_yx_gold);
}
