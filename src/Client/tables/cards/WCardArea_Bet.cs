/*
 * Keeps the cards of a hand and the manager that supplies them. A hand takes cards through
 * manager.createCard, which draws on the pool, and holds them in its list until clearCards gives
 * them back. addCard deals with staggered flights, while the showCard methods share Layout, which
 * first deals an empty hand at once. recycleCard just plays the flight home, so clearCards is
 * still needed afterwards. WCardManager_Bet.init must run before any dealing, since it sets each
 * hand's manager.
 */
using System.Numerics;
using Engine;

namespace Client.tables.cards;
/// <summary>One hand of up to five cards: dealt, laid out at once, shown in a layout and collected.</summary>
public class WCardArea_Bet : Component
{
    public SceneObject? mainObj;
    public SceneObject? mainTrans;
    public List<WCardModel_Bet> cards = new();
    public int areaIndex;
    public WCardManager_Bet? manager;
    public SceneObject? cardTran;
    public int cardDistance = 25;
    public WCardModel_Bet? mtempCard;
    public Vector3 cardVps;
    public float flyCardSpeed = 0.5f;
    public float singleCardDelay = 0.04f;

    /// <summary>
    /// Gives a cloned hand its own list, so it does not share cards with its source.
    /// </summary>
    protected override void OnCloned() => cards = new();

    private SceneObject Anchor => cardTran ?? Owner;

    /// <summary>The world point at local x on the anchor.</summary>
    private Vector3 At(float x) => cardVps = Vector3.Transform(new Vector3(x, 0, 0), Anchor.WorldMatrix);

    /// <summary>
    /// With cardDistance 25 the step is 20: cards 0 to 4 lie at -40, -20, 0, 20 and 40. The row is
    /// centred for five cards, so a pair lies at -40 and -20.
    /// </summary>
    private float DealtX(int i) => (i - 2) * (cardDistance - 5);

    public virtual void init(int index, WCardManager_Bet manager)
    {
        areaIndex = index;
        this.manager = manager;
    }

    public virtual void initData() => clearCards();

    public virtual void clearCards()
    {
        foreach (var card in cards) manager?.destroyCard(card);
        cards.Clear();
    }

    private WCardModel_Bet? NewCard()
    {
        var card = manager?.createCard();
        if (card is null) ClientContext.Log.Error($"hand {areaIndex}: no card to deal");
        return card;
    }

    public virtual void addCard(int[] codes, bool isanimation, float delaytime)
    {
        for (var i = 0; i < codes.Length; i++)
        {
            var card = mtempCard = NewCard();
            if (card is null) return;
            // A pooled card may still hold an old face. Starting face down also makes an animated
            // moveCard turn the card over when the code is a real one.
            card.SetCardValue(WCardModel_Bet.FaceDown);
            var place = At(DealtX(i));
            // With delaytime 1, card 3 starts at 1.12 s, so the cards leave one after another.
            var delay = singleCardDelay * i + delaytime;
            var deck = manager?.cardBeginTran;
            if (manager is { isAddCardFromBeginPos: true } && deck)
                card.moveCard(deck!.Position, place, Vector3.One, Vector3.One, deck.EulerAngles, Vector3.Zero, codes[i], isanimation, flyCardSpeed, delay);
            else
                card.moveCard(Vector3.Zero, place, Vector3.Zero, Vector3.One, codes[i], isanimation, flyCardSpeed, delay);
            cards.Add(card);
        }
    }

    public virtual void creadDefaultCards(int[] codes)
    {
        for (var i = 0; i < codes.Length; i++)
        {
            var card = mtempCard = NewCard();
            if (card is null) return;
            card.SetCardValue(WCardModel_Bet.FaceDown);
            card.moveCard(At(DealtX(i)), Vector3.One, codes[i], false, flyCardSpeed, 0);
            cards.Add(card);
        }
    }

