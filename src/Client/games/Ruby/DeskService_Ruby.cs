using System.Globalization;

namespace Client.games.Ruby;
/// <summary>
/// Ruby's desk: the shared spin flow on four one-row reels, plus the respin run the server keeps going:
/// the triggering spin holds reel 1, the gun shoots its symbol away, a wild grows in its place and the
/// other reels spin again without a bet until the server ends the run. A jackpot win fires the gun at
/// the jackpot targets, as many as the level in cell 3 says.
/// </summary>
public class DeskService_Ruby : DeskService_Twins<DeskService_Ruby, Desk_Ruby, DeskUI_Ruby>
{
    public const int FlagCount = 4;
    public const int HeldReel = 1;
    public const float RollOverStopSeconds = 0.2f;
    /// <summary>The wild starts growing this long after the gun sequence starts.</summary>
    public const float WildDelaySeconds = 2.6f;
    public const string JackpotLevelLog = "jackpotlevel--------->";

    /// <summary>Length of the jackpot highlight step for levels 5 to 8.</summary>
    public static readonly float[] JackpotStepSeconds = [3.0f, 4.5f, 5.0f, 4.6f];

    /// <summary>The win strip's caption of award types 0 to 5.</summary>
    public static readonly string[] Captions = ["Good!", "Greatly!", "Awesome!", "Excellent!", "Wonderfully !", "Congratulations!"];

    public SceneObject? go_JackpotFire;

    private static WGameSoundManager_Slots? Sound => WGameSoundManager_Slots.instance_Slots;
    private static AudioDic_Ruby? Clips => GameSoundManager_Ruby.Clips;
    private RollManageService_Ruby? Manager => rollManageService_Slots as RollManageService_Ruby;

    /// <summary>The reels fill at the join, once the record knows whether a respin is under way.</summary>
    protected override void InitRolls() { }


    private static void ChangeTishi(long gold, bool isAward, string[]? replace) => Scene?.getWinTishiService_Slots()?.changeTishi(gold, isAward, replace);

    private static void PlayOnce(AudioClip? clip)
    {
        var sound = Sound;
        if (sound) sound!.playOneShot(clip, false);
    }

    private static void PlayMusic(Func<WAudioGameDic_Slots, AudioClip?> clip)
    {
        var sound = Sound;
        if (sound && sound!.audioGameDic is { } clips) sound.playMusic(clip(clips), true);
    }

    // ---- join, spin start, result ----

    public override void initDesk_Receive(IDictionary<string, object?>? record)
    {
        base.initDesk_Receive(record);
        var d = desk;
        if (d is null) return;
        Scene?.getButtonsService_Slots()?.showButtonCheck();
        setNowBetIndex(KXDataConversion.dictionaryToInt(record, "betIndex", 0));
        Scene?.SetJackpotRequest(5);
        d.isRespin = KXDataConversion.dictionaryToBool(record, "isRespin", false);
        base.InitRolls();
        if (d.isRespin)
        {
            d.respinCout = KXDataConversion.dictionaryToInt(record, "respinCount", 0);
            Manager?.SetRollData(true);
            respinOpenShow(false, "", 0);
            Scene?.getBetService_Slots()?.showButtonCheck();
            return;
        }
        d.gameState = WDictoryTable_Slots.game_CanSpin;
        RefreshButtonChange();
    }

    public override void setSimulateRoll()
    {
        base.setSimulateRoll();
        if (go_JackpotFire) go_JackpotFire!.SetActive(false);
        if (desk is { isRespin: true } d) d.respinCout--;
        ChangeTishi(0, false, null);
        RefreshButtonChange();
    }

    public override void gameResult_Receive(IDictionary<string, object?>? result)
    {
        base.gameResult_Receive(result);
        var d = desk;
        if (d is null) return;
        if (Log.Enabled) Log.Info("gameResult----------------->" + Json.Write(result));
        d.isMyRespin = KXDataConversion.dictionaryToBool(result, "isRespin", false);
        if (d.isMyRespin) d.respinCout = KXDataConversion.dictionaryToInt(result, "respinCount", 0);
        d.offsetRollIndex = OffsetFlags(KXDataConversion.dictionaryToString(result, "pianyivalue", ""));
        Manager?.gameResult_Receive(d.valueDic);
        if (d.nextFlage == 0 && d.nowFlage == 0) RefreshButtonChange();
    }

