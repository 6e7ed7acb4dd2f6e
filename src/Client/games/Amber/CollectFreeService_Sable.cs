/*
 * Runs the free-spin dart panel: slots showing the picked features, darts thrown at wild cells and
 * multiplier badges that fly to the win. OpenGame stores the picks and records which slot holds
 * which wild kind, so it belongs before the throws. PlayMoveWildEffect arms timers that OnUpdate
 * follows: darts come from a pool, and when their flight time is over DeskService_Amber is told to
 * put the wilds in. Badges are animated by the slot itself, which calls the desk at full size to
 * refresh the win. CloseGame fades the panel out and OverGame hides it.
 */
using System.Numerics;
using Engine;
using static Client.slots.scene.TweenReplay;

namespace Client.games.Amber;
/// <summary>The kind of a free-game wild throw.</summary>
public enum WildType_Sable
{
    Normal = 0,
    Extend = 1,
}

/// <summary>
/// The free-game dart panel: one slot per picked feature in ascending order; wild slots throw darts at
/// the free spin's wild cells and report the landing, multiplier slots fly their badges.
/// </summary>
public class CollectFreeService_Sable : Component
{
    /// <summary>
    /// Feature ids as they stand in m_DartsArray. They double as indexes into a slot's
    /// m_ResultSprites, so the sprite order has to match these numbers.
    /// </summary>
    public const int ExtraSpins = 0, ExpandingWilds = 1, NormalWilds = 2, LineMultiplier = 3, AllMultiplier = 4;
    public const float ThrowAfter = 0.5f, LandAfterFlight = 0.2f, DecorationStep = 0.05f, FadeSeconds = 1f;

    public UiPanel? m_Panel;
    public SceneObject? m_MainObj;
    public SceneObject?[] m_MufanghuoObjs = [];
    public FreeDartsModel_Sable?[] m_DartsModels = [];
    public int[] m_DartsArray = [];
    /// <summary>
    /// Slot index of the picked wild feature, or -1 when that kind was not picked; Init rebuilds
    /// both positions from the picks.
    /// </summary>
    public int m_ExtendWildPos = -1;
    public int m_NormalWildPos = -1;
    public Vector3[] m_WildTarPoss = [];
    public WildType_Sable m_WildType;
    public bool isRun;
    public float m_DartsMoveDuration = 1f;
    /// <summary>
    /// The throw has two stages, each with a flag and a due time: first waiting to throw, then
    /// waiting for the landing. isRun gates both.
    /// </summary>
    public bool m_IsStartPlay_FlyDarts;
    public float m_StartPlay_FlyDartsTime;
    public bool m_IsChengeWild;
    public float m_WaitForChangeWildTime;
    public Sequence? seq;
    private Tween? _fade;

    private float Now => (float)Time.Time;
    private static EngineLog Log => ClientContext.Log;

    public void OpenGame(int[] dartsValues)
    {
        m_DartsArray = dartsValues ?? [];
        Init();
        // Drops a reveal still in progress, so a second opening does not get switched on by
        // callbacks of the first.
        seq?.Kill();
        var s = seq = Host.Tweens.Sequence().SetTarget(this);
        if (m_MufanghuoObjs.Length > 0) m_MufanghuoObjs[0]?.SetActive(true);
        for (var i = 1; i < m_MufanghuoObjs.Length; i++)
        {
            var o = m_MufanghuoObjs[i];
            // Object 0 appears at once and the others follow 0.05 seconds apart: with five objects
            // the last one shows after 0.2 seconds, and the panel fade starts when the sequence
            // completes.
            s.AppendInterval(DecorationStep);
            s.AppendCallback(() => o?.SetActive(true));
        }
        s.OnComplete(() => PlayAlphaForPanel(0, 1, FadeSeconds, false));
    }

