namespace Client.games.Jasper;
/// <summary>Jasper's desk record: the free-spin end flag, the magnet step's data and the pay-board step time.</summary>
public class Desk_Jasper : WDesk_Slots
{
    public bool isFreeLast;
    public float time_chitiexingyin = 2;
    public List<ElementModel_Jasper> pianzhuan_ElementList = new();
    public EaseCurve? cixiAnimationCurve;
    public EaseCurve? cixiMoveAnimationCurve;
    public float time_awardElement = 0.5f;
    public int[] noPianyi_fakeRangeValues = [];

    protected override void OnCloned() => pianzhuan_ElementList = new();
}

public class DeskUI_Jasper : WDeskUI_Slots;