    /// <summary>One flag per reel; a reel the text leaves out is not offset.</summary>
    public static string[] OffsetFlags(string text)
    {
        var flags = text.Split(',');
        if (flags.Length >= FlagCount) return flags;
        Log.Warning($"pianyivalue \"{text}\" holds {flags.Length.ToString(CultureInfo.InvariantCulture)} flags for {FlagCount.ToString(CultureInfo.InvariantCulture)} reels; the missing reels take \"0\"");
        var all = new string[FlagCount];
        for (var i = 0; i < FlagCount; i++) all[i] = i < flags.Length ? flags[i] : "0";
        return all;
    }

    public override void JackpotResult_Receive(string text)
    {
        if (JackpotService_Ruby.instance is { } jackpot && jackpot) jackpot.jackpotShow(text);
    }

    /// <summary>The buttons are refreshed at the spin's end of a normal spin only; the respin run keeps them.</summary>
    protected override bool ButtonsAtGameOver(WDesk_Slots desk) => desk.nextFlage == 0 && desk.nowFlage == 0;

    public override void rollOver()
    {
        var d = desk;
        if (d is null) return;
        d.gameState = WDictoryTable_Slots.game_SpinEnd;
        RefreshButtonChange();
        d.isRespin = d.isMyRespin;
        Manager?.SetRollData(d.isRespin);
        awardAnimationCheck(rollOverEvent);
    }

    /// <summary>The short pause between the reels' stop and the highlight.</summary>
    public void rollOver_stop(WSlotsOverEvent_Slots next) => Arm(next, RollOverStopSeconds, nameof(rollOver_stop));

    // ---- award chain ----

    private int AwardType => KXDataConversion.dictionaryToInt(desk?.awardDic, "awardType", 0);

