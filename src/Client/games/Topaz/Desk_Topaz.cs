namespace Client.games.Topaz;
/// <summary>Topaz's spin-result fields besides the framework's.</summary>
public class Desk_Topaz : WDesk_Slots
{
    /// <summary>The new symbols per cascade ("add0", "add1", …), each reel's types top first.</summary>
    public IDictionary<string, object?>? addElement;
    /// <summary>The smashing wild's reel, "" without one.</summary>
    public string smashingResult = "";
    /// <summary>One win amount per cascade.</summary>
    public string[] lineMoney = [];
    public bool isFreeFirst;
    public bool isFreeLast;
}

public class DeskUI_Topaz : WDeskUI_Slots;
