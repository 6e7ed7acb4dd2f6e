/*
 * Runs the reel-level effects of a spin. Before the reels stop, analyseEffect() walks the watched
 * reels and decides which get the anticipation and the feature stop sound. As reels come to rest,
 * animationOver() lights their point cells in reel order and sets needCloseDiceEffect, which makes
 * the next beginRun2() put those lights out. MoveParticleOnPoint() sends the reels' particles to
 * the tier board.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.games.Flint;
/// <summary>
/// Flint's reel manager: any of six point symbols counts for the anticipation, each stopped reel lights
/// its point cells in reel order, and the reels' point particles fly to the tier board.
/// </summary>
public class RollManageService_Flint : WRollManageService_Slots
{
    public const int Reels = 5, Rows = 3;

    public List<RollService_Flint> subRollService = new();
    public bool needCloseDiceEffect;
    public int n;
    public string[] _lieStr_FanalyseEffect = [];
    public int _c_FanalyseEffect;
    public bool _isJ_FanalyseEffect;
    public int _k_FanalyseEffect;
    public int _beginLie_ID;
    public int _endLie_ID;
    public int _beginLieMax_ID;
    public List<int> _haveEffectEleList = new();
    public float _moreTime_FanalyseEffect;
    public int _hadshowCount;
    public bool _isEffectRoll_FanalyseEffect;
    public bool _isHaveEffect;

    protected override void OnCloned()
    {
        base.OnCloned();
        // New lists instead of Clear(), which would also empty the source's lists if the clone
        // still shared them.
        subRollService = new();
        _haveEffectEleList = new();
    }

    protected override void OnStart() =>
        subRollService = Owner.GetComponentsInChildren<RollService_Flint>(includeInactive: true).ToList();

    public override void setConfig()
    {
        base.setConfig();
        // Only entry 0 of each config table is used; a missing or empty table gives null, which is
        // passed on as it is.
        var cells = WConfigElementPos_Slots.instance?.allRollElementPoss;
        allRollElementPos = cells is { Length: > 0 } ? cells[0] : null;
        var strips = WConfigRollElementService_Slots.instance;
        re_bu = strips?.stateAllRoll_Repair is { Length: > 0 } r ? r[0] : null;
        var spin = strips?.stateAllRolls is { Length: > 0 } s ? s[0] : null;
        ResetReels(spin, re_bu);
    }

    public override void beginRun2()
    {
        base.beginRun2();
        DeskService_Flint.instance?.pointMultipleShowService?.CloseEffect();
        if (!needCloseDiceEffect) return;
        foreach (var reel in subRollService) reel.CloseEffect();
        needCloseDiceEffect = false;
    }

    public override void animationOver()
    {
        base.animationOver();
        // Reels are processed in order: one that stopped early waits for the reels before it.
        var guard = 0;
        // n is the next reel to light and keeps its value between calls. If reel 1 sleeps while
        // reel 0 still turns, nothing is lit; once reel 0 sleeps, one call handles both. After the
        // last reel n returns to 0 for the next spin, and the break keeps this call from lighting
        // reel 0 again.
        while (guard++ < rollServices.Length && n < rollServices.Length && rollServices[n] is { } reel && reel
               && reel.rollState == WDictoryTable_Slots.RollState_Sleep)
        {
            for (var row = 0; row < Rows; row++)
            {
                // Cells are numbered reel by reel, three to a reel: reel 2, row 1 is cell 7.
                var cell = n * Rows + row;
                var model = cell < elementModels.Length ? elementModels[cell] : null;
                if (!model || model!.elementType < Desk_Flint.FirstPointSymbol) continue;
                needCloseDiceEffect = true;
                model.zhong(true);
                // A reel has one light, so with two point cells in it the later row ends up with
                // the light, while zhong(true) still runs on both.
                if (reel is RollService_Flint flint) flint.ShowEffect(model.Owner);
            }
            n = n + 1 >= rollServices.Length ? 0 : n + 1;
            if (n == 0) break;
        }
    }

    public void MoveParticleOnPoint(Vector3 pos)
    {
        foreach (var reel in subRollService) reel.MoveParticle(pos);
    }

    /// <summary>The anticipation on any of the six point symbols, each reel counted once.</summary>
    public override void analyseEffect(IDictionary<string, object?>? _dic)
    {
        var reels = rollServices.Length;
        // The results are indexed by reel number below, so their count has to match the reels.
        if (rollResults is null || rollResults.Length != reels) return;
        _lieStr_FanalyseEffect = ReelTexts(_lieStr_FanalyseEffect, _dic);
        ClearEffectAudio();
        var model = effectModels.Length > 0 ? effectModels[0] : null;
        // The commas make a needle match a whole entry: ",8," is not found in ",18,".
        var needles = effectModels.Take(6).Where(m => m is not null).Select(m => "," + m.elementType.ToString(CultureInfo.InvariantCulture) + ",").ToArray();
        // The bounds protect the index watched.Length - zhongCount: with 5 watched reels, a count
        // of 0 would read index 5 and a count of 6 index -1.
        if (model is not null && model.showRoll.Length > 0 && model.zhongCount >= 1 && model.zhongCount <= model.showRoll.Length)
            AnalyseReels(model, needles);
        else if (model is not null) ClientContext.Log.Error($"anticipation rule '{model.mark}' needs 1 to {model.showRoll.Length} symbols, skipped");
        _moreTime_FanalyseEffect = SpreadEffectTimes();
        setRollPlayEffectAudioId();
    }

    private void AnalyseReels(WConfigEffectService_Slots.EffectModel_Slots model, string[] needles)
    {
        var watched = model.showRoll;
        _c_FanalyseEffect = 0;
        _isJ_FanalyseEffect = false;
        _k_FanalyseEffect = 0;
        _haveEffectEleList.Clear();
        _beginLie_ID = watched[0];
        _endLie_ID = 0;
        // The last reel on which a run can still begin: with reels 0-4 watched and 3 symbols
        // needed, this is reel 2.
        _beginLieMax_ID = watched[watched.Length - model.zhongCount];
        for (var k = 0; k < rollServices.Length; k++)
        {
            // A single cursor walks the watched list, so its reels must be in ascending order; an
            // index below k would never be matched.
            if (!(_k_FanalyseEffect < watched.Length && k == watched[_k_FanalyseEffect])) continue;
            // Read before this reel's own symbols are checked, so a reel arms the next watched one
            // and not itself. With 3 needed and hits on reels 0 and 1, reel 1 arms and reel 2 gets
            // the anticipation.
            var wasArmed = _isJ_FanalyseEffect;
            _k_FanalyseEffect++;
            if (wasArmed)
            {
                _isJ_FanalyseEffect = false;
                Give(k, model);
            }
            if (needles.Any(needle => _lieStr_FanalyseEffect[k].Contains(needle, StringComparison.Ordinal)))
            {
                _c_FanalyseEffect++;
                _haveEffectEleList.Add(k);
                if (_c_FanalyseEffect >= model.zhongCount - 1)
                {
                    _isJ_FanalyseEffect = true;
                    if (_c_FanalyseEffect >= model.zhongCount) rollResults![k].isAllowChangeEffectAudio = true;
                }
                // After a hit on the last watched reel no miss follows to mark the counted reels,
                // so it is done here.
                if (_k_FanalyseEffect == watched.Length)
                {
                    _endLie_ID = k;
                    if (_beginLie_ID < k && _beginLieMax_ID >= _beginLie_ID) SetIsPlayEffectAudio();
                }
                continue;
            }
            _endLie_ID = k;
            if (model.isEffectContinuity)
            {
                if (_beginLieMax_ID >= _beginLie_ID && _beginLie_ID < _endLie_ID) SetIsPlayEffectAudio();
                // A continuous rule starts counting anew after a miss, but stops once too few
                // reels remain: with reels 0-4 and 3 needed, a miss on reel 2 ends the walk.
                if (_endLie_ID >= _beginLieMax_ID) break;
                _c_FanalyseEffect = 0;
                if (_k_FanalyseEffect < watched.Length) _beginLie_ID = watched[_k_FanalyseEffect];
            }
            else
            {
                SetIsPlayEffectAudio();
                // Without continuity hits add up across misses. With 5 watched and 3 needed, one
                // hit after four reels leaves at most 2, so the walk ends.
                if (_c_FanalyseEffect + (watched.Length - _k_FanalyseEffect) < model.zhongCount && _k_FanalyseEffect < watched.Length) break;
                // The flag was used up on this reel, so one that missed has to arm the next again
                // while a single symbol is still lacking.
                if (_c_FanalyseEffect >= model.zhongCount - 1) _isJ_FanalyseEffect = true;
            }
        }
    }

    /// <summary>Marks the counted reels for the feature stop sound, numbered in order.</summary>
    public void SetIsPlayEffectAudio() => MarkEffectAudio(_haveEffectEleList);
}
