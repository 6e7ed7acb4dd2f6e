namespace Client.games.Mica;
/// <summary>Mica's desk record: free-spin counts, the flip game's cards and multiples, and the balance held back while it runs.</summary>
public class Desk_Mica : WDesk_Slots
{
    public const int Multiples = 10;

    public bool isFreeLast;
    public bool isMiniGame;
    public string freeCountStr = "";
    public int[] freeCounts = [];
    public string fanpaiStrs = "";
    public int[] miniGameMultiples = new int[Multiples];
    public long m_EndGold;
    public long m_TempEndGold;

    protected override void OnCloned()
    {
        base.OnCloned();
        miniGameMultiples = new int[Multiples];
    }
}

public class DeskUI_Mica : WDeskUI_Slots;
