/*
 * Keeps three per-bet lists of jackpot amounts and drives the cells, layers and tweens that show
 * them. init loads the lists and fills the cells; afterwards reSetState_begin and showAwardResult
 * write new amounts through Store, while updatePeilv and setStateChange lead back to them through
 * JackpotAt. Two sequences run independently, seq for the face change and seq_jackpot for the
 * jackpot show, and starting either one first kills its own predecessor. Their callbacks read
 * isFree, awardNum and the wave counters when they fire, so these fields are set before a sequence
 * is built.
 */
using System.Globalization;
using System.Numerics;

namespace Client.games.Jasper;
/// <summary>
/// Jasper's pay board: five line-pay cells (the bet times a multiple) and three jackpot cells whose
/// amounts the server keeps per bet; a base face and a free-spin face, and the win of one cell at a time.
/// </summary>
public class PeilvboardService_Jasper : Component
{
    /// <summary>
    /// Award numbers 0 to 4 name line cells and 5 to 7 name jackpot cells, so award 6 is jackpot
    /// cell 6 - 5 = 1. The pay record uses the same numbers as its keys.
    /// </summary>
    public const int LineCells = 5, JackpotCells = 3, FirstJackpot = 5;
    public const float CoverAlpha = 0.9f, CoverRiseSeconds = 0.8f, CoverFallSeconds = 0.5f, EffectTailSeconds = 0.2f;
    public const float WonLayerAt = 2f, WildGrowSeconds = 0.5f, WaveGap = 0.08f, WaveSeconds = 1f, JackpotTailSeconds = 1.5f;

    public PeilvModel_Jasper?[] peilvModels = [];
    public PeilvModel_Jasper?[] caijinModels = new PeilvModel_Jasper?[JackpotCells];
    public PeilvModel_Jasper?[] caijinModels_free = new PeilvModel_Jasper?[JackpotCells];
    /// <summary>
    /// Amounts indexed by bet, one list per jackpot cell in the order 0, 1, 2. Store can replace an
    /// array with a longer one, so reach them through List instead of holding on to a reference.
    /// </summary>
    public long[] caijinWild2 = [];
    public long[] caijinWild3 = [];
    public long[] caijinWild5 = [];
    public int betIndex;
    public int awardNum;
    public bool isFree;
    public SceneObject? normalObj;
    public SceneObject? freeObj;
    public SceneObject? freeState_normalObj;
    public SceneObject? freeState_awardJackpotObj;
    public SceneObject?[] wild_Objs = new SceneObject?[JackpotCells];
    public SceneObject? wild_ScaleObj;
    public SceneObject?[] guangbo_Objs = [];
    public SceneObject? guangbo_beginPos;
    public SceneObject? guangbo_endPos;
    public UiSprite? zhedang_Sprite;
    public SceneObject? zhuanchangEffectObj;
    public Sequence? seq;
    public Sequence? seq_jackpot;
    public float zhedang_alphaValue;
    public int excuteNum;
    public float cbAlphaValue;
    public int index_guangboBegin;
    public int index_guangboEnd;

    protected override void OnCloned()
    {
        // The clone starts without sequences, so its close methods have nothing to kill. Sharing
        // one empty array between the three lists cannot mix their amounts, because Store has to
        // resize, and so allocate, before it can write to an empty list.
        seq = seq_jackpot = null;
        caijinWild2 = caijinWild3 = caijinWild5 = [];
    }

    private static EngineLog Log => ClientContext.Log;

