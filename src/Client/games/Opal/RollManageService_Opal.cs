namespace Client;

/// <summary>
/// Opal's reel manager: outside respins the framework's; in respins every reel a long wild covers is
/// left out of the spin (no start, no landing list, no stop) and its cells keep the long wild.
/// </summary>
public class RollManageService_Opal : WRollManageService_Slots
{
    public static readonly int[] MiddleReels = [1, 2, 3];

    private static Desk_Opal? Opal => DeskService_Opal.instance?.desk;

    private static bool InRespin => Opal is { isRespin: true };

    public bool IsHeld(int reel) => Opal is { isRespin: true } d && d.hideRollIdList.Contains(reel);

    protected override bool HoldsReel(int reel) => IsHeld(reel);

    protected override bool KeepsCell(int cell) => Opal is { isRespin: true } d && d.hideEleList.Contains(cell);

    /// <summary>A long wild on reel 1, 2 or 3 during respins.</summary>
    private bool MiddleHeld()
    {
        foreach (var r in MiddleReels)
            if (IsHeld(r)) return true;
        return false;
    }

    private void ClearMiddleDang()
    {
        var results = rollResults;
        if (results is null) return;
        foreach (var r in MiddleReels)
            if (r < results.Length) results[r].isPlayDangAudio = false;
    }

    public override void analyseEffect(IDictionary<string, object?>? _dic)
    {
        if (InRespin && MiddleHeld())
        {
            // A long wild in the middle breaks every run of the feature symbol: no anticipation at all.
            isHaveEffect = false;
            setRollPlayEffectAudioId();
            return;
        }
        base.analyseEffect(_dic);
    }

    public override void setRollPlayEffectAudioId()
    {
        if (InRespin && MiddleHeld())
        {
            ClearMiddleDang();
            return;
        }
        var results = rollResults;
        if (results is null) return;
        foreach (var r in MiddleReels)
            if (r < results.Length && results[r].isAllowChangeEffectAudio) results[r].playEffectAudioId = r;
    }

    public override void beginRun2()
    {
        if (!InRespin)
        {
            base.beginRun2();
            return;
        }
        var sound = Sound;
        if (sound) sound!.playOneShot(sound.audioGameDic?.audioClip_yx_rollbg, true);
        for (var i = 0; i < rollServices.Length; i++)
            if (rollServices[i] && !IsHeld(i)) rollServices[i]!.beginRun2(0);
    }

    public override void setResultTargetPos()
    {
        if (!InRespin)
        {
            base.setResultTargetPos();
            return;
        }
        for (var i = 0; i < rollServices.Length; i++)
            if (rollServices[i] && !IsHeld(i) && rollResults is not null && i < rollResults.Length) rollServices[i]!.setResultTargetPos(rollResults[i]);
    }

    public override int getMaxHight()
    {
        if (!InRespin) return base.getMaxHight();
        if (maxInt != -1) return maxInt;
        var max = 0;
        for (var i = 0; i < rollServices.Length; i++)
            if (rollServices[i] && !IsHeld(i)) max = Math.Max(max, rollServices[i]!.elementModels.Count + (rollResults?[i].end ?? 0));
        return maxInt = max;
    }
}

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

/// <summary>Opal draws no pay lines: wins show on the symbols alone.</summary>
public class LineService_Opal : WLineService_Slots
{
    public override void init(SceneObject?[] _linePos, Template? _beginObj, Template? _centerObj, Template? _endObj) => pos = _linePos ?? [];

    public override void showLine() { }
}
