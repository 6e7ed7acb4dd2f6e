/*
 * Animates a card through two nodes: Body takes position, scale and rotation in flight, Face takes
 * the squeeze and tilt of a flip, so both can run together when they are separate objects. The
 * moveCard and showCard overloads either land at once or start tweens; moveCard and the direct
 * showCard send a face-down card with a real code through turnCard, which calls SetCardValue
 * midway. Flight, showing, flip and recycle each keep their own tween fields, and a new run stops
 * the previous run of its own group.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.tables.cards;
/// <summary>
/// One card of a table's hand: shows a card code's face (or its back for -1), flies between places,
/// flips, gathers and spreads into a showing layout, and flies back to vanish.
/// </summary>
public class WCardModel_Bet : Component
{
    public const int FaceDown = -1;

    public SceneObject? mainObj;
    public SceneObject? mainTran;
    public SceneObject? cardTran;
    public UiSprite? cardFrontSprite;
    public UiSprite? cardBackSprite;
    public UiTexture? cardTexture;
    /// <summary>
    /// Indexed by rank, 1 to 13, with slot 0 unused. For a rank that an empty or short array lacks,
    /// FaceOf returns null and the back is shown.
    /// </summary>
    public string[] spadesCardRes = [];
    public string[] heartCardRes = [];
    public string[] DiamondCardRes = [];
    public string[] ClubCardRes = [];
    public Vector2 textureCount = new(9, 6);
    public int cardValue = FaceDown;
    public int cardDepth = 1;
    public Tween? moveTween;
    public Tween? scaleTween;
    public Tween? rotationTween;
    public float retractStrength = 0.35f;
    public Tween? showCardTween1;
    public Tween? showCardTween2;
    /// <summary>
    /// 0 squeezes the card, 1 also tilts it by 30 degrees. With any other value turnCard returns
    /// before SetCardValue, so a flip leaves the old face.
    /// </summary>
    public int turnType;
    public Tween? turnCardTween1;
    public Tween? turnCardTween2;
    public Tween? turnCardTween3;
    public Tween? turnCardTween4;
    public float recycleDuration = 0.5f;
    public Ease recycleEase = Ease.Linear;
    public Tween? recycleTween1;
    public Tween? recycleTween2;

    protected override void OnCloned()
    {
        // Drops tween references taken over from the source, so the clone's Kill calls cannot stop
        // another card's animation.
        moveTween = scaleTween = rotationTween = showCardTween1 = showCardTween2 = null;
        turnCardTween1 = turnCardTween2 = turnCardTween3 = turnCardTween4 = recycleTween1 = recycleTween2 = null;
    }

    private SceneObject Body => mainTran ?? Owner;
    private SceneObject Face => cardTran ?? Owner;

    private static void Kill(params Tween?[] tweens)
    {
        foreach (var t in tweens) t?.Kill();
    }

    private void KillMoves() => Kill(moveTween, scaleTween, rotationTween);

    public virtual void resetCard()
    {
        Face.LocalScale = Vector3.One;
        Face.LocalEulerAngles = Vector3.Zero;
    }

    public virtual void SetCardDepth(int depth) { }

    /// <summary>The face picture of a code: its suit by the first digit, its rank by the others; none outside the card codes.</summary>
    public string? FaceOf(int code)
    {
        // Examples: 405 is spades 5, 110 diamond 10 and 230 club 12. Ranks 1 to 9 are the last
        // digit after a 0; 10 to 13 are the middle digit 1 to 4 before a 0. 400 and 415 fit
        // neither form and give null.
        var text = code.ToString(CultureInfo.InvariantCulture);
        if (text.Length != 3) return null;
        var suit = text[0] switch
        {
            '4' => spadesCardRes,
            '2' => ClubCardRes,
            '1' => DiamondCardRes,
            _ => heartCardRes,
        };
        int rank;
        if (text[2] == '0')
        {
            rank = text[1] switch { '1' => 10, '2' => 11, '3' => 12, '4' => 13, _ => -1 };
        }
        else
        {
            rank = text[1] == '0' && char.IsAsciiDigit(text[2]) ? text[2] - '0' : -1;
        }
        return rank >= 1 && rank < suit.Length ? suit[rank] : null;
    }

    public virtual void SetCardValue(int code)
    {
        cardValue = code;
        var face = code == FaceDown ? null : FaceOf(code);
        if (code != FaceDown && face is null)
            ClientContext.Log.Warning($"card code {code.ToString(CultureInfo.InvariantCulture)} names no card; its back is shown");
        if (face is not null && cardFrontSprite) cardFrontSprite!.SpriteName = face;
        // Front and back are switched as a pair, so one side shows; an unknown code counts as the
        // back, while cardValue still keeps it.
        if (cardFrontSprite) cardFrontSprite!.Owner.SetActive(face is not null);
        if (cardBackSprite) cardBackSprite!.Owner.SetActive(face is null);
    }

    private void Place(Vector3 pos, Vector3 scale)
    {
        Body.Position = pos;
        Body.LocalScale = scale;
    }

    // Every move starts from the card's own moves stopped and its face level; without animation it lands at once.
    private bool PlacedAtOnce(Vector3 epos, Vector3 escale, int code, bool isanimation)
    {
        KillMoves();
        Face.LocalEulerAngles = Vector3.Zero;
        if (isanimation) return false;
        SetCardValue(code);
        Place(epos, escale);
        return true;
    }

    public virtual void moveCard(Vector3 epos, Vector3 escale, int code, bool isanimation, float duration, float delay)
    {
        if (PlacedAtOnce(epos, escale, code, isanimation)) return;
        Animate(epos, escale, code, duration, delay, Ease.Linear);
    }

    public virtual void moveCard(Vector3 bpos, Vector3 epos, Vector3 bscale, Vector3 escale, int code, bool isanimation, float duration, float delay)
    {
        if (PlacedAtOnce(epos, escale, code, isanimation)) return;
        // Placed now, not after the delay, so the card waits at its starting point.
        Place(bpos, bscale);
        Animate(epos, escale, code, duration, delay, Ease.Linear);
    }

    public virtual void moveCard(Vector3 bpos, Vector3 epos, Vector3 bscale, Vector3 escale, Vector3 brotation, Vector3 erotation, int code, bool isanimation, float duration, float delay)
    {
        if (PlacedAtOnce(epos, escale, code, isanimation))
        {
            // PlacedAtOnce sets position and scale, so the end rotation is added here.
            Body.EulerAngles = erotation;
            return;
        }
        Place(bpos, bscale);
        Body.EulerAngles = brotation;
        Animate(epos, escale, code, duration, delay, Ease.OutQuart);
        rotationTween = Body.RotateTo(erotation, duration).SetDelay(delay).SetTarget(this);
    }

    // A card showing its back flips when it lands; otherwise it shows the code at once.
    private void Animate(Vector3 epos, Vector3 escale, int code, float duration, float delay, Ease ease)
    {
        // Must be read before the next line, which can overwrite cardValue.
        var flips = cardValue == FaceDown && code != FaceDown;
        if (!flips) SetCardValue(code);
        moveTween = Body.MoveTo(epos, duration).SetEase(ease).SetDelay(delay).SetTarget(this);
        // A flip hangs on the scale tween, which starts up to 0.1 s early: with delay 1 and
        // duration 0.5 the card begins to turn at 1.4 s and lands at 1.5 s. Max keeps a short
        // delay from going negative.
        var scale = Body.ScaleTo(escale, duration).SetDelay(flips ? Math.Max(0, delay - 0.1f) : delay).SetTarget(this);
        if (flips) scale.OnComplete(() => turnCard(code, true));
        scaleTween = scale;
    }

    // Every showing stops the one before and levels the face; without animation the card is at its place at once.
    private bool ShownAtOnce(Vector3 epos, int code, bool isanimation)
    {
        Kill(showCardTween1, showCardTween2);
        Face.LocalEulerAngles = Vector3.Zero;
        if (isanimation) return false;
        Body.Position = epos;
        SetCardValue(code);
        return true;
    }

    /// <summary>Gathers toward the centre in 0.2 s, showing the code, then spreads to its place in 0.5 s.</summary>
    public virtual void showCard(Vector3 centerpos, Vector3 epos, int code, bool isanimation, float delay)
    {
        if (ShownAtOnce(epos, code, isanimation)) return;
        var x = Body.Position.X;
        // With retractStrength 0.35, a card at x 100 and a centre at 0 is drawn in to 65. The face
        // is swapped there without a flip.
        showCardTween1 = Body.MoveXTo(x + retractStrength * (centerpos.X - x), 0.2f).SetDelay(delay).SetTarget(this).OnComplete(() => SetCardValue(code));
        // The extra 0.2 s lets the gather finish first, so the two tweens do not both drive x.
        showCardTween2 = Body.MoveTo(epos, 0.5f).SetDelay(delay + 0.2f).SetTarget(this);
    }

    public virtual void showCard(Vector3 epos, int code, bool isanimation, float delay)
    {
        if (ShownAtOnce(epos, code, isanimation)) return;
        showCardTween1 = Body.MoveTo(epos, 0.5f).SetTarget(this);
        if (cardValue == FaceDown && code != cardValue) turnCard(code, true);
        else SetCardValue(code);
    }

    public virtual void turnCard(int code, bool playClip)
    {
        Kill(turnCardTween1, turnCardTween2, turnCardTween3, turnCardTween4);
        if (turnType is not (0 or 1)) return;
        if (playClip)
        {
            var sound = GameSoundManager_Bet.instance_Bet;
            if (sound) sound!.playOneShot(sound.clip_Kaipai, false);
        }
        var face = Face;
        if (turnType == 1)
        {
            // The face is swapped at its narrowest, which hides the change. Tweens 3 and 4 wait
            // out those 0.15 s and restore the face by 0.25 s.
            turnCardTween1 = face.LocalRotateTo(new Vector3(0, 0, 30), 0.15f).SetTarget(this).OnComplete(() => SetCardValue(code));
            turnCardTween2 = face.ScaleTo(new Vector3(0.2f, 1.2f, 1), 0.15f).SetTarget(this);
            turnCardTween3 = face.ScaleTo(Vector3.One, 0.1f).SetDelay(0.15f).SetTarget(this);
            turnCardTween4 = face.LocalRotateTo(Vector3.Zero, 0.1f).SetDelay(0.15f).SetTarget(this);
            return;
        }
        // Here the swap comes at 0.2 s and the face is whole again at 0.35 s.
        turnCardTween1 = face.ScaleTo(new Vector3(0.2f, 1.1f, 1), 0.2f).SetTarget(this).OnComplete(() => SetCardValue(code));
        turnCardTween2 = face.ScaleTo(Vector3.One, 0.15f).SetDelay(0.2f).SetTarget(this);
    }

    public virtual void recycleCard(Vector3 epos, int code)
    {
        Kill(recycleTween1, recycleTween2);
        recycleTween1 = Body.MoveTo(epos, recycleDuration).SetTarget(this);
        // A card already showing this code is not turned; the others turn without sound.
        if (code != cardValue) turnCard(code, false);
        // The narrowing waits for the flight: with recycleDuration 0.5 it runs from 0.5 s to 0.75
        // s. The card then stays at zero width and in its hand's list until clearCards returns it.
        recycleTween2 = Body.ScaleXTo(0, recycleDuration / 2).SetDelay(recycleDuration).SetTarget(this);
    }
}
