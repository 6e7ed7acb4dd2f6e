/*
 * Checks how the card service places, opens and clears cards and their banners, by driving a whole
 * game rig whose time moves only when a test advances it. A test first builds a seated rig,
 * because message -5 fills the seats that cards are dealt to. It then calls the card service
 * directly or sends message 15 (opening) or 18 (hand end), lets a chosen time pass, and reads the
 * seat's card list and the banner pool. The calls with reconn in their names give their layout at
 * once, so tests use them to set up a hand without waiting.
 */
using System.Numerics;
using Client;
using Engine;

namespace Client.Tests.cardgame;

/// <summary>Cards and banners of the game's builder: sheet cells, layouts, the deal, the opening and the clearing.</summary>
public sealed class CardTests
{
    /// <summary>
    /// One frame in seconds, used as slack, because a change is only seen at the first step after
    /// it falls due.
    /// </summary>
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// Sends the set-up message before handing the rig over. The caller owns the rig and has to
    /// dispose it.
    /// </summary>
    private static CardGameRig Seated()
    {
        var rig = new CardGameRig();
        rig.Send(-5, CardGameRig.SetUp());
        return rig;
    }

    /// <summary>
    /// In these rows the hundreds choose a block of thirteen cells and the rest the place inside
    /// it, with 40 as the thirteenth: 310 gives 2 * 13 + 9 = 35 and 440 gives 3 * 13 + 12 = 51. The
    /// back, -1, is the last cell, 53.
    /// </summary>
    [Theory]
    [InlineData(101, 0)]
    [InlineData(140, 12)]
    [InlineData(201, 13)]
    [InlineData(310, 35)]
    [InlineData(440, 51)]
    [InlineData(-1, 53)]
    public void A_code_shows_its_cell_of_the_nine_by_six_sheet(int code, int cell)
    {
        using var rig = Seated();
        rig.Cards.reconnDealCard(rig.Seat(2), [code]);
        var face = rig.Seat(2).CardList[0].uitexture_main!;
        // Cells count from the top left, while the rectangle's Y grows from the bottom, hence 5
        // minus the row. Cell 35 is column 8 of row 3, so X is 8/9 and Y is 2/6.
        Assert.Equal(cell % 9 / 9f, face.UvRect.X, 4);
        Assert.Equal((5 - cell / 9) / 6f, face.UvRect.Y, 4);
        Assert.Equal(1f / 9, face.UvRect.Width, 4);
        Assert.Equal(1f / 6, face.UvRect.Height, 4);
        // The fallback to the back logs a warning, so an empty log shows that no row went through
        // it.
        Assert.Empty(rig.T.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_back_sits_bottom_right_and_a_code_that_did_not_parse_shows_the_back_with_a_warning()
    {
        using var rig = Seated();
        rig.Send(15, "[{\"posNumber\":0,\"cardValue\":\"-1,x\",\"cardName\":\"无牛\",\"cardTips\":\"\"}]");
        // Text that is not a number converts to 0, which is no card, and that is why the warning
        // asserted below names code 0.
        rig.Cards.reconnDealCard(rig.Seat(3), [-1, KXDataConversion.stringToInt("x")]);
        var cards = rig.Seat(3).CardList;
        // Cell 53 is column 8 of row 5, which gives X 8/9 and Y 0.
        Assert.Equal(new UiRect(8f / 9, 0, 1f / 9, 1f / 6), cards[0].uitexture_main!.UvRect);
        Assert.Equal(cards[0].uitexture_main!.UvRect, cards[1].uitexture_main!.UvRect);
        Assert.Single(rig.T.Log.Messages(LogLevel.Warning), m => m.Contains("code 0"));
    }

    /// <summary>
    /// Seat 0 centres its hand, (i - 2) * 30, while seat 1 grows to the left from 0 and seat 3 to
    /// the right. In the three rows the depth rises with X, so a card covers its left neighbour
    /// whichever way the hand is dealt.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { -60f, -30f, 0f, 30f, 60f }, new[] { 20, 21, 22, 23, 24 })]
    [InlineData(1, new[] { 0f, -30f, -60f, -90f, -120f }, new[] { 25, 24, 23, 22, 21 })]
    [InlineData(3, new[] { 0f, 30f, 60f, 90f, 120f }, new[] { 20, 21, 22, 23, 24 })]
    public void Five_cards_at_spacing_thirty_lie_by_the_seat_s_direction(int seat, float[] xs, int[] depths)
    {
        using var rig = Seated();
        rig.Cards.reconnDealCard(rig.Seat(seat), [101, 102, 103, 104, 105]);
        var cards = rig.Seat(seat).CardList;
        Assert.Equal(xs, cards.Select(c => c.Owner.LocalPosition.X));
        Assert.Equal(depths, cards.Select(c => c.uitexture_main!.Depth));
        // The X values above are local, so they only mean something while the cards hang under the
        // seat's poker anchor.
        Assert.All(cards, c => Assert.Same(rig.Seat(seat).playerUI!.transform_poker, c.Owner.Parent));
    }

    [Fact]
    public void Dealing_all_at_once_sets_cards_off_two_hundredths_apart_and_lays_them_out_half_a_second_after_the_last()
    {
        using var rig = Seated();
        var seat = rig.Seat(3);
        var start = rig.Now;
        rig.Desk.StartRoutine(rig.Cards.dealCardAll(seat, [101, 102, 103, 104, 105]));
        var cards = seat.CardList.ToList();
        // The list is complete before the first step: cards are created when the routine starts,
        // and only their flight is spread over time.
        Assert.Equal(5, cards.Count);
        var off = new double?[5];
        var deck = rig.Cards.Owner.Position;
        while (rig.Now - start < 0.2)
        {
            rig.T.Step();
            // Keeps the first moment at which a card is seen away from the world origin; later
            // passes leave a time that is already set.
            for (var i = 0; i < 5; i++) off[i] ??= cards[i].Owner.Position != Vector3.Zero ? rig.Now - start : null;
        }
        // Card i leaves at 0.02 * (i + 1), so the first goes at 0.02 s and the fifth at 0.10 s,
        // each seen at most one frame late.
        Assert.All(off.Select((t, i) => (t, i)), p => Assert.InRange(p.t!.Value, 0.02 * (p.i + 1), 0.02 * (p.i + 1) + Frame + 1e-6));
        var last = off[4]!.Value;
        var anchor = seat.playerUI!.transform_poker!.Position;
        // Advance takes a duration, so the time already spent is subtracted to land 0.45 s after
        // the last start, when the cards have arrived but are still stacked on the anchor.
        rig.Advance(last + 0.45 - (rig.Now - start));
        Assert.All(cards, c => Assert.Equal(anchor, c.Owner.Position));
        // The spread begins 0.5 s after the last start and is over 0.4 s later; two frames are
        // added for step rounding.
        rig.Advance(last + 0.5 + 0.4 + 2 * Frame - (rig.Now - start));
        Assert.Equal([0f, 30f, 60f, 90f, 120f], cards.Select(c => MathF.Round(c.Owner.LocalPosition.X, 2)));
        // If the deck lay on the anchor, the arrival check above would hold without any flight.
        Assert.NotEqual(deck, anchor);
    }

    [Fact]
    public void Dealing_one_by_one_centres_the_hand_as_it_grows_and_bounces_the_new_card()
    {
        using var rig = Seated();
        var seat = rig.Seat(0);
        rig.Cards.dealCardOneByOne(seat, 0, 101);
        rig.Advance(0.5);
        // Cards two and three come without time between them, so the layout has to settle on three
        // cards although the move for two has hardly begun.
        rig.Cards.dealCardOneByOne(seat, 1, 102);
        rig.Cards.dealCardOneByOne(seat, 2, 103);
        rig.Advance(0.5);
        Assert.Equal([-30f, 0f, 30f], seat.CardList.Select(c => MathF.Round(c.Owner.LocalPosition.X, 2)));
        Assert.All(seat.CardList, c => Assert.Equal(1f, c.Owner.LocalScale.X, 3));
    }

    /// <summary>
    /// Three codes in the tips move the cards from index 3 on by 12. One code or an empty text
    /// moves nothing.
    /// </summary>
    [Theory]
    [InlineData("101,102,103", new[] { 0f, 0f, 0f, 12f, 12f })]
    [InlineData("101", new[] { 0f, 0f, 0f, 0f, 0f })]
    [InlineData("", new[] { 0f, 0f, 0f, 0f, 0f })]
    public void Another_seat_s_cards_past_a_combination_of_two_or_more_step_aside_by_twelve(string tips, float[] shift)
    {
        using var rig = Seated();
        var seat = rig.Seat(3);
        rig.Cards.reconnDealCard(seat, [-1, -1, -1, -1, -1]);
        // Taken before the opening, so the shifts below are measured from the layout as dealt.
        var layout = seat.CardList.Select(c => c.Owner.LocalPosition.X).ToArray();
        // Position 1 is seat 3 when the own position is 3.
        rig.Send(15, $"[{{\"posNumber\":1,\"cardValue\":\"101,102,103,104,105\",\"cardName\":\"牛五\",\"cardTips\":\"{tips}\"}}]");
        // At 0.6 s the cards still stand as dealt, and by 0.95 s the step aside is finished.
        rig.Advance(0.6);
        Assert.Equal(layout, seat.CardList.Select(c => MathF.Round(c.Owner.LocalPosition.X, 2)));
        rig.Advance(0.35);
        Assert.Equal(layout.Zip(shift, (x, d) => x + d), seat.CardList.Select(c => MathF.Round(c.Owner.LocalPosition.X, 2)));
        // Faces up, and the banner between the first and the last card.
        Assert.Equal(0f, seat.CardList[0].uitexture_main!.UvRect.X);
        var banner = Assert.Single(rig.Cards.cardTipsPool);
        Assert.Equal("Bull 5", banner.uilabel_name!.Text);
        // 60 is the middle of 0 and 120, the places as dealt. The last card's later move to 132
        // does not shift the banner.
        Assert.Equal(60f, banner.Owner.LocalPosition.X, 2);
        Assert.Equal((12 - CardGameScene.CardHeight) / 2, banner.Owner.LocalPosition.Y, 2);
    }

    [Fact]
    public void The_own_hand_flips_in_place_and_never_steps_aside()
    {
        using var rig = Seated();
        var seat = rig.Seat(0);
        rig.Cards.reconnDealCard(seat, [301, 309, 410, 208, 120]);
        rig.Cards.dealOpen(seat, [301, 309, 410, 208, 120], "牛八", ["301", "309", "410"]);
        rig.Advance(0.15);
        // The exact value at 0.15 s shows that the face is mirrored in one go and not turned
        // gradually.
        Assert.Equal(new Vector3(-1, 1, 1), seat.CardList[0].uitexture_main!.Owner.LocalScale);
        rig.Advance(0.3);
        Assert.Single(rig.Cards.cardTipsPool);
        rig.Advance(0.5);
        // The three tips would push the last two cards of another seat aside by 12; here they stay
        // at 30 and 60.
        Assert.Equal([-60f, -30f, 0f, 30f, 60f], seat.CardList.Select(c => MathF.Round(c.Owner.LocalPosition.X, 2)));
        Assert.All(seat.CardList, c => Assert.Equal(-1f, c.Owner.LocalScale.X, 3));
    }

    /// <summary>
    /// The points background holds for six, while seven and the five small pattern take the high
    /// one with particles. A name that is not a bull pattern falls back to the plain one.
    /// </summary>
    [Theory]
    [InlineData("无牛", CardTips_Fighting.PlainBack, false)]
    [InlineData("牛六", CardTips_Fighting.PointsBack, false)]
    [InlineData("牛七", CardTips_Fighting.HighBack, true)]
    [InlineData("五小牛", CardTips_Fighting.HighBack, true)]
    [InlineData("三条", CardTips_Fighting.PlainBack, false)]
    public void A_banner_s_background_and_particles_follow_its_pattern(string name, string back, bool particles)
    {
        using var rig = Seated();
        var seat = rig.Seat(2);
        rig.Cards.reconnDealCard(seat, [101, 102, 103, 104, 105]);
        // The replay opening makes the banner at once, so its sprites and particles are checked
        // before any time passes; only the label still has to grow from scale 0.
        rig.Cards.reconnDealOpen(seat, [101, 102, 103, 104, 105], name, []);
        var banner = Assert.Single(rig.Cards.cardTipsPool);
        Assert.Equal((back, back), (banner.uisprite_di!.SpriteName, banner.uisprite_di1!.SpriteName));
        Assert.Equal(particles, banner.particle!.IsPlaying);
        Assert.Equal(0f, banner.uilabel_name!.Owner.LocalScale.X);
        rig.Advance(0.45);
        Assert.Equal(1f, banner.uilabel_name.Owner.LocalScale.X, 3);
        Assert.Equal(0f, banner.uilabelnameAlpha!.Alpha, 3);
        // Right to left: every card stepped aside at once.
        Assert.Equal([-12f, -42f, -72f, -102f, -132f], seat.CardList.Select(c => MathF.Round(c.Owner.LocalPosition.X, 2)));
    }

    [Fact]
    public void Opening_a_seat_holding_fewer_cards_than_codes_logs_and_shows_no_banner()
    {
        using var rig = Seated();
        var seat = rig.Seat(3);
        rig.Cards.reconnDealCard(seat, [-1, -1]);
        // Three codes against two cards: the opening gives up with an error and does not open part
        // of the hand.
        rig.Cards.dealOpen(seat, [101, 102, 103], "牛一", []);
        rig.Advance(1);
        Assert.Empty(rig.Cards.cardTipsPool);
        Assert.Single(rig.T.Log.Messages(LogLevel.Error), m => m.Contains("holds 2 cards"));
    }

    [Fact]
    public void The_hand_end_returns_cards_and_banners_to_their_pools()
    {
        using var rig = Seated();
        rig.Cards.reconnDealCard(rig.Seat(0), [101, 102, 103, 104, 105]);
        rig.Cards.reconnDealOpen(rig.Seat(0), [101, 102, 103, 104, 105], "牛五", []);
        // A copy, because the hand end empties the seat's own list.
        var cards = rig.Seat(0).CardList.ToList();
        rig.Send(18);
        Assert.Empty(rig.Cards.cardPool);
        Assert.Empty(rig.Cards.cardTipsPool);
        Assert.Empty(rig.Seat(0).CardList);
        Assert.All(cards, c => Assert.False(c.Owner.ActiveSelf));
        Assert.Equal(5, rig.Cards.pool_card!.poolList.Count);
        rig.Cards.reconnDealCard(rig.Seat(0), [201]);
        // One of the five old cards has to come back, which shows that the pool hands out returned
        // cards again.
        Assert.Contains(rig.Seat(0).CardList[0], cards);
        // Opening the own hand can leave a face with an X scale of -1, so a card out of the pool
        // has to start unmirrored.
        Assert.Equal(Vector3.One, rig.Seat(0).CardList[0].uitexture_main!.Owner.LocalScale);
    }
}
