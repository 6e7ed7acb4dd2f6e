namespace Client.framework;
/// <summary>
/// The one value of a type for the run, made on first use and forgotten by <see cref="StaticState.ResetAll"/>,
/// so the next run starts from a fresh one.
/// </summary>
public static class RunData<T> where T : class, new()
{
    private static T? _value;

    static RunData() => StaticState.Register(() => _value = null);

    public static T Value => _value ??= new T();
}