    private void Init()
    {
        // Clears the run flag first, so a throw left pending from an earlier opening no longer
        // fires.
        isRun = false;
        m_ExtendWildPos = m_NormalWildPos = -1;
        for (var i = 0; i < m_DartsModels.Length; i++)
        {
            var slot = m_DartsModels[i];
            if (!slot) continue;
            // With fewer picks than slots the surplus slots are logged and keep the face they had;
            // the panel still opens.
            if (i >= m_DartsArray.Length)
            {
                Log.Warning($"OpenGame: slot {ValueText.Whole(i)} has no picked feature");
                continue;
            }
            slot!.Init(m_DartsArray[i]);
            // If a wild kind occurs twice in the picks, the later slot overwrites the earlier one
            // and becomes the throwing slot.
            if (m_DartsArray[i] == ExpandingWilds) m_ExtendWildPos = i;
            if (m_DartsArray[i] == NormalWilds) m_NormalWildPos = i;
        }
        foreach (var o in m_MufanghuoObjs) o?.SetActive(false);
        m_MainObj?.SetActive(true);
    }

    /// <summary>
    /// Turns an id into a usable slot, giving null for a negative id, one past the end or an empty
    /// entry, so callers need a single null check.
    /// </summary>
    private FreeDartsModel_Sable? Slot(int id) => id >= 0 && id < m_DartsModels.Length && m_DartsModels[id] ? m_DartsModels[id] : null;

    /// <summary>
    /// Addresses slot 0 because the picks are in ascending order and ExtraSpins is the lowest id,
    /// so a picked extra-spins feature sits first.
    /// </summary>
    public void SetFreeReconn() => Slot(0)?.CloseShow_AddFreeCount();

    public void SetAddFreeCount(int id, int num, Vector3 endV)
    {
        if (Slot(id) is { } slot) slot.PlayAddFreeCount(num, endV);
        else Log.Error($"SetAddFreeCount: no slot {ValueText.Whole(id)}");
    }

    private int SlotOf(WildType_Sable kind) => kind == WildType_Sable.Extend ? m_ExtendWildPos : m_NormalWildPos;

    /// <summary>Schedules one throw; a second before the first lands replaces it.</summary>
    public void PlayMoveWildEffect(Vector3[] tarPoss, WildType_Sable wildType)
    {
        m_WildTarPoss = tarPoss ?? [];
        m_WildType = wildType;
        m_IsStartPlay_FlyDarts = true;
        // Worked timing: a call at 10.0 throws at 10.5, and with the default one-second flight the
        // landing is reported at 11.7.
        m_StartPlay_FlyDartsTime = Now + ThrowAfter;
        // Cancels the landing stage of an earlier throw, whose target cells and kind have just
        // been overwritten above.
        m_IsChengeWild = false;
        isRun = true;
        if (Slot(SlotOf(wildType)) is { } slot) slot.ShowChoose();
        else Log.Warning($"PlayMoveWildEffect: {wildType} was not picked; the darts leave from the panel");
    }

    protected override void OnUpdate()
    {
        if (!isRun) return;
        if (m_IsStartPlay_FlyDarts && Now >= m_StartPlay_FlyDartsTime)
        {
            m_IsStartPlay_FlyDarts = false;
            PlayFlyDarts();
            m_IsChengeWild = true;
            // LandAfterFlight equals the 0.2 second pause that DartsModel_Sable.init puts before
            // the flight, so the report comes when the darts arrive. Change the two together.
            m_WaitForChangeWildTime = Now + m_DartsMoveDuration + LandAfterFlight;
        }
        if (m_IsChengeWild && Now >= m_WaitForChangeWildTime)
        {
            // Both flags are cleared before the desk is called, so a throw started from inside the
            // callback is not cancelled on return.
            m_IsChengeWild = false;
            isRun = false;
            DeskService_Amber.instance?.callBack_freeTujindan(m_WildType);
        }
    }

