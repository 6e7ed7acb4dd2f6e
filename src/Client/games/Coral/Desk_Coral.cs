namespace Client.games.Coral;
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
