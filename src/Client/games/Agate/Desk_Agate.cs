namespace Client;

public class Desk_Agate : WDesk_Slots
{
    public string freeCountStr = "";
    public int[] freeCounts = [];
    public int newFreeCount;
    public bool isFreeAgain;
}

public class DeskUI_Agate : DeskUI_Twins;
