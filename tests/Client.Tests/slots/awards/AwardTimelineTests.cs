/*
 * Pins down how the engine's tween sequences treat callbacks when they are jumped forward or
 * completed early, which popup skips depend on, and then counts the vibrations of four win popups.
 * Each test gets a fresh PopupFixture, whose clock is stepped by hand, so the callback times are
 * exact to within a frame.
 */
using Client;

namespace Client.Tests.slots;

/// <summary>The jump and complete rules the popups rely on, as the engine's sequences keep them.</summary>
public sealed class AwardTimelineTests : IDisposable
{
    private readonly PopupFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_jump_skips_the_timed_calls_it_passes_and_runs_the_completions_of_the_tweens_that_end_by_then()
    {
        var calls = new List<string>();
        long count = 0;
        _f.MarkOpen();
        var seq = _f.H.Tweens.Sequence();
        seq.Append(_f.H.Tweens.To(() => count, v => count = v, 500L, 1f).OnComplete(() => calls.Add("counted " + count)));
        seq.InsertCallback(0.5f, () => calls.Add("timed 0.5"));
        seq.AppendInterval(1f);
        seq.InsertCallback(1.8f, () => calls.Add("timed 1.8"));
        seq.OnComplete(() => calls.Add("end"));
        _f.At(0.2);
        // The jump from 0.2 to 1.5 passes the call at 0.5, which is dropped, and the tween's end
        // at 1, whose completion runs with the count already at 500. The call at 1.8 is then due
        // at clock time 0.5 and the end at 2 falls at 0.7, which the two later checks bracket.
        seq.Goto(1.5f, true);
        Assert.Equal(["counted 500"], calls);
        // The timeline now stands 1.3 s ahead of the clock.
        _f.At(0.55);
        Assert.Equal(["counted 500", "timed 1.8"], calls);
        _f.At(0.75);
        Assert.Equal(["counted 500", "timed 1.8", "end"], calls);
    }

    [Fact]
    public void Complete_runs_the_end_at_once_but_no_timed_call_still_ahead()
    {
        var calls = new List<string>();
        var seq = _f.H.Tweens.Sequence();
        seq.AppendInterval(2f);
        seq.InsertCallback(1f, () => calls.Add("timed"));
        seq.OnComplete(() => calls.Add("end"));
        seq.Complete();
        Assert.Equal(["end"], calls);
        Assert.False(seq.IsActive);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Base_and_OverSea1_wins_vibrate_once_when_the_switch_is_on_India_never(bool shake, int perPopup)
    {
        KXPlayerPrefData.Shake = shake;
        _f.Make<WZhongfenService_Slots>(AwardPopupTemplates.Zhongfen).openWindows("1", _f.Step);
        _f.Make<WGaofenService_Slots_OverSea1>(AwardPopupTemplates.Gaofen_OverSea1).openWindows("1", _f.Step);
        _f.Make<WZhongfenService_Slots_India>(AwardPopupTemplates.Zhongfen_India).openWindows("1", _f.Step);
        _f.Make<WGaofenService_Slots_India>(AwardPopupTemplates.Gaofen_India).openWindows("1", _f.Step);
        // Four popups were opened, but only the base and OverSea1 ones vibrate, so the total is 2
        // with the switch on and 0 with it off.
        Assert.Equal(2 * perPopup, _f.H.Device.VibrationCount);
    }
}
