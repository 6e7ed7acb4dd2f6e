/*
 * Runs a throw of the loose dice as a loop between two components. StartRollCtrl picks targets and
 * sends the dice off; each die reports its finished tween to CheckLastMoveFinished, and the last
 * report starts the next round. The dice count their own moves, and on the fourth call they start
 * StopRollCtrl instead of moving, which hands out the faces one by one. A throw begins with
 * StartRollCtrl(true), and lastPosList carries each die's last target from round to round.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Client.games.Flint;
/// <summary>
/// Three loose dice that tumble across the table: a lift, two moves to random spots, then they settle
/// one after another on the faces the server sent. Positions are in the table's space.
/// </summary>
public class DiceRollService_Flint : Component
{
    public const float MoveWait = 0.2f;
    public const float SettleGap = 1.5f;
    public const float LiftY = 100f;
    public const float MinMoveDistance = 200f;
    /// <summary>Draws per die before the placement settles for the best one drawn.</summary>
    public const int MaxDraws = 100;

    /// <summary>The table area; targets lie inside its box, in the table's space.</summary>
    public BoxCollider? col;
    public DiceModelService_Flint?[] diceModelService = [];
    public List<Vector3> targetPosList = new();
    /// <summary>
    /// The start value lies over 1200 units from any spot in the draw range, so a die without an
    /// earlier target passes the MinMoveDistance check.
    /// </summary>
    public List<Vector3> lastPosList = [new(1000, 1000, 0), new(1000, 1000, 0), new(1000, 1000, 0)];
    public int lastMoveFinshedCount;
    public bool isReadStop;
    public Vector3 pos;

    private static ShakeDiceGameService_Flint? Game => SceneService_Flint.instance?.shakeDiceGameService;

    protected override void OnCloned()
    {
        // This instance gets lists of its own, so that clearing targets or writing lastPosList[i]
        // here can't change another instance's lists.
        targetPosList = new();
        lastPosList = [.. lastPosList];
    }

    private float MinDistanceBetweenDice => Game?.minDisBetweenDice ?? 100f;

    public IEnumerator StartRollCtrl(bool isFirst)
    {
        CalTargetPos(isFirst);
        yield return new WaitSeconds(MoveWait);
        if (isFirst)
        {
            // StopRollCtrl leaves at once while this flag is set, so a new throw has to clear it
            // before its dice can settle.
            isReadStop = false;
            GameSoundManager_Flint.PlayClip(d => d.AudioClip_yx_shakedice);
            if (Game?.mask_shakeObj is { } mask && mask) mask.SetActive(true);
        }
        for (var i = 0; i < diceModelService.Length && i < targetPosList.Count; i++)
            if (diceModelService[i]) diceModelService[i]!.StartRoll(targetPosList[i]);
    }

    public List<Vector3> CalTargetPos(bool isFirst)
    {
        Reset_();
        GenerateTargetPos();
        if (isFirst)
        {
            for (var i = 0; i < targetPosList.Count && i < diceModelService.Length; i++)
            {
                // The lift goes straight up: the die keeps its own x, and the drawn x serves just
                // for an empty slot. lastPosList takes the lifted spot too, so the next move's
                // distance is measured from there.
                var x = diceModelService[i] ? diceModelService[i]!.Owner.LocalPosition.X : targetPosList[i].X;
                targetPosList[i] = new Vector3(x, LiftY, 0);
                lastPosList[i] = targetPosList[i];
            }
        }
        return targetPosList;
    }

    public void GenerateTargetPos()
    {
        // An effect's draws: the game's own stream stays as recorded runs expect it.
        var random = Host.EffectRandom;
        for (var i = 0; i < diceModelService.Length; i++)
        {
            while (lastPosList.Count <= i) lastPosList.Add(new Vector3(1000, 1000, 0));
            // A table too small for the rules would draw for ever: after the cap, the drawn spot that
            // keeps farthest from the others is taken.
            Vector3? best = null;
            // Starts below the float.MinValue / 2 that LeastDistance gives a spot outside the
            // table, so the first rejected draw fills best, and a later spot inside the table
            // replaces an outside one.
            var bestDistance = float.MinValue;
            var found = false;
            for (var draw = 0; draw < MaxDraws; draw++)
            {
                pos = new Vector3(random.Range(-200f, 200f), random.Range(-100f, 100f), 0);
                // For a die lifted to (0, 100), the spot (150, -50) is about 212 away and passes
                // the move test, while (100, -50) is about 180 away and fails it.
                if (CheckBound(pos) && CheckDistanceBetweenDice(pos) && CheckMoveDistance(pos, i))
                {
                    found = true;
                    break;
                }
                var least = LeastDistance(pos, i);
                if (least > bestDistance)
                {
                    bestDistance = least;
                    best = pos;
                }
            }
            if (!found)
            {
                pos = best ?? pos;
                ClientContext.Log.Warning($"dice {i}: no spot met the table's rules in {MaxDraws} draws; the farthest drawn is taken");
            }
            targetPosList.Add(pos);
            lastPosList[i] = pos;
        }
    }

    // The least distance to the other targets of this move and to the die's last target, inside the table.
    private float LeastDistance(Vector3 p, int die)
    {
        if (!CheckBound(p)) return float.MinValue / 2;
        var least = Vector3.Distance(p, lastPosList[die]);
        foreach (var t in targetPosList) least = MathF.Min(least, Vector3.Distance(p, t));
        return least;
    }

    public bool CheckBound(Vector3 p)
    {
        if (!col) return true;
        var r = col!.LocalRect;
        // A collider on this object shares the dice's space and needs no offset; one on another
        // object is shifted by that object's local position.
        var o = col.Owner == Owner ? Vector3.Zero : col.Owner.LocalPosition;
        return p.X >= r.XMin + o.X && p.X <= r.XMax + o.X && p.Y >= r.YMin + o.Y && p.Y <= r.YMax + o.Y;
    }

    /// <summary>
    /// The list holds the dice placed earlier in this round, so the first die meets an empty list
    /// and passes.
    /// </summary>
    public bool CheckDistanceBetweenDice(Vector3 p) => targetPosList.All(t => Vector3.Distance(p, t) >= MinDistanceBetweenDice);

    public bool CheckMoveDistance(Vector3 p, int n) => n >= lastPosList.Count || Vector3.Distance(p, lastPosList[n]) >= MinMoveDistance;

    public void Reset_()
    {
        targetPosList.Clear();
        lastMoveFinshedCount = 0;
    }

    public void Init() => isReadStop = false;

    public void CheckLastMoveFinished()
    {
        lastMoveFinshedCount++;
        // Equality lets one report per round start the next, and Reset_ takes the count back to
        // zero. With three dice the third report does it, so each slot must hold a die that
        // reports.
        if (lastMoveFinshedCount == diceModelService.Length) StartRoutine(StartRollCtrl(false));
    }

    public IEnumerator StopRollCtrl()
    {
        // Each die that has used up its moves asks for the stop; the first request sets the flag
        // and the others end here.
        if (isReadStop) yield break;
        isReadStop = true;
        var game = Game;
        for (var i = 0; i < diceModelService.Length; i++)
        {
            if (diceModelService[i]) diceModelService[i]!.StopRoll(game?.FaceOf(i));
            // Three dice settle at 0, 1.5 and 3 seconds; no wait follows the last.
            if (i < diceModelService.Length - 1) yield return new WaitSeconds(SettleGap);
        }
    }

    public void MoveToOriginPos(Vector3[] originPos)
    {
        for (var i = 0; i < diceModelService.Length && i < originPos.Length; i++)
            if (diceModelService[i]) diceModelService[i]!.MoveToTargetPos(originPos[i], true);
    }
}

/// <summary>One loose die: tumbling while it moves, its face once it stops.</summary>
public class DiceModelService_Flint : Component
{
    public const string FaceSuffix = "点_00000";
    public const float MoveSeconds = 0.5f;
    public const float BackSeconds = 1f;
    public const int MovesPerThrow = 2;

    public SceneObject? stopObj;
    public SceneObject? animObj;
    public UiSprite? finalSprite;
    public int moveCount;
    public DiceRollService_Flint? roller;

    private DiceRollService_Flint? Roller => roller ??= Owner.Parent?.GetComponent<DiceRollService_Flint>();

    public void StartRoll(Vector3 target)
    {
        if (stopObj) stopObj!.SetActive(false);
        if (animObj) animObj!.SetActive(true);
        MoveToTargetPos(target, false);
    }

    public void MoveToTargetPos(Vector3 target, bool isBack)
    {
        if (isBack)
        {
            // Going back neither counts as a move nor reports its end, so it can't start another
            // round.
            Owner.LocalMoveTo(target, BackSeconds).SetEase(Ease.OutCubic).SetTarget(this);
            Owner.LocalRotateTo(Vector3.Zero, BackSeconds).SetTarget(this);
            return;
        }
        // The test comes before the increment: the first three calls see 0, 1 and 2 and move,
        // which makes the lift and two random moves. The fourth sees 3, resets the count for the
        // next throw and asks for the stop.
        if (moveCount > MovesPerThrow)
        {
            moveCount = 0;
            if (Roller is { } r) r.StartRoutine(r.StopRollCtrl());
            return;
        }
        moveCount++;
        var angle = Host.EffectRandom.Range(0, 90);
        // The turn starts with the move and lasts as long, but the move's end alone is reported,
        // and that paces the rounds.
        Owner.LocalMoveTo(target, MoveSeconds).SetEase(Ease.OutCubic).SetTarget(this)
            .OnStart(() => Owner.LocalRotateTo(new Vector3(0, 0, angle), MoveSeconds).SetTarget(this))
            .OnComplete(() => Roller?.CheckLastMoveFinished());
    }

    /// <summary>Settles on the face; without one the die keeps the face it shows.</summary>
    public void StopRoll(string? point)
    {
        // The face is set before stopObj appears, so the die doesn't show its old face first.
        if (point is not null) ShowFinalSprite(point);
        if (stopObj) stopObj!.SetActive(true);
        if (animObj) animObj!.SetActive(false);
        SceneService_Flint.instance?.shakeDiceGameService?.CheckRollFinsh();
    }

    public void ShowFinalSprite(string point)
    {
        if (finalSprite) finalSprite!.SpriteName = point + FaceSuffix;
    }

    public void Init(Vector3 pos) { }
}
