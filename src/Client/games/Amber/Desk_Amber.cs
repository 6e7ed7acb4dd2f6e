namespace Client;

/// <summary>Amber's desk record: the free-spin marks, the green-snake throw, the unseal counts per bet, the picked features and the free spin's wilds and multipliers.</summary>
public class Desk_Amber : WDesk_Slots
{
    public string freeCountStr = "";
    public int[]? freeCounts;
    public bool isFreeFirst = true;
    public bool isFreeLast;
    public IDictionary<string, object?>? qingsheDic;
    public int qingshePos;
    public int[]? changeWildPos;
    public int[]? changeWildElements;
    public int[]? jiefengArray;
    public int jiefengCount;
    public bool isNextMiniGame;
    public int[]? freeJindanValues;
    public List<int> extendWildPosList = new();
    public List<int> extendWildEleList = new();
    public List<int> normalWildPosList = new();
    public List<int> normalWildEleList = new();
    public int lineId = -1;
    public int lineBei = -1;
    public int allBei = -1;
    public float qingsheTime, changeWildTime, gatherWildTime, jiefengTime;
    public float extendWildTime, normalWildTime, freeLineBeiTime, freeAllBeiTime;
    public float freeAddCountTime;

    protected override void OnCloned()
    {
        base.OnCloned();
        extendWildPosList = new();
        extendWildEleList = new();
        normalWildPosList = new();
        normalWildEleList = new();
    }
}
