using System.Collections;
using System.Globalization;
using Engine.Scene;

namespace Client.cardgame;
// What the desk asked its seats and managers, kept for the road's print-out and the tests.
/// <summary>One recorded call of a role operation: engine time, operation name, arguments as text and as given.</summary>
public readonly record struct RoleCall(double Time, string Operation, string Arguments)
{
    /// <summary>The arguments as the operation was given them (seats as their components).</summary>
    public IReadOnlyList<object?> Values { get; init; } = [];

    public override string ToString() => Operation + "(" + Arguments + ")";

    internal static void Record(RoleCallLog calls, Component c, string operation, params object?[] args) =>
        calls.Add(new RoleCall(c.Time.Time, operation, string.Join(", ", args.Select(Text))) { Values = args });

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

/// <summary>
/// The latest role calls, at most <see cref="Capacity"/>: the oldest give way, so a long stay at a table
/// keeps no growing record. <see cref="Total"/> counts every call ever recorded.
/// </summary>
public sealed class RoleCallLog : IReadOnlyList<RoleCall>, ICopiedWithOwner
{
    public const int Capacity = 512;

    private RoleCall[]? _ring;
    private int _first;
    private int _count;
    private long _total;

    public int Count => _count;

    /// <summary>Every call recorded so far, the ones given way included.</summary>
    public long Total => _total;

    public RoleCall this[int index] =>
        (uint)index < (uint)_count ? _ring![(_first + index) % Capacity] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(RoleCall call)
    {
        _ring ??= new RoleCall[Capacity];
        if (_count < Capacity)
        {
            _ring[(_first + _count++) % Capacity] = call;
        }
        else
        {
            _ring[_first] = call;
            _first = (_first + 1) % Capacity;
        }
        _total++;
    }

    /// <summary>The calls recorded after the first <paramref name="total"/> that are still held.</summary>
    public IEnumerable<RoleCall> Since(long total)
    {
        var skip = Math.Max(0, total - (_total - _count));
        for (var i = (int)Math.Min(skip, _count); i < _count; i++) yield return this[i];
    }

    public IEnumerator<RoleCall> GetEnumerator()
    {
        for (var i = 0; i < _count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
