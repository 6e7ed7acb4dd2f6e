/*
 * Animates a texture as a flipbook by moving its UV rectangle over the cells of a sheet. playRun
 * takes a KXUvModel as the running clip and resets the playback state; from then on OnUpdate picks
 * a step method by play type, and that step waits for Tick, handles the end of a pass and shows
 * the next frame through setAnimationgUvRect and UvSheet.Cell. The state between updates is in
 * runModel, frame, inc and lastTime. A one-time or counted clip sets isStop at its end and calls
 * allEvent, which can start a follow-up clip through playRun.
 */
using Engine;

namespace Client.framework;
/// <summary>Cell geometry of a flipbook sheet: frame f sits in column f mod columns and row f div columns from the top.</summary>
public static class UvSheet
{
    /// <summary>The UV rectangle of a frame; frame columns x rows is the empty frame, one cell below the sheet.</summary>
    public static UiRect Cell(int frame, int lie, int hang) =>
        new((float)(frame % lie) / lie, (float)(hang - frame / lie - 1) / hang, 1f / lie, 1f / hang);
}

/// <summary>One flipbook clip: frame range, speed, how it runs, and its end events.</summary>
public class KXUvModel : Component
{
    public string uvName = "";
    /// <summary>
    /// Both ends of the range are included: 0 to 3 shows four frames.
    /// </summary>
    public int beginFrame;
    public int endFrame;
    /// <summary>Seconds per frame.</summary>
    public float speed = 0.05f;
    public KXUvPlay.PlayType playType = KXUvPlay.PlayType.Loop;

    public KXUvPlay.PlayState counts_playerState = KXUvPlay.PlayState.Fixed;
    public int playeCount;
    public int minPlayeCount;
    public int maxPlayeCount;

    public KXUvPlay.PlayState counts_playerState_pingpang = KXUvPlay.PlayState.Fixed;
    public int playeCount_pingpang;
    public int minPlayeCount_pingpang;
    public int maxPlayeCount_pingpang;

    /// <summary>Turns on the start and end frames, delays, pauses and events below.</summary>
    public bool isExpand;
    public bool isWakeRunShow;
    public int beginShowFrame;
    public bool isStopRunShow;
    public int endShowFrame;
    public bool isDealy;
    public KXUvPlay.PlayState dealy_playerState = KXUvPlay.PlayState.Fixed;
    public float dealyTime;
    public float minDealyTime;
    public float maxDealyTime;
    public bool isJiangePlay;
    public KXUvPlay.PlayState jiange_playerState = KXUvPlay.PlayState.Fixed;
    public float jiangeTime;
    public float minJiangeTime;
    public float maxJiangeTime;

    /// <summary>With Setting, frames of the clip's range are looked up in <see cref="settingFrame"/>.</summary>
    public KXUvPlay.PlayPattern playPatter = KXUvPlay.PlayPattern.Order;
    public int[] settingFrame = [];

    public bool isEvent;
    public OperationList allEndHander = new();
    public OperationList countEndHander = new();
    /// <summary>
    /// Started by allEvent only when isExpand and isEvent are both on; the Loop and Pingpang steps
    /// do not call allEvent.
    /// </summary>
    public KXUvModel? allEndPlayNextAnimation;
}

/// <summary>Plays a flipbook clip on a texture by moving its UV rectangle one cell at a time.</summary>
public class KXUvPlay : Component
{
    public enum PlayType { Once = 0, Loop = 1, Pingpang = 2, Counts = 3, PingpangCounts = 4 }

    public enum PlayState { Fixed = 0, Random = 1 }

    public enum PlayPattern { Order = 0, Setting = 1 }

