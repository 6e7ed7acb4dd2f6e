namespace Engine.Collections;

/// <summary>
/// The copy of a changing list that a frame pass walks (items may join or leave during the pass), taken
/// again only after the list changed, so a steady frame copies and allocates nothing.
/// </summary>
internal sealed class PassCopy<T>
{
    private readonly List<T> _copy = new();
    private bool _changed = true;

    public void Changed() => _changed = true;

    public IReadOnlyList<T> Of(List<T> source)
    {
        if (_changed)
        {
            _copy.Clear();
            _copy.AddRange(source);
            _changed = false;
        }

        return _copy;
    }
}
