using System.Numerics;

namespace Client.games.Coral;
/// <summary>
/// An aim marker: while it travels to a cell its crosshair jitters in 45° steps, never twice the same way;
/// at the plane's warning a marker whose cell is hit locks on (red dial, locked crosshair).
/// </summary>
public class MiaozhunModel_Coral : Component
{
    public const float TravelSeconds = 1, JitterSeconds = 0.35f, JitterRadius = 10;

    public bool isZhong;
    public SceneObject? miaozhunxinObj;
    public SceneObject? miaozhunxin1Obj;
    public ScaleTweener? miaozhunPanTween;
    public UiSprite? miaozhunpanSprite;
    public bool isMoveMiaozhun;
    public bool isMoveMiaozhunxin1Obj;
    public float lastTime;
    public float ang;
    public float ang_last = -1;
    public Tween? t;
    public Tween? aimTween;

    protected override void OnCloned()
    {
        t = aimTween = null;
    }

    private float Now => (float)Time.Time;

    protected override void OnStart() => init();

    /// <summary>Searching, still, white.</summary>
    public void init()
    {
        CoralSound.Show(miaozhunxinObj, true);
        CoralSound.Show(miaozhunxin1Obj, false);
        isMoveMiaozhunxin1Obj = false;
        t?.Kill();
        t = null;
        Dial(Color.White);
        lastTime = Now;
        isMoveMiaozhun = true;
    }

    /// <summary>Searching again for a new result.</summary>
    public void choseBao()
    {
        Dial(Color.White);
        if (miaozhunPanTween) miaozhunPanTween!.Enabled = true;
        isMoveMiaozhun = true;
        CoralSound.Show(miaozhunxinObj, true);
        CoralSound.Show(miaozhunxin1Obj, false);
    }

    /// <summary>Travels to the local position in 1 s; the crosshair jitters on the way and centres after it.</summary>
    public void move(Vector3 v, bool f_isZhong)
    {
        isZhong = f_isZhong;
        aimTween?.Kill();
        aimTween = Owner.LocalMoveTo(v, TravelSeconds).SetTarget(this)
            .OnStart(() =>
            {
                isMoveMiaozhunxin1Obj = true;
                Dial(Color.White);
            })
            .OnComplete(() =>
            {
                isMoveMiaozhunxin1Obj = false;
                t?.Kill();
                t = miaozhunxinObj ? miaozhunxinObj!.LocalMoveTo(Vector3.Zero, JitterSeconds).SetTarget(this) : null;
            });
    }

    protected override void OnUpdate()
    {
        if (!isMoveMiaozhun || !isMoveMiaozhunxin1Obj || !(Now - lastTime > JitterSeconds)) return;
        lastTime = Now;
        // The effect stream: jitter must not shift the draws a recorded game relies on.
        do ang = Host.EffectRandom.Range(0, 8) * MathF.PI / 4;
        while (ang == ang_last);
        ang_last = ang;
        if (!miaozhunxinObj) return;
        t?.Kill();
        t = miaozhunxinObj!.LocalMoveTo(new Vector3(JitterRadius * MathF.Sin(ang), JitterRadius * MathF.Cos(ang), 0), JitterSeconds).SetTarget(this);
    }

    /// <summary>Locks on, only when the marker's cell is hit.</summary>
    public void showBao()
    {
        if (!isZhong) return;
        isMoveMiaozhun = false;
        t?.Kill();
        t = null;
        if (miaozhunxinObj) miaozhunxinObj!.LocalPosition = Vector3.Zero;
        if (miaozhunPanTween) miaozhunPanTween!.Enabled = false;
        Dial(Color.Red);
        CoralSound.Show(miaozhunxinObj, false);
        CoralSound.Show(miaozhunxin1Obj, true);
        if (miaozhunpanSprite) miaozhunpanSprite!.Owner.LocalScale = Vector3.One;
    }

    private void Dial(Color c)
    {
        if (miaozhunpanSprite) miaozhunpanSprite!.Color = c;
    }
}
