/*
 * Adapts the slot reels to Beryl's nudges and middle-row wilds. init keeps the configured effects,
 * and analyseEffect picks between them and an empty set by the desk's isPz, so the desk must set
 * isPz before the reels analyse a result. animationOver finds the reel that stopped last, lights
 * its middle wild and uses times to choose the sound; the desk's resetAll sets times back to 0.
 */
namespace Client.games.Beryl;
/// <summary>
/// Beryl's reels: no anticipation when reel 0 or 1 is nudged, and each middle-row wild lights up with a
/// rising sound as its reel stops.
/// </summary>
public class RollManageService_Beryl : WRollManageService_Slots
{
    public const int Wild = 8, Rows = 3;

    public readonly WConfigEffectService_Slots.EffectModel_Slots[] effectModelsNone = [];
    /// <summary>Middle wilds lit so far this spin.</summary>
    public int times;

    private WConfigEffectService_Slots.EffectModel_Slots[] _configured = [];

    private static Desk_Beryl? BerylDesk => Desk as Desk_Beryl;

    public override void init(SpeedConfig_Slots? _sc, StateAllRoll_Slots? _re, StateAllRoll_Slots? _re_bu)
    {
        base.init(_sc, _re, _re_bu);
        // Kept because analyseEffect overwrites effectModels and needs the configured set again
        // after a nudged spin.
        _configured = effectModels;
    }

    /// <summary>Only the win highlights go off.</summary>
    public override void reset()
    {
        foreach (var e in elementModels)
            if (e) e!.zhong(false);
    }

    public override void setConfig()
    {
        base.setConfig();
        var layouts = WConfigElementPos_Slots.instance?.allRollElementPoss ?? [];
        var free = Desk?.isFree ?? false;
        if (free && layouts.Length > 1) allRollElementPos = layouts[1];
        else if (layouts.Length > 0) allRollElementPos = layouts[0];
    }

    public override void analyseEffect(IDictionary<string, object?>? _dic)
    {
        effectModels = BerylDesk?.isPz ?? false ? effectModelsNone : _configured;
        base.analyseEffect(_dic);
    }

    public override void animationOver()
    {
        base.animationOver();
        // Ends on the last reel of the unbroken run of sleeping reels from the left: with 0 and 1
        // asleep and 2 turning, p is 1 and the cell is 4.
        var p = -1;
        while (p + 1 < rollServices.Length && rollServices[p + 1] && rollServices[p + 1]!.rollState == WDictoryTable_Slots.RollState_Sleep) p++;
        if (p < 0 || p > 2) return;
        var cell = p * Rows + 1;
        if (cell >= elementModels.Length || elementModels[cell] is not { elementType: Wild } wild || !wild) return;
        // A nudged reel has its wild off the middle row, so it neither lights nor counts.
        if (Desk?.valueDic is { } value && value.ContainsKey("pz" + ValueText.Whole(p))) return;
        wild.zhong(true);
        if (wild is ElemenWildtModel_Beryl w) w.Shake();
        var clips = GameSoundManager_Beryl.Clips;
        var clip = times switch
        {
            0 => clips?.audioClip_yx_wild1,
            1 => clips?.audioClip_yx_wild2,
            2 => clips?.audioClip_yx_wild3,
            _ => null,
        };
        if (clip is not null && Sound is { } sound && sound) sound.playOneShot(clip, false);
        // Restarts the middle symbols together, so wilds lit earlier run in step with the new one.
        foreach (var c in new[] { 1, 4, 7 })
            if (c < elementModels.Length && elementModels[c] is ElementModel_Beryl b && b) b.TongBu();
        times++;
    }
}
