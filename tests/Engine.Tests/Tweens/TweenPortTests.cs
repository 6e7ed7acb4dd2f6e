namespace Engine.Tests.Tweens;

// Tweens built on their own frame time, effect stream and error sink, with no host.
public class TweenPortTests
{
    [Theory]
    [InlineData(false, 0.5f)] // scaled time at half speed: a quarter of the way
    [InlineData(true, 1f)]    // real time: the whole way
    public void A_tween_moves_on_the_given_frame_time(bool unscaled, float expected)
    {
        var clock = new SteppedTime();
        var tweens = new TweenSystem(clock.Time, new RandomSource(1), new ErrorList());
        var value = 0f;
        var tween = tweens.To(() => value, v => value = v, 2f, 1f).SetEase(Ease.Linear);
        if (unscaled) tween.SetUnscaled();
        clock.Time.TimeScale = 0.5f;

        clock.Frame(0.5);
        tweens.Tick();

        Assert.Equal(expected, value, 3);
    }

    [Fact]
    public void A_setter_that_throws_goes_to_the_error_sink_and_the_other_tweens_go_on()
    {
        var clock = new SteppedTime();
        var errors = new ErrorList();
        var tweens = new TweenSystem(clock.Time, new RandomSource(1), errors);
        var value = 0f;
        tweens.To(() => 0f, _ => throw new InvalidOperationException("setter"), 1f, 1f);
        tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);

        clock.Frame(0.5);
        tweens.Tick();

        Assert.Equal("setter", Assert.Single(errors.Reported).Error.Message);
        Assert.Equal(0.5f, value, 3);
    }
}
