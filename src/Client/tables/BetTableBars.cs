/*
 * Builds the object trees of the table's seats, its two bars and the player-list window entirely
 * in code, with sprites, labels, colliders and buttons placed by fixed numbers. The three public
 * Build methods each create a root on the host and return it, and BetTableScene wraps them in
 * templates. Seat serves both the bottom bar and the scene's own table seats, so a change to it
 * shows in both. Each builder hands the parts it makes to a service or model component through its
 * fields, then binds the buttons to that component's methods by name. Nothing is kept here between
 * calls; what is built lives only in the returned tree.
 */
using System.Numerics;
using Engine;

namespace Client.tables;
/// <summary>Builders of the plain table's seats, bars and player-list window.</summary>
public static class BetTableBars
{
    public const int PlayerRows = 12;
    /// <summary>
    /// Sets both the list's item height and its clip region, so the window stays a whole number of
    /// rows high: 6 rows of 90 make 540, inside the 600 high body.
    /// </summary>
    public const float RowHeight = 90f;
    public static readonly Vector3 ChipShown = new(0, 0, 0);
    /// <summary>
    /// Relative to the chip's own slot, not to the bar, so one pair of places serves every chip
    /// button: hidden is 60 below the slot, shown is exactly on it.
    /// </summary>
    public static readonly Vector3 ChipHidden = new(0, -60, 0);
    public static readonly Vector3 ChipHiddenTurn = new(0, 0, 30);

