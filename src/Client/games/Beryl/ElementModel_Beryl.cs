using System.Numerics;

namespace Client.games.Beryl;
/// <summary>A Beryl symbol: its flipbook restarts in step with others on request.</summary>
public class ElementModel_Beryl : WElementModel_Normal_Slots
{
    public KXUvPlay? anima;

    /// <summary>Starts the symbol's clip again, so symbols restarted together run in step.</summary>
    public void TongBu()
    {
        if (anima) anima!.playRun();
    }
}

/// <summary>
/// Beryl's wild: a letter wave for its whole life, a shake when it lands on the middle row, particles
/// that fly to the roller and back to the win bar, and a burst that turns it into its multiplier.
/// </summary>
public class ElemenWildtModel_Beryl : ElementModel_Beryl
{
    public const float LetterRise = 8, LetterSeconds = 0.1f, LetterGap = 0.2f, WaveSeconds = 0.8f;
    public const float FlySeconds = 0.8f, TargetDelay = 0.5f, ScoreBoxDelay = 0.5f, ShowMultipleDelay = 0.5f;
    public const float VanishRise = 10, VanishSeconds = 0.2f;
    public const string MultipleSpritePrefix = "zj-zz-zi-x";

    public SceneObject? letterW, letterI, letterL, letterD;
    public SceneObject? wildShake, wildVanish, wildMultiple;
    public UiSprite? multipleNumerSprite;
    public int multipleNumer;
    public ParticleSystem? twinkle, flyLizi;
    /// <summary>The last path tween to the roller, kept after it completes so it can run backwards.</summary>
    public Tween? tweener;

    private Sequence? _wave, _vanish;

    protected override void OnCloned()
    {
        base.OnCloned();
        tweener = null;
        _wave = _vanish = null;
    }

    protected override void OnStart() => AnimationWild();

    private static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }

    /// <summary>W, I, L and D rise and fall one after another, 0.2 s apart, over and over.</summary>
    public void AnimationWild()
    {
        _wave?.Kill();
        _wave = null;
        SceneObject?[] letters = [letterW, letterI, letterL, letterD];
        if (!letters.Any(l => l)) return;
        var s = Host.Tweens.Sequence().SetTarget(this);
        for (var k = 0; k < letters.Length; k++)
        {
            if (!letters[k]) continue;
            var letter = letters[k]!;
            s.Insert(k * LetterGap, letter.LocalMoveYTo(LetterRise, LetterSeconds));
            s.Insert(k * LetterGap + LetterSeconds, letter.LocalMoveYTo(0, LetterSeconds));
        }
        if (s.Duration < WaveSeconds) s.AppendInterval(WaveSeconds - s.Duration);
        _wave = s.SetLoops(-1);
    }

    public void Shake() => Show(wildShake, true);

    /// <summary>The burst: the wild swells and sinks away, then its multiplier shows.</summary>
    public void ChangeWildMultiple(int multiple)
    {
        Show(wildShake, false);
        Show(wildVanish, true);
        multipleNumer = multiple;
        if (!wildVanish)
        {
            InvokeLater(nameof(ShowWildMultiple), ShowMultipleDelay);
            return;
        }
        var v = wildVanish!;
        var y = v.LocalPosition.Y;
        _vanish?.Kill();
        var s = _vanish = Host.Tweens.Sequence().SetTarget(this);
        s.Append(v.LocalMoveYTo(y + VanishRise, VanishSeconds));
        s.Join(v.ScaleTo(new Vector3(0.8f, 1.1f, 1), VanishSeconds));
        s.Append(v.ScaleTo(new Vector3(0.8f, 0, 1), VanishSeconds));
        s.Join(v.LocalMoveYTo(y, VanishSeconds));
        s.OnComplete(() => InvokeLater(nameof(ShowWildMultiple), ShowMultipleDelay));
    }

    public void ShowWildMultiple()
    {
        if (multipleNumerSprite) multipleNumerSprite!.SpriteName = MultipleSpritePrefix + ValueText.Whole(multipleNumer);
        twinkle?.Play();
        Show(wildMultiple, true);
    }

    public override void reset()
    {
        base.reset();
        Show(wildShake, false);
        Show(wildMultiple, false);
        Show(wildVanish, false);
        if (wildVanish) wildVanish!.LocalScale = Vector3.One;
        if (flyLizi) flyLizi!.Owner.LocalPosition = Vector3.Zero;
    }

    public override void zhong(bool _f) => base.zhong(_f);

    /// <summary>Paths 1-3 lead from a middle wild to the roller; path 4 is the jackpot roll's target.</summary>
    public void FlyLiziToWildRoller(int path)
    {
        if (!flyLizi) return;
        var lizi = flyLizi!;
        lizi.Play();
        var scene = SceneService_Beryl.instance;
        if (path == 4)
        {
            if (scene?.flyTargetTrans is not { } target || !target)
            {
                ClientContext.Log.Warning("FlyLiziToWildRoller: no fly target, the particles stay");
                return;
            }
            lizi.Owner.MoveTo(target.Position, FlySeconds).SetDelay(TargetDelay);
            return;
        }
        var points = path switch
        {
            1 => scene?.pathv_1,
            2 => scene?.pathv_2,
            3 => scene?.pathv_3,
            _ => null,
        };
        if (points is not { Count: > 0 })
        {
            ClientContext.Log.Warning($"FlyLiziToWildRoller: path {path} has no points, the particles stay");
            return;
        }
        tweener?.Kill();
        tweener = lizi.Owner.PathTo(points, FlySeconds, Engine.Tweens.PathType.CatmullRom, 10).SetAutoKill(false);
    }

    /// <summary>A copy of the particles flies to the win bar while the wild's own run back along their path.</summary>
    public void FlyLiziToScoreBox()
    {
        if (!flyLizi) return;
        var lizi = flyLizi!;
        var label = WSceneService_Slots.instance_Slots?.getWinTishiService_Slots()?.tishiLabel;
        var copy = Host.Instantiate(lizi.Owner, lizi.Owner.Parent);
        copy.Position = lizi.Owner.Position;
        var copyLizi = copy.GetComponent<ParticleSystem>();
        var target = label ? label!.Owner.Position : copy.Position;
        copy.MoveTo(target, FlySeconds).SetDelay(ScoreBoxDelay)
            .OnStart(() =>
            {
                copyLizi?.Play();
                lizi.Play();
                tweener?.PlayBackwards();
            })
            .OnComplete(() =>
            {
                copy.Destroy();
                tweener?.Kill();
                tweener = null;
                lizi.Stop();
            });
    }

    /// <summary>The particles run back along their last path.</summary>
    public void FlyLiziToInit() => tweener?.PlayBackwards();
}
