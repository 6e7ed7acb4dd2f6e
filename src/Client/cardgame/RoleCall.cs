using System.Collections;
using System.Globalization;

namespace Client;

// What the desk asked its seats and managers, kept for the road's print-out and the tests.
/// <summary>One recorded call of a role operation: engine time, operation name, arguments as text.</summary>
public readonly record struct RoleCall(double Time, string Operation, string Arguments)
{
    public override string ToString() => Operation + "(" + Arguments + ")";

    internal static void Record(List<RoleCall> calls, Component c, string operation, params object?[] args) =>
        calls.Add(new RoleCall(c.Time.Time, operation, string.Join(", ", args.Select(Text))));

    private static string Text(object? a) => a switch
    {
        null => "null",
        Component c => c.Name,
        string s => s,
        IEnumerable e => "[" + string.Join(",", e.Cast<object?>().Select(Text)) + "]",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => a.ToString() ?? "",
    };
}
