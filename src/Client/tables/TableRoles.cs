using System.Globalization;
using Engine;

namespace Client;

/// <summary>
/// A part of the table whose behaviour comes later: its operations only note that they were called,
/// so the desk can be driven and checked before the part exists.
/// </summary>
public abstract class WTableRole_Bet : Component
{
    /// <summary>Operations called so far, with their arguments: "setGold(100)".</summary>
    public readonly List<string> Calls = new();

    protected void Record(string operation, params object?[] args)
    {
        if (args.Length == 0)
        {
            Calls.Add(operation);
            return;
        }
        var parts = new string[args.Length];
        for (var i = 0; i < args.Length; i++) parts[i] = Convert.ToString(args[i], CultureInfo.InvariantCulture) ?? "";
        Calls.Add(operation + "(" + string.Join(",", parts) + ")");
    }
}

/// <summary>The bet-area manager.</summary>
public class WBetAreaManager_Bet : WTableRole_Bet
{
    public bool isOpenRayButtonFun = true;
    public bool isCanChoice;
    public bool isOpenTc;
    public WBetAreaService_Bet[] betAreas = [];

    public virtual void screenInput() => Record(nameof(screenInput));
    public virtual void fingerInput() => Record(nameof(fingerInput));
    public virtual void mouseInput() => Record(nameof(mouseInput));
    public void init() => Record(nameof(init));
    public void initData() => Record(nameof(initData));
    public void beginBet() => Record(nameof(beginBet));
    public void endBet() => Record(nameof(endBet));

    /// <summary>The area of an index, or none.</summary>
    public WBetAreaService_Bet? Area(int index) => index >= 0 && index < betAreas.Length ? betAreas[index] : null;
}

/// <summary>One bet area.</summary>
public class WBetAreaService_Bet : WTableRole_Bet
{
    public virtual void bet(IDictionary<string, object?>? betInfo) => Record(nameof(bet), betInfo is null ? "" : Json.Write(betInfo));
    public virtual void allBet(long myBet, long allBetValue) => Record(nameof(allBet), myBet, allBetValue);
    public virtual void setBetShow(long myBet, long allBetValue) => Record(nameof(setBetShow), myBet, allBetValue);
    public virtual void endJu(string? text) => Record(nameof(endJu), text);
}

/// <summary>A chip sprite (pooled).</summary>
public class WChipModel_Bet : WTableRole_Bet;

/// <summary>The running-light wheel.</summary>
public class WWhirlManageService_Bet : WTableRole_Bet
{
    public virtual void setStop() => Record(nameof(setStop));
}

/// <summary>A wheel element (pooled).</summary>
public class WElementModel_Bet : WTableRole_Bet;

/// <summary>The row of the last results.</summary>
public class WHistoryService_Whirl_Bet : WTableRole_Bet
{
    public virtual void addNewRecord(string? value) => Record(nameof(addNewRecord), value);
}

/// <summary>One history mark (pooled).</summary>
public class WHistoryModel_Bet : WTableRole_Bet;