    /// <summary>The highlight step's length of a jackpot level; 0 (logged) for a level outside 5 to 8.</summary>
    public static float JackpotStep(int level)
    {
        var at = level - 5;
        if (at >= 0 && at < JackpotStepSeconds.Length) return JackpotStepSeconds[at];
        Log.Error(JackpotLevelLog + level.ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    public override void animationDeal_zhong(WSlotsOverEvent_Slots next)
    {
        HideAllAwardElement();
        var d = desk;
        if (d is null) return;
        if (AwardType == 5)
        {
            if (go_JackpotFire) go_JackpotFire!.SetActive(true);
            var level = KXDataConversion.dictionaryToInt(d.valueDic, "3", 0);
            EffectService_Ruby.instance?.GunUp_Jackpot(level);
            Arm(next, JackpotStep(level), nameof(animationDeal_zhong));
        }
        else if (!d.isAward)
        {
            Arm(next, Times?.award_unZhongTime ?? 0, nameof(animationDeal_zhong));
            return;
        }
        else
        {
            Arm(next, Times?.award_zhongTime ?? 1, nameof(animationDeal_zhong));
        }
        var cells = KXDataConversion.dictionaryToString(d.awardDic, "awardPos", "");
        if (cells.Length > 0) ShowAwardElement(cells);
    }

    public override void animationDeal_updateFen_line()
    {
        var d = desk;
        if (d is null) return;
        var amount = KXDataConversion.dictionaryToLong(d.moneyDic, "lineWinMoney", 0) + KXDataConversion.dictionaryToLong(d.moneyDic, "jackpotMoney", 0);
        var win = amount > 0;
        if (d.awardDic is null)
        {
            ChangeTishi(0, win, null);
            return;
        }
        Log.Info("winMoney---->" + amount.ToString(CultureInfo.InvariantCulture));
        ChangeTishi(amount, win, ["1"]);
        var type = AwardType;
        if (type >= 0 && type < Captions.Length && Scene?.getWinTishiService_Slots()?.tishiLabel is { } label) label.Text = Captions[type];
    }

    public override void animationDeal_gaofen2(WSlotsOverEvent_Slots next)
    {
        var d = desk;
        if (d is null) return;
        var type = AwardType;
        var lineWin = KXDataConversion.dictionaryToString(d.moneyDic, "lineWinMoney", "");
        var amount = type == 5 ? ValueText.Whole(KXDataConversion.dictionaryToLong(d.moneyDic, "jackpotMoney", 0)) + "," + lineWin : lineWin;
        OpenTwinAwardPopup(next, type, amount, "is not one of 0-5, shown as type 0", nameof(animationDeal_gaofen2));
    }

    public override void animationDeal_awardOver()
    {
        Log.Info("animationDeal_awardOver");
        base.animationDeal_awardOver();
        EffectService_Ruby.instance?.RebackLib_Jackpot();
    }

    // ---- respin run ----

    public override void checkNextGame()
    {
        base.checkNextGame();
        var d = desk;
        if (d is null) return;
        switch (d.nowFlage, d.nextFlage)
        {
            case (0, 0):
                Log.Info("=========>普通局");
                RefreshButtonChange();
                break;
            case (0, 1):
                Log.Info("=========>进重转");
                respinOpenShow(false, "", 0);
                break;
            case (1, 1):
                Log.Info("=========>重转中");
                RefreshButtonChange();
                break;
            case (1, 0):
                Log.Info("=========>出重转");
                d.isMyRespin = false;
                d.isRespin = false;
                animationDeal_tishiOver();
                break;
        }
    }

    /// <summary>Announces the respin: the bell and the tip window, whose close ends <see cref="tishiOverEvent"/>.</summary>
    public void respinOpenShow(bool isReconn, string content, int count)
    {
        PlayOnce(Clips?.audioClip_yx_Bell);
        var tip = SceneService_Ruby.instance?.GetMyTishiService();
        if (tip is null)
        {
            // Nothing would ever end the tip step: end it now, so the respin the server keeps is played.
            Log.Warning("respinOpenShow: no respin tip window, the respin goes on without it");
            if (tishiOverEvent is { } step)
            {
                step.setBeginOverForPopup();
                step.setEnd();
            }
            else
            {
                animationDeal_tishiOver();
            }
        }
        else
        {
            tishiOverEvent?.setBeginOverForPopup();
            tip.MyOpenWindow(tishiOverEvent);
        }
        ChangeTishi(0, false, null);
    }

    public void ReconnRespin() => respinOpenShow(false, "", 0);

    public void respinOverShow() => animationDeal_tishiOver();

    /// <summary>After the tip: into a respin the gun shoots reel 1's symbol and a wild grows; out of one the backdrop leaves.</summary>
    public void animationDeal_tishiOver()
    {
        var d = desk;
        if (d is null) return;
        Log.Info("animationDeal_tishiOver isRespin=" + (d.isRespin ? "True" : "False"));
        foreach (var cell in WindowCells)
            if (cell) cell!.reset();
        if (!d.isRespin)
        {
            EffectService_Ruby.instance?.ChangeBg();
            PlayMusic(c => c.audioClip_bg_normal);
            RefreshButtonChange();
            return;
        }
        var reels = rollManageService_Slots ? rollManageService_Slots!.rollServices : [];
        var reel = HeldReel < reels.Length ? reels[HeldReel] as RollService_Ruby : null;
        if (reel is null || !reel)
        {
            Log.Error("animationDeal_tishiOver: no Ruby reel 1; the respin starts without the gun");
            StartRespin();
            return;
        }
        if (reel.elementModels.Count > 1 && reel.elementModels[1] is ElementModel_Ruby shot) EffectService_Ruby.instance?.GunUp(shot);
        else Log.Warning("animationDeal_tishiOver: reel 1 shows no symbol to shoot");
        reel.createWillElement(WildDelaySeconds, StartRespin);
        PlayMusic(c => c.audioClip_bg_reSpin);
    }

    private void StartRespin()
    {
        if (desk is { } d) d.gameState = WDictoryTable_Slots.game_CanSpin;
        RefreshButtonChange();
    }
}