    /// <summary>
    /// Makes a child object that carries only the label. The depth is fixed at 4, which on a seat
    /// puts text over the head texture at 3.
    /// </summary>
    private static UiLabel Label(SceneObject parent, string name, Vector3 place, int size = 22)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = place;
        return o.AddComponent(new UiLabel { FontSize = size, Depth = 4 });
    }

    /// <summary>A seat: its body (head, name, gold, level, change) hidden until a player sits, the spot it leaves to, its chip spot.</summary>
    public static WSeatModel_Bet Seat(SceneObject o, bool animated)
    {
        var main = o.CreateChild("main");
        var body = main.AddComponent(new UiSprite { SpriteName = "bet_seat", Width = 120, Height = 160 });
        var head = main.CreateChild("head");
        head.LocalPosition = new Vector3(0, 30, 0);
        var seat = new WSeatModel_Bet
        {
            mainObj = main,
            parentSprite = body,
            headTex = head.AddComponent(new UiTexture { Size = new Vector2(90, 90), Depth = 3 }),
            nameLabel = Label(main, "name", new Vector3(0, -35, 0)),
            goldLabel = Label(main, "gold", new Vector3(0, -60, 0)),
            levelLabel = Label(main, "level", new Vector3(-45, 70, 0), 18),
            changeMoneyLabel = Label(main, "change", Vector3.Zero, 26),
            isOpenLevel = true,
            isOpenChangeMoneyShow = true,
            isHaveAnimation = animated,
            goldTran = o.CreateChild("goldTran"),
        };
        // A child of the seat and not of main, so it stays active while main is hidden. Its offset
        // is local to the seat and takes its side from the seat's X, so the caller must place the
        // seat before calling Seat. A seat at -560 leaves to -860 and one at 560 to 860; an X of
        // exactly 0 counts as the right side.
        var leave = o.CreateChild("leavePos");
        leave.LocalPosition = new Vector3(o.LocalPosition.X < 0 ? -300 : 300, 0, 0);
        seat.leavePos = leave;
        // Only the body is switched off. The seat object stays active, and with it the model, the
        // leave spot and goldTran.
        main.SetActive(false);
        return o.AddComponent(seat);
    }

    /// <summary>
    /// The bottom bar, in steps: the own seat, the chip tray and its four chip buttons, the bar's service, the
    /// auto, rebet, exit and help buttons, then the hand's win and loss.
    /// </summary>
    public static SceneObject BuildBottomBar(EngineHost host)
    {
        var o = host.CreateObject("bottom");
        o.LocalPosition = new Vector3(0, -320, 0);
        var seatObj = o.CreateChild("bottomSeat");
        // Set before Seat runs, because Seat reads this X to choose the leaving side: -520 is
        // negative, so the own seat leaves to the left.
        seatObj.LocalPosition = new Vector3(-520, 0, 0);
        var seat = Seat(seatObj, animated: false);
        var bar = new BetBottomService_DT { mianObj = o, bottomSeat = seat };
        AddChipTray(o, bar, seat);
        // The bar joins its object with the seat and chip lists already filled, but the auto,
        // rebet and award fields are set only afterwards. Code that runs at the moment of adding
        // can't count on those.
        o.AddComponent(bar);
        AddBarButtons(o, bar);
        AddAward(o, bar);
        return o;
    }

    /// <summary>The tray and the chip buttons, hidden below it until betting opens; each one also a spot the own chips start from.</summary>
    private static void AddChipTray(SceneObject o, BetBottomService_DT bar, WSeatModel_Bet seat)
    {
        var tray = o.CreateChild("tray");
        tray.LocalPosition = new Vector3(0, BetBottomService_DT.TrayClosedY, 0);
        tray.AddComponent(new UiSprite { SpriteName = "bet_tray", Width = 700, Height = 120 });
        bar.BetButtonDiTran = tray;
        var chips = o.CreateChild("chips");
        // The whole chip row starts scaled to nothing, on top of each button's own hidden place,
        // so both must be undone before a chip is seen.
        chips.LocalScale = Vector3.Zero;
        bar.allButtonTrans = chips;
        bar.buttonClosePos = o.CreateChild("buttonClosePos");
        bar.buttonOpenPos = o.CreateChild("buttonOpenPos");
        for (var i = 0; i < BetTableScene.ChipButtonCount; i++)
        {
            var slot = chips.CreateChild("chip" + i);
            // Four slots 160 apart stand at -240, -80, 80 and 240, centred on the bar. The -240
            // fits a count of four only; with another ChipButtonCount the row would sit off
            // centre.
            slot.LocalPosition = new Vector3(-240 + 160 * i, 0, 0);
            var (b, model) = ChipButton(slot, i);
            // The two bar lists and the seat's list are filled in the same pass, so index i means
            // the same chip in all three. Keep them in step when adding or leaving out a button.
            bar.betButtons.Add(model);
            bar.allButonObjs.Add(b);
            seat.betButtonTran.Add(b);
        }
    }

    /// <summary>
    /// The slot keeps the chip's place in the row while the button inside it moves between hidden
    /// and shown. Depths stack the parts from back to front: ring 2, face 3, value 4, chosen mark
    /// 5.
    /// </summary>
    private static (SceneObject Button, BetBottomButtonModel_DT Model) ChipButton(SceneObject slot, int i)
    {
        var b = slot.CreateChild("button");
        // The same place and turn are given to the model below as startPos and startRotate, so the
        // button already stands where its tween begins.
        b.LocalPosition = ChipHidden;
        b.LocalEulerAngles = ChipHiddenTurn;
        b.AddComponent(new UiSprite { SpriteName = "bet_chip" + i, Width = 100, Height = 100, Depth = 3 });
        b.AddComponent(new BoxCollider { Size = new Vector3(100, 100, 0) });
        // Starts disabled although its collider is in place, so the button has to be enabled
        // before it takes a click.
        var button = b.AddComponent(new UiButton { IsEnabled = false });
        var mark = b.CreateChild("chosen");
        // The ring is hidden by deactivating its object, while the chosen mark stays active at
        // alpha 0. Showing one needs SetActive, showing the other needs its alpha raised.
        var ring = b.CreateChild("ring");
        ring.AddComponent(new UiSprite { SpriteName = "bet_chipRing", Width = 110, Height = 110, Depth = 2 });
        ring.SetActive(false);
        var model = b.AddComponent(new BetBottomButtonModel_DT
        {
            betValueLabel = Label(b, "value", Vector3.Zero, 24),
            betValueButton = button,
            choicedShowObj = mark.AddComponent(new UiSprite { SpriteName = "bet_chipChosen", Width = 100, Height = 20, Depth = 5, Alpha = 0 }),
            choiceQuanObj = ring,
            startPos = ChipHidden,
            finishPos = ChipShown,
            startRotate = ChipHiddenTurn,
            startAlpha = 0,
            tweenDuration = 0.3f,
        });
        // The handler is passed as a method name and looked up on the model. Using nameof keeps
        // that text right when the method is renamed.
        button.OnClick.Add(model, nameof(WBottomButtonModel_Bet.buttonClick_Choice));
        return (b, model);
    }

    private static void AddBarButtons(SceneObject o, BetBottomService_DT bar)
    {
        bar.autoObj = HallTemplates.Button(o, "auto", "Auto", new Vector3(420, 0, 0), new Vector2(110, 60)).Owner;
        bar.autoObj.GetComponent<UiButton>()!.OnClick.Add(bar, nameof(WBottomService_Bet.buttonClick_Auto));
        bar.rebetObj = HallTemplates.Button(o, "rebet", "Rebet", new Vector3(540, 0, 0), new Vector2(110, 60)).Owner;
        bar.rebetObj.GetComponent<UiButton>()!.OnClick.Add(bar, nameof(WBottomService_Bet.buttonClick_ReBet));
        // Positions are relative to the bar, which sits at Y -320, so 600 puts this button at 280,
        // near the top of the screen, and 520 puts help at 200. Moving the bar moves both.
        HallTemplates.Button(o, "exit", "Exit", new Vector3(600, 600, 0), new Vector2(100, 60))
            .OnClick.Add(bar, nameof(WBottomService_Bet.buttonClick_ReturnHall));
        HallTemplates.Button(o, "help", "?", new Vector3(600, 520, 0), new Vector2(60, 60))
            .OnClick.Add(bar, nameof(WBottomService_Bet.buttonClick_Help));
    }

    private static void AddAward(SceneObject o, BetBottomService_DT bar)
    {
        // One object fills both awardObj and awardTrans, so hiding or moving the award through
        // either field affects the win and loss labels together.
        var award = bar.awardObj = o.CreateChild("award");
        award.LocalPosition = new Vector3(-360, 60, 0);
        bar.awardTrans = award;
        // Win and loss share one spot, so text in both at once would overlap.
        bar.winShowGoldLabel = Label(award, "win", Vector3.Zero, 30);
        bar.loseShowGoldLabel = Label(award, "lose", Vector3.Zero, 30);
    }

    public static SceneObject BuildTopBar(EngineHost host)
    {
        var o = host.CreateObject("top");
        o.LocalPosition = new Vector3(0, 330, 0);
        // Added before the buttons because each of them needs the service as its click target.
        var top = o.AddComponent(new WBetTopService_Bet());
        top.exitBtnObj = HallTemplates.Button(o, "exit", "Exit", new Vector3(-600, 0, 0), new Vector2(100, 60)).Owner;
        top.exitBtnObj.GetComponent<UiButton>()!.OnClick.Add(top, nameof(WBetTopService_Bet.buttonClick_Exit));
        // Just an empty object marking a place, with no sprite, collider or click handler, unlike
        // the other three elements.
        top.otherPlayerObj = o.CreateChild("otherPlayer");
        top.otherPlayerObj.LocalPosition = new Vector3(-400, 0, 0);
        top.qunshiObj = HallTemplates.Button(o, "trend", "Trend", new Vector3(400, 0, 0), new Vector2(100, 60)).Owner;
        top.qunshiObj.GetComponent<UiButton>()!.OnClick.Add(top, nameof(WBetTopService_Bet.buttonClick_Qunshi));
        top.settingObj = HallTemplates.Button(o, "setting", "Set", new Vector3(600, 0, 0), new Vector2(100, 60)).Owner;
        top.settingObj.GetComponent<UiButton>()!.OnClick.Add(top, nameof(WBetTopService_Bet.buttonClick_Setting));
        return o;
    }

    /// <summary>The player-list window: dimming, body with a close button and a list of player rows.</summary>
    public static SceneObject BuildPlayerList(EngineHost host)
    {
        var o = host.CreateObject("playerList");
        var shade = o.CreateChild("shade");
        var shadeSprite = shade.AddComponent(new UiSprite { SpriteName = "bet_shade", Width = 1334, Height = 750, Depth = 40 });
        // As large as the shade sprite, so the whole dimmed area takes part in hit tests and not
        // only the window body.
        shade.AddComponent(new BoxCollider { Size = new Vector3(1334, 750, 0) });
        var main = o.CreateChild("main");
        main.AddComponent(new UiSprite { SpriteName = "bet_listBg", Width = 700, Height = 600, Depth = 41 });
        var window = o.AddComponent(new WPlayerListTc_Bet { mainObj = main, zhezhaoObj = shade, shadeSprite = shadeSprite });
        HallTemplates.Button(main, "close", "X", new Vector3(320, 270, 0), new Vector2(60, 60))
            .OnClick.Add(window, nameof(KXWindow.buttonClick_Close));
        var rows = main.CreateChild("rows");
        var panel = rows.AddComponent(new UiPanel
        {
            Depth = 42, Clipping = PanelClipping.SoftClip, BaseClipRegion = new Vector4(0, 0, 660, RowHeight * 6),
        });
        // Row runs while this initializer is evaluated, so the pattern row already hangs under
        // rows, inactive, when the list component is added.
        var list = rows.AddComponent(new KXDefaultList
        {
            parents_panel = panel, itemHeight = RowHeight, oneItemHaveDate = 1, dataFormat = DataFormat.json, itemPref = Row(rows),
        });
        window.listWindow = list;
        // Body and shade are hidden separately while the root stays active, so the window
        // component on it remains active too. Opening has to show both.
        main.SetActive(false);
        shade.SetActive(false);
        return o;
    }

    /// <summary>
    /// Builds the pattern row handed to the list as itemPref. The columns are centred on the row's
    /// middle and must stay within the 660 wide clip, that is from -330 to 330; the 70 wide head at
    /// -280 begins at -315.
    /// </summary>
    private static SceneObject Row(SceneObject parent)
    {
        var row = parent.CreateChild("row");
        // Here mainObj is the row itself, not a child as on a seat, so hiding it deactivates the
        // item and its model as well.
        var item = row.AddComponent(new WPlayerListItem_Bet { mainObj = row });
        var head = row.CreateChild("head");
        head.LocalPosition = new Vector3(-280, 0, 0);
        var model = row.AddComponent(new WPlayerListModel_Bet
        {
            playerhead = head.AddComponent(new UiTexture { Size = new Vector2(70, 70), Depth = 44 }),
            nickname_label = Label(row, "name", new Vector3(-120, 0, 0)),
            lvLabel = Label(row, "level", new Vector3(60, 0, 0)),
            gold_label = Label(row, "gold", new Vector3(220, 0, 0)),
        });
        item.models = [model];
        row.SetActive(false);
        return row;
    }
}