    /// <summary>
    /// Sends one pooled dart to each stored target, all leaving from the same place. A target for
    /// which the pool yields no dart is logged and skipped, and the landing is still reported by
    /// OnUpdate.
    /// </summary>
    private void PlayFlyDarts()
    {
        var slot = Slot(SlotOf(m_WildType));
        slot?.UnShowChoose();
        // A kind that was not picked has no slot: its darts leave from the panel itself.
        var from = slot ? slot!.Owner : Owner;
        var pool = ObjPoolService_Amber.instance?.freeTuhuoEffectPool;
        foreach (var target in m_WildTarPoss)
        {
            if (pool?.wInstantiate(from) is not DartsModel_Sable dart)
            {
                Log.Error("PlayFlyDarts: no free-game dart in the pool");
                continue;
            }
            dart.Owner.LocalPosition = Vector3.Zero;
            dart.init(target, m_DartsMoveDuration);
        }
    }

    public void SetSingleLineJiangli(int id, int num, Vector3 endV)
    {
        if (Slot(id) is { } slot) slot.PlaySingleLineJiangli(num, endV);
        else Log.Error($"SetSingleLineJiangli: no slot {ValueText.Whole(id)}");
    }

    public void SetAllJiangli(int id, int num, Vector3 endV)
    {
        if (Slot(id) is { } slot) slot.PlayAllJiangli(num, endV);
        else Log.Error($"SetAllJiangli: no slot {ValueText.Whole(id)}");
    }

    /// <summary>
    /// Clears line multiplier badges only, since those stay visible at scale 0.4 after their
    /// flight; the badge for the whole win shrinks to zero by itself. The double bound covers picks
    /// and slots of different length.
    /// </summary>
    public void ResetForBeginRun()
    {
        for (var i = 0; i < m_DartsModels.Length && i < m_DartsArray.Length; i++)
            if (m_DartsArray[i] == LineMultiplier && Slot(i) is { } slot) slot.ResetForBegin();
    }

    public void CloseGame()
    {
        ResetForBeginRun();
        PlayAlphaForPanel(1, 0, FadeSeconds, true);
    }

    /// <summary>
    /// Fades the panel linearly from beginA to endA. With isGameOver set, endA and duration are
    /// ignored: the fade goes to 0 in FadeSeconds and ends in OverGame.
    /// </summary>
    public void PlayAlphaForPanel(float beginA, float endA, float duration, bool isGameOver)
    {
        // Stops the previous fade, otherwise an opening and a closing fade would both write the
        // alpha.
        _fade?.Kill();
        if (isGameOver)
        {
            endA = 0;
            duration = FadeSeconds;
        }
        // The tween runs on this local value and not on the panel's alpha, so OverGame is still
        // reached when there is no panel.
        var value = beginA;
        if (m_Panel) m_Panel!.Alpha = beginA;
        var t = Host.Tweens.To(() => value, v =>
        {
            value = v;
            if (m_Panel) m_Panel!.Alpha = v;
        }, endA, duration).SetEase(Ease.Linear).SetTarget(this);
        if (isGameOver) t.OnComplete(OverGame);
        _fade = t;
    }

    public void OverGame()
    {
        m_MainObj?.SetActive(false);
        isRun = false;
    }
}

/// <summary>One slot of the dart panel: its feature face, the glow and the badges it flies.</summary>
public class FreeDartsModel_Sable : Component
{
    public const string BadgePrefix = "zengbei_";

    public UiSprite?[] m_ResultSprites = [];
    public SceneObject? tishiObj;
    public UiSprite? jia_Sprite;
    public UiSprite? cheng_Sprite;
    public UiSprite? num_Sprite;
    public UiSprite? addfreeSprite;
    public ScaleTweener? diguangTwS;
    public Sequence? seq;
    public Sequence? seq2;

