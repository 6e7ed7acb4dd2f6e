namespace Client.slots.lines;
/// <summary>The pay-line sets; the desk hands entry 0 to the line manager.</summary>
public class WConfigLinePos_Slots : Component
{
    public static WConfigLinePos_Slots? instance_Slots;

    static WConfigLinePos_Slots() => StaticState.Register(() => instance_Slots = null);

    public AllLinePos_Slots[] allLinePoss = [];

    protected override void OnWake() => instance_Slots = this;
}

public class AllLinePos_Slots
{
    public string mark = "";
    /// <summary>Line i is drawn by pay-line view i.</summary>
    public OneLinePos_Slots[] linePosIndex = [];
}

public class OneLinePos_Slots
{
    public int beginPosIndex;
    /// <summary>The cells the line passes, one per reel.</summary>
    public int[] centerPosIndex = [];
    public int endPosIndex;
}
