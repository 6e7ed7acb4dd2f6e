/*
 * Checks how the jackpot amount above the reels rolls, and how new amounts reach it by poll text
 * or by socket message. The tests feed `changeMoney`, `JackpotResult_Receive` or `dealMessage`,
 * step frames by hand, then read `endMoney` (the amount last applied), `nowMoney` (the amount on
 * display) and `shudu` (the step per frame). xUnit builds a new instance for each case, so no
 * rolling state carries over.
 */
using Client;

namespace Client.Tests.games.Beryl;

/// <summary>The rolling jackpot above the reels and the game socket's jackpot push.</summary>
public sealed class JackpotDisplayTests : IDisposable
{
    private readonly BerylFixture _f = new();

    public void Dispose() => _f.Dispose();

    private CaijinRollModel_Beryl J => _f.Jackpot;

    [Fact]
    public void A_first_amount_climbs_a_hundredth_a_tick_at_most_one_tick_a_frame()
    {
        // From zero the step is the amount over 100: 1,000,000 / 100 = 10,000, so frame 100 lands
        // exactly on the amount.
        J.changeMoney(1_000_000);
        Assert.Equal(10_000, J.shudu);
        _f.T.Step();
        Assert.Equal(10_000, J.nowMoney);
        _f.T.Step(99);
        Assert.Equal(1_000_000, J.nowMoney);
        Assert.Equal("j1j,j0j0j0j,j0j0j0", J.shuziLabel!.Text);
        // Past the amount it goes on by the same step.
        _f.T.Step();
        Assert.Equal(1_010_000, J.nowMoney);
    }

    [Fact]
    public void A_drop_of_more_than_a_tenth_restarts_at_half_and_a_smaller_one_goes_on_at_random()
    {
        // `nowMoney` is set by hand so that the size of the drop is known. Going from 1000 to 800
        // loses 200, more than a tenth, so the display restarts at 800 / 2 = 400 with a step of 4,
        // and three frames give 412.
        J.nowMoney = 1000;
        J.changeMoney(800);
        Assert.Equal((400, 4f), (J.nowMoney, J.shudu));
        _f.T.Step(3);
        Assert.Equal(412, J.nowMoney);

        // A drop of 50 is within the tenth: `shudu` is 0 and every frame adds a random 1 to 199
        // instead.
        J.nowMoney = 1000;
        J.changeMoney(950);
        Assert.Equal(0, J.shudu);
        var steps = new List<long>();
        for (var i = 0; i < 200; i++)
        {
            var before = J.nowMoney;
            _f.T.Step();
            steps.Add(J.nowMoney - before);
        }
        Assert.All(steps, s => Assert.InRange(s, 1, 199));
        Assert.True(steps.Distinct().Count() > 20);
    }

    [Fact]
    public void At_scale_100_the_label_shows_the_money_in_j_glyphs_and_custom_mode_is_off_until_set_then_reapplies_every_second()
    {
        _f.Hall.cashScale = 100;
        J.changeMoney(123_400);
        _f.T.Step(100);
        Assert.Equal(123_400, J.nowMoney);
        Assert.Equal("j1j,j2j3j4", J.shuziLabel!.Text);

        // The scene leaves custom mode off: a display run past its amount is never restarted.
        Assert.False(J.isUseCustom);
        J.nowMoney = 1_000_000;
        _f.T.Test.AdvanceSeconds(1.5);
        Assert.True(J.nowMoney >= 1_000_000);

        // Custom mode: the last amount is applied again every second, here seen as the restart at half after a drop.
        J.isUseCustom = true;
        // Setting `customLastTime` to now starts the one-second wait here, which is what the 1 to
        // 1.05 range measures. The amount applied again is 123,400, so the display restarts at
        // 61,700 with a step of 617.
        var start = J.customLastTime = (float)_f.Now;
        J.nowMoney = 1_000_000;
        _f.T.Test.RunUntil(() => J.nowMoney < 1_000_000, 120);
        Assert.InRange(_f.Now - start, 1, 1.05);
        Assert.Equal((61_700, 617f), (J.nowMoney, J.shudu));
    }

    [Theory]
    [InlineData("")]
    [InlineData("12a")]
    [InlineData("-5")]
    public void A_poll_text_that_is_no_whole_amount_leaves_the_display_rolling_from_where_it_was(string text)
    {
        J.changeMoney(1_000_000);
        _f.T.Step(10);
        _f.Service.JackpotResult_Receive(text);
        // Ten frames have reached 100,000. The refused text changes neither target nor step, so
        // the next frame gives 110,000.
        Assert.Equal(1_000_000, J.endMoney);
        _f.T.Step();
        Assert.Equal(110_000, J.nowMoney);
        Assert.True(_f.Logged("is not a whole amount"));

        _f.Service.JackpotResult_Receive("2000000");
        Assert.Equal(2_000_000, J.endMoney);
    }

    [Fact]
    public void The_socket_processor_answers_the_heartbeat_applies_id_5_and_refuses_bad_bodies_without_throwing()
    {
        var processor = (MessageProcessing_Beryl)WSocketService_Slots.instance_Slots!.wMessageProcessing!;

        Assert.True(processor.dealMessage(MessageProcessing_Beryl.Jackpot, Encrypt.DESEncrypt("5000")));
        Assert.Equal(("5000", 5000L), (processor.s, J.endMoney));
        Assert.True(processor.dealMessage(KXSocketService.HeartbeatId, ""));

        // Each refusal returns false and must leave `endMoney` at the 5000 applied above, which is
        // checked once after all of them.
        Assert.False(processor.dealMessage(MessageProcessing_Beryl.Jackpot, "not*a*cipher"));
        Assert.True(_f.Logged("not deciphered"));
        Assert.False(processor.dealMessage(MessageProcessing_Beryl.Jackpot, Encrypt.DESEncrypt("no digits")));
        Assert.False(processor.dealMessage(MessageProcessing_Beryl.Jackpot, ""));
        Assert.False(processor.dealMessage(WSocketDictionaryTable_Slots.result, Encrypt.DESEncrypt("{}")));
        Assert.Equal(5000, J.endMoney);

        // Through the block splitter as the socket hands it over.
        processor.dealMessage("5@" + Encrypt.DESEncrypt("7000") + "&4@x&5@%%%&");
        // Blocks are `id@body`, each closed by `&`. The bad third block must neither throw nor
        // undo the 7000 from the first.
        Assert.Equal(7000, J.endMoney);
    }
}
