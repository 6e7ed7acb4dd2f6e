using System.Collections;
using System.Numerics;

namespace Client.cardgame;
/// <summary>One card: its code picks a cell of the 9 × 6 card sheet (suit rows from the top, the back last).</summary>
public class Card_Fighting : Component
{
    public const int BackCell = 53;

    public int pokerPoint;
    public UiTexture? uitexture_main;
    public int tempValue;
    public int cardValue = 460;
    public int weight = -1;
    public int suits = -1;
    public Vector2 textureCount = new(9, 6);

    /// <summary>The sheet cell of a code: -1 is the back; ace to ten, then jack, queen and king per suit.</summary>
    public static int CellOf(int code)
    {
        if (code == -1) return 460 / 100 * 13 + 15 - 14;
        var r = code % 100;
        var column = r <= 10 ? r : r / 10 + 9;
        return code / 100 * 13 + column - 14;
    }

    public virtual void setPokerPoint(int code)
    {
        var cell = CellOf(code);
        var columns = (int)MathF.Round(textureCount.X);
        var rows = (int)MathF.Round(textureCount.Y);
        if (cell < 0 || cell >= columns * rows)
        {
            // A code off the sheet (one that did not parse counts as 0) shows the back rather than nothing.
            ClientContext.Log.Warning("Card_Fighting: code " + code + " has no cell, the back is shown");
            cell = BackCell;
        }
        cardValue = code == -1 ? 460 : code;
        var rank = code == -1 ? 15 : code % 100;
        tempValue = rank <= 10 ? rank : 10;
        weight = rank <= 10 ? rank : rank / 10 + 9;
        suits = cardValue / 100 % 2;
        if (uitexture_main is not { } face) return;
        var uv = face.UvRect;
        face.UvRect = uv with { X = (float)(cell % columns) / columns, Y = (float)(rows - 1 - cell / columns) / rows };
    }

    /// <summary>The slow flip (not used by the game): the face tilts while the card narrows, then turns face up.</summary>
    public Sequence addAnimtionOpen_1(int code, float scale)
    {
        var seq = Host.Tweens.Sequence().SetTarget(this);
        if (uitexture_main is not { } face) return seq;
        seq.Insert(0, face.Owner.LocalRotateTo(new Vector3(0, 0, -15), 0.2f))
            .Insert(0, Owner.ScaleXTo(0.1f, 0.2f).OnComplete(() => TurnFace(code)))
            .Insert(0.2f, Owner.ScaleTo(new Vector3(-scale, scale, scale), 0.3f))
            .Insert(0.2f, face.Owner.LocalRotateTo(Vector3.Zero, 0.2f));
        return seq;
    }

    /// <summary>The flip: narrows in 0.1 s, turns the face up (mirrored so it reads right) and widens to (-s, s, s) in 0.2 s.</summary>
    public Sequence addAnimtionOpen_2(int code, float scale) =>
        Host.Tweens.Sequence().SetTarget(this)
            .Insert(0, Owner.ScaleXTo(0.1f, 0.1f).OnComplete(() => TurnFace(code)))
            .Insert(0.1f, Owner.ScaleTo(new Vector3(-scale, scale, scale), 0.2f));

    private void TurnFace(int code)
    {
        if (uitexture_main is not null) uitexture_main.Owner.LocalScale = new Vector3(-1, 1, 1);
        setPokerPoint(code);
    }
}

/// <summary>The pattern banner over an opened hand.</summary>
public class CardTips_Fighting : Component
{
    public const string PlainBack = "paixing_di3", PointsBack = "paixing_di2", HighBack = "paixing_di 1";

    public static readonly IReadOnlyList<string> Names =
        ["无牛", "牛一", "牛二", "牛三", "牛四", "牛五", "牛六", "牛七", "牛八", "牛九", "牛牛", "四花牛", "五花牛", "炸弹", "五小牛"];

    public SceneObject? gameObj_niuTips;
    public ParticleSystem? particle;
    public UiSprite? uisprite_di;
    public UiSprite? uisprite_di1;
    public SceneObject? gameobj_di;
    public UiLabel? uilabel_name;
    public UiLabel? uilabelnameAlpha;
    public EaseCurve? ac;

    /// <summary>The pattern's index; 0 for a name the game does not know.</summary>
    public int getIndex(string name)
    {
        for (var i = 0; i < Names.Count; i++)
        {
            if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        }
        return 0;
    }

