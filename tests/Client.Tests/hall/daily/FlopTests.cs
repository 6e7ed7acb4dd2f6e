/*
 * Walks the flop card window from the hall through dealing, picking, flipping and collecting,
 * using canned replies and a simulated clock. The constructor allows one flop and stubs its award;
 * Open loads the hall and opens the window, whose start prompt becomes clickable only if the
 * flopInfo reply leaves a flop. Tests then call the start and card handlers directly and measure
 * later steps from the frame on which the reply shows. Replies must be changed before Open or
 * before the pick that requests them.
 */
using Client;
using Engine;

namespace Client.Tests.hall;

/// <summary>The flop card: the day's flop left or not, the deal, one pick, the flip, the others' values and the collect.</summary>
public sealed class FlopTests : IDisposable
{
    private readonly HallFixture _f = new();

    public FlopTests()
    {
        Info(1);
        // Seven other values go with eight cards: the picked card shows the base award and the
        // rest share these.
        _f.Replies["flop"] = "{\"code\":0,\"data\":{\"awardBaseValue\":1500,\"flopExtraValue\":0,\"otherAwardValue\":[\"1234567\",\"999\",\"3\",\"4\",\"5\",\"6\",\"7\"]}}";
    }

    public void Dispose() => _f.Dispose();

    private void Info(int times) => _f.Replies["flopInfo"] = $"{{\"code\":0,\"data\":{{\"times\":{times}}}}}";

    private static FlyGoldService Fly => SingletonNode<GlobalGroupManager>.Instance!.GetFlyGoldService()!;

    private FlopADService Open()
    {
        _f.LoadAndStart(SceneNames.Hall);
        _f.Settle();
        var flop = SceneService_Hall.Instance!.getFlopADService()!;
        flop.openWindows(null, false, true, true);
        return flop;
    }

    /// <summary>
    /// The value is shortened first, then each character gets the prefix "fp": 1500 becomes 1.5K
    /// and so fp1, fp., fp5, fpK. 1234567 keeps two decimals as 1.23M, and 999 has no unit.
    /// </summary>
    [Theory]
    [InlineData(1500L, "fp1fp.fp5fpK")]
    [InlineData(1234567L, "fp1fp.fp2fp3fpM")]
    [InlineData(999L, "fp9fp9fp9")]
    public void Card_text_uses_units_and_the_card_font(long value, string text) => Assert.Equal(text, FlopPokerItem.CardText(value));

    [Fact]
    public void No_flop_left_shows_the_collect_notice_and_never_the_prompt()
    {
        Info(0);
        var flop = Open();
        _f.T.AdvanceSeconds(2);
        Assert.True(flop.mObject_CollectTip!.ActiveSelf);
        Assert.Equal(0f, flop.mObject_StartTip!.LocalScale.X);
        Assert.False(flop.mIsCanClickStart);
    }