    private void Layout(int[] codes, float delaytime, bool isanimation, Func<int, float> x, bool gather)
    {
        // An empty hand gets its cards here, already showing their codes, so a layout works
        // without a deal before it.
        if (cards.Count == 0) creadDefaultCards(codes);
        if (codes.Length > cards.Count) ClientContext.Log.Warning($"hand {areaIndex}: {codes.Length} codes for {cards.Count} cards; the extra codes are not shown");
        var centre = Anchor.Position;
        // The shorter count wins: 3 codes for 5 cards move the first three and leave the rest as
        // they are.
        for (var i = 0; i < cards.Count && i < codes.Length; i++)
        {
            var place = At(x(i));
            if (gather) cards[i].showCard(centre, place, codes[i], isanimation, delaytime);
            else cards[i].showCard(place, codes[i], isanimation, delaytime);
        }
    }

    /// <summary>
    /// Multiples of cardDistance: at 25 the cards lie at -62.5, -37.5, -12.5, then 37.5 and 62.5, a
    /// double gap parting three from two.
    /// </summary>
    private static readonly float[] ThreeAndTwo = [-2.5f, -1.5f, -0.5f, 1.5f, 2.5f];

    public virtual void showCard_32(int[] codes, float delaytime, bool isanimation) =>
        Layout(codes, delaytime, isanimation, i => cardDistance * (i < ThreeAndTwo.Length ? ThreeAndTwo[i] : -2.5f + i), gather: true);

    public virtual void showCard_11(int[] codes, float delaytime, bool isanimation) =>
        Layout(codes, delaytime, isanimation, i => cardDistance * (-2.5f + i), gather: true);

    /// <summary>
    /// Same places as showCard_11, but animated cards slide straight there and a face-down one
    /// flips on the way.
    /// </summary>
    public virtual void showCard(int[] codes, float delaytime, bool isanimation) =>
        Layout(codes, delaytime, isanimation, i => cardDistance * (-2.5f + i), gather: false);

    public virtual void recycleCard()
    {
        var to = Anchor.Position;
        foreach (var card in cards) card.recycleCard(to, WCardModel_Bet.FaceDown);
    }
}

/// <summary>A table's card manager: the card pool and the table's hands.</summary>
public class WCardManager_Bet : Component
{
    public static WCardManager_Bet? instance;

    static WCardManager_Bet() => StaticState.Register(() => instance = null);

    public bool isAddCardFromBeginPos;
    public KXPoolModelForComponent? cardPool;
    public SceneObject? CardParentTran;
    public WCardArea_Bet?[] cardAreas = [];
    public SceneObject? cardBeginTran;
    public WCardModel_Bet? tempCard;

    protected override void OnWake() => InstanceSlot.KeepFirst(ref instance, this);

    protected override void OnDestroyed()
    {
        InstanceSlot.Leave(ref instance, this);
    }

    public void init()
    {
        // A null slot is skipped but keeps its index, so areaIndex matches the array position.
        for (var i = 0; i < cardAreas.Length; i++)
            if (cardAreas[i]) cardAreas[i]!.init(i, this);
    }

    public virtual void initData()
    {
        foreach (var area in cardAreas)
            if (area) area!.initData();
    }

    public virtual void destroyCard(WCardModel_Bet card)
    {
        if (card && cardPool) cardPool!.wDestroyNow(card);
    }

    /// <summary>A card from the pool under the card parent, reset; none (logged) when the pool gives no card.</summary>
    public virtual WCardModel_Bet? createCard()
    {
        if (!cardPool)
        {
            ClientContext.Log.Error("createCard: no card pool");
            return null;
        }
        var card = cardPool!.wInstantiate(CardParentTran) as WCardModel_Bet;
        if (card is null)
        {
            ClientContext.Log.Error("createCard: the pool gives no card");
            return null;
        }
        // A flip cut short can leave the face narrowed or tilted. The code, place and scale are
        // not reset here; the dealing methods set them.
        card.resetCard();
        tempCard = card;
        return card;
    }
}