    public bool isWakePlay = true;
    /// <summary>
    /// Columns and rows of the sheet. Neither may be 0: UvSheet.Cell takes an integer remainder by
    /// lie, which would throw, and divides by hang as a float, which would give no finite
    /// rectangle.
    /// </summary>
    public int lie;
    public int hang;
    public UiTexture? rawImage;
    public KXUvModel? runModel;
    /// <summary>Clips of the scene; the animator does not read it.</summary>
    public List<KXUvModel> uvModel = new();
    public UiRect rect;
    public int inc = 1;
    public float lastTime;
    public bool isStop;
    public bool isPlay;
    public int frame;
    public int nowCount;
    /// <summary>
    /// 0 on the way out and 0.5 on the way back, which tells the first frame of a fresh clip from a
    /// return to it.
    /// </summary>
    public float pingpangFlage;

    private float Now => (float)Time.Time;

    protected override void OnStart()
    {
        if (!rawImage) return;
        rect = rect with { Width = 1f / lie, Height = 1f / hang };
        if (isWakePlay) playRun(runModel);
    }

    public void playRun() => playRun(runModel);

    public void playRun(KXUvModel? fRunModel)
    {
        if (!rawImage || fRunModel is null) return;
        // Assigned before the calls below, because setAnimationgUvRect and getDealyTime read
        // runModel.
        var m = runModel = fRunModel;
        isStop = false;
        isPlay = false;
        inc = 1;
        lastTime = Now;
        pingpangFlage = 0;
        frame = m.beginFrame;
        if (m.playType == PlayType.Counts) nowCount = Count(m.counts_playerState, m.playeCount, m.minPlayeCount, m.maxPlayeCount);
        else if (m.playType == PlayType.PingpangCounts)
            nowCount = Count(m.counts_playerState_pingpang, m.playeCount_pingpang, m.minPlayeCount_pingpang, m.maxPlayeCount_pingpang);
        if (m.isExpand)
        {
            setAnimationgUvRect(m.isWakeRunShow ? m.beginShowFrame : EmptyFrame);
            // Tick measures from lastTime, so moving it ahead holds the clip back: a delay of 0.5
            // s at speed 0.05 puts the first frame just past 0.55 s.
            if (m.isDealy) lastTime += getDealyTime();
        }
        isPlay = true;
    }

    private int Count(PlayState state, int fixedCount, int min, int max) =>
        state == PlayState.Fixed ? fixedCount : Host.Random.Range(min, max);

    public void setStop(int i)
    {
        isPlay = false;
        rect = rect with { Width = 1f / lie, Height = 1f / hang };
        setAnimationgUvRect(i);
    }

    /// <summary>
    /// On a sheet of 4 columns and 2 rows this is 8: column 0, row 2, so Cell gives y = (2 - 2 - 1)
    /// / 2 = -0.5.
    /// </summary>
    public int EmptyFrame => lie * hang;

    public void setAnimationgUvRect(int fame)
    {
        var cell = fame;
        var m = runModel;
        // The table is indexed by the frame number, not by the distance from beginFrame: with
        // range 2 to 4 and settingFrame 0, 1, 7, 6, 5, frame 2 shows cell 7. Numbers outside the
        // range or the table are used as they are.
        if (m is { playPatter: PlayPattern.Setting } && fame >= m.beginFrame && fame <= m.endFrame && fame < m.settingFrame.Length)
            cell = m.settingFrame[fame];
        rect = UvSheet.Cell(cell, lie, hang);
        if (rawImage) rawImage!.UvRect = rect;
    }

    public float getDealyTime()
    {
        var m = runModel!;
        return m.dealy_playerState == PlayState.Fixed ? m.dealyTime : Host.Random.Range(m.minDealyTime, m.maxDealyTime);
    }

    public float getJiangeTime()
    {
        var m = runModel!;
        return m.jiange_playerState == PlayState.Fixed ? m.jiangeTime : Host.Random.Range(m.minJiangeTime, m.maxJiangeTime);
    }

    public void allEvent()
    {
        // Held in a local, so a handler that starts another clip does not change which follow-up
        // is taken.
        var m = runModel;
        if (m is not { isExpand: true, isEvent: true }) return;
        m.allEndHander.Invoke();
        if (m.allEndPlayNextAnimation is { } next) playRun(next);
    }

