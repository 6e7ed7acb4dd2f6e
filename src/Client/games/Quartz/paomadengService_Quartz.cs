/*
 * Drives the cabinet lamps in one of three patterns picked by nowType. STAGGER is set up once, as
 * looping tweens that need no further work. ROUND and UPDOWN are stepped by OnUpdate, which
 * flashes the next lamp or pair each time timeInterval has passed. changePaoMaDeng switches
 * patterns and darkens the lamps of light_all first, so a lamp in another list must be in
 * light_all too to be turned off.
 */
namespace Client.games.Quartz;
public enum MyLightType
{
    STAGGER = 0,
    ROUND = 1,
    UPDOWN = 2,
}

/// <summary>
/// The marquee round the cabinet: the two lamp sets blink in turn, a lamp runs round, or a lit pair runs
/// up and down the side columns.
/// </summary>
public class paomadengService_Quartz : SceneInstance_Slots<paomadengService_Quartz>
{
    public const int forward = 1, reset = 0, reverse = -1;
    public const float BlinkSeconds = 0.7f, RoundSeconds = 2.0f, UpDownSeconds = 1.2f;

    public List<ColorTweener> light_odd = [];
    public List<ColorTweener> light_even = [];
    public List<ColorTweener> light_left = [];
    public List<ColorTweener> light_right = [];
    public List<ColorTweener> light_all = [];
    public float timeInterval = 1;
    public MyLightType nowType = MyLightType.STAGGER;
    public Color transparent = new(1, 1, 1, 0);
    public float timer;
    public int nowIndex;
    public int leftIndex;
    public int rightIndex;
    public bool isUp;

    protected override void OnStart()
    {
        if (nowType == MyLightType.STAGGER) Stagger();
        else turnoffLight();
    }

    public void changePaoMaDeng(MyLightType type)
    {
        switch (type)
        {
            // Darkening comes first, since it disables the lamps that Stagger then sets going. The
            // other two patterns start dark and light their first lamp after one timeInterval.
            case MyLightType.STAGGER:
                nowType = type;
                turnoffLight();
                Stagger();
                break;
            case MyLightType.ROUND:
            case MyLightType.UPDOWN:
                nowType = type;
                turnoffLight();
                break;
        }
    }

    public void turnoffLight()
    {
        timer = 0;
        isUp = false;
        // nowIndex is not reset, so a new ROUND goes on from the lamp where the last one stopped.
        leftIndex = rightIndex = 0;
        foreach (var lamp in light_all)
        {
            if (!lamp) continue;
            lamp.Enabled = false;
            lamp.ResetToBeginning();
            // Written after the reset, so the lamp ends up transparent whatever colour the reset
            // leaves on it.
            lamp.Value = transparent;
        }
    }

    private void Stagger()
    {
        // setTween does one mode per call, so a lamp is first rewound and then played. The two
        // sets run the same fade in opposite directions, so one is bright while the other is dark.
        setTween(light_odd, TweenStyle.PingPong, Color.White, transparent, BlinkSeconds, reset);
        setTween(light_odd, TweenStyle.PingPong, Color.White, transparent, BlinkSeconds, forward);
        setTween(light_even, TweenStyle.PingPong, transparent, Color.White, BlinkSeconds, reset);
        setTween(light_even, TweenStyle.PingPong, transparent, Color.White, BlinkSeconds, forward);
    }

    public void setTween(List<ColorTweener> lamps, TweenStyle style, Color from, Color to, float duration, int mode)
    {
        foreach (var lamp in lamps) setTween(lamp, style, from, to, duration, mode);
    }

    public void setTween(ColorTweener? lamp, TweenStyle style, Color from, Color to, float duration, int mode)
    {
        if (!lamp) return;
        lamp!.Style = style;
        lamp.From = from;
        lamp.To = to;
        lamp.Duration = duration;
        // A mode other than these three changes the settings but leaves the playback as it is.
        switch (mode)
        {
            case reset:
                lamp.ResetToBeginning();
                break;
            case forward:
                lamp.PlayForward();
                break;
            case reverse:
                lamp.PlayReverse();
                break;
        }
    }

    private void Flash(ColorTweener? lamp, float duration)
    {
        setTween(lamp, TweenStyle.Once, Color.White, transparent, duration, reset);
        setTween(lamp, TweenStyle.Once, Color.White, transparent, duration, forward);
    }

    protected override void OnUpdate()
    {
        if (nowType == MyLightType.STAGGER) return;
        timer += Host.Time.DeltaTime;
        if (timer < timeInterval) return;
        // With the default interval of 1 second and flashes of 2.0 and 1.2 seconds, a lamp is
        // still fading when the next one lights up, which gives the run its tail.
        timer = 0;
        if (nowType == MyLightType.ROUND)
        {
            if (light_all.Count == 0) return;
            nowIndex = Wrap(nowIndex, light_all.Count);
            Flash(light_all[nowIndex], RoundSeconds);
            nowIndex = Wrap(nowIndex + 1, light_all.Count);
            return;
        }
        if (light_left.Count == 0 || light_right.Count == 0) return;
        Flash(light_left[leftIndex], UpDownSeconds);
        Flash(light_right[rightIndex], UpDownSeconds);
        // The left column decides where the pair turns. With four lamps leftIndex runs 0, 1, 2, 3,
        // 2, 1, 0, 1; the right index takes the same steps and wraps at its own length.
        if (isUp)
        {
            if (leftIndex == 1) isUp = false;
            leftIndex--;
            rightIndex--;
        }
        else
        {
            leftIndex++;
            rightIndex++;
            if (leftIndex == light_left.Count - 1) isUp = true;
        }
        leftIndex = Wrap(leftIndex, light_left.Count);
        rightIndex = Wrap(rightIndex, light_right.Count);
    }

    /// <summary>
    /// Corrects by one length only, which is enough for an index that has moved one step out of
    /// range.
    /// </summary>
    private static int Wrap(int i, int n) => i < 0 ? i + n : i >= n ? i - n : i;
}
