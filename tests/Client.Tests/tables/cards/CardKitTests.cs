/*
 * Builds a card manager with one hand on a test host and drives it frame by frame, comparing the
 * cards' sprites, places, scales and angles with expected values at chosen moments. Cards come
 * from the manager or from the hand's own calls, which create them, animate them and at last give
 * them back to the manager's pool. Places along a hand are measured in the frame of its cardTran
 * anchor, so they do not depend on where the hand stands in the world. Flips are counted by their
 * sound.
 */
using System.Numerics;
using Client;
using Engine;

namespace Client.Tests.tables.cards;

/// <summary>The table card kit on the manual clock: faces of the card codes, dealing and flips, showing layouts and collecting.</summary>
public sealed class CardKitTests : IDisposable
{
    private readonly ClientTestHost _t = new();
    private readonly WCardManager_Bet _manager;
    private readonly WCardArea_Bet _hand;

    public CardKitTests()
    {
        // The host is put into the shared context before any component is created. The flip clip
        // is given the name that Flips looks for, and one frame is run before the test begins.
        ClientContext.Host = _t.Host;
        _t.Host.CreateObject("sound").AddComponent(new GameSoundManager_Bet { clip_Kaipai = new AudioClip("bet_kaipai", 0.3f) });
        _manager = CardKitScene.Build(_t.Host);
        _hand = _manager.cardAreas[0]!;
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    private int Flips => _t.Host.Audio.Started("bet_kaipai").Count();

    /// <summary>
    /// The front is tested first, so a card with both sides active counts as face up. Null means
    /// that neither side is showing.
    /// </summary>
    private static string? Shown(WCardModel_Bet card) =>
        card.cardFrontSprite!.Owner.ActiveSelf ? card.cardFrontSprite.SpriteName : card.cardBackSprite!.Owner.ActiveSelf ? "back" : null;

    /// <summary>
    /// The hundreds pick the suit: 1 diamond, 2 club, 3 heart, 4 spades. The rest is the rank up to
    /// 10, while 20, 30 and 40 mean 11, 12 and 13, so 320 is heart_11 and 440 is spades_13.
    /// </summary>
    [Theory]
    [InlineData(101, "diamond_1")]
    [InlineData(110, "diamond_10")]
    [InlineData(210, "club_10")]
    [InlineData(320, "heart_11")]
    [InlineData(340, "heart_13")]
    [InlineData(409, "spades_9")]
    [InlineData(430, "spades_12")]
    [InlineData(440, "spades_13")]
    [InlineData(-1, "back")]
    [InlineData(99, "back")]
    [InlineData(150, "back")]
    public void A_code_shows_its_face_and_anything_else_the_back(int code, string shown)
    {
        var card = _manager.createCard()!;
        card.SetCardValue(code);
        Assert.Equal(shown, Shown(card));
        // The card keeps the code it was given even when it names no face. Only 99 and 150 are
        // logged, because -1 is the regular code for a face-down card.
        Assert.Equal(code, card.cardValue);
        Assert.Equal(code is 99 or 150, _t.Log.Entries.Any(e => e.Message.Contains("names no card", StringComparison.Ordinal)));
    }

    [Fact]
    public void Dealing_grows_five_cards_from_the_origin_to_their_places_and_flips_each_as_it_lands()
    {
        _hand.addCard([101, 210, 320, 430, 440], true, 0);
        var cards = _hand.cards.ToArray();
        Assert.All(cards, c => Assert.Equal(Vector3.Zero, c.Owner.LocalScale));
        Assert.All(cards, c => Assert.Equal("back", Shown(c)));
        _t.AdvanceSeconds(0.43);
        Assert.Equal(0, Flips);
        _t.AdvanceSeconds(0.03);
        Assert.True(cards[0].Owner.LocalScale.X > 0.99f);
        _t.AdvanceSeconds(0.25);
        // At 0.71 seconds the first card, which landed at 0.5, shows its face. The last one landed
        // only at 0.66 and is still showing its back.
        Assert.Equal(("diamond_1", "back"), (Shown(cards[0]), Shown(cards[4])));
        _t.AdvanceSeconds(0.5);
        var anchor = _hand.cardTran!;
        // Five cards 20 apart and centred on the anchor lie from -40 to 40.
        Assert.Equal([-40f, -20f, 0f, 20f, 40f], cards.Select(c => MathF.Round(anchor.InverseTransformPoint(c.Owner.Position).X, 2)));
        Assert.Equal(["diamond_1", "club_10", "heart_11", "spades_12", "spades_13"], cards.Select(Shown));
        Assert.Equal(5, Flips);
    }

    [Fact]
    public void Dealt_cards_leave_the_world_origin_0_04_s_apart_and_each_flies_for_0_5_s()
    {
        _hand.addCard([101, 210, 320, 430, 440], true, 0);
        var cards = _hand.cards.ToArray();
        Assert.All(cards, c => Assert.Equal(Vector3.Zero, c.Owner.Position));
        var anchor = _hand.cardTran!;
        // The places are turned into world positions, because the flight starts at the world
        // origin and not at the anchor.
        var places = new[] { -40f, -20f, 0f, 20f, 40f }.Select(x => anchor.TransformPoint(new Vector3(x, 0, 0))).ToArray();

        // How far along the straight line from the origin to its place each card is.
        float[] Along()
        {
            var f = new float[cards.Length];
            for (var i = 0; i < cards.Length; i++)
            {
                var p = cards[i].Owner.Position;
                // The share of the way is taken from Y alone, which needs places whose world Y is
                // not 0. Checking X against the same share then proves that the path is straight.
                f[i] = p.Y / places[i].Y;
                Assert.Equal(places[i].X * f[i], p.X, 0.01f);
            }
            return f;
        }

        // Frames of 1/60 s: card i leaves at 0.04 s x i and, 0.5 s later, lands.
        var start = _t.Host.Time.Time;
        _t.Step(2);
        var early = Along();
        // Two frames are about 0.033 seconds, so the first card has moved while the second, due at
        // 0.04, has not.
        Assert.True(early[0] > 0 && early[1] == 0, $"{early[0]} {early[1]}");
        _t.Step(16);
        var mid = Along();
        // The flight runs at an even speed: after 18 frames, 0.3 seconds, the first card is 0.6 of
        // the way. Each following card is 0.04 / 0.5 = 0.08 behind the one before it.
        Assert.Equal((_t.Host.Time.Time - start) / 0.5, mid[0], 0.001);
        for (var i = 1; i < cards.Length; i++) Assert.Equal(0.04 / 0.5, mid[i - 1] - mid[i], 0.002);

        // The last card leaves at 0.16 s and lands at 0.66 s, between frames 39 and 40.
        _t.Step(21);
        // After 39 frames, 0.65 seconds, the last card has flown for 0.49 of its 0.5 seconds and
        // is 0.98 of the way.
        Assert.InRange(Along()[4], 0.95f, 0.99f);
        _t.Step();
        Assert.All(Along(), f => Assert.Equal(1f, f, 0.0001f));
    }

    [Fact]
    public void Face_down_codes_land_without_a_flip()
    {
        _hand.addCard([-1, -1], true, 0);
        _t.AdvanceSeconds(1);
        Assert.All(_hand.cards, c => Assert.Equal("back", Shown(c)));
        Assert.Equal(0, Flips);
    }

    /// <summary>
    /// The two times are the way to the narrowest point and the way back. Style 0 only squeezes the
    /// face, while style 1 also tilts it by 30 degrees and is quicker.
    /// </summary>
    [Theory]
    [InlineData(0, 0.2f, 1.1f, 0.2, 0.15)]
    [InlineData(1, 0.2f, 1.2f, 0.15, 0.1)]
    public void A_flip_squeezes_or_tilts_the_face_and_comes_back(int style, float x, float y, double first, double back)
    {
        var card = _manager.createCard()!;
        card.turnType = style;
        card.SetCardValue(-1);
        card.turnCard(340, true);
        _t.AdvanceSeconds(first);
        var face = card.cardTran!;
        Assert.Equal(x, face.LocalScale.X, 0.03f);
        Assert.Equal(y, face.LocalScale.Y, 0.03f);
        // The new face is already in place at the narrowest point, so the card widens again with
        // it showing.
        Assert.Equal("heart_13", Shown(card));
        if (style == 1) Assert.Equal(30f, face.LocalEulerAngles.Z, 1);
        _t.AdvanceSeconds(back + 0.02);
        Assert.Equal(Vector3.One, face.LocalScale);
        Assert.Equal(0f, face.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void Flip_style_2_never_changes_the_face()
    {
        var card = _manager.createCard()!;
        card.turnType = 2;
        card.SetCardValue(-1);
        card.turnCard(340, true);
        _t.AdvanceSeconds(1);
        Assert.Equal("back", Shown(card));
        Assert.Equal(0, Flips);
    }

    /// <summary>
    /// Both layouts use a row of six places 25 apart, from -62.5 to 62.5. Three-and-two leaves the
    /// fourth place, 12.5, empty as a gap, and the other layout leaves the last one empty.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { -62.5f, -37.5f, -12.5f, 37.5f, 62.5f })]
    [InlineData(false, new[] { -62.5f, -37.5f, -12.5f, 12.5f, 37.5f })]
    public void A_showing_layout_on_an_empty_hand_makes_the_cards_gathers_them_and_spreads_them(bool threeAndTwo, float[] places)
    {
        int[] codes = [101, 102, 103, 104, 105];
        if (threeAndTwo) _hand.showCard_32(codes, 0, true);
        else _hand.showCard_11(codes, 0, true);
        var anchor = _hand.cardTran!;
        float X(WCardModel_Bet c) => anchor.InverseTransformPoint(c.Owner.Position).X;
        var cards = _hand.cards.ToArray();
        Assert.Equal(["diamond_1", "diamond_2", "diamond_3", "diamond_4", "diamond_5"], cards.Select(Shown));
        // Before any time passes, the new cards already lie face up at the usual spacing of 20.
        Assert.Equal([-40f, -20f, 0f, 20f, 40f], cards.Select(c => MathF.Round(X(c), 2)));
        _t.AdvanceSeconds(0.2);
        float[] gathered = [-26f, -13f, 0f, 13f, 26f];
        // The cards first draw together to a spacing of 13. The wide tolerance allows for cards
        // not exactly at rest at this moment.
        Assert.All(cards.Zip(gathered), p => Assert.Equal(p.Second, X(p.First), 0.6f));
        _t.AdvanceSeconds(0.52);
        Assert.Equal(places, cards.Select(c => MathF.Round(X(c), 2)));
    }

    [Fact]
    public void Collecting_turns_a_face_up_hand_down_silently_and_squeezes_each_card_away_after_half_a_second()
    {
        _hand.creadDefaultCards([101, 202, 303]);
        Assert.All(_hand.cards, c => Assert.NotEqual("back", Shown(c)));
        _hand.recycleCard();
        // Just before half a second the cards are already turned down but still at full width.
        // They are shrinking at 0.62 seconds and have no width left, on the anchor, at 0.76.
        _t.AdvanceSeconds(0.49);
        Assert.All(_hand.cards, c => Assert.Equal("back", Shown(c)));
        Assert.All(_hand.cards, c => Assert.Equal(1f, c.Owner.LocalScale.X, 2));
        Assert.Equal(0, Flips);
        _t.AdvanceSeconds(0.13);
        Assert.All(_hand.cards, c => Assert.InRange(c.Owner.LocalScale.X, 0.1f, 0.9f));
        _t.AdvanceSeconds(0.14);
        Assert.All(_hand.cards, c => Assert.Equal(0f, c.Owner.LocalScale.X, 2));
        Assert.All(_hand.cards, c => Assert.Equal(_hand.cardTran!.Position, c.Owner.Position));
        // The copy is needed because clearCards empties the hand's list, and the cards must then
        // be found in the pool.
        var cards = _hand.cards.ToArray();
        _hand.clearCards();
        Assert.Empty(_hand.cards);
        Assert.All(cards, c => Assert.Contains(c, _manager.cardPool!.poolList));
    }

    [Fact]
    public void Cards_from_the_deck_fly_from_its_place_and_rotation()
    {
        _manager.isAddCardFromBeginPos = true;
        // The deck is turned so that the card's starting angle can be told from its final one. The
        // card takes on the 45 degrees at once and has turned back to 0 when it lies in the hand.
        _manager.cardBeginTran!.EulerAngles = new Vector3(0, 0, 45);
        _hand.addCard([101], true, 0);
        var card = _hand.cards[0];
        Assert.Equal(_manager.cardBeginTran.Position, card.Owner.Position);
        Assert.Equal(45f, card.Owner.EulerAngles.Z, 1);
        _t.AdvanceSeconds(0.8);
        Assert.Equal(0f, card.Owner.EulerAngles.Z, 1);
        Assert.Equal("diamond_1", Shown(card));
    }
}
