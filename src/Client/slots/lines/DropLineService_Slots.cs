using System.Numerics;

namespace Client.slots.lines;
/// <summary>A pay-line view that drops into place each time it shows: from above and larger, back to its place and size.</summary>
public abstract class DropLineService_Slots : WLineService_Slots
{
    public const float DropHeight = 100, DropScale = 1.5f, DropSeconds = 0.3f;

    private Tween? _drop, _dropScale;

    /// <summary>The line's main object (else its own) set above and larger and tweened back; a drop still running is cut off.</summary>
    protected void DropIn()
    {
        var root = mainObj ? mainObj! : Owner;
        _drop?.Kill();
        _dropScale?.Kill();
        root.LocalPosition = new Vector3(0, DropHeight, 0);
        _drop = root.LocalMoveTo(Vector3.Zero, DropSeconds);
        root.LocalScale = new Vector3(DropScale);
        _dropScale = root.ScaleTo(Vector3.One, DropSeconds);
    }

    /// <summary>A copy forgets the drop of the line it was copied from.</summary>
    protected void ForgetDrop() => _drop = _dropScale = null;
}
