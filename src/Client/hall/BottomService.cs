using Engine;

namespace Client;

/// <summary>The hall's bottom bar; a stand-in until its screen is built: it moves in and out and records the rest.</summary>
public class BottomService : HallStandInWindow
{
    public const float UpY = -470f, DownY = -640f;

    private Tween? _move;

    protected override void OnCloned() => _move = null;

    /// <summary>Up (in view) or down (out of view) in the given time.</summary>
    public void BottomMove(bool isUp, float time)
    {
        Record($"BottomMove({isUp},{time})");
        var y = isUp ? UpY : DownY;
        _move?.Kill();
        if (time <= 0) Owner.LocalPosition = Owner.LocalPosition with { Y = y };
        else _move = Owner.LocalMoveYTo(y, time);
    }
}