    /// <summary>
    /// Shows the face whose index equals resultId and shrinks the multiplier badge to nothing. The
    /// two wild features match no case below, so their badge sprites are left as they were.
    /// </summary>
    public void Init(int resultId)
    {
        for (var i = 0; i < m_ResultSprites.Length; i++) m_ResultSprites[i]?.Owner.SetActive(i == resultId);
        if (tishiObj) tishiObj!.LocalScale = Vector3.Zero;
        switch (resultId)
        {
            case CollectFreeService_Sable.LineMultiplier or CollectFreeService_Sable.AllMultiplier:
                jia_Sprite?.Owner.SetActive(false);
                cheng_Sprite?.Owner.SetActive(true);
                break;
            case CollectFreeService_Sable.ExtraSpins:
                addfreeSprite?.Owner.SetActive(true);
                cheng_Sprite?.Owner.SetActive(false);
                break;
        }
    }

    public void ShowChoose() => EnableAndRestart(diguangTwS);

    public void UnShowChoose()
    {
        if (diguangTwS) diguangTwS!.Enabled = false;
    }

    public void PlayDiguangScale() => ShowChoose();

    /// <summary>
    /// Grows the free-spin badge to double size, holds it for a second, flies it to endV and hides
    /// it. The steps add up to 0.3 + 1 + 0.3 + 0.1 = 1.7 seconds; joined tweens run beside the one
    /// appended before them.
    /// </summary>
    public void PlayAddFreeCount(int num, Vector3 endV)
    {
        PlayDiguangScale();
        if (!addfreeSprite) return;
        var badge = addfreeSprite!.Owner;
        badge.LocalPosition = Vector3.Zero;
        badge.LocalScale = Vector3.One;
        // This badge has its own sequence, separate from seq, so it and a multiplier badge do not
        // stop each other.
        seq2?.Kill();
        var s = seq2 = Host.Tweens.Sequence().SetTarget(this);
        s.Append(badge.MoveTo(Vector3.Zero, 0.3f).SetEase(Ease.Linear));
        s.Join(badge.ScaleTo(2f, 0.3f).SetEase(Ease.Linear));
        s.AppendInterval(1f);
        s.Append(badge.MoveTo(endV, 0.3f).SetEase(Ease.Linear));
        s.Join(badge.ScaleTo(1f, 0.3f).SetEase(Ease.Linear));
        s.AppendInterval(0.1f);
        s.OnComplete(CloseAddFreeCount);
    }

    public void CloseAddFreeCount()
    {
        if (!addfreeSprite) return;
        addfreeSprite!.Owner.SetActive(false);
        addfreeSprite.Owner.LocalPosition = Vector3.Zero;
    }

    public void CloseShow_AddFreeCount() => addfreeSprite?.Owner.SetActive(false);

    public void ResetForBegin()
    {
        if (!tishiObj) return;
        tishiObj!.LocalScale = Vector3.Zero;
        tishiObj.LocalPosition = Vector3.Zero;
    }

    /// <summary>
    /// Common flight of both multiplier badges. It pops up in 0.2 seconds, waits 0.3, grows to 1.5
    /// in 0.4, waits 0.3, flies to endV in 0.3 and rests 0.3, 1.8 seconds in total. atFull runs at
    /// 0.9 seconds, close at the end.
    /// </summary>
    private void PlayBadge(int num, Vector3 endV, float restScale, Action atFull, Action close)
    {
        PlayDiguangScale();
        if (num_Sprite)
        {
            // Selects the picture by name, so a multiplier of 5 needs a sprite called zengbei_5.
            num_Sprite!.SpriteName = BadgePrefix + ValueText.Whole(num);
            num_Sprite.Owner.SetActive(true);
        }
        if (!tishiObj)
        {
            // Without a badge object there is nothing to animate, but the win amount must still be
            // refreshed, so atFull is called directly.
            atFull();
            return;
        }
        var badge = tishiObj!;
        badge.LocalScale = Vector3.Zero;
        badge.LocalPosition = Vector3.Zero;
        seq?.Kill();
        var s = seq = Host.Tweens.Sequence().SetTarget(this);
        s.Append(badge.ScaleTo(0.4f, 0.2f).SetEase(Ease.OutBack));
        s.AppendInterval(0.3f);
        s.Append(badge.MoveTo(Vector3.Zero, 0.4f).SetEase(Ease.Linear));
        s.Join(badge.ScaleTo(1.5f, 0.4f).SetEase(Ease.Linear).OnComplete(atFull));
        s.AppendInterval(0.3f);
        s.Append(badge.MoveTo(endV, 0.3f).SetEase(Ease.Linear));
        s.Join(badge.ScaleTo(restScale, 0.3f).SetEase(Ease.Linear));
        s.AppendInterval(0.3f);
        s.OnComplete(close);
    }

