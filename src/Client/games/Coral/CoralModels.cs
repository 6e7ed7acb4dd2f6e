namespace Client;

/// <summary>Coral's result fields besides the framework's.</summary>
public class Desk_Coral : WDesk_Slots
{
    public int[] aimNumber = [];
    public int[] aimElementNumber = [];
    public string freeCountStr = "";
    public int[] freeCounts = [];
    public bool isFreeFirst;
    public bool isFreeLast;
    public int[] submarinesPos = [];
    public int[] paojiPos = [];
    public int[] becomeWildPos = [];
    public int[] becomeWildElements = [];
    public List<int> becomeWildPosList = new();
    public int[] submarinesInitPos = [];
    public float feijiTime = 5;
    public float baozhaTime = 1;

    protected override void OnCloned() => becomeWildPosList = new();
}

/// <summary>The aim markers and the five submarines (index r sails on reel r).</summary>
public class DeskUI_Coral : WDeskUI_Slots
{
    public MiaozhunModel_Coral?[] maozhunModels = [];
    public SubmarineModel_Coral?[] submarineModels = [];
}

/// <summary>
/// A Coral symbol: it pulses on its first highlight since it left its pool, and a placeholder under a
/// tall 8 or 9 passes its highlight on to the symbol above it.
/// </summary>
public class ElementModel_Coral : WElementModel_Normal_Slots
{
    public ScaleTweener? m_ZhongTweenScale;
    public int playCount;

    public override void init()
    {
        base.init();
        playCount = 0;
    }

    public override void zhong(bool _f)
    {
        base.zhong(_f);
        if (elementType != 0)
        {
            if (!_f) return;
            playCount++;
            if (playCount != 1 || !m_ZhongTweenScale) return;
            m_ZhongTweenScale!.Enabled = true;
            m_ZhongTweenScale.ResetToBeginning();
            m_ZhongTweenScale.PlayForward();
            return;
        }
        if (beReplaceModel is { elementType: 8 or 9 } tall && tall) tall.zhong(_f);
    }
}

/// <summary>The explosion wild (type 11) put on a hit aim cell: it explodes as it is set up.</summary>
public class ElementModel_BaoWild_Coral : ElementModel_Coral
{
    public KXUvPlay? baoUvP;

    public override void init()
    {
        base.init();
        CoralSound.Show(mainObj, true);
        if (baoUvP)
        {
            CoralSound.Play(CoralSound.Clips?.audioClip_yx_baozha);
            baoUvP!.playRun();
        }
        CoralSound.Show(zhuanObj, false);
        CoralSound.Show(zhongObj, true);
    }
}

/// <summary>Coral's reels: free spins land on cell layout 1 with strip and repair set 1.</summary>
public class RollManageService_Coral : WRollManageService_Slots
{
    public override void setConfig()
    {
        base.setConfig();
        // The base game's layout 0 and set 0 are the framework's own.
        var strips = WConfigRollElementService_Slots.instance;
        if (!(Desk?.isFree ?? false))
        {
            re_bu = strips?.stateAllRoll_Repair is { Length: > 0 } r ? r[0] : re_bu;
            return;
        }
        var layouts = WConfigElementPos_Slots.instance?.allRollElementPoss ?? [];
        var speeds = WConfigSpeedService_Slots.instance?.speedConfigs ?? [];
        if (layouts.Length > 1) allRollElementPos = layouts[1];
        else ClientContext.Log.Error("free spins have no cell layout of their own, the first is used");
        var spin = Second(strips?.stateAllRolls);
        var repair = re_bu = Second(strips?.stateAllRoll_Repair);
        for (var i = 0; i < rollServices.Length; i++)
            if (rollServices[i]) rollServices[i]!.reset(i < speeds.Length ? speeds[i] : speeds.Length > 0 ? speeds[0] : null, spin, repair);
    }

    private static StateAllRoll_Slots? Second(StateAllRoll_Slots[]? sets)
    {
        if (sets is null || sets.Length == 0) return null;
        if (sets.Length > 1) return sets[1];
        ClientContext.Log.Error("free spins have no reel set of their own, the first is used");
        return sets[0];
    }
}