    public virtual void show(string name)
    {
        if (uilabel_name is { } label)
        {
            label.Text = Host.Localization.Translate(name);
            label.Owner.KillTweens();
            label.Owner.LocalScale = Vector3.Zero;
        }
        if (uilabelnameAlpha is { } fading)
        {
            fading.Text = Host.Localization.Translate(name);
            fading.Owner.KillTweens();
            fading.KillTweens();
            fading.Owner.LocalScale = new Vector3(0.2f);
            fading.Alpha = 0.8f;
        }
        var index = getIndex(name);
        var back = index == 0 ? PlainBack : index <= 6 ? PointsBack : HighBack;
        if (uisprite_di is not null) uisprite_di.SpriteName = back;
        if (uisprite_di1 is not null) uisprite_di1.SpriteName = back;
        // A pooled banner may still sparkle from a high hand it showed before.
        if (index >= 7) particle?.Play();
        else particle?.Stop(clear: true);
        if (gameobj_di is { } di)
        {
            di.KillTweens();
            di.SetActive(true);
            di.LocalScale = Vector3.Zero;
            di.ScaleTo(1f, 0.3f);
        }
        if (uilabel_name is { } l) Eased(l.Owner.ScaleTo(1f, 0.3f));
        if (uilabelnameAlpha is { } f)
        {
            Eased(f.Owner.ScaleTo(1.2f, 0.3f));
            f.FadeTo(0f, 0.3f).SetDelay(0.1f);
        }
    }

    private void Eased(Tweener t)
    {
        if (ac is not null) t.SetEase(ac);
    }
}

/// <summary>
/// Deals the cards from the deck (where this object stands) to the seats, lays them out along each seat's
/// card anchor, opens hands with their pattern banners and returns everything to the pools at the hand's end.
/// </summary>
public class CardManager_Fighting : Singleton_Fighting<CardManager_Fighting>
{
    public const float AllSetOffGap = 0.02f, AllFlight = 0.4f, AllLayout = 0.4f, TipsShift = 12f;

    public readonly RoleCallLog calls = new();
    public KXPoolModelForNode? pool_card;
    public KXPoolModelForNode? pool_cardTips;
    public List<CardTips_Fighting> cardTipsPool = new();
    public List<Card_Fighting> cardPool = new();

    private static EngineLog Log => ClientContext.Log;

    /// <summary>Local position of card k along the seat's anchor, and its drawing depth.</summary>
    public virtual Vector3 getCardPos(int k, PlayerService_Fighting seat, out int depth)
    {
        var d = seat.PokerInterval;
        switch ((GameConfig_Fighting.PlayerData.DealPoker)seat.DistributeCardType)
        {
            case GameConfig_Fighting.PlayerData.DealPoker.LeftToRight:
                depth = 20 + k;
                return new Vector3(k * d, 0, 0);
            case GameConfig_Fighting.PlayerData.DealPoker.RightToLeft:
                depth = 25 - k;
                return new Vector3(-k * d, 0, 0);
            case GameConfig_Fighting.PlayerData.DealPoker.MinddleToBetwwen:
                depth = 20 + k;
                var n = seat.CardList.Count;
                var m = n % 2 == 1 ? n / 2 : (n - 1) / 2;
                return new Vector3((k - m) * d, 0, 0);
            default:
                depth = 20 + k;
                return Vector3.Zero;
        }
    }

    private Card_Fighting? NewCard(PlayerService_Fighting seat, int code, float scale)
    {
        var o = pool_card?.wInstantiate(Vector3.Zero, Vector3.Zero, seat.playerUI?.transform_poker, true, true);
        var card = o?.GetComponent<Card_Fighting>();
        if (card is null)
        {
            Log.Error("CardManager_Fighting: the card pool gave no card");
            return null;
        }
        var obj = card.Owner;
        obj.KillTweens();
        obj.LocalScale = new Vector3(scale, scale, 0);
        obj.Position = Vector3.Zero;
        if (card.uitexture_main is { } face) face.Owner.LocalScale = Vector3.One;
        card.setPokerPoint(code);
        seat.CardList.Add(card);
        cardPool.Add(card);
        return card;
    }

    private void SetDepth(Card_Fighting card, int depth)
    {
        if (card.uitexture_main is not null) card.uitexture_main.Depth = depth;
    }

