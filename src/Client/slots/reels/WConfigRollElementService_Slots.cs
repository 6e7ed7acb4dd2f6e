using System.Numerics;

namespace Client.slots.reels;
/// <summary>The reel strip sets: spinning, repair and at rest when the desk starts.</summary>
public class WConfigRollElementService_Slots : Component
{
    public static WConfigRollElementService_Slots? instance;

    static WConfigRollElementService_Slots() => StaticState.Register(() => instance = null);

    /// <summary>Strip sets for spinning; the framework spins on entry 0, games pick others for features.</summary>
    public StateAllRoll_Slots[] stateAllRolls = [];
    /// <summary>Strip sets for the symbols around a landing list and the fill before landing; entry 0 is used.</summary>
    public StateAllRoll_Slots[] stateAllRoll_Repair = [];
    /// <summary>Strip sets for the reels at rest when the desk starts; the desk draws one.</summary>
    public StateAllRoll_Slots[] stateAllRoll_InitDesk = [];

    protected override void OnWake() => instance = this;
}

/// <summary>One strip per reel, indexed by the reel's index.</summary>
public class StateAllRoll_Slots
{
    public string mark = "";
    public OneRollElement_Slots[] oneRollElements = [];
}

public enum RollStyle
{
    Random = 0,
    Stacking_Random = 1,
    Stacking_Fixed = 2,
}

/// <summary>Run length bounds of one symbol's stacks: from miniValue up to (not including) maxValue.</summary>
public class StackConfig
{
    public int elementType;
    public int miniValue;
    public int maxValue;
}

/// <summary>One reel's weighted strip. Bag and stack counters live as long as the scene, so a stack cut off
/// by the end of a spin carries on at the next draw.</summary>
public class OneRollElement_Slots
{
    /// <summary>x = symbol number, y = weight.</summary>
    public Vector2[] allowElementsConfig = [];
    public List<int>? allowElements;
    public RollStyle useRollStyle;
    public int beginIDForStacking;
    public List<StackConfig> stackConfigList = [];
    public List<int>? stackElementTypeList;
    public int repeatCount;
    public int recodeUseCount;
    public int curElementType;
    public int indexOfElement;

    // Logged once per strip, not once per symbol drawn.
    private bool _emptyLogged;

    public void SetBeginID(int id) => beginIDForStacking = id;

    public int getRandElement()
    {
        if (allowElements is null || allowElements.Count == 0) FillBag();
        var bag = allowElements!;
        if (bag.Count == 0 && useRollStyle is RollStyle.Stacking_Fixed or RollStyle.Stacking_Random)
        {
            if (!_emptyLogged) ClientContext.Log.Error("转轴配置没有可用的图标");
            _emptyLogged = true;
            return 0;
        }
        switch (useRollStyle)
        {
            case RollStyle.Stacking_Fixed:
                beginIDForStacking = ((beginIDForStacking + 1) % bag.Count + bag.Count) % bag.Count;
                return bag[beginIDForStacking];
            case RollStyle.Random:
                return bag.Count == 0 ? 0 : bag[Rand(0, bag.Count)];
            case RollStyle.Stacking_Random:
                if (recodeUseCount == 0) StartStack(bag);
                if (recodeUseCount < repeatCount)
                {
                    recodeUseCount++;
                    if (recodeUseCount >= repeatCount) recodeUseCount = 0;
                }
                return curElementType;
            default:
                return 0;
        }
    }

    private void FillBag()
    {
        var bag = allowElements ??= [];
        foreach (var entry in allowElementsConfig)
        {
            var symbol = (int)entry.X;
            for (var n = 0; n < entry.Y; n++) bag.Add(symbol);
        }
        if (useRollStyle is RollStyle.Stacking_Random or RollStyle.Stacking_Fixed)
        {
            stackElementTypeList ??= stackConfigList.ConvertAll(s => s.elementType);
            recodeUseCount = 0;
        }
    }

    private void StartStack(List<int> bag)
    {
        repeatCount = 0;
        curElementType = bag[Rand(0, bag.Count)];
        var at = stackElementTypeList?.IndexOf(curElementType) ?? -1;
        if (at < 0) return;
        indexOfElement = at;
        var stack = stackConfigList[at];
        repeatCount = stack.miniValue == stack.maxValue ? stack.miniValue : Rand(stack.miniValue, stack.maxValue);
    }

    private static int Rand(int min, int max) =>
        ClientContext.Host?.Random.Range(min, max) ?? (max <= min ? min : Random.Shared.Next(min, max));
}
