/*
 * Sends a pooled meteor across the sky at random intervals for as long as the component updates.
 * OnUpdate waits out the gap, draws the next gap and sideways shift, then launches; the meteor's
 * own sequence hides it and returns it to the pool.
 */
using System.Numerics;

namespace Client.games.Opal;
/// <summary>Ambient meteors: one every 3 to 5 s across the sky, shifted sideways at random, all the time.</summary>
public class MeteorService_Opal : Component
{
    public const float FlightSeconds = 2, MinGap = 3, MaxGap = 5, MaxShift = 200;

    public SceneObject? mainObj;
    public float jiangeTime = 3;
    public float lastTime = -10;
    public float pianyiPosX;
    public Vector3 beginPos = new(400, 350, 0);
    public Vector3 endPos = new(-250, -50, 0);
    public Vector3 pianyiPos;

    protected override void OnUpdate()
    {
        var now = (float)Time.Time;
        // The starting values -10 and 3 make the first meteor due on the first update.
        if (!(now > lastTime + jiangeTime)) return;
        lastTime = now;
        SetNextPlay();
        PlayMeteor();
    }

    public void SetNextPlay()
    {
        jiangeTime = Host.EffectRandom.Range(MinGap, MaxGap);
        pianyiPosX = Host.EffectRandom.Range(-MaxShift, MaxShift);
        pianyiPos = new Vector3(pianyiPosX, 0, 0);
    }

    public void PlayMeteor()
    {
        var pool = ObjPoolService_Opal.instance?.meteorPool;
        var parent = mainObj ? mainObj! : Owner;
        // With no pool or no meteor this turn is skipped, and the next try waits for the new gap.
        if (!pool || pool!.wInstantiate(parent) is not MeteorModel_Opal meteor) return;
        // The same shift goes on start and end, so the slope stays: a shift of 100 flies from X
        // 500 to X -150.
        meteor.Owner.LocalPosition = beginPos + pianyiPos;
        meteor.Init(endPos + pianyiPos, FlightSeconds);
    }
}

/// <summary>One pooled meteor: waits a moment, flies straight at constant speed, and goes back to its pool.</summary>
public class MeteorModel_Opal : Component
{
    public const float StartWait = 0.2f, EndWait = 0.05f;

    public Sequence? seq;

    public void Init(Vector3 eV, float duration)
    {
        Owner.LocalScale = Vector3.One;
        Owner.SetActive(true);
        // A reused meteor may still hold a sequence, which would otherwise move it too and close
        // it early.
        seq?.Kill();
        var s = seq = Host.Tweens.Sequence();
        s.AppendInterval(StartWait);
        s.Append(Owner.LocalMoveTo(eV, duration).SetEase(Ease.Linear));
        s.AppendInterval(EndWait);
        s.OnComplete(closeAnimation);
    }

    public void closeAnimation()
    {
        Owner.SetActive(false);
        var pool = ObjPoolService_Opal.instance?.meteorPool;
        if (pool) pool!.wDestroyNow(this);
    }
}
