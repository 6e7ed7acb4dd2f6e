/*
 * Checks what a single seat shows: bid, multiple, balance, head picture, banker badge and win
 * amount. Most tests take seat 2 of a seated rig, which is position 0 and not the player's own,
 * set one property or call one method, and read the labels and plates of its playerUI. Animated
 * parts are read at chosen moments by advancing the rig.
 */
using System.Numerics;
using Client;
using Engine;

namespace Client.Tests.cardgame;

/// <summary>A seat of the card game's own builder: its labels, plates, badge and win amount on the manual clock.</summary>
public sealed class SeatTests
{
    /// <summary>
    /// Returns the rig together with the seat because the caller has to dispose the rig; the tests
    /// do so through a using variable.
    /// </summary>
    private static (CardGameRig Rig, PlayerService_Fighting Seat) Seated()
    {
        var rig = new CardGameRig();
        rig.Send(-5, CardGameRig.SetUp());
        return (rig, rig.Seat(2));
    }

    /// <summary>
    /// -1 means that the player declined, another number is the bid, and an empty text clears the
    /// label and hides its plate.
    /// </summary>
    [Theory]
    [InlineData("-1", "No bid", true)]
    [InlineData("2", "Bid X2", true)]
    [InlineData("", "", false)]
    public void The_bid_plate_shows_no_bid_a_bid_or_nothing(string bid, string plain, bool plate)
    {
        var (rig, seat) = Seated();
        using var _ = rig;
        seat.RobBankerBet = bid;
        Assert.Equal(plain.Length == 0 ? "" : KXDataFormat.labelChange(plain, "q"), seat.playerUI!.uilabel_robBankerBet!.Text);
        Assert.Equal(plate, seat.playerUI.gameobj_robBankerTishi!.ActiveSelf);
        // The property gives back the raw value, not the text made for the label.
        Assert.Equal(bid, seat.RobBankerBet);
    }

    [Fact]
    public void Multiple_and_balance_labels()
    {
        var (rig, seat) = Seated();
        using var _ = rig;
        seat.Bet = "3";
        // The text is X3 with the letter b put before each character, which is the form
        // labelChange produces.
        Assert.Equal("bXb3", seat.playerUI!.uilabel_bet!.Text);
        Assert.True(seat.playerUI.gameobj_betTishi!.ActiveSelf);
        seat.Bet = "";
        Assert.Equal("", seat.playerUI.uilabel_bet.Text);
        Assert.False(seat.playerUI.gameobj_betTishi.ActiveSelf);
        seat.Coin = 1234567;
        Assert.Equal("1,234,567", seat.playerUI.label_coin!.Text);
        Assert.Equal("n0", seat.playerUI.label_name!.Text);
    }

    /// <summary>
    /// From a thousand on the amount is divided and gets a K: 1234 becomes 1.23K, while 999 stays
    /// whole. Zero counts as a win, with a plus sign and the letter w.
    /// </summary>
    [Theory]
    [InlineData(1500, "+1.5K", "w")]
    [InlineData(999, "+999", "w")]
    [InlineData(-2000, "-2K", "l")]
    [InlineData(1234, "+1.23K", "w")]
    [InlineData(0, "+0", "w")]
    public void A_win_reads_in_thousands_cut_to_two_decimals_prefixed_per_character(int amount, string plain, string prefix)
    {
        Assert.Equal(KXDataFormat.labelChange(plain, prefix), PlayerService_Fighting.SettlementText(amount));
    }

    [Fact]
    public void A_seat_left_is_hidden_at_balance_zero_and_position_minus_one_and_a_later_join_shows_it_again()
    {
        var (rig, seat) = Seated();
        using var _ = rig;
        rig.Send(-7, "{\"posNumber\":0,\"playerId\":\"p0\"}");
        Assert.False(seat.IsShown);
        Assert.Equal("0", seat.playerUI!.label_coin!.Text);
        // Position -1 marks the seat as free, since 0 is a real position.
        Assert.Equal(-1, seat.PosNumber);
        Assert.Equal("", seat.PlayerID);

        // The same position leads to the same seat again, so the mapping from positions to seats
        // outlives the player who left.
        rig.Send(-6, CardGameRig.Player(0, "newcomer", 4321));
        Assert.True(seat.IsShown);
        Assert.Equal("4,321", seat.playerUI.label_coin.Text);
        Assert.Equal(("newcomer", 0), (seat.PlayerID, seat.PosNumber));
        Assert.True(seat.playerUI.gameobj_other!.ActiveSelf);
        Assert.False(seat.playerUI.gameobj_self!.ActiveSelf);
    }

