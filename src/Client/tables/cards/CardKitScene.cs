/*
 * Builds a complete card table in code: a card template under an inactive holder, the pool that is
 * given it, a deck node, and two hands under one manager. The parts are linked through fields as
 * they are made, and the manager's init comes last because it hands the finished areas their index
 * and manager.
 */
using System.Numerics;
using Engine;

namespace Client.tables.cards;
/// <summary>A small card table: two hands, a deck node, and a card template with the four suits' face pictures.</summary>
public static class CardKitScene
{
    public static readonly string[] Suits = ["spades", "heart", "diamond", "club"];

    /// <summary>Face picture names of a suit, indexed by rank 1 (ace) to 13 (king); index 0 is unused.</summary>
    public static string[] Faces(string suit) => Enumerable.Range(0, 14).Select(r => r == 0 ? "" : suit + "_" + ValueText.Whole(r)).ToArray();

    public static WCardManager_Bet Build(EngineHost host)
    {
        var root = host.CreateObject("CardTable");
        var holder = root.CreateChild("templates");
        // The inactive holder keeps the template itself out of view; cards in play go under the
        // separate cards node.
        holder.SetActive(false);
        var card = holder.CreateChild("card");
        var face = card.CreateChild("face");
        card.AddComponent(new WCardModel_Bet
        {
            mainObj = card,
            mainTran = card,
            cardTran = face,
            cardFrontSprite = face.CreateChild("front").AddComponent(new UiSprite { Size = new Vector2(60, 84), Depth = 20 }),
            cardBackSprite = face.CreateChild("back").AddComponent(new UiSprite { SpriteName = "card_back", Size = new Vector2(60, 84), Depth = 20 }),
            spadesCardRes = Faces("spades"),
            heartCardRes = Faces("heart"),
            DiamondCardRes = Faces("diamond"),
            ClubCardRes = Faces("club"),
        });
        var pool = root.CreateChild("cardPool").AddComponent(new KXPoolModelForComponent
        {
            templateObj = card,
            componentName = nameof(WCardModel_Bet),
            poolMaxCount = 20,
        });
        var cards = root.CreateChild("cards");
        var deck = root.CreateChild("deck");
        // isAddCardFromBeginPos is left false here, so dealt cards start at the deck only after
        // the caller turns it on.
        deck.LocalPosition = new Vector3(0, 300, 0);
        WCardArea_Bet Hand(int i, float y)
        {
            var o = root.CreateChild("hand_" + ValueText.Whole(i));
            o.LocalPosition = new Vector3(0, y, 0);
            return o.AddComponent(new WCardArea_Bet { mainObj = o, mainTrans = o, cardTran = o.CreateChild("anchor") });
        }
        var manager = root.AddComponent(new WCardManager_Bet
        {
            cardPool = pool,
            CardParentTran = cards,
            cardBeginTran = deck,
            cardAreas = [Hand(0, -200), Hand(1, 200)],
        });
        // Without this call a hand has no manager, and dealing logs an error and adds no card.
        manager.init();
        return manager;
    }
}
