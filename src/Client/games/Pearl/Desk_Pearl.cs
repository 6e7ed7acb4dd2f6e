namespace Client;

public class Desk_Pearl : WDesk_Slots
{
    /// <summary>The free-spin count text of the last join or spin ("5/10").</summary>
    public string freeCountStr = "";
    public int[] freeCounts = [];
    /// <summary>This free spin won further free spins.</summary>
    public bool isFreeAgain;
    /// <summary>The last spin's jackpot result; null when the spin had none.</summary>
    public IDictionary<string, object?>? jackpotDic;
}

public class DeskUI_Pearl : DeskUI_Twins;
