/*
 * Spreads one leader reel's symbols over the linked reels of an Onyx spin and times the stops to
 * fit. ResetSpeedConfig has to run first: it sets the stop times and arms the join, after which
 * OnUpdate calls OpenSameRun step by step until the last reel in the desk's moreRunOrderList has
 * joined. From the first step on, the leader sends its draws through SetSameRun to the reels
 * joined so far. StopMoreRunAudio ends the joining; it is reached from stopSpin or from the leader
 * reel after its own stop.
 */
using System.Numerics;
using Engine;

namespace Client.games.Onyx;
/// <summary>
/// Onyx's reel manager: at the result it times the reels so the linked ones land together, then joins
/// them one by one, once every <see cref="moreRunDuration"/> seconds, into one shared symbol stream.
/// </summary>
public class RollManageService_Onyx : WRollManageService_Slots
{
    /// <summary>The first join step comes this long after the result.</summary>
    public const float FirstStepDelay = 0.6f;
    /// <summary>
    /// Seconds between the leader's stop and its call to StopMoreRunAudio.
    /// </summary>
    public const float LeaderStopAudioDelay = 0.3f;

    public List<RollService_Normal_Onyx> m_RollServices = new();
    public Picture?[] rollDiTextures = [];
    public float moreRunDuration = 1f;
    public float stopJiangeTime = 0.5f;
    /// <summary>
    /// First linked reel id, with the last one in the next field; both are -1 when fewer than two
    /// reels are linked.
    /// </summary>
    public int m_StopMoreRunRollID;
    public int m_lastStopMoreRunRollID;
    /// <summary>
    /// Number of the next join step, and at the same time the position in moreRunOrderList of the
    /// last reel joined.
    /// </summary>
    public int m_NowMoreRunIndex;
    public bool m_IsRunSame;
    public float m_LastTime = -10f;

    private static Desk_Onyx? OnyxDesk => DeskService_Onyx.instance?.desk;
    private static AudioDic_Onyx? Clips => GameSoundManager_Onyx.Clips;

    protected override void OnCloned()
    {
        base.OnCloned();
        m_RollServices = new();
    }

    /// <summary>
    /// Reels of another type drop out, so a position in this list need not be the reel's index;
    /// ReelAt therefore reads rollServices.
    /// </summary>
    protected override void OnStart() =>
        m_RollServices = rollServices.Select(r => r as RollService_Normal_Onyx).Where(r => r is not null).Select(r => r!).ToList();

    private RollService_Normal_Onyx? ReelAt(int index) =>
        index >= 0 && index < rollServices.Length ? rollServices[index] as RollService_Normal_Onyx : null;

    private Picture? Background(int step)
    {
        if (step >= 0 && step < rollDiTextures.Length && rollDiTextures[step] is { } picture) return picture;
        ClientContext.Log.Warning($"no reel background for join step {step}, skipped");
        return null;
    }