    public void PlaySingleLineJiangli(int num, Vector3 endV) => PlayBadge(num, endV, 0.4f, UpdateFen_Line, CloseTishi_Line);

    public void UpdateFen_Line() => DeskService_Amber.instance?.callBack_updateFen_LineBei();

    /// <summary>
    /// Leaves the badge visible at the size the flight ended with, until ResetForBegin clears it
    /// for the next run.
    /// </summary>
    public void CloseTishi_Line()
    {
        if (tishiObj) tishiObj!.LocalScale = new Vector3(0.4f);
    }

    public void PlayAllJiangli(int num, Vector3 endV) => PlayBadge(num, endV, 1f, UpdateFen, CloseTishi);

    public void UpdateFen() => DeskService_Amber.instance?.callBack_updateFen_allBei();

    public void CloseTishi()
    {
        if (tishiObj) tishiObj!.LocalScale = Vector3.Zero;
    }
}

/// <summary>One thrown free-game dart: flies on a curve, bursts on its cell and goes back to its pool.</summary>
public class DartsModel_Sable : Component
{
    public SceneObject? effect_feiObj;
    public SkeletalAnimation? m_DartsArmature;
    public Sequence? seq;

    /// <summary>
    /// Prepares a dart that may have been used before: the burst is hidden and the flying effect
    /// shown again, undoing what playEffect_Bao did. The sequence then lasts 0.2 + time + 2
    /// seconds.
    /// </summary>
    public void init(Vector3 endPosition, float time)
    {
        Owner.LocalScale = Vector3.One;
        m_DartsArmature?.Owner.SetActive(false);
        effect_feiObj?.SetActive(true);
        Owner.SetActive(true);
        seq?.Kill();
        GameSoundManager_Amber.PlayNamed(c => c.audioClip_yx_freeTudan);
        var s = seq = Host.Tweens.Sequence().SetTarget(this);
        s.AppendInterval(0.2f);
        // The curve comes from easing the axes differently: halfway through the flight X has
        // covered about 13 percent of its way and Y about 88 percent. The burst hangs on the X
        // tween, which ends together with Y.
        s.Append(Owner.MoveXTo(endPosition.X, time).SetEase(Ease.InCirc).OnComplete(playEffect_Bao));
        s.Join(Owner.MoveYTo(endPosition.Y, time).SetEase(Ease.OutCubic));
        // Keeps the dart out of the pool for two seconds after the hit so that the burst can be
        // seen.
        s.AppendInterval(2f);
        s.OnComplete(closeAnimation);
    }

    public void playEffect_Bao()
    {
        if (m_DartsArmature)
        {
            m_DartsArmature!.Owner.SetActive(true);
            if (m_DartsArmature.DefaultAnimation is { Length: > 0 } name) m_DartsArmature.Play(name);
        }
        effect_feiObj?.SetActive(false);
    }

    /// <summary>
    /// Forgets the finished sequence and hides the dart before handing it back, so the next init
    /// starts without an old sequence to kill.
    /// </summary>
    public void closeAnimation()
    {
        seq = null;
        Owner.SetActive(false);
        ObjPoolService_Amber.instance?.freeTuhuoEffectPool?.wDestroyNow(this);
    }
}
