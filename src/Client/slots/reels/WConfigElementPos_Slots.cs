namespace Client.slots.reels;
/// <summary>The cell layouts of the reels; the framework uses entry 0.</summary>
public class WConfigElementPos_Slots : Component
{
    public static WConfigElementPos_Slots? instance;

    static WConfigElementPos_Slots() => StaticState.Register(() => instance = null);

    public AllRollElementPos_Slots[] allRollElementPoss = [];

    protected override void OnWake() => instance = this;
}

public class AllRollElementPos_Slots
{
    public string mark = "";
    /// <summary>One per reel, in reel order.</summary>
    public OneRollElementPosIndex_Slots[] elementPosIndex = [];
}

public class OneRollElementPosIndex_Slots
{
    /// <summary>The cell numbers of the reel's visible rows, top first.</summary>
    public int[] posIndex = [];
}