    private static void PlayDeal()
    {
        var sound = GameSoundManager_Fighting.instance;
        sound?.playOneShot(sound.dealCardClip_Fighting, false);
    }

    /// <summary>Flies the seat's cards in from the deck one after the other, then lays them out.</summary>
    public virtual IEnumerator dealCardAll(PlayerService_Fighting seat, int[] codes)
    {
        Record(nameof(dealCardAll), seat, codes);
        var cards = codes.Select(c => NewCard(seat, c, seat.PokerScaleFactor)).OfType<Card_Fighting>().ToList();
        var anchor = seat.playerUI?.transform_poker;
        var from = Owner.Position;
        var to = anchor?.Position ?? Vector3.Zero;
        var middle = new Vector3((from.X + to.X) / 2, from.Y > to.Y ? 30 : to.Y, 0);
        Vector3[] path = [middle, to];
        var start = Time.Time;
        for (var i = 0; i < cards.Count; i++)
        {
            // Gaps shorter than two frames: each card leaves in the first frame it is due, not a whole wait later.
            while (Time.Time - start < AllSetOffGap * (i + 1) - 1e-4) yield return null;
            var card = cards[i];
            if (!card) continue;
            card.Owner.Position = from;
            card.Owner.PathTo(path, AllFlight, PathType.CatmullRom, 10).SetEase(Ease.Linear);
        }
        PlayDeal();
        yield return new WaitSeconds(cards.Count * AllSetOffGap + AllFlight);
        for (var k = 0; k < cards.Count; k++)
        {
            if (!cards[k]) continue;
            cards[k].Owner.LocalMoveTo(getCardPos(k, seat, out var depth), AllLayout);
            SetDepth(cards[k], depth);
        }
    }

    /// <summary>Card k to one seat: the others close up, the new one spins in and bounces.</summary>
    public virtual void dealCardOneByOne(PlayerService_Fighting seat, int k, int code)
    {
        Record(nameof(dealCardOneByOne), seat, k, code);
        PlayDeal();
        var config = GameConfig_Fighting.Instance?.playerData ?? [];
        var s = seat.FW >= 0 && seat.FW < config.Length ? config[seat.FW].pokerScaleFactor : seat.PokerScaleFactor;
        var card = NewCard(seat, code, s);
        if (card is null) return;
        var list = seat.CardList;
        if (list.Count > 1)
        {
            for (var i = 0; i < list.Count - 1; i++)
            {
                if (!list[i]) continue;
                list[i].Owner.LocalMoveTo(getCardPos(i, seat, out _), 0.2f).SetEase(Ease.Linear).SetDelay(0.1f);
            }
        }
        var place = getCardPos(list.Count - 1, seat, out var depth);
        SetDepth(card, depth);
        var o = card.Owner;
        var bounce = new Vector3(s + 0.05f, s + 0.05f, 0);
        var rest = new Vector3(s, s, 0);
        o.RotateTo(new Vector3(0, 0, -720), 0.3f);
        Host.Tweens.Sequence().SetTarget(o)
            .Append(o.LocalMoveTo(place, 0.3f).SetEase(Ease.Linear))
            .Append(o.ScaleTo(bounce, 0.03f)).Append(o.ScaleTo(rest, 0.03f))
            .Append(o.ScaleTo(bounce, 0.03f)).Append(o.ScaleTo(rest, 0.03f));
    }

    /// <summary>A rejoin: the cards go straight to their places.</summary>
    public virtual void reconnDealCard(PlayerService_Fighting seat, int[] codes)
    {
        Record(nameof(reconnDealCard), seat, codes);
        // All cards first: the middle layout centres on the whole hand.
        var cards = codes.Select(c => NewCard(seat, c, seat.PokerScaleFactor)).ToList();
        var list = seat.CardList;
        for (var k = 0; k < list.Count; k++)
        {
            if (!cards.Contains(list[k])) continue;
            list[k].Owner.LocalPosition = getCardPos(k, seat, out var depth);
            SetDepth(list[k], depth);
        }
    }

    /// <summary>A rejoin: the hand shows its faces at once, every card stepped aside, and its banner.</summary>
    public virtual void reconnDealOpen(PlayerService_Fighting seat, int[] codes, string cardName, string[] cardTips)
    {
        Record(nameof(reconnDealOpen), seat, codes, cardName, cardTips);
        var list = seat.CardList;
        var shift = Shift(seat);
        for (var k = 0; k < codes.Length && k < list.Count; k++)
        {
            var o = list[k].Owner;
            o.LocalPosition = o.LocalPosition with { X = o.LocalPosition.X + shift };
            list[k].setPokerPoint(codes[k]);
        }
        ShowBanner(seat, cardName);
    }

