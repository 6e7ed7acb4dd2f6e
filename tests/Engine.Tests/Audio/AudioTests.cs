/*
 * Exercises audio sources on a test host whose time is advanced by the tests, so sounds end at
 * computed moments and nothing has to be heard. A test takes a host and a source from a helper,
 * starts sounds, advances time, then compares two views: the source tells what is sounding now,
 * the host's play log tells what was asked for, when and how loud. The main clip is a single voice
 * with a position, while one-shots are only counted.
 */
using Engine;
using Testing;

namespace Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// The caller owns the host and must dispose it, which the tests do with a using on the
    /// returned t.
    /// </summary>
    private static (TestHost t, AudioSource src) NewSource()
    {
        var t = new TestHost();
        var src = t.Host.CreateObject("sound").AddComponent<AudioSource>();
        return (t, src);
    }

    /// <summary>Quarter-second frames are exact in binary, so every time below is exact on the manual clock.</summary>
    private static (TestHost t, AudioSource src) NewExactSource()
    {
        var (t, src) = NewSource();
        t.FrameSeconds = 0.25f;
        return (t, src);
    }

    [Fact]
    public void Main_clip_plays_until_its_length_unless_looping()
    {
        var (t, src) = NewExactSource();
        using var _ = t;
        src.Clip = new AudioClip("spin", 2f);
        src.Play();
        // Seven frames of 0.25 stop one frame short of the two-second end, so the next single
        // frame must finish the clip.
        t.AdvanceSeconds(1.75);
        Assert.True(src.IsPlaying);
        Assert.Equal(1.75f, src.PlaybackTime);
        t.AdvanceSeconds(0.25);
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.PlaybackTime);
        src.Loop = true;
        Assert.False(src.IsPlaying); // an ended voice does not come back

        src.Play();
        // Five seconds into a two-second loop is two full cycles plus one second, hence the
        // position of 1.
        t.AdvanceSeconds(5);
        Assert.True(src.IsPlaying);
        Assert.Equal(1f, src.PlaybackTime);
        // Turned off, the loop ends with the cycle under way: one more second.
        src.Loop = false;
        Assert.Equal(1f, src.PlaybackTime);
        t.AdvanceSeconds(0.75);
        Assert.Equal(1.75f, src.PlaybackTime);
        t.AdvanceSeconds(0.25);
        Assert.False(src.IsPlaying);
        // Only the two Play calls are logged: the second came at 1.75 + 0.25 = 2.0, and the loop's
        // own restarts at 4.0 and 6.0 add no entry.
        Assert.Equal([0.0, 2.0], t.Host.Audio.PlayLog.Where(r => r.Action == AudioAction.Play).Select(r => r.Time));
    }

    [Fact]
    public void One_shots_overlap_and_each_ends_at_its_own_length()
    {
        var (t, src) = NewSource();
        using var _ = t;
        src.Volume = 0.5f;
        src.PlayOneShot(new AudioClip("coin", 1f), 0.5f);
        t.AdvanceSeconds(0.5);
        src.PlayOneShot(new AudioClip("coin", 1f));
        src.PlayOneShot(new AudioClip("win", 3f));
        Assert.Equal(3, src.PlayingOneShots);

        // Now at about 1.1 s: the first coin ended at 1.0, the second runs until 1.5 and win until
        // 3.5. The steps below land near 1.6 and 3.6, a little past each end, so frame rounding
        // cannot flip a result.
        t.AdvanceSeconds(0.6); // first coin done
        Assert.Equal(2, src.PlayingOneShots);
        t.AdvanceSeconds(0.5); // second coin done
        Assert.Equal(1, src.PlayingOneShots);
        Assert.True(src.IsPlaying);
        t.AdvanceSeconds(2);
        Assert.False(src.IsPlaying);

        var shots = t.Host.Audio.PlayLog.Where(r => r.Action == AudioAction.PlayOneShot).ToList();
        // Logged volume is the source's times the shot's: 0.5 * 0.5 = 0.25 for the first, 0.5 * 1
        // for the two that pass no volume.
        Assert.Equal([0.25f, 0.5f, 0.5f], shots.Select(r => r.Volume));
        Assert.Equal(2, t.Host.Audio.Started("coin").Count());
    }

    [Fact]
    public void Pause_freezes_playback_and_unpause_resumes_where_it_was()
    {
        var (t, src) = NewExactSource();
        using var _ = t;
        src.Clip = new AudioClip("music", 2f);
        src.Play();
        src.PlayOneShot(new AudioClip("click", 1.5f));
        t.AdvanceSeconds(1);
        src.Pause();
        Assert.False(src.IsPlaying);
        Assert.True(src.IsPaused);
        Assert.Equal(1f, src.PlaybackTime);
        // Longer than either sound has left, so a pause that let time run on would end both of
        // them here.
        t.AdvanceSeconds(10);
        Assert.Equal(1f, src.PlaybackTime);
        src.UnPause();
        Assert.True(src.IsPlaying);
        Assert.Equal(1f, src.PlaybackTime);
        // The click had 0.5 s of its 1.5 left at the pause and ends now; the music, at 1.5 of 2,
        // needs another half second.
        t.AdvanceSeconds(0.5);
        Assert.Equal(0, src.PlayingOneShots);
        Assert.True(src.IsPlaying);
        Assert.Equal(1.5f, src.PlaybackTime);
        t.AdvanceSeconds(0.5);
        Assert.False(src.IsPlaying);
        Assert.Equal(
            [AudioAction.Play, AudioAction.PlayOneShot, AudioAction.Pause, AudioAction.UnPause],
            t.Host.Audio.PlayLog.Select(r => r.Action));
        // UnPause is stamped 11.0, as the log's clock runs on through the ten paused seconds.
        Assert.Equal([0.0, 0.0, 1.0, 11.0], t.Host.Audio.PlayLog.Select(r => r.Time));
    }

    [Fact]
    public void Muted_source_still_plays_and_logs_silence()
    {
        var (t, src) = NewSource();
        using var _ = t;
        src.Mute = true;
        src.Clip = new AudioClip("bg", 1f);
        src.Play();
        src.PlayOneShot(new AudioClip("coin", 1f));
        Assert.True(src.IsPlaying);
        Assert.All(t.Host.Audio.PlayLog, r => Assert.Equal(0f, r.Volume));
        // Unmuting brings back the full volume, so muting did not overwrite the source's own
        // setting.
        src.Mute = false;
        Assert.Equal(1f, src.EffectiveVolume);
    }

    [Fact]
    public void Stop_cuts_main_clip_and_every_one_shot()
    {
        var (t, src) = NewSource();
        using var _ = t;
        src.Clip = new AudioClip("bg", 10f);
        src.Play();
        src.PlayOneShot(new AudioClip("a", 5f));
        src.PlayOneShot(new AudioClip("b", 5f));
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Equal(0, src.PlayingOneShots);
        Assert.Equal(AudioAction.Stop, t.Host.Audio.PlayLog[^1].Action);
    }

    [Fact]
    public void Changing_the_clip_stops_the_main_voice_but_not_one_shots()
    {
        var (t, src) = NewSource();
        using var _ = t;
        src.Clip = new AudioClip("old", 10f);
        src.Play();
        src.PlayOneShot(new AudioClip("shot", 10f));
        src.Clip = new AudioClip("new", 10f);
        // The new clip is only assigned, not played, so the position reads zero until someone
        // calls Play.
        Assert.Equal(0f, src.PlaybackTime);
        Assert.Equal(1, src.PlayingOneShots);
    }

    [Fact]
    public void Sources_added_and_removed_at_run_time()
    {
        using var t = new TestHost();
        var obj = t.Host.CreateObject("manager");
        var sources = Enumerable.Range(0, 5).Select(_ => obj.AddComponent<AudioSource>()).ToList();
        foreach (var s in sources) { s.Clip = new AudioClip("x", 1f); s.Play(); }
        t.Step();
        sources[3].Destroy();
        sources[4].Destroy();
        // Destroyed components are counted only after another frame, since removal is put off
        // until the frame's end.
        t.Step();
        Assert.Equal(3, obj.GetComponents<AudioSource>().Length);
        Assert.All(obj.GetComponents<AudioSource>(), s => Assert.True(s.IsPlaying));
    }

    [Fact]
    public void Source_that_is_off_plays_nothing_and_stops_when_switched_off()
    {
        var (t, src) = NewSource();
        using var _ = t;
        src.Clip = new AudioClip("bg", 10f);
        src.Play();
        src.Owner.SetActive(false);
        Assert.False(src.IsPlaying);
        src.Play();
        src.PlayOneShot(src.Clip);
        Assert.False(src.IsPlaying);
        Assert.True(t.Log.Contains(LogLevel.Warning, "off"));
        // One start is the Play made while the object was on; the two calls made while it was off
        // left a warning and no log entry.
        Assert.Single(t.Host.Audio.Started("bg"));
    }

    [Fact]
    public void Play_log_is_bounded()
    {
        var (t, src) = NewSource();
        using var _ = t;
        t.Host.Audio.LogCapacity = 3;
        for (var i = 0; i < 5; i++) src.PlayOneShot(new AudioClip("c" + i, 1f));
        Assert.Equal(["c2", "c3", "c4"], t.Host.Audio.PlayLog.Select(r => r.Clip));
    }
}
