using System.Numerics;

namespace Client.games.Pearl;
/// <summary>
/// A Pearl symbol: resting and spinning faces, a win frame and ring as flipbooks; 9 and 12 pulse when
/// their reel stops, and the feature symbols brighten again while they may still complete a feature.
/// </summary>
public class ElementModel_Pearl : ElementModel_Twins
{
    public const float PulseScale = 1.3f, PulseSeconds = 0.4f, BounceSeconds = 0.25f;

    public Tween? tween_Scale;

    private Tween? _bounce;

    protected override void OnCloned()
    {
        base.OnCloned();
        tween_Scale = null;
        _bounce = null;
    }

    private static void Run(KXUvPlay? uv)
    {
        if (uv) uv!.playRun();
    }

    protected override void WhiteFaces() => Tint(Color.White);

    private void Tint(Color c)
    {
        if (spr_Unzhong) spr_Unzhong!.Color = c;
        if (spr_Zhuan) spr_Zhuan!.Color = c;
        if (tex_Unzhong) tex_Unzhong!.Color = c;
    }

    /// <summary>The not-winning faces dim.</summary>
    public void Grey()
    {
        TintResting(Color.Gray);
    }

    public override void init()
    {
        ClearLinks();
        rollService = null;
        tween_Scale?.Kill();
        _bounce?.Kill();
        ShowFaces(spinning: true, won: false, resting: false);
        Show(mainObj, false);
        StillFlipbooks();
    }

    public override void reset()
    {
        ClearLinks();
        Show(mainObj, true);
        ShowFaces(spinning: false, won: false, resting: true);
        StillFlipbooks();
        Run(uv_Unzhong);
        if (elementType is 12 or 9) Pulse();
    }

    private void Pulse()
    {
        tween_Scale?.Kill();
        if (!uzhongObj) return;
        uzhongObj!.LocalScale = Vector3.One;
        tween_Scale = uzhongObj.ScaleTo(PulseScale, PulseSeconds).SetEase(Ease.InCubic).SetLoops(2, TweenLoop.Yoyo);
    }

    public override void zhong(bool _f)
    {
        ShowFaces(spinning: false, won: _f, resting: !_f);
        Run(zhongUv);
        Run(quanUv);
        Tint(Color.White);
        if (_f) return;
        RestingOnce();
    }

    /// <summary>A symbol that may still complete a feature brightens; a 10 also loops its resting flipbook.</summary>
    public void maybe()
    {
        if (elementType is 12 or 9)
        {
            if (spr_Unzhong) spr_Unzhong!.Color = Color.White;
        }
        else if (elementType == 10)
        {
            if (tex_Unzhong) tex_Unzhong!.Color = Color.White;
            if (uv_Unzhong)
            {
                if (uv_Unzhong!.runModel is { } model) model.playType = KXUvPlay.PlayType.Loop;
                uv_Unzhong.playRun();
            }
        }
    }

    /// <summary>The landing bounce, 0.25 s back by the landing offset.</summary>
    public override void animation_stopSpin(int number, float targetPositionPianzhi)
    {
        _bounce?.Kill();
        _bounce = null;
        if (targetPositionPianzhi == 0) return;
        _bounce = Owner.LocalMoveYTo(Owner.LocalPosition.Y - targetPositionPianzhi, BounceSeconds);
    }

    public void HideForShow() { }
}