    /// <summary>Times the reels' stops from the result: the linked block lands together after its join steps.</summary>
    public void ResetSpeedConfig()
    {
        var desk = OnyxDesk;
        var ids = desk?.moreRunRollIDs ?? [];
        var linked = ids.Length;
        var speeds = WConfigSpeedService_Slots.instance?.speedConfigs ?? [];
        var elapsed = Now - beginRollTime;
        float t;
        if (linked < 2)
        {
            // Without two linked reels there is nothing to join: the reels stop apart from 1.1 s.
            ClientContext.Log.Warning($"sameRun names {linked} reels; no join steps, the reels stop {stopJiangeTime} s apart");
            t = elapsed + FirstStepDelay + moreRunDuration - 0.5f;
            m_StopMoreRunRollID = m_lastStopMoreRunRollID = -1;
        }
        else
        {
            m_StopMoreRunRollID = ids[0];
            m_lastStopMoreRunRollID = ids[linked - 1];
            // Stop time of reel 0. Three linked reels give 0.6 + 2 + 0 = 2.6 s on top of elapsed,
            // two give 1.1 s, and one more reel adds 1.5 s: a join step and half a second.
            t = elapsed + FirstStepDelay + moreRunDuration * (linked - 1) + 0.5f * (linked - 3);
        }
        for (var i = 0; i < rollServices.Length; i++)
        {
            // Takes back the gap added after the previous reel, so the block shares one time. With
            // ids 1, 2, 3 and a start of 2.6 s, five reels stop at 2.6, 3.1, 3.1, 3.1 and 3.6 s.
            if (linked >= 2 && i > 0 && m_StopMoreRunRollID < i && i <= m_lastStopMoreRunRollID) t -= stopJiangeTime;
            var profile = i < speeds.Length ? speeds[i] : null;
            if (profile is { moments.Length: > 0 })
            {
                profile.moments[^1].endTime = t;
                profile.setMoments();
                ReelAt(i)?.ResetSpeed(profile);
            }
            t += stopJiangeTime;
        }
        m_NowMoreRunIndex = 0;
        m_IsRunSame = linked >= 2;
        // Set back by one step so that OnUpdate's test first passes 0.6 s from now.
        m_LastTime = Now + FirstStepDelay - moreRunDuration;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!m_IsRunSame || !(Now > m_LastTime + moreRunDuration)) return;
        m_LastTime = Now;
        OpenSameRun();
    }

    /// <summary>One join step: one more reel joins the shared stream under the step's background.</summary>
    public void OpenSameRun()
    {
        var desk = OnyxDesk;
        var order = desk?.moreRunOrderList;
        if (order is null || order.Count < 2)
        {
            m_IsRunSame = false;
            return;
        }
        var k = m_NowMoreRunIndex;
        var sound = GameSoundManager_Onyx.instance;
        var steps = Clips?.audioClip_yx_sameRolls ?? [];
        if (k > 0)
        {
            // Step k plays clip k - 1, so the clip still to be silenced is k - 2; step 0 has its
            // own sound below.
            if (k > 1 && k - 2 < steps.Length && steps[k - 2] is { } previous && sound) sound!.stopAudio(previous.Name);
            if (k - 1 < steps.Length && sound) sound!.playOneShot(steps[k - 1], true);
            DeskService_Onyx.instance?.SetShowLightState(k);
        }
        if (Background(k) is { } picture)
            for (var p = 0; p < k + 2 && p < order.Count; p++) ReelAt(order[p])?.SetRollBgDi(picture);
        // Raised before the leader can draw again: after step 0 it is 1, and SetSameRun then
        // reaches order[0] and order[1].
        m_NowMoreRunIndex = k + 1;
        // Step k joins order[k + 1], so three reels need steps 0 and 1 and the joining ends in
        // step 1.
        if (order.Count <= k + 2) m_IsRunSame = false;
        if (k == 0)
        {
            if (sound) sound!.playOneShot(Clips?.audioClip_yx_changeRollDi, true);
            ReelAt(order[0])?.SetCanGetSameElement();
        }
        if (k + 1 < order.Count) ReelAt(order[k + 1])?.SetCancelRandomRun();
    }

    /// <summary>Creates a symbol of the type on the leader and every reel joined so far.</summary>
    public void SetSameRun(int elementType)
    {
        var order = OnyxDesk?.moreRunOrderList;
        if (order is null) return;
        for (var p = 0; p <= m_NowMoreRunIndex && p < order.Count; p++) ReelAt(order[p])?.SetSameElement(elementType);
    }

    public void StopMoreRunAudio()
    {
        m_IsRunSame = false;
        var ids = OnyxDesk?.moreRunRollIDs ?? [];
        var sound = GameSoundManager_Onyx.instance;
        var steps = Clips?.audioClip_yx_sameRolls ?? [];
        // Joining n reels plays clips 0 to n - 3, hence this bound.
        for (var i = 0; i <= ids.Length - 3 && i < steps.Length; i++)
            if (steps[i] is { } clip && sound) sound!.stopAudio(clip.Name);
        // The quick-stop effect is for a spin stopped before its first join step; it uses the
        // background the last step would have shown, number n - 2.
        if (m_NowMoreRunIndex != 0 || ids.Length < 2) return;
        var picture = Background(ids.Length - 2);
        foreach (var id in ids) ReelAt(id)?.PlayQuickStopEffect(picture);
    }

    public override void setRollPlayEffectAudioId()
    {
        var desk = OnyxDesk;
        // Marks the first linked reel's result, and only when at least three reels are in the join
        // order.
        if (desk is null || rollResults is null || desk.moreRunOrderList.Count < 3 || desk.moreRunRollIDs.Length == 0) return;
        var first = desk.moreRunRollIDs[0];
        if (first >= rollResults.Length) return;
        rollResults[first].isPlayDangAudio = true;
        rollResults[first].playEffectAudioId = 0;
    }

    public override void stopSpin()
    {
        base.stopSpin();
        StopMoreRunAudio();
    }
}
