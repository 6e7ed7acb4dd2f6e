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