    public virtual void dealAddCard() { }

    /// <summary>
    /// Opens a hand on one timeline: the own cards flip in place, another seat's gather, turn and go back;
    /// then the banner, and another seat's cards past the named combination step aside.
    /// </summary>
    public virtual void dealOpen(PlayerService_Fighting seat, int[] codes, string cardName, string[] cardTips)
    {
        Record(nameof(dealOpen), seat, codes, cardName, cardTips);
        var list = seat.CardList;
        var s = seat.PokerScaleFactor;
        var timeline = Host.Tweens.Sequence().SetTarget(this);
        try
        {
            for (var k = 0; k < codes.Length; k++)
            {
                if (k >= list.Count || !list[k])
                {
                    Log.Error("CardManager_Fighting: seat " + seat.Name + " holds " + list.Count + " cards, the opening names " + codes.Length);
                    return;
                }
                var card = list[k];
                var code = codes[k];
                if (seat.Self)
                {
                    timeline.Insert(0, card.addAnimtionOpen_2(code, s));
                    continue;
                }
                timeline.Insert(0, card.Owner.LocalMoveXTo(0, 0.2f).OnComplete(() => card.setPokerPoint(code)));
                timeline.Insert(0.2f, card.Owner.LocalMoveTo(getCardPos(k, seat, out _), 0.3f));
            }
            var over = seat.Self ? 0.35f : 0.5f;
            timeline.Insert(over + 0.08f, GameHelper_Fighting.timeTween(0.1f,
                () => ShowBanner(seat, cardName),
                () => Separate(seat, cardTips)));
        }
        catch (Exception ex)
        {
            Log.Error("dealOpen: " + ex.Message);
            timeline.Kill();
        }
    }

    private float Shift(PlayerService_Fighting seat) =>
        seat.DistributeCardType == (int)GameConfig_Fighting.PlayerData.DealPoker.RightToLeft ? -TipsShift : TipsShift;

    // The named combination stays, the rest steps aside; only for other seats and a combination of two or more.
    private void Separate(PlayerService_Fighting seat, string[] cardTips)
    {
        if (cardTips.Length < 2 || seat.Self) return;
        var shift = Shift(seat);
        var list = seat.CardList;
        for (var k = cardTips.Length; k < list.Count; k++)
        {
            if (!list[k]) continue;
            var o = list[k].Owner;
            o.LocalMoveXTo(o.LocalPosition.X + shift, 0.2f).SetEase(Ease.OutBack);
        }
    }

    private void ShowBanner(PlayerService_Fighting seat, string cardName)
    {
        var o = pool_cardTips?.wInstantiate(Vector3.Zero, Vector3.Zero, seat.playerUI?.transform_poker, true, true);
        var tips = o?.GetComponent<CardTips_Fighting>();
        if (tips is null)
        {
            Log.Error("CardManager_Fighting: the banner pool gave no banner");
            return;
        }
        var list = seat.CardList;
        var s = seat.PokerScaleFactor;
        if (list.Count > 0)
        {
            var first = list[0].Owner;
            var faceHeight = list[0].uitexture_main?.Height ?? 0;
            o!.LocalPosition = new Vector3((first.LocalPosition.X + list[^1].Owner.LocalPosition.X) / 2, first.LocalScale.Y * ((12 - faceHeight) / 2), 0);
        }
        o!.LocalScale = new Vector3(s);
        tips.show(cardName);
        cardTipsPool.Add(tips);
    }

    public virtual void clearCardDesk()
    {
        Record(nameof(clearCardDesk));
        foreach (var card in cardPool)
        {
            if (!card) continue;
            card.Owner.KillTweens();
            pool_card?.wDestroy(card.Owner, 0);
        }
        cardPool.Clear();
    }

    public virtual void clearCardTipsDesk()
    {
        Record(nameof(clearCardTipsDesk));
        foreach (var tips in cardTipsPool)
        {
            if (tips) pool_cardTips?.wDestroy(tips.Owner, 0);
        }
        cardTipsPool.Clear();
    }

    private void Record(string operation, params object?[] args) => RoleCall.Record(calls, this, operation, args);
}
