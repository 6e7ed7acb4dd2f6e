namespace Client.slots.awards;
/// <summary>Oversea2 middle win: 10 s countdown, 7.7 s count-up, closes at 10.1 s unless an offer holds it.</summary>
public class WZhongfenService_Slots_Oversea2 : WCountedWin_Slots_Oversea2
{
    public SceneObject? bigWinZiObj;

    protected override (int, float, float, float, float, float) Timing => (10, 0.3f, 7.7f, 1.6f, 8.5f, 10f);

    public override void PlayAudio_Gaofen()
    {
        PauseMusic();
        PlayNamed(c => c.audioClip_yx_awardBigWin);
    }

    public override void StopAudio() => StopNamed(c => c.audioClip_yx_awardBigWin);

    /// <summary>After a failed or refused video: the close at 10.1 s was refused while it ran, so close now if it is past.</summary>
    public override void CheckNormalOverSettlement()
    {
        base.CheckNormalOverSettlement();
        if (Now - startTime >= 9.9f) closeAnimation();
    }

    public void showStateEnd() { }
}
