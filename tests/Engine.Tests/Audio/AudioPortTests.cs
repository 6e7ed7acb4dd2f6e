/*
 * Checks that an audio log built on a bare stepped clock stamps its records with that clock's
 * frame count and unscaled time.
 */
namespace Engine.Tests.Audio;

// The play log built on its own frame time, with no host.
public class AudioPortTests
{
    [Fact]
    public void Records_take_the_frame_and_real_time_of_the_given_clock_and_the_log_keeps_the_newest()
    {
        var clock = new SteppedTime();
        var audio = new AudioSystem(clock.Time) { LogCapacity = 2 };
        var source = new AudioSource();
        clock.Time.TimeScale = 0.5f;
        for (var i = 0; i < 3; i++)
        {
            clock.Frame(0.25);
            audio.Record(source, new AudioClip("coin" + i, 1f), AudioAction.PlayOneShot, 1f, false);
        }

        // With room for two, the third record pushes out coin0.
        Assert.Equal(["coin1", "coin2"], audio.PlayLog.Select(r => r.Clip));
        var last = audio.PlayLog[^1];
        Assert.Equal(3, last.Frame);
        // Three frames of 0.25 give 0.75; time scaled by 0.5 would read 0.375.
        Assert.Equal(0.75, last.Time, 6); // real time, not scaled
        Assert.Equal("(detached)", last.Source);
    }
}