    private static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);

    // ---- amounts ----

    public void init(IDictionary<string, object?>? value, long danzhu, int _betIndex)
    {
        betIndex = _betIndex;
        caijinWild2 = JackpotList(value, 0);
        caijinWild3 = JackpotList(value, 1);
        caijinWild5 = JackpotList(value, 2);
        // Must follow the three list loads, because setPeilvGold fills the jackpot cells from
        // those lists.
        setPeilvGold(value, danzhu);
        isFree = false;
        Show(zhuanchangEffectObj, false);
    }

    private static long[] JackpotList(IDictionary<string, object?>? value, int cell)
    {
        // Cell 1 reads key "6". A value such as "100,200,300" gives bet 1 the amount 200; a null
        // result becomes an empty list, for which JackpotAt logs and returns 0.
        var key = Num(FirstJackpot + cell);
        return KXDataConversion.stringToLongArr(KXDataConversion.dictionaryToString(value, key, ""), ',') ?? [];
    }

    public void updatePeilv(IDictionary<string, object?>? value, long danzhu, int _betIndex)
    {
        // The jackpot lists are not reloaded: value supplies the line multiples here, and the
        // jackpot cells switch to the stored amounts of the new bet.
        betIndex = _betIndex;
        setPeilvGold(value, danzhu);
    }

    public void setPeilvGold(IDictionary<string, object?>? value, long danzhu)
    {
        // With danzhu 200 and a multiple of 50 under key "0", the first cell gets 10000; a missing
        // key counts as 0. The cell's init also stops a count-up in progress and hides the glow.
        for (var i = 0; i < peilvModels.Length; i++)
            if (peilvModels[i]) peilvModels[i]!.init(danzhu * KXDataConversion.dictionaryToInt(value, Num(i), 0));
        for (var k = 0; k < JackpotCells; k++)
        {
            var amount = JackpotAt(k, betIndex);
            if (k < caijinModels.Length && caijinModels[k]) caijinModels[k]!.init(amount);
            if (k < caijinModels_free.Length && caijinModels_free[k]) caijinModels_free[k]!.init(amount);
        }
    }

    /// <summary>
    /// Returns the field itself by reference, so that Array.Resize in Store replaces the list held
    /// by this object and not a local copy. A cell number other than 0 or 1 lands on caijinWild5.
    /// </summary>
    private ref long[] List(int cell)
    {
        switch (cell)
        {
            case 0: return ref caijinWild2;
            case 1: return ref caijinWild3;
            default: return ref caijinWild5;
        }
    }

    /// <summary>The jackpot amount of a cell for a bet; 0 (logged) for a bet the join record gave none.</summary>
    public long JackpotAt(int cell, int bet)
    {
        var list = List(cell);
        if (bet >= 0 && bet < list.Length) return list[bet];
        Log.Warning($"pay board: jackpot cell {Num(cell)} has no amount for bet {Num(bet)}, 0 shown");
        return 0;
    }

    private void Store(int cell, int bet, long amount)
    {
        if (bet < 0) return;
        ref var list = ref List(cell);
        // Growing a two-entry list for bet 4 makes its length 5, with 0 in entries 2 and 3;
        // JackpotAt then returns those zeros without a warning.
        if (bet >= list.Length) Array.Resize(ref list, bet + 1);
        list[bet] = amount;
    }

    /// <summary>At each result: glows out, and the base face's jackpot cells take the spin's amounts for the bet.</summary>
    public void reSetState_begin(string jackpotMoneyStr, int _betIndex)
    {
        foreach (var cell in peilvModels)
            if (cell) cell!.reset();
        foreach (var cell in caijinModels)
            if (cell) cell!.reset();
        // Position decides the cell: "500,x,700" updates cells 0 and 2 and leaves cell 1 as it
        // was.
        var pieces = string.IsNullOrEmpty(jackpotMoneyStr) ? [] : KXDataConversion.SplitPieces(jackpotMoneyStr, ',');
        if (pieces.Length < JackpotCells)
            Log.Warning($"pay board: \"newJackpot\" '{jackpotMoneyStr}' holds {Num(pieces.Length)} of {Num(JackpotCells)} amounts; the others keep theirs");
        for (var k = 0; k < JackpotCells && k < pieces.Length; k++)
        {
            if (!ValueText.TryLong(pieces[k], out var amount))
            {
                Log.Warning($"pay board: jackpot amount '{pieces[k]}' is not a number, cell {Num(k)} keeps its amount");
                continue;
            }
            Store(k, _betIndex, amount);
            // The free cells are not touched here; setStateChange fills them from the stored lists
            // when the free face is entered.
            if (k < caijinModels.Length && caijinModels[k]) caijinModels[k]!.setCaijinValue(amount);
        }
    }

    // ---- wins ----

    public void showAwardResult(int _awardNum, string jackpotValue)
    {
        // Set before the jackpot show starts, because the won layer is picked from it two seconds
        // later.
        awardNum = _awardNum;
        if (_awardNum >= 0 && _awardNum < LineCells)
        {
            // The empty string makes the cell glow and keep its amount.
            if (_awardNum < peilvModels.Length && peilvModels[_awardNum]) peilvModels[_awardNum]!.showAwardEffect("");
            return;
        }
        var k = _awardNum - FirstJackpot;
        if (k < 0 || k >= JackpotCells)
        {
            Log.Warning($"pay board: \"awardNum\" {Num(_awardNum)} names no cell, nothing lit");
            return;
        }
        if (isFree) playAnimation_jackpot();
        var cells = isFree ? caijinModels_free : caijinModels;
        if (k < cells.Length && cells[k]) cells[k]!.showAwardEffect(jackpotValue);
        // The list takes the amount at once, while the cell changes its label when the glow ends,
        // after 0.3 + 1.5 = 1.8 s. A bet or face change in between therefore reads the new amount.
        if (ValueText.TryLong(jackpotValue ?? "", out var amount)) Store(k, betIndex, amount);
        else Log.Warning($"pay board: \"newJackpot2\" '{jackpotValue}' is not a number, the stored jackpot stays");
    }

    /// <summary>The free face's jackpot show: the won layer, its sound and the growing node at 2 s, then the light waves.</summary>
    public void playAnimation_jackpot()
    {
        closeAnimation_jackpot();
        cbAlphaValue = 0;
        if (wild_ScaleObj) wild_ScaleObj!.LocalScale = Vector3.Zero;
        index_guangboBegin = index_guangboEnd = 0;
        var s = seq_jackpot = Host.Tweens.Sequence().SetTarget(this);
        // Works as a two-second delay: the callback appended after it fires at WonLayerAt, the
        // moment at which the first inserted tweens begin.
        s.Append(Host.Tweens.To(() => cbAlphaValue, v => cbAlphaValue = v, 1f, WonLayerAt).SetEase(Ease.Linear));
        s.AppendCallback(showFreeAwardJackpot);
        if (wild_ScaleObj) s.Insert(WonLayerAt, wild_ScaleObj!.ScaleTo(1f, WildGrowSeconds));
        var end = guangbo_endPos ? guangbo_endPos!.LocalPosition : Vector3.Zero;
        for (var i = 0; i < guangbo_Objs.Length; i++)
        {
            if (!guangbo_Objs[i]) continue;
            // Waves overlap: wave 3 starts at 2 + 3 × 0.08 = 2.24 s and arrives at 3.24 s. Equal
            // durations make them finish in the order they start, which the counters in
            // setState_begin and setState_end rely on.
            s.Insert(WonLayerAt + WaveGap * i, guangbo_Objs[i]!.LocalMoveTo(end, WaveSeconds).OnStart(setState_begin).OnComplete(setState_end));
        }
        s.AppendInterval(JackpotTailSeconds);
    }

    public void closeAnimation_jackpot()
    {
        seq_jackpot?.Kill();
        seq_jackpot = null;
    }

    public void setState_begin()
    {
        if (index_guangboBegin < guangbo_Objs.Length) Show(guangbo_Objs[index_guangboBegin], true);
        index_guangboBegin++;
    }

    public void setState_end()
    {
        if (index_guangboEnd < guangbo_Objs.Length && guangbo_Objs[index_guangboEnd] is { } wave && wave)
        {
            // Hidden before it is moved back, so the jump to the start point is not seen.
            wave.SetActive(false);
            if (guangbo_beginPos) wave.LocalPosition = guangbo_beginPos!.LocalPosition;
        }
        index_guangboEnd++;
    }

    public void showFreeAwardJackpot()
    {
        setState_freeJackpot(true);
        playEffect();
    }

    public void setState_freeJackpot(bool isShow)
    {
        // An awardNum of 7 shows wild_Objs[2]. Passing false hides the won layers whatever
        // awardNum holds and brings the normal layer back.
        for (var k = 0; k < wild_Objs.Length; k++) Show(wild_Objs[k], isShow && k == awardNum - FirstJackpot);
        Show(freeState_awardJackpotObj, isShow);
        Show(freeState_normalObj, !isShow);
    }

    public void overShowFreeJackpot() => setState_freeJackpot(false);

    public void playEffect()
    {
        var sound = GameSoundManager_Jasper.instance;
        if (sound) sound!.playOneShot(sound.audioDic_Jasper?.audioClip_yx_shandianBao, true);
        Show(zhuanchangEffectObj, true);
    }

    // ---- faces ----

    /// <summary>The face change: the cover rises to 0.9 by 0.8 s, the faces swap, the cover clears by 1.3 s, the effect goes at 1.5 s.</summary>
    public void setStateChange(bool isToFree, int _betIndex)
    {
        // qiehuanState reads this field once the cover is up, so it has to be set before the
        // sequence runs.
        isFree = isToFree;
        betIndex = _betIndex;
        if (isToFree)
        {
            for (var k = 0; k < JackpotCells && k < caijinModels_free.Length; k++)
                if (caijinModels_free[k]) caijinModels_free[k]!.init(JackpotAt(k, betIndex));
        }
        closeChangeAnimation();
        excuteNum = 0;
        if (zhedang_Sprite) zhedang_Sprite!.Owner.SetActive(true);
        // The cover tween starts from the current field value; without this reset, a change that
        // interrupts another would begin with a partly raised cover.
        setAlpha(0);
        var s = seq = Host.Tweens.Sequence().SetTarget(this);
        s.Append(Cover(CoverAlpha, CoverRiseSeconds).OnStart(playEffect));
        s.AppendCallback(qiehuanState);
        s.Append(Cover(0, CoverFallSeconds));
        s.AppendInterval(EffectTailSeconds);
        s.OnComplete(() => Show(zhuanchangEffectObj, false));
    }

    /// <summary>
    /// One leg of the cover's movement. Its completion writes the exact end value and raises
    /// excuteNum, which reads 2 after an uninterrupted change.
    /// </summary>
    private Tweener<float> Cover(float to, float seconds) =>
        Host.Tweens.To(() => zhedang_alphaValue, v => zhedang_alphaValue = v, to, seconds).SetEase(Ease.Linear)
            .OnUpdate(updateAlpha).OnComplete(() =>
            {
                setAlpha(to);
                excuteNum++;
            });

    public void closeChangeAnimation()
    {
        // Killed without completing, so a face swap still pending in the sequence does not happen.
        seq?.Kill();
        seq = null;
    }

    public void updateAlpha()
    {
        if (zhedang_Sprite) zhedang_Sprite!.Alpha = zhedang_alphaValue;
    }

    public void setAlpha(float alpha)
    {
        zhedang_alphaValue = alpha;
        updateAlpha();
    }

    public void qiehuanState()
    {
        Show(normalObj, !isFree);
        Show(freeObj, isFree);
        // Opens the free face on its normal layer, even if an earlier jackpot show left the won
        // layer on.
        if (isFree) setState_freeJackpot(false);
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }
}
