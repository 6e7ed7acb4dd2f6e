/*
 * Plays a flipbook by moving a texture's UV rectangle from cell to cell of a sheet. Begin sizes
 * the cell and sets the start frame and delay; OnUpdate then takes one timed step, lets
 * playCountIndex decide at each end whether to go on, and shows the cell through ShowCell and
 * Apply. The public play and set methods only change the shared frame, range and stop fields,
 * which the next update picks up, except setFrame, which draws at once. OnWake keeps a copy of the
 * settings for playerResetBegin to restore.
 */
using System.Numerics;
using Engine;

namespace Client.framework;
/// <summary>The older flipbook: frames beginFrame .. endFrame - 1, looping, ping-pong or counted, with random replays.</summary>
public class WUvPlay : Component
{
    /// <summary>Columns and rows of the sheet.</summary>
    public Vector2 textureCount = Vector2.One;
    public Vector2 offset;
    public int frame = -1;
    public float lastTime;
    /// <summary>
    /// Seconds between steps, so a smaller value plays faster.
    /// </summary>
    public float speed = 0.03f;
    public UiTexture? uitexture;
    public UiRect v;
    public bool isLoop = true;
    public bool isStop;
    /// <summary>Hide the texture's object at a stop and show it at a start.</summary>
    public bool activeFlage;
    public bool pinpang;
    public int beginFrame;
    public int endFrame;
    public int inc = 1;
    /// <summary>Cycles left; -1 plays without end.</summary>
    public int playCount = -1;
    public float dealyTime;
    public int beginShowFrame = -1;

    public bool isLoop_begin;
    public bool isStop_begin;
    public bool activeFlage_begin;
    public bool pinpang_begin;
    public int beginFrame_begin;
    public int endFrame_begin;
    public int playCount_begin;
    public float dealyTime_begin;
    public int beginShowFrame_begin;
    public int nowFrame_set = -1;

    public bool isJiangePlay;
    public float randTimeMin;
    public float randTimeMax;
    public float nextPlayTime;
    public int randPlayerCountMin;
    public int randPlayerCountMax;

    private float Now => (float)Time.Time;

    protected override void OnWake()
    {
        // Settings changed after this copy is taken are lost when playerResetBegin runs.
        isLoop_begin = isLoop;
        isStop_begin = isStop;
        activeFlage_begin = activeFlage;
        pinpang_begin = pinpang;
        beginFrame_begin = beginFrame;
        endFrame_begin = endFrame;
        playCount_begin = playCount;
        dealyTime_begin = dealyTime;
        beginShowFrame_begin = beginShowFrame;
    }

    protected override void OnStart() => Begin();

    public void playerResetBegin()
    {
        isLoop = isLoop_begin;
        isStop = isStop_begin;
        activeFlage = activeFlage_begin;
        pinpang = pinpang_begin;
        beginFrame = beginFrame_begin;
        endFrame = endFrame_begin;
        playCount = playCount_begin;
        dealyTime = dealyTime_begin;
        beginShowFrame = beginShowFrame_begin;
        Begin();
    }

    private void Begin()
    {
        // The cell size in UV units: a sheet of 4 columns and 2 rows gives 0.25 by 0.5.
        v = v with { Width = 1f / textureCount.X, Height = 1f / textureCount.Y };
        if (beginShowFrame >= 0) ShowCell(beginShowFrame);
        else Apply(v with { X = 1, Y = 1 });
        // One before the first frame, because OnUpdate advances before it draws.
        frame = beginFrame - 1;
        lastTime = Now + dealyTime;
    }

    protected override void OnUpdate()
    {
        if (!uitexture || !uitexture!.Owner.ActiveInHierarchy) return;
        var now = Now;
        if (isStop && isJiangePlay && now > nextPlayTime)
        {
            nextPlayTime = now + Host.Random.Range(randTimeMin, randTimeMax);
            play();
            playCount = Host.Random.Range(randPlayerCountMin, randPlayerCountMax);
        }
        if (isStop || now <= lastTime + speed) return;
        // Set to the current time rather than moved on by speed, so a late update advances one
        // cell and skips none.
        lastTime = now;
        if (pinpang)
        {
            // Each turn shows the end frame again and counts as one cycle: frames 0 to 3 run 0 1 2
            // 3 3 2 1 0 0 1.
            frame += inc;
            if (inc > 0 && frame >= endFrame)
            {
                frame = endFrame - 1;
                inc = -inc;
                playCountIndex();
            }
            else if (inc < 0 && frame < beginFrame)
            {
                frame = beginFrame;
                inc = -inc;
                playCountIndex();
            }
        }
        else
        {
            frame += 1;
            if (frame >= endFrame)
            {
                if (!isLoop)
                {
                    frame = endFrame - 1;
                    SetShown(false);
                }
                playCountIndex();
            }
        }
        ShowCell(frame);
        if (nowFrame_set >= 0)
        {
            var span = endFrame - beginFrame;
            // The modulo keeps any requested frame in range: with frames 2 to 5, a request for 5
            // gives 2 + 5 % 4 = 3.
            if (span > 0) frame = beginFrame + nowFrame_set % span;
            nowFrame_set = -1;
        }
    }

    public void playCountIndex()
    {
        // A count of 2 drops to 1 at the first end and plays on, then reaches 0 at the second and
        // stops. A negative count is left alone.
        if (playCount > 0)
        {
            playCount--;
            if (playCount == 0)
            {
                Stop();
                return;
            }
        }
        else if (playCount == 0)
        {
            isStop = true;
            return;
        }
        // Ping-pong turns where it is; the other modes start the next cycle over.
        if (!pinpang) frame = beginFrame;
    }

    private void Stop()
    {
        isStop = true;
        SetShown(false);
    }

    private void SetShown(bool on)
    {
        if (activeFlage && uitexture) uitexture!.Owner.SetActive(on);
    }

    public void play()
    {
        frame = beginFrame - 1;
        SetShown(true);
        isStop = false;
    }

    public void play(int b, int e)
    {
        beginFrame = b;
        endFrame = e;
        play();
    }

    public void playChangeLoop(bool isL)
    {
        isLoop = isL;
        play();
    }

    public void playChangeLoop(int b, int e, bool isL)
    {
        isLoop = isL;
        play(b, e);
    }

    public void setNowFrame(int now) => nowFrame_set = now;

    public void setFrame(int i)
    {
        frame = i;
        ShowCell(i);
    }

    private void ShowCell(int f)
    {
        var cols = textureCount.X;
        var rows = textureCount.Y;
        var x = f % cols / cols;
        // Rows count from the top while UV y grows upwards, hence the flip. On a 4 by 2 sheet
        // frame 5 is column 1, row 1, giving x 0.25 and y 0.
        var y = (rows - 1 - f / (int)MathF.Round(cols)) / rows;
        offset = new Vector2(x, y);
        Apply(v with { X = x, Y = y });
    }

    private void Apply(UiRect r)
    {
        v = r;
        if (uitexture) uitexture!.UvRect = r;
    }
}
