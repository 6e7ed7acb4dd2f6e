using System.Numerics;

namespace Client;

/// <summary>Coral's one-shot sounds, each on its own pooled source named after the clip.</summary>
internal static class CoralSound
{
    public static AudioDic_Coral? Clips => GameSoundManager_Coral.Clips;

    public static void Play(AudioClip? clip) => GameSoundManager_Coral.PlayClip(clip, true);

    public static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }
}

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
        chuanTween?.Kill();
        chuanTween = chuanObj!.LocalMoveTo(v, MoveSeconds).SetTarget(this);
    }
}

/// <summary>A shell that hits: its explosion plays, and the object destroys itself 0.5 s after it ends.</summary>
public class AimBaozhaModel_Coral : Component
{
    public const float DestroyDelay = 0.5f;

    public KXUvPlay? bao_uvPlay;

    public void init() => bao_uvPlay?.playRun();

    /// <summary>Bound to the end of the flipbook.</summary>
    public void finish_baozhaAnimation() => InvokeLater(nameof(DestroySelf), DestroyDelay);

    public void DestroySelf() => Owner.Destroy();
}

/// <summary>A shell that misses: it turns, splashes and fades; the end of its turn destroys the object.</summary>
public class MissLanghuaModel_Coral : Component
{
    public RotationTweener? miss_TweenR;
    public ScaleTweener? langhua_TweenS;
    public AlphaTweener? langhua_TweenA;

    public void init()
    {
        CoralSound.Play(CoralSound.Clips?.audioClip_yx_luoshui);
        Restart(miss_TweenR);
        Restart(langhua_TweenS);
    }

    private static void Restart(WidgetTweener? tween)
    {
        if (!tween) return;
        tween!.Enabled = true;
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    public void finish_langhuaTweenS() => Restart(langhua_TweenA);

    public void finish_langhuaTweenA()
    {
        if (langhua_TweenS) langhua_TweenS!.Owner.SetActive(false);
    }

    public void finish_missTweenR() => Owner.Destroy();
}

/// <summary>The sea: each texture's x steps by <see cref="speed"/> every 0.03 s, back to 0 before it passes 1.</summary>
public class EffectModel_Coral : Component
{
    public const float StepSeconds = 0.03f;

    public UiTexture?[] effectTextures = [];
    public float speed = 0.025f;
    public UiRect rect;
    public float lastTime;

    protected override void OnStart() => lastTime = (float)Time.Time;

    protected override void OnUpdate()
    {
        var now = (float)Time.Time;
        if (!(now - lastTime > StepSeconds)) return;
        lastTime = now;
        foreach (var texture in effectTextures)
        {
            if (!texture) continue;
            rect = texture!.UvRect;
            rect = rect with { X = rect.X + speed > 1 ? 0 : rect.X + speed };
            texture.UvRect = rect;
        }
    }
}

/// <summary>The sea background: x and y step together every 0.03 s, each back to 0 before it passes 1.</summary>
public class EffectModel_BG_Coral : Component
{
    public UiTexture? effectTexture;
    public float speed = 0.001f;
    public float sspp;
    public UiRect rect;
    public float lastTime;

    protected override void OnStart()
    {
        sspp = speed;
        lastTime = (float)Time.Time;
    }

    protected override void OnUpdate()
    {
        var now = (float)Time.Time;
        if (!(now - lastTime > EffectModel_Coral.StepSeconds) || !effectTexture) return;
        lastTime = now;
        rect = effectTexture!.UvRect;
        rect = rect with { X = rect.X + sspp > 1 ? 0 : rect.X + sspp, Y = rect.Y + sspp > 1 ? 0 : rect.Y + sspp };
        effectTexture.UvRect = rect;
    }
}
