/*
 * Places or slides one boat object: init sets its local position immediately, while move runs a
 * one-second tween that replaces the boat's previous one.
 */
using System.Numerics;

namespace Client.games.Coral;
/// <summary>A submarine: its boat is placed at once or moves in 1 s.</summary>
public class SubmarineModel_Coral : Component
{
    public const float MoveSeconds = 1;

    public SceneObject? chuanObj;
    public bool isMove;
    public Tween? chuanTween;

    protected override void OnCloned() => chuanTween = null;

    public void init(Vector3 v)
    {
        if (chuanObj) chuanObj!.LocalPosition = v;
    }

    public void move(Vector3 v, bool f_isMove)
    {
        isMove = f_isMove;
        if (!f_isMove || !chuanObj) return;
        // Stops the earlier slide first, so two tweens never pull the boat towards different
        // positions.
        chuanTween?.Kill();
        chuanTween = chuanObj!.LocalMoveTo(v, MoveSeconds).SetTarget(this);
    }
}
