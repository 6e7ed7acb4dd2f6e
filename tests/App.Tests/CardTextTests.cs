/*
 * Pins how a card code is read: its hundreds pick the suit, 1 to 4 for ♦♣♥♠, and its remainder the
 * rank.
 */
namespace App.Tests;

public class CardTextTests
{
    /// <summary>
    /// Remainders 20, 30 and 40 read as J, Q and K; 115 fits no rank, so its number is shown.
    /// </summary>
    [Theory]
    [InlineData(101, "A♦")]
    [InlineData(110, "10♦")]
    [InlineData(220, "J♣")]
    [InlineData(330, "Q♥")]
    [InlineData(440, "K♠")]
    [InlineData(409, "9♠")]
    [InlineData(-1, "face down")]
    [InlineData(0, "card 0")]
    [InlineData(511, "card 511")]
    [InlineData(115, "card 115")]
    public void A_code_reads_as_rank_and_suit(int code, string text) => Assert.Equal(text, CardText.Of(code));

    [Fact]
    public void A_hand_face_down_reads_as_its_count_and_an_open_one_card_by_card()
    {
        Assert.Equal("5 cards face down", CardText.Hand([-1, -1, -1, -1, -1]));
        Assert.Equal("A♥ 9♥ 10♠", CardText.Hand([301, 309, 410]));
        Assert.Equal("", CardText.Hand([]));
    }
}
