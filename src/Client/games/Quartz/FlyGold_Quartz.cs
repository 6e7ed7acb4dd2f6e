using System.Numerics;

namespace Client.games.Quartz;
/// <summary>A flying coin from the pool: flies at 400 units a second and goes back to the pool.</summary>
public class FlyGold_Quartz : Component
{
    public const float Speed = 400;

    public string moveName = "";

    private Tween? _move;

    protected override void OnCloned() => _move = null;

    /// <summary>Both points are local positions under the coin anchor.</summary>
    public void fly(Vector3 start, Vector3 end)
    {
        _move?.Kill();
        moveName = "flyGold" + Owner.InstanceNumber + Host.Time.Time.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Owner.LocalPosition = start;
        Owner.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var seconds = Vector3.Distance(start, end) / Speed;
        _move = Owner.LocalMoveTo(end, seconds).SetEase(Ease.OutCubic).OnComplete(wDestroy);
    }

    public void wDestroy()
    {
        _move = null;
        var pool = ObjPoolService_Quartz.instance?.flyGoldPool;
        if (pool) pool!.wDestroyNow(this);
        else Owner.Destroy();
    }
}
