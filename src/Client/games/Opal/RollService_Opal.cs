namespace Client.games.Opal;
/// <summary>
/// One Opal reel: its symbols blur and an overlay covers it while it runs; on landing it plays its own
/// stop channel (or the feature stop sound, pulsing its bonus symbols) and the wild-award sound of a
/// reel that gets a long wild.
/// </summary>
public class RollService_Normal_Opal : WRollService_Normal_Slots
{
    /// <summary>The reel's symbols as Opal symbols; refilled in place, so a running reel allocates nothing.</summary>
    public List<ElementModel_Opal?> m_ElementModels = new();
    public SceneObject? zhezhaoObj;

    private static AudioDic_Opal? Clips => GameSoundManager_Opal.Clips;

    protected override void OnCloned()
    {
        base.OnCloned();
        m_ElementModels = new();
    }

    private void Refill()
    {
        m_ElementModels.Clear();
        foreach (var e in elementModels) m_ElementModels.Add(e as ElementModel_Opal);
    }

    private void SetLook(bool running)
    {
        Refill();
        foreach (var e in m_ElementModels)
            if (e) e!.setzhuanShowState(running);
        if (zhezhaoObj) zhezhaoObj!.SetActive(running);
    }

    public override void rollState_Run()
    {
        SetLook(running: true);
        base.rollState_Run();
    }

    public override void rollState_Stop()
    {
        base.rollState_Stop();
        SetLook(running: false);
    }

    protected override void PlayAddSpeed()
    {
        var sound = Sound;
        if (sound) sound!.playOneShot(sound.audioGameDic?.audioClip_yx_addSpeed, true);
    }

    public override void rollState_Show()
    {
        nowTime -= TickLength;
        if (nowTime > 0) return;
        var sound = Sound;
        if (!(Desk?.isQuickStop ?? false))
        {
            if (rollResult is { isPlayDangAudio: true })
            {
                var all = sound ? sound!.audioGameDic?.audioClip_yx_dangdangdang ?? [] : [];
                var at = rollResult.playEffectAudioId;
                if (sound && at >= 0 && at < all.Length) sound!.playOneShot(all[at], false);
                PulseBonusSymbols();
            }
            else
            {
                GameSoundManager_Opal.instance?.PlayStopAudio(index);
            }
        }
        var wilds = DeskService_Opal.instance?.desk?.isPlayAudio_ShowWilds;
        if (sound && wilds is not null && index >= 0 && index < wilds.Length && wilds[index]) sound!.playOneShot(Clips?.audioClip_yx_respinAwardWild, false);
        rollState = WDictoryTable_Slots.RollState_Sleep;
        rollManageService?.animationOver();
        if (effectObj && effectObj!.ActiveSelf && sound && sound!.audioGameDic?.audioClip_yx_addSpeed is { } addSpeed) sound.stopAudio(addSpeed.Name);
        if (effectObj) effectObj!.SetActive(false);
    }

    private void PulseBonusSymbols()
    {
        var cells = rollManageService?.elementModels ?? [];
        for (var row = 0; row < showElementCount; row++)
        {
            var cell = index * showElementCount + row;
            if (cell < cells.Length && cells[cell] is ElementModel_Opal e && e && e.elementType == Desk_Opal.bonusElementType) e.PlayShowScale_Once();
        }
    }

    /// <summary>Replaces the reel's speed profile.</summary>
    public void ResetSpeed(SpeedConfig_Slots? spconfig) => speedConfig = spconfig;
}
