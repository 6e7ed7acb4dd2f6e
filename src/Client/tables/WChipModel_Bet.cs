using System.Numerics;
using Engine;

namespace Client.tables;
/// <summary>
/// One chip sprite on the table (pooled): shows its type, remembers its owner's seat, falls onto an area
/// with a small squash, flies back to its owner or the banker and returns to the pool, or fades out.
/// </summary>
public class WChipModel_Bet : Component
{
    public const float RecoverSeconds = 0.1f;
    public const int PathResolution = 10;

    public SceneObject? mainObj;
    public SceneObject? mainTran;
    public UiSprite? mainSprite;
    public UiLabel? chipValueLabel;
    public int chipType;
    public string[] chipTypeSpriteName = [];
    public string[] chipTypeValue = [];
    public string ownPlayerId = "";
    public int ownFW = -1;
    public Vector3 beginMovePos;
    public Vector3 endMovePos;
    public Tween? moveTween;
    public Tween? scaleTween;
    public Ease moveEase = Ease.Linear;
    public Ease moveFallEase = Ease.InQuad;
    public bool isOpenMoveOffset;
    public float moveOffset_X = 0.5f;
    public float moveOffset_Y = 0.5f;
    public Vector3 moveOffestPos1;
    public Vector3 moveOffestPos2;
    public Vector3 moveOffestPos3;
    public Vector3[] moveOffestPath = new Vector3[3];
    public Ease moveToDeathEase = Ease.Linear;
    public bool isOpenFallAudio;
    public bool isOpenFallEffect = true;
    public float fallYScale = 0.85f;
    public float fallXScale = 1.25f;
    public float fallDuration = 0.15f;
    public Tween? fallScaleTween1;
    public Tween? fallScaleTween2;
    public bool isOpenFallSlide;
    public bool isSliderBaseDistance = true;
    public float fallSlideValue = 0.05f;
    public Ease fallSlideEase = Ease.Linear;
    public float fallSlideDuartion = 0.1f;
    public Tween? fallMoveTween;
    public bool isOpenFallRotation;
    public float fallRatationValue = 20f;
    public float fallRotationDration = 0.1f;
    public Ease fallRotationEase = Ease.Linear;
    public Tween? fallRotationTween;
    public float optimaizeTime = 0.5f;
    public float colora = 1f;

    private Tween? _fadeTween;
    // On its way back or fading the chip lies in no pile: stopped from outside (every tween is killed when
    // the table loses focus) it would stay on the felt for good, so it goes back to the pool instead.
    private bool _leaving;

    private SceneObject Tran => mainTran ?? Owner;

    /// <summary>Seconds a flight of that distance takes: by speed when the table times chips by speed, else the speed is the time.</summary>
    private static float FlightTime(Vector3 from, Vector3 to, float speed)
    {
        if (WGameConfig_Bet.instance_Bet is { isChipFlyBaseSpeed: false }) return speed;
        return speed > 0 ? KXEngineTool.getLengthForTwoPosition(from, to) / speed : 0;
    }

    public virtual void setChipType(int type)
    {
        chipType = type;
        if (mainSprite && type >= 0 && type < chipTypeSpriteName.Length) mainSprite!.SpriteName = chipTypeSpriteName[type];
        if (chipValueLabel && type >= 0 && type < chipTypeValue.Length) chipValueLabel!.Text = chipTypeValue[type];
    }

    public virtual void setChipDepth(int depth)
    {
        if (mainSprite) mainSprite!.Depth = depth;
    }

    public virtual void resetScale() => Tran.LocalScale = Vector3.One;

    public virtual void resetRotation() => Tran.LocalEulerAngles = Vector3.Zero;

    public virtual void resetColor()
    {
        if (mainSprite) mainSprite!.Color = Color.White;
    }

    public virtual void setOwner(string? id) => ownPlayerId = id ?? "";

    public virtual void setFw(int fw) => ownFW = fw;

    private void StopFlight()
    {
        _leaving = false;
        moveTween?.Kill();
        scaleTween?.Kill();
    }

    public virtual void move(Vector3 epos, float delaytime, float speed)
    {
        StopFlight();
        moveTween = Tran.MoveTo(epos, FlightTime(Tran.Position, epos, speed)).SetEase(moveEase).SetDelay(delaytime);
    }

    public virtual void move(Vector3 epos, Vector3 escale, float delaytime, float speed)
    {
        StopFlight();
        var time = FlightTime(Tran.Position, epos, speed);
        moveTween = Tran.MoveTo(epos, time).SetEase(moveEase).SetDelay(delaytime);
        scaleTween = Tran.ScaleTo(escale, time).SetEase(moveEase).SetDelay(delaytime);
    }

    /// <summary>Falls from bpos onto epos, scaling from bscale to escale; lands with <see cref="chipFallDown"/>.</summary>
    public virtual void moveFall(Vector3 bpos, Vector3 epos, Vector3 bscale, Vector3 escale, float delaytime, float speed)
    {
        resetRotation();
        beginMovePos = bpos;
        endMovePos = epos;
        StopFlight();
        var t = Tran;
        t.Position = bpos;
        t.LocalScale = bscale;
        var time = FlightTime(bpos, epos, speed);
        moveTween = t.MoveTo(epos, time).SetEase(moveFallEase).SetDelay(delaytime).OnComplete(() => Arrived(chipFallDown));
        scaleTween = t.ScaleTo(escale, time).SetEase(moveFallEase).SetDelay(delaytime);
    }

