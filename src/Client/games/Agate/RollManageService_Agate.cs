using System.Globalization;

namespace Client.games.Agate;
/// <summary>
/// Agate's reel manager: the free spins' own strips, landing symbols that may come covered (numbers above
/// 12), the count rule that only counts an unbroken run of reels, and the stopped reels greyed while a
/// later reel spins on in anticipation.
/// </summary>
public class RollManageService_Agate : RollManageService_Twins
{
    public const int CoveredOffset = 12;

    protected override bool IsFreeSpin => DeskService_Agate.instance?.desk?.isFree ?? false;

    /// <summary>A landing view: a number above 12 is that symbol less 12 under a cover.</summary>
    public override WElementModel_Normal_Slots? creatElement(int _value, WRollService_Normal_Slots _rollS)
    {
        var e = WRollService_Normal_Slots.TakeFromPool(_value > CoveredOffset ? _value - CoveredOffset : _value);
        if (e is null) return null;
        if (e is ElementModel_Agate agate) agate.isZhezhao = _value > CoveredOffset;
        e.init();
        e.rollService = _rollS;
        e.Owner.LocalPosition = ParkPosition;
        e.isEnd = true;
        return e;
    }

    /// <summary>Only an unbroken run of watched reels holding the symbol arms the next watched reel.</summary>
    protected override void CountMode(WConfigEffectService_Slots.EffectModel_Slots rule, IDictionary<string, object?>? dic)
    {
        isJ_FanalyseEffect = false;
        k_FanalyseEffect = 0;
        hadshowCount = 0;
        var needle = "," + rule.elementType.ToString(CultureInfo.InvariantCulture) + ",";
        for (var u = 0; u < rollServices.Length; u++)
        {
            if (!(k_FanalyseEffect < rule.showRoll.Length && rule.showRoll[k_FanalyseEffect] == u)) continue;
            k_FanalyseEffect++;
            if (isJ_FanalyseEffect) Give(u, rule);
            if (rule.isEffectFromFirst && !lieStr_FanalyseEffect[0].Contains(needle, StringComparison.Ordinal)) return;
            foreach (var cell in PosIndex(u))
            {
                if (Cell(dic, cell) != rule.elementType) continue;
                rollResults![u].isPlayDangAudio = true;
                hadshowCount++;
            }
            if (hadshowCount >= rule.zhongCount - 1) isJ_FanalyseEffect = true;
            if (!lieStr_FanalyseEffect[u].Contains(needle, StringComparison.Ordinal))
            {
                hadshowCount = 0;
                isJ_FanalyseEffect = false;
            }
        }
    }

    private IEnumerable<ElementModel_Agate> Symbols(int reel) =>
        reel >= 0 && reel < rollServices.Length && rollServices[reel] ? rollServices[reel]!.elementModels.OfType<ElementModel_Agate>() : [];

    private void GreyReel(int reel)
    {
        foreach (var e in Symbols(reel))
        {
            e.Grey_();
            e.maybe();
        }
    }

    /// <summary>Reel rollIndex starts its anticipation: the stopped reels left of it turn grey, symbol 11 aside.</summary>
    public void RollBecomeGray(int rollIndex)
    {
        if (isAddSpped) return;
        for (var r = 0; r < rollIndex && r < rollServices.Length; r++)
            if (!Anticipating(r)) GreyReel(r);
        isAddSpped = true;
    }

    /// <summary>Reel rollIndex came to rest: it greys too while another reel anticipates, else the grey mode ends.</summary>
    public void CheckIsAddSpeed(int rollIndex)
    {
        if (!isAddSpped) return;
        var anyAnticipating = Enumerable.Range(0, rollServices.Length).Any(Anticipating);
        if (anyAnticipating && rollIndex != rollServices.Length - 1)
        {
            GreyReel(rollIndex);
            for (var r = 0; r < rollIndex; r++)
                foreach (var e in Symbols(r)) e.maybe();
            return;
        }
        isAddSpped = false;
        for (var r = 0; r < rollIndex; r++)
            foreach (var e in Symbols(r)) e.White();
    }
}
