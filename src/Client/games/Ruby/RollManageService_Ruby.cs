namespace Client.games.Ruby;
/// <summary>
/// Ruby's reel manager: while a respin holds reel 1 it starts, lands, anticipates and quick-stops only
/// the other reels, and cell 1 keeps its wild. Only the last reel anticipates, on nearly every spin.
/// </summary>
public class RollManageService_Ruby : WRollManageService_Slots
{
    /// <summary>A half-off last reel still anticipates when the draw is above this.</summary>
    public const float OffsetEffectChance = 0.95f;

    public bool isRespin;

    private static Desk_Ruby? RubyDesk => DeskService_Ruby.instance?.desk;

    /// <summary>Reel i's offset flag is "1": it stops half a symbol off its rest.</summary>
    public static bool IsOffset(int reel)
    {
        var flags = RubyDesk?.offsetRollIndex ?? [];
        return reel >= 0 && reel < flags.Length && flags[reel] == "1";
    }

    public void SetRollData(bool _isRespin) => isRespin = _isRespin;

    /// <summary>Reel i spins this time (reel 1 rests while held).</summary>
    public bool IsPlaying(int reel) => !(isRespin && reel == DeskService_Ruby.HeldReel);

    protected override bool HoldsReel(int reel) => !IsPlaying(reel);

    protected override bool KeepsCell(int cell) => isRespin && cell == DeskService_Ruby.HeldReel;

    public override void analyseEffect(IDictionary<string, object?>? _dic)
    {
        var results = rollResults;
        if (results is null || results.Length == 0) return;
        var last = results.Length - 1;
        if (effectModels.Length > 0 && (!IsOffset(last) || Host.Random.Value > OffsetEffectChance))
        {
            results[last].effectModel = effectModels[0];
            results[last].isEffect = true;
        }
        float sum = 0;
        for (var i = 0; i < results.Length; i++)
        {
            if (!IsPlaying(i)) continue;
            var r = results[i];
            r.moreSpinTime = sum;
            r.showEffectTime = r.isEffect && r.effectModel is not null ? r.effectModel.effectTime : 0;
            sum += r.showEffectTime;
            if (r.effectModel is { isEffectTogether: true, showRoll.Length: > 0 } rule && rule.showRoll[^1] >= i)
            {
                if (r.moreSpinTime >= r.showEffectTime)
                {
                    r.showEffectTime += r.moreSpinTime;
                    r.moreSpinTime = 0;
                }
                else
                {
                    r.moreSpinTime = 0;
                }
            }
        }
        moreTime_FanalyseEffect = sum;
        setRollPlayEffectAudioId();
    }

    /// <summary>Ruby's reels play no loop while they run, and each its own stop clip as it lands.</summary>
    protected override bool ReelsPlayOwnSounds => true;

    /// <summary>The quick stop leaves the held reel alone.</summary>
    public override void stopSpin()
    {
        StopSpinSounds();
        for (var i = 0; i < rollServices.Length; i++)
            if (IsPlaying(i) && rollServices[i]) rollServices[i]!.stopSpin();
    }

    public override int getMaxHight()
    {
        if (maxInt != -1) return maxInt;
        var max = -1;
        for (var i = 0; i < rollServices.Length; i++)
            if (IsPlaying(i) && rollServices[i]) max = Math.Max(max, rollServices[i]!.elementModels.Count + (rollResults?[i].end ?? 0));
        return maxInt = max;
    }
}
