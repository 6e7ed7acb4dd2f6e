using System.Numerics;
using Engine;

namespace Client.games.Agate;
/// <summary>
/// An Agate symbol view: resting and spinning faces as sprites or textures, win frame and ring flipbooks,
/// and a cover that cracks open when the desk uncovers the window.
/// </summary>
public class ElementModel_Agate : ElementModel_Twins
{
    public const int CoverDepth = 100;
    public const float RevealDelay = 2.3f, RevealSeconds = 0.3f;
    public const float AgateStopSpinSeconds = 0.25f;
    public const string WinState = "JQK_Anim";
    public const int WildSymbol = 12, BrightSymbol = 11;
    public static readonly Color Grey = new(0.3f, 0.3f, 0.3f, 1);

    public UiTexture? tex_Zhuan;
    public SceneObject? go_Zhezhao;
    public KXUvPlay? uv_Zhezhao;
    public Animator? m_ZhongAnimator;
    public bool isZhezhao;
    public Tween? tween_UnzhongScale;

    private Tween? _stopTween;
    private Tween? _texScale;

    private static Tween? Reveal(Widget? face) => face
        ? face!.Owner.ScaleTo(1, RevealSeconds).SetEase(Ease.OutBack).SetDelay(RevealDelay)
            .OnStart(() => AgateSound.Play(d => d.audioClip_yx_eggOut, named: true))
        : null;

    protected override void OnCloned()
    {
        base.OnCloned();
        tween_UnzhongScale = null;
        _stopTween = null;
        _texScale = null;
    }

    private IEnumerable<Widget?> Faces => [spr_Unzhong, spr_Zhuan, tex_Zhuan, tex_Unzhong];

    protected override void WhiteFaces()
    {
        foreach (var face in Faces)
            if (face) face!.Color = Color.White;
    }

    public override void init()
    {
        _stopTween?.Kill();
        _stopTween = null;
        ClearLinks();
        rollService = null;
        Show(mainObj, true);
        ShowFaces(spinning: true, won: false, resting: false);
        Show(mainObj, false);
        StillFlipbooks();
        showMestry(isZhezhao);
    }

    public override void reset()
    {
        ClearLinks();
        Show(mainObj, true);
        ShowFaces(spinning: false, won: false, resting: true);
        StillFlipbooks();
        if (uv_Unzhong) uv_Unzhong!.playRun();
        showMestry(isZhezhao);
    }

    /// <summary>The cover shown exactly when covered, its flipbook at its first frame; the faces hidden under it.</summary>
    public void showMestry(bool covered)
    {
        Show(go_Zhezhao, isZhezhao);
        if (uv_Zhezhao)
        {
            uv_Zhezhao!.setStop(0);
            if (uv_Zhezhao.rawImage) uv_Zhezhao.rawImage!.Depth = CoverDepth;
        }
        var scale = covered ? Vector3.Zero : Vector3.One;
        foreach (var face in Faces)
            if (face) face!.Owner.LocalScale = scale;
    }

    /// <summary>Cracks the cover; a covered symbol grows in after the crack.</summary>
    public void playMestry()
    {
        if (uv_Zhezhao) uv_Zhezhao!.playRun();
        tween_UnzhongScale?.Kill();
        tween_UnzhongScale = null;
        _texScale?.Kill();
        _texScale = null;
        if (isZhezhao)
        {
            tween_UnzhongScale = Reveal(spr_Unzhong);
            _texScale = Reveal(tex_Unzhong);
        }
        isZhezhao = false;
    }

    public override void zhong(bool _f)
    {
        Show(zhongObj, _f);
        Show(quanObj, _f);
        Show(uzhongObj, !_f);
        if (zhongUv) zhongUv!.playRun();
        if (quanUv) quanUv!.playRun();
        Show(zhuanObj, false);
        WhiteFaces();
        if (!_f) RestingOnce();
        if (!m_ZhongAnimator) return;
        m_ZhongAnimator!.Enabled = _f;
        if (_f && m_ZhongAnimator.HasState(WinState)) m_ZhongAnimator.Play(WinState);
    }

    /// <summary>Symbol 11 stays bright while the stopped reels are grey.</summary>
    public void maybe()
    {
        if (elementType != BrightSymbol) return;
        TintResting(Color.White);
    }

    /// <summary>Greys the resting faces (the grey mode of the stopped reels).</summary>
    public void Grey_()
    {
        TintResting(Grey);
    }

    /// <summary>The resting faces white again.</summary>
    public void White() => TintResting(Color.White);

    public override void animation_stopSpin(int number, float targetPositionPianzhi)
    {
        _stopTween?.Kill();
        _stopTween = null;
        if (targetPositionPianzhi == 0) return;
        _stopTween = Owner.LocalMoveYTo(Owner.LocalPosition.Y - targetPositionPianzhi, AgateStopSpinSeconds);
    }
}
