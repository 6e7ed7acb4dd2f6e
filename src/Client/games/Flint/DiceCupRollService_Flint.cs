/*
 * Animates a dice throw as a fixed timeline that ends by asking the dice game to show its award.
 * Init puts the enlarged dice above their display places, and ShakeCup then builds the sequence
 * that calls the other steps as callbacks. Those callbacks start dice tweens of their own, outside
 * the sequence, so the intervals after them must leave time for the moves to end. The faces come
 * from the dice game and are set while the lid still covers the dice.
 */
using System.Numerics;
using Engine;

namespace Client.games.Flint;
/// <summary>Three dice under a cup: gathered, covered, shaken, uncovered on the server's faces and laid out; 11 s a throw.</summary>
public class DiceCupRollService_Flint : Component
{
    public const string FaceName = "sz_";
    public const float Step = 0.5f;

    public SceneObject?[] showTrans = [];
    public Vector3[] resetTrans = [new(-19, -33, 0), new(27, -36, 0), new(7, -58, 0)];
    public SceneObject? diceCupOpenObj;
    public SceneObject? diceCupShakeObj;
    public SceneObject? diceCupOpen_topObj;
    public SceneObject? diceCupOpen_bottomObj;
    public DiceCupModelService_Flint?[] diceCupModelService = [];
    public Sequence? seq;

    private static ShakeDiceGameService_Flint? Game => SceneService_Flint.instance?.shakeDiceGameService;

    protected override void OnCloned()
    {
        seq = null;
        // Gives the clone its own array, so changing a resting place in one cup does not change it
        // in another.
        resetTrans = [.. resetTrans];
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }

    public void Init()
    {
        Show(diceCupOpenObj, true);
        Show(diceCupShakeObj, false);
        for (var i = 0; i < diceCupModelService.Length; i++)
        {
            var die = diceCupModelService[i];
            if (!die) continue;
            // A die without a display place falls back to the origin, so it starts at (0, 100, 0).
            var at = i < showTrans.Length && showTrans[i] ? showTrans[i]!.LocalPosition : Vector3.Zero;
            die!.Owner.LocalPosition = at + new Vector3(0, 100, 0);
            die.Owner.LocalScale = new Vector3(2);
        }
    }

    // The lid's two-part move: the tilt as it starts, the second leg beside the steps that follow.
    private Tween Lid(Vector3 first, Vector3 second)
    {
        var lid = diceCupOpen_topObj!;
        // Only the first leg, 0.5 s, counts in the caller's sequence. The second leg starts as a
        // separate tween when the first completes, so callers append another 0.5 s before the next
        // step. They also check that the lid exists.
        return lid.LocalMoveTo(first, Step).SetTarget(this)
            .OnStart(() => lid.LocalRotateTo(new Vector3(0, 0, -20), Step / 2).SetTarget(this))
            .OnComplete(() => lid.LocalMoveTo(second, Step).SetTarget(this)
                .OnStart(() => lid.LocalRotateTo(Vector3.Zero, Step / 2).SetTarget(this)));
    }

    public void ShakeCup()
    {
        seq?.Kill();
        var game = Game;
        if (game?.mask_shakeObj is { } mask && mask) mask.SetActive(true);
        var s = seq = Host.Tweens.Sequence().SetTarget(this);
        void Move(SceneObject? o, Vector3 to)
        {
            if (o) s.Append(o!.LocalMoveTo(to, Step));
            else s.AppendInterval(Step);
        }
        // The callbacks fall at these times: dice gathered at 1 s, shaking from 3 s to 7 s, faces
        // set at 8 s, dice laid out at 9 s and the award at 11 s.
        Move(diceCupOpen_bottomObj, new Vector3(7, -52, 0));
        s.AppendInterval(Step).AppendCallback(ResetDiceOnPos);
        s.AppendInterval(1f);
        if (diceCupOpen_topObj) s.Append(Lid(new Vector3(225, 105, 0), new Vector3(7, 14, 0)));
        else s.AppendInterval(Step);
        s.AppendInterval(Step).AppendCallback(BeginShake);
        s.AppendInterval(4f).AppendCallback(StopShake);
        s.AppendInterval(1f).AppendCallback(ShowResult);
        if (diceCupOpen_topObj) s.Append(Lid(new Vector3(225, 105, 0), new Vector3(426, -480, 0)));
        else s.AppendInterval(Step);
        s.AppendInterval(Step).AppendCallback(ShowDiceOnPos);
        Move(diceCupOpen_bottomObj, new Vector3(180, -460, 0));
        s.AppendInterval(1.5f).AppendCallback(() => Game?.ShowAward());
    }

    public void ResetDiceOnPos()
    {
        for (var i = 0; i < diceCupModelService.Length && i < resetTrans.Length; i++)
        {
            var die = diceCupModelService[i];
            if (!die) continue;
            // The dice shrink from scale 2 to 1 while they move to their places in the cup; this
            // takes 0.5 s of the 1 s left before the lid moves.
            die!.Owner.LocalMoveTo(resetTrans[i], Step).SetTarget(this);
            die.Owner.ScaleTo(1f, Step).SetTarget(this);
        }
    }

    public void BeginShake()
    {
        GameSoundManager_Flint.PlayClip(d => d.AudioClip_yx_shakedicecup);
        Show(diceCupOpenObj, false);
        Show(diceCupShakeObj, true);
    }

    public void StopShake()
    {
        Show(diceCupOpenObj, true);
        Show(diceCupShakeObj, false);
    }

    public void ShowResult()
    {
        var game = Game;
        for (var i = 0; i < diceCupModelService.Length; i++)
            if (diceCupModelService[i] && game?.FaceOf(i) is { } face) diceCupModelService[i]!.ShowFinalSprite(face);
    }

    public void ShowDiceOnPos()
    {
        for (var i = 0; i < diceCupModelService.Length && i < showTrans.Length; i++)
        {
            var die = diceCupModelService[i];
            if (!die || !showTrans[i]) continue;
            die!.Owner.LocalMoveTo(showTrans[i]!.LocalPosition, Step).SetTarget(this);
            die.Owner.ScaleTo(2f, Step).SetTarget(this);
        }
    }
}

/// <summary>One die of the cup.</summary>
public class DiceCupModelService_Flint : Component
{
    public UiSprite? finalSprite;

    public void ShowFinalSprite(string point)
    {
        // The face text is appended to the prefix, so "3" selects the sprite "sz_3".
        if (finalSprite) finalSprite!.SpriteName = DiceCupRollService_Flint.FaceName + point;
    }
}
