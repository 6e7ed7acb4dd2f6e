using System.Globalization;
using Client;
using Engine;

namespace Client.Tests.slots;

/// <summary>Counts the ends of an award step, with the time of each.</summary>
internal sealed class StepEnds : Component
{
    public List<double> Ends { get; } = [];
    public void end() => Ends.Add(Time.Time);

    /// <summary>A new award step whose ends are recorded.</summary>
    public static (WSlotsOverEvent_Slots Step, StepEnds Ends) Attach(EngineHost host)
    {
        var o = host.CreateObject("step");
        var ends = o.AddComponent<StepEnds>();
        var step = o.AddComponent<WSlotsOverEvent_Slots>();
        step.overEvent.Add(ends, nameof(end));
        return (step, ends);
    }
}

/// <summary>
/// A popup on the manual clock: the hall buffer with its cash scale, the time configuration, the slot sound
/// manager with the common clips and music playing, and an award step that records its ends.
/// </summary>
internal sealed class PopupFixture : IDisposable
{
    public const float Frame = 0.01f;

    public PopupFixture(float cashScale = 0)
    {
        T.Test.FrameSeconds = Frame;
        Hall = H.CreateObject("hall").AddComponent<WGameDataBufferService_Hall>();
        Hall.cashScale = cashScale;
        Times = H.CreateObject("config").AddComponent<WConfigTime_Slots>();
        Sound = H.CreateObject("sound").AddComponent<WGameSoundManager_Slots>();
        T.Step();
        // Long clips, so a sound plays until it is stopped.
        var clips = H.CreateObject("clips").AddComponent<WAudioCommonDic_Slots>();
        foreach (var f in typeof(WAudioCommonDic_Slots).GetFields())
            if (f.FieldType == typeof(AudioClip)) f.SetValue(clips, new AudioClip(f.Name["audioClip_".Length..], 60f));
        Sound.audioCommonDic_slots = clips;
        Sound.playMusic(new AudioClip("bg_normal", 30f), true);
        T.AdvanceSeconds(1);
        (Step, Ends) = StepEnds.Attach(H);
        Step.setBeginOverForPopup();
    }

    public ClientTestHost T { get; } = new();
    public EngineHost H => T.Host;
    public WGameDataBufferService_Hall Hall { get; }
    public WConfigTime_Slots Times { get; }
    public WGameSoundManager_Slots Sound { get; }
    public WSlotsOverEvent_Slots Step { get; }
    public StepEnds Ends { get; }
    public double Opened { get; private set; }

    public double Now => H.Time.Time;

    /// <summary>Seconds since the open.</summary>
    public double Since => Now - Opened;

    public T Make<T>(Template template) where T : Component => H.Instantiate(template).GetComponent<T>()!;

    /// <summary>Marks the open time; call right before the popup's open.</summary>
    public void MarkOpen() => Opened = Now;

    /// <summary>Makes a popup from its template and opens it now with the fixture's step.</summary>
    public T Open<T>(Template template, string amount) where T : WAwardService_Slots =>
        Open<T>(template, p => p.openWindows(amount, Step));

    /// <summary>Makes a popup from its template and opens it now the given way.</summary>
    public T Open<T>(Template template, Action<T> open) where T : Component
    {
        var popup = Make<T>(template);
        MarkOpen();
        open(popup);
        return popup;
    }

    /// <summary>Steps until the given time after the open.</summary>
    public void At(double seconds)
    {
        while (Since < seconds - 1e-6) T.Test.Frame(Frame);
    }

    /// <summary>A finger's tap at the object's place on screen, which the hit tester must give to the object.</summary>
    public void Tap(SceneObject target)
    {
        var at = H.Ui.WorldToScreen(target.Position);
        Assert.Same(target, H.Ui.HitTest(at));
        H.Input.TouchTap(at);
        T.Test.Frame(Frame);
        T.Test.Frame(Frame);
    }

    /// <summary>Ends of the step, as seconds after the open.</summary>
    public List<double> EndTimes => Ends.Ends.Select(e => e - Opened).ToList();

    public int Started(string clip) => H.Audio.Started(clip).Count();

    public bool Playing(string clip) => Sound.dicSource.TryGetValue(clip, out var s) && s.IsPlaying;

    public bool MusicPaused => Sound.musicAudioSource!.IsPaused;

    /// <summary>A label's text without its picture-font prefix.</summary>
    public static string Plain(UiLabel? label, string glyphs = "gf") => label!.Text.Replace(glyphs, "", StringComparison.Ordinal);

    public static void AssertAbout(double expected, double actual) =>
        Assert.InRange(actual, expected - 1e-6, expected + 2 * Frame + 1e-6);

    /// <summary>The step is still running at <paramref name="runningAt"/> and has ended once, about <paramref name="about"/>, by <paramref name="endedBy"/>.</summary>
    public void AssertStepEnds(double about, double runningAt, double endedBy)
    {
        At(runningAt);
        Assert.Empty(EndTimes);
        At(endedBy);
        AssertAbout(about, Assert.Single(EndTimes));
    }

    public static string Text(double d) => d.ToString("0.00", CultureInfo.InvariantCulture);

    public void Dispose() => T.Dispose();
}
