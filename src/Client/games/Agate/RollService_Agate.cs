/*
 * Extends the base reel with Agate's covers, anticipation greying and stop clip. When no view is
 * handed in, creatElement builds one, from initElement while reset is filling the reel and from
 * the given index otherwise. rollState_Run and move compare the state before and after the base
 * call to act once per change, and the manager is told when anticipation starts and when the reel
 * rests.
 */
namespace Client.games.Agate;
/// <summary>
/// One Agate reel: fills from its own symbols before the first spin, covers passing symbols at random
/// (from the effects' stream, so the strips draw as they would without covers), greys the stopped reels
/// when it spins on in anticipation, and plays its own stop clip.
/// </summary>
public class RollService_Agate : WRollService_Normal_Slots
{
    public const float CoverChance = 0.35f;

    public int[] initElement = [];
    public bool isClickStop;
    public float zhezhaoGailv;

    private bool _fillingFromInit;

    private RollManageService_Agate? Manager => rollManageService as RollManageService_Agate;

    public override void reset(SpeedConfig_Slots? _spconfig, StateAllRoll_Slots? _rollE, StateAllRoll_Slots? _re_bu)
    {
        // creatElement reads this flag while the base fills the reel; the finally clears it even
        // on an exception, or later spins would keep drawing from initElement.
        _fillingFromInit = true;
        try
        {
            base.reset(_spconfig, _rollE, _re_bu);
        }
        finally
        {
            _fillingFromInit = false;
        }
        // No cover survives into the next spin.
        foreach (var e in elementModels)
        {
            if (e is ElementModel_Agate agate) agate.isZhezhao = false;
            e.reset();
        }
        rollState = WDictoryTable_Slots.RollState_Sleep;
    }

    public override void stopSpin()
    {
        base.stopSpin();
        // After stopSpin, move plays no clip for the reel; the last reel plays a single one in
        // rollState_Show.
        isClickStop = true;
    }

    public override void rollState_Run()
    {
        var before = rollState;
        base.rollState_Run();
        if (before != WDictoryTable_Slots.RollState_ShowEffect && rollState == WDictoryTable_Slots.RollState_ShowEffect)
            Manager?.RollBecomeGray(index);
    }

    public override void rollState_Show()
    {
        nowTime -= TickLength;
        if (nowTime > 0) return;
        var last = rollManageService is null || index == rollManageService.rollServices.Length - 1;
        if (isClickStop && last) PlayStopClip();
        if (effectObj) effectObj!.SetActive(false);
        rollState = WDictoryTable_Slots.RollState_Sleep;
        for (var k = 0; k < elementModels.Count; k++)
        {
            var e = elementModels[k];
            e.reset();
            // Set after e.reset, which puts the cover back at depth 100. The first view keeps 100
            // and the second gets 99, so the covers have a fixed order.
            if (e is ElementModel_Agate { uv_Zhezhao.rawImage: { } cover }) cover.Depth = ElementModel_Agate.CoverDepth - k;
        }
        Manager?.CheckIsAddSpeed(index);
        rollManageService?.animationOver();
        isClickStop = false;
    }

    public override void creatElement(int _elementIndex, WElementModel_Normal_Slots? _elementModel)
    {
        if (_elementModel is not null)
        {
            base.creatElement(_elementIndex, _elementModel);
            return;
        }
        try
        {
            // With initElement 3, 7, 5 and four views already in the reel, 4 % 3 = 1 picks symbol
            // 7.
            if (_fillingFromInit && initElement.Length > 0) _elementIndex = initElement[elementModels.Count % initElement.Length];
            var e = TakeFromPool(_elementIndex);
            if (e is null) return;
            zhezhaoGailv = Host.EffectRandom.Range(0f, 1f);
            // Set before init, which shows or hides the cover from this field.
            if (e is ElementModel_Agate agate) agate.isZhezhao = zhezhaoGailv < CoverChance;
            e.init();
            e.isEnd = false;
            base.creatElement(_elementIndex, e);
            // A view of size 3 is followed by two more calls with index 0, which take this same
            // branch.
            for (var k = 1; k < e.elementSize; k++) creatElement(0, null);
        }
        catch (Exception ex)
        {
            ClientContext.Log.Error($"reel {index}: symbol {_elementIndex} not placed: {ex.Message}");
        }
    }

    public override void move(float _sp)
    {
        var before = rollState;
        base.move(_sp);
        if (before == WDictoryTable_Slots.RollState_Stop && rollState == WDictoryTable_Slots.RollState_Show && !isClickStop) PlayStopClip();
    }

    private static void PlayStopClip()
    {
        var sound = Sound;
        if (sound) sound!.playOneShot(sound.audioGameDic?.audioClip_yx_dingge, false);
    }
}