    [Fact]
    public void The_head_picture_comes_from_the_hall_s_list_and_a_number_outside_it_keeps_the_picture()
    {
        // The list has to exist before the scene is built and seated, so it is created in the
        // callback. It holds two pictures for five players.
        using var rig = new CardGameRig(before: h =>
            h.CreateObject("parameters").AddComponent<WParametersService_Hall>().headTexture = [new Picture("h0", 8, 8), new Picture("h1", 8, 8)]);
        rig.Send(-5, CardGameRig.SetUp());
        Assert.Equal("h0", rig.Seat(2).playerUI!.uitexture_head!.Picture!.Name);
        Assert.Equal("h1", rig.Seat(3).playerUI!.uitexture_head!.Picture!.Name);
        Assert.Null(rig.Seat(4).playerUI!.uitexture_head!.Picture);
        // The balance shows that a head number outside the list leaves only the picture unset and
        // does not stop the seat from being filled.
        Assert.Equal(1000, rig.Seat(4).Coin);
    }

    /// <summary>
    /// The moments add up from the call: no text at 1.55 s, black text at 1.65 s, risen to 48 at
    /// 2.45 s, white at 3.35 s, plate still there at 4.65 s and gone at 4.75 s.
    /// </summary>
    [Fact]
    public void The_win_counts_in_from_black_at_one_point_six_rises_to_48_and_goes_at_four_point_seven()
    {
        var (rig, seat) = Seated();
        using var _ = rig;
        var ui = seat.playerUI!;
        var label = ui.uilabel_settlement!;
        seat.setSettlement(1500);
        Assert.True(ui.gameobj_settlementTishi!.ActiveSelf);
        Assert.Equal(new Vector3(0.9f), label.Owner.LocalScale);
        Assert.True(ui.particle_award!.IsPlaying);

        rig.Advance(1.55);
        Assert.Equal("", label.Text);
        rig.Advance(0.1);
        Assert.Equal(PlayerService_Fighting.SettlementText(1500), label.Text);
        Assert.Equal(0f, label.Color.R, 3);
        rig.Advance(0.8);
        Assert.Equal(48f, label.Owner.LocalPosition.Y, 1);
        Assert.Equal(1f, label.Owner.LocalScale.X, 3);
        rig.Advance(0.9);
        Assert.Equal(Color.White, label.Color);
        rig.Advance(1.3);
        Assert.True(ui.gameobj_settlementTishi.ActiveSelf);
        rig.Advance(0.1);
        Assert.False(ui.gameobj_settlementTishi.ActiveSelf);
        Assert.Equal("", label.Text);
    }

    [Fact]
    public void A_loss_plays_no_particles()
    {
        var (rig, seat) = Seated();
        using var _ = rig;
        seat.setSettlement(-100);
        // The win test finds the particles running straight after the same call, so no time has to
        // pass here either.
        Assert.False(seat.playerUI!.particle_award!.IsPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_banker_badge_pops_from_one_and_a_half_to_one_in_three_tenths_at_once_in_a_replay(bool replay)
    {
        var (rig, seat) = Seated();
        using var _ = rig;
        // Has to be set before setBanker, which chooses between the animation and the final scale
        // when it is called.
        rig.Buffer.isReconn = replay;
        seat.setBanker();
        var badge = seat.playerUI!.gameobj_banker!;
        Assert.True(badge.ActiveSelf);
        Assert.Equal(replay ? 1f : 1.5f, badge.LocalScale.X, 3);
        // The 0.3 s of the animation plus a little more than one frame.
        rig.Advance(0.32);
        Assert.Equal(1f, badge.LocalScale.X, 3);
        // Showing the badge does not change the seat's Banker value.
        Assert.False(seat.Banker);
    }
}