    public void countEvent()
    {
        var m = runModel;
        if (m is { isExpand: true, isEvent: true }) m.countEndHander.Invoke();
    }

    protected override void OnUpdate()
    {
        if (!isPlay || runModel is null || !rawImage) return;
        switch (runModel.playType)
        {
            case PlayType.Once: StepOnce(); break;
            case PlayType.Loop: StepLoop(); break;
            case PlayType.Pingpang: StepPingpang(counted: false); break;
            case PlayType.Counts: StepCounts(); break;
            case PlayType.PingpangCounts: StepPingpang(counted: true); break;
        }
    }

    // A tick comes in the first frame past the interval; time beyond it is dropped.
    private bool Tick()
    {
        var now = Now;
        if (now <= lastTime + runModel!.speed) return false;
        lastTime = now;
        return true;
    }

    private int EndFrame => runModel is { isExpand: true, isStopRunShow: true } ? runModel.endShowFrame : EmptyFrame;

    private void Pause()
    {
        // Has to come after Tick, which overwrites lastTime; a pause added earlier would be lost.
        if (runModel is { isExpand: true, isJiangePlay: true }) lastTime += getJiangeTime();
    }

    private void ShowAndAdvance()
    {
        setAnimationgUvRect(frame);
        frame += inc;
    }

    private void StepOnce()
    {
        if (isStop || !Tick()) return;
        if (frame > runModel!.endFrame)
        {
            // Set before allEvent: playRun clears isStop for a follow-up clip, and setting it
            // later would stop that clip.
            isStop = true;
            setAnimationgUvRect(EndFrame);
            allEvent();
            countEvent();
            return;
        }
        ShowAndAdvance();
    }

    private void StepLoop()
    {
        if (!Tick()) return;
        var m = runModel!;
        if (frame > m.endFrame)
        {
            Pause();
            countEvent();
            frame = m.beginFrame;
            // With an end frame set, that frame stays up for the pause and the first frame waits
            // for the next tick; otherwise the first frame shows now and is held through the
            // pause.
            if (m.isExpand && m.isStopRunShow)
            {
                setAnimationgUvRect(m.endShowFrame);
                return;
            }
        }
        ShowAndAdvance();
    }

    private void StepCounts()
    {
        if (isStop || !Tick()) return;
        var m = runModel!;
        if (frame > m.endFrame)
        {
            var was = nowCount--;
            // nowCount is the number of passes left: from 3, the third finished pass finds 1 and
            // ends the clip. A start of 0 or less is already past 1, so the clip goes on looping.
            if (was == 1)
            {
                isStop = true;
                setAnimationgUvRect(EndFrame);
                allEvent();
                return;
            }
            Pause();
            frame = m.beginFrame;
            ShowAndAdvance();
            countEvent();
            return;
        }
        ShowAndAdvance();
    }

    private void StepPingpang(bool counted)
    {
        if (counted && isStop) return;
        if (!Tick()) return;
        var m = runModel!;
        // The turning frames are not shown twice: 0 to 3 runs 0, 1, 2, 3, 2, 1, 0, 1. A trip out
        // and back is one pass, and after the last counted one beginFrame is drawn below and stays
        // up, unless allEvent has started another clip.
        if (frame == m.beginFrame && pingpangFlage == 0.5f)
        {
            pingpangFlage = 0;
            inc = 1;
            if (counted)
            {
                var was = nowCount--;
                if (was == 1)
                {
                    isStop = true;
                    allEvent();
                    // A next clip has started from its own first frame.
                    if (runModel != m) return;
                }
                else
                {
                    countEvent();
                }
                Pause();
            }
            else
            {
                Pause();
                countEvent();
            }
        }
        if (frame == m.endFrame)
        {
            pingpangFlage = 0.5f;
            inc = -1;
        }
        ShowAndAdvance();
    }
}
