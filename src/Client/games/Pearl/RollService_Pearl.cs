/*
 * Runs one Pearl reel on top of the normal reel's state steps. Each override calls the base step
 * and then adds the split animation or a report to the manager, except rollState_Show, which
 * replaces the base step and so must itself end the reel's spin.
 */
namespace Client.games.Pearl;
/// <summary>One Pearl reel: the first fill from its scene data, split animations that follow its speed, its own stop sound.</summary>
public class RollService_Pearl : WRollService_Normal_Slots
{
    public const string NormalMoveFlag = "IsNormalMove";

    public int[] initElement = [];
    public Animator?[] splitAnims = [];
    public bool isClickStop;

    private RollManageService_Pearl? Manager => rollManageService as RollManageService_Pearl;

    /// <summary>The reel fills from its first fill by position.</summary>
    protected override int StartSymbol(int position) => FirstFill(position);

    /// <summary>
    /// Positions past the end of the first fill draw at random from this reel's strip; with five
    /// entries that starts at position 5. Without a strip the symbol is 0.
    /// </summary>
    private int FirstFill(int position)
    {
        if (position < initElement.Length) return initElement[position];
        var strips = stateAllRoll?.oneRollElements;
        return strips is not null && index < strips.Length && strips[index] is { } strip ? strip.getRandElement() : 0;
    }

    /// <summary>
    /// A null speed leaves the animators' speed as it is.
    /// </summary>
    private void Split(float? speed, bool normalMove)
    {
        foreach (var a in splitAnims)
        {
            if (!a) continue;
            if (speed is { } s) a!.Speed = s;
            a!.SetBool(NormalMoveFlag, normalMove);
        }
    }

    public override void beginRun2(float _dTime)
    {
        base.beginRun2(_dTime);
        Split(1, true);
    }

    public override void rollState_Run()
    {
        // Comparing the state before and after the base step catches the one tick on which the
        // anticipation begins.
        var was = rollState;
        base.rollState_Run();
        if (was == WDictoryTable_Slots.RollState_ShowEffect || rollState != WDictoryTable_Slots.RollState_ShowEffect) return;
        foreach (var a in splitAnims)
            if (a) a!.Speed = 2;
        Manager?.RollBecomeGray(index);
    }

    public override void rollState_Stop()
    {
        base.rollState_Stop();
        Split(null, false);
    }

    public override void stopSpin()
    {
        base.stopSpin();
        isClickStop = true;
    }

    /// <summary>
    /// Counts down and then stops the reel once. The sound comes before isClickStop is cleared,
    /// because PlayStopClip reads it.
    /// </summary>
    public override void rollState_Show()
    {
        nowTime -= TickLength;
        if (nowTime > 0) return;
        PlayStopClip();
        if (effectObj) effectObj!.SetActive(false);
        rollState = WDictoryTable_Slots.RollState_Sleep;
        foreach (var e in elementModels) e.reset();
        Manager?.CheckIsAddSpeed(index);
        rollManageService?.animationOver();
        isClickStop = false;
    }

    private void PlayStopClip()
    {
        var sound = Sound;
        if (!sound) return;
        var clips = sound!.audioGameDic;
        // After a click stop only reel 4 sounds, so five reels give one sound.
        if (isClickStop)
        {
            if (index == RollManageService_Pearl.LastReel) sound.playOneShot(clips?.audioClip_yx_dingge, false);
            return;
        }
        var clip = clips?.audioClip_yx_dingge;
        if (rollResult is { isPlayDangAudio: true } && index != RollManageService_Pearl.LastReel
            && Manager is { } m && m.ReelShows(index, RollManageService_Pearl.Ten)
            && clips?.audioClip_yx_dangdangdang is { Length: > 0 } dang)
        {
            clip = dang[0];
        }
        sound.playOneShot(clip, false);
    }
}