    [Fact]
    public void A_visit_deals_picks_flips_opens_the_others_and_flies_the_chips_then_a_second_visit_deals_clean_cards()
    {
        var flop = Open();
        _f.T.Test.RunUntil(() => _f.Actions.Contains("flopInfo"));
        _f.T.AdvanceSeconds(0.9);
        // At 0.9 seconds the prompt is still growing; half a second later it is at full size and
        // accepts the click.
        Assert.InRange(flop.mObject_StartTip!.LocalScale.X, 0.01f, 0.99f);
        _f.T.AdvanceSeconds(0.5);
        Assert.Equal(1f, flop.mObject_StartTip.LocalScale.X);
        Assert.True(flop.mIsCanClickStart);

        flop.OnClick_Start();
        _f.T.AdvanceSeconds(0.35);
        var cards = flop.mFlopPokerItems;
        Assert.Equal(8, cards.Count);
        // Two rows of four: columns are 170 apart and centred on zero, and the second row lies 195
        // lower.
        Assert.Equal([-255f, -85f, 85f, 255f, -255f, -85f, 85f, 255f], cards.Select(c => c.Owner.LocalPosition.X));
        Assert.Equal([0f, 0f, 0f, 0f, -195f, -195f, -195f, -195f], cards.Select(c => c.Owner.LocalPosition.Y));

        // Set just before the pick so the final total is known: 1000 + 1500 = 2500.
        _f.Buffer.currentStarCoin = 1000;
        cards[0].OnClik_OpenFlop();
        // A second card pressed before the reply must be ignored, so only one flop request goes
        // out.
        cards[3].OnClik_OpenFlop();
        Assert.Equal(1, _f.Actions.Count(a => a == "flop"));
        Assert.False(flop.mUIButton_Close!.Owner.ActiveSelf);
        // The cards not picked dim to half alpha once the reply is in, which gives the zero point
        // for the timings below; the picked card stays opaque.
        _f.T.Test.RunUntil(() => cards[1].uISprite_pokerBack!.Alpha == 0.5f);
        var replied = _f.H.Time.Time;
        Assert.Equal(1f, cards[0].uISprite_pokerBack!.Alpha);
        _f.T.AdvanceSeconds(4.3);
        Assert.Equal("fp1fp.fp5fpK", cards[0].uILabel_pokerPoint!.Text);
        // The modulo accepts a flip that ends on a whole turn as well as one that ends at zero.
        Assert.Equal(0f, cards[0].Owner.LocalEulerAngles.Y % 360f, 2);
        _f.T.Test.RunUntil(() => Fly.FlightCount == 1);
        Assert.Equal(5.0, _f.H.Time.Time - replied, 0.1);
        _f.T.AdvanceSeconds(0.1);
        // The other values are dealt in reply order to the cards left over, so after picking card
        // 0, card 1 gets the first and card 2 the second.
        Assert.Equal("fp1fp.fp2fp3fpM", cards[1].uILabel_pokerPoint!.Text);
        Assert.Equal("fp9fp9fp9", cards[2].uILabel_pokerPoint!.Text);
        Assert.Equal(1f, flop.mWidget_ChipBar!.Alpha);
        _f.T.Test.RunUntil(() => flop.mUILabel_Award!.Text == "2500");
        Assert.Equal(6.9, _f.H.Time.Time - replied, 0.15);
        _f.T.Test.RunUntil(() => flop.mUIButton_Close.Owner.ActiveSelf);
        Assert.Equal(8.5, _f.H.Time.Time - replied, 0.1);

        flop.buttonClick_Close();
        Assert.False(flop.mainObj!.ActiveSelf);
        flop.openWindows(null, false, true, true);
        _f.T.AdvanceSeconds(1.2);
        flop.OnClick_Start();
        _f.T.AdvanceSeconds(0.35);
        Assert.Equal(8, flop.mFlopPokerItems.Count);
        // The second deal must carry nothing over from the first: back sprite, full alpha and no
        // text, with eight cards and not sixteen.
        Assert.All(flop.mFlopPokerItems, c => Assert.Equal(("pai_0", 1f, ""), (c.uISprite_pokerBack!.SpriteName, c.uISprite_pokerBack.Alpha, c.uILabel_pokerPoint!.Text)));
    }

    // The base and the extra are one reward: an extra that is negative or that the base cannot take is left
    // out; a reward the chips cannot take, or a negative one, leaves the chips held.
    [Theory]
    [InlineData(1500L, long.MaxValue, 2500L, "addReward:'flopExtraValue'")]
    [InlineData(long.MaxValue, 0L, 1000L, "addReward:'flop'")]
    [InlineData(-500L, 0L, 1000L, "addReward:'flop'")]
    [InlineData(1500L, -400L, 2500L, "addReward:'flopExtraValue'")]
    public void A_flop_reward_that_would_overflow_or_is_negative_leaves_the_chips_as_they_were(long award, long extra, long chips, string warning)
    {
        _f.Replies["flop"] = $"{{\"code\":0,\"data\":{{\"awardBaseValue\":{award},\"flopExtraValue\":{extra},\"otherAwardValue\":[\"1\",\"2\",\"3\",\"4\",\"5\",\"6\",\"7\"]}}}}";
        var flop = Open();
        _f.T.Test.RunUntil(() => flop.mIsCanClickStart, 200);
        flop.OnClick_Start();
        _f.T.AdvanceSeconds(0.35);
        _f.Buffer.currentStarCoin = 1000;
        flop.mFlopPokerItems[0].OnClik_OpenFlop();
        _f.T.Test.RunUntil(() => flop.mUIButton_Close!.Owner.ActiveSelf, 1200);

        // No flight is counted in any of the four rows, even in the two where the valid base of
        // 1500 lifts the chips from 1000 to 2500.
        Assert.Equal(0, Fly.FlightCount);
        Assert.Equal(chips, _f.Buffer.currentStarCoin);
        Assert.Equal(chips.ToString(System.Globalization.CultureInfo.InvariantCulture), flop.mUILabel_Award!.Text);
        Assert.True(_f.T.Log.Contains(LogLevel.Warning, warning));
    }
}