    /// <summary>
    /// Flies back to epos and returns to the pool on arrival. The ease given governs both the move and the
    /// scale; the chip's own <see cref="moveToDeathEase"/> only when none is given.
    /// </summary>
    public virtual void moveToDeath(Vector3 epos, Vector3 escale, float delaytime, float speed, Ease? ease = null)
    {
        StopFlight();
        var e = ease ?? moveToDeathEase;
        var t = Tran;
        var p1 = t.Position;
        var time = FlightTime(p1, epos, speed);
        if (isOpenMoveOffset)
        {
            moveOffestPos1 = p1;
            moveOffestPos3 = epos;
            moveOffestPos2 = p1 + new Vector3((epos.X - p1.X) * moveOffset_X, (epos.Y - p1.Y) * moveOffset_Y, 0);
            moveOffestPath = [moveOffestPos1, moveOffestPos2, moveOffestPos3];
            moveTween = t.PathTo([moveOffestPos2, moveOffestPos3], time, PathType.Linear, PathResolution)
                .SetEase(e).SetDelay(delaytime).OnComplete(() => Arrived(moveToDeathII));
        }
        else
        {
            moveTween = t.MoveTo(epos, time).SetEase(e).SetDelay(delaytime).OnComplete(() => Arrived(moveToDeathII));
        }
        scaleTween = t.ScaleTo(escale, time).SetEase(e).SetDelay(delaytime);
        Leaving(moveTween);
    }

    public virtual void moveToDeathII() => dead();

    // The move and its scale change end together; the scale is at its end before the arrival is handled.
    private void Arrived(Action next)
    {
        if (scaleTween is { IsActive: true, IsComplete: false }) scaleTween.Complete();
        next();
    }

    /// <summary>Puts the chip at epos with scale escale at once, without a landing.</summary>
    public virtual void moveWithNoAm(Vector3 epos, Vector3 escale)
    {
        StopFlight();
        Tran.Position = epos;
        Tran.LocalScale = escale;
    }

    /// <summary>The landing: squash, slide and tilt as switched on; nothing while the table is replayed.</summary>
    public virtual void chipFallDown()
    {
        if (WDeskService_Bet.instance_Bet?.desk_Bet is { isReconn: true }) return;
        var t = Tran;
        if (isOpenFallEffect)
        {
            fallScaleTween1?.Kill();
            fallScaleTween2?.Kill();
            var s = t.LocalScale;
            fallScaleTween1 = t.ScaleTo(new Vector3(s.X * fallXScale, s.Y * fallYScale, s.Z), fallDuration).SetEase(Ease.OutCubic);
            fallScaleTween2 = t.ScaleTo(s, RecoverSeconds).SetDelay(fallDuration);
        }
        if (isOpenFallSlide)
        {
            fallMoveTween?.Kill();
            var v = endMovePos - beginMovePos;
            if (!isSliderBaseDistance)
            {
                var length = KXEngineTool.getLengthForTwoPosition(beginMovePos, endMovePos);
                v = length > 0 ? v / length : Vector3.Zero;
            }
            fallMoveTween = t.MoveTo(t.Position + v * fallSlideValue, fallSlideDuartion).SetEase(fallSlideEase);
        }
        if (isOpenFallRotation)
        {
            fallRotationTween?.Kill();
            var angle = endMovePos.X >= beginMovePos.X ? -fallRatationValue : fallRatationValue;
            fallRotationTween = t.LocalRotateTo(new Vector3(0, 0, angle), fallRotationDration).SetEase(fallRotationEase);
        }
    }

    /// <summary>Back to the chip pool at once; whatever it was doing stops.</summary>
    public virtual void dead()
    {
        _leaving = false;
        StopFlight();
        fallScaleTween1?.Kill();
        fallScaleTween2?.Kill();
        fallMoveTween?.Kill();
        fallRotationTween?.Kill();
        _fadeTween?.Kill();
        WObjPoolService_Bet.instance?.chipPool?.wDestroy(this, 0);
    }

    /// <summary>Darkens and fades out over <see cref="optimaizeTime"/>, then returns to the pool.</summary>
    public virtual void optimize()
    {
        colora = 1;
        _leaving = false;
        _fadeTween?.Kill();
        _fadeTween = Host.Tweens.To(() => colora, v =>
        {
            colora = v;
            if (mainSprite) mainSprite!.Color = new Color(v, v, v, v);
        }, 0f, optimaizeTime).SetTarget(this).OnComplete(dead);
        Leaving(_fadeTween);
    }

    private void Leaving(Tween tween)
    {
        _leaving = true;
        tween.OnKill(() =>
        {
            if (_leaving && !tween.IsComplete) dead();
        });
    }

    public float returnMoveTime(Vector3 from, Vector3 to, float speed) => KXEngineTool.getLengthForTwoPosition(from, to) / speed;
}

/// <summary>Splits an amount into counts per chip value.</summary>
public class WChipConversTool : Component
{
    /// <summary>
    /// Counts per chip value of the amount, largest value first, added to <paramref name="indexCount"/> when
    /// given; none for an amount of 0 or less. Values of 0 or less are skipped, and a rest below the
    /// smallest value ends the split with the counts so far.
    /// </summary>
    public static int[]? ValueToChip(long value, int[] betValues, int[]? indexCount)
    {
        if (value <= 0) return null;
        var counts = indexCount ?? new int[betValues.Length];
        for (var i = Math.Min(betValues.Length, counts.Length) - 1; i >= 0; i--)
        {
            long chip = betValues[i];
            if (chip <= 0 || value < chip) continue;
            counts[i] += (int)Math.Min(value / chip, int.MaxValue);
            value %= chip;
            if (value == 0) return counts;
        }
        return counts;
    }
}
