/*
 * Builds the running-light table and plays its rounds. Register stores the element and mark
 * templates and the scene, and Build hands Options to BetTableScene, whose callbacks create the
 * panel, the countdown and the wheel. Extend comes last in that chain: it needs the desk and
 * config to exist already, and it gives the desk its references to the wheel, history, panel and
 * countdown. From then on the desk class drives the round, turning server messages and animation
 * steps into calls on those objects. Both halves share the area index, 0 to 7, as the key for
 * odds, bets and wins.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.tables.wheel;
/// <summary>
/// The running-light table "lighttable", built in code on the plain table: a ring of 24 places with
/// eight element kinds, eight areas on a sliding bet panel whose buttons send bets, the own total, a
/// row of six history marks and a countdown with betting and rest displays. The App and the tests share it.
/// </summary>
public static class LightTableScene
{
    public const string Name = "lighttable";
    /// <summary>
    /// The count is tied to RingPoint, whose four sides add up to 7 + 5 + 7 + 5 = 24 places, and to
    /// Layout, which yields one kind per place. Changing it alone would put places off the ring or
    /// leave a gap.
    /// </summary>
    public const int PlaceCount = 24;
    public const int KindCount = 8;
    public const int AreaCount = 8;
    public const int MarkCount = 6;
    /// <summary>The stop wait is longer than the light's longest run from the stop allowed to standing still.</summary>
    public const float StopWait = 6f, JiesuanWait = 2f, GatherWait = 1.5f, HistoryWait = 0.5f;
    public const string ElementResource = "LightTable/element";
    public const string HistoryResource = "LightTable/history";
    /// <summary>
    /// PanelShown and PanelHidden are local positions under the "areas" node. The panel slides 520
    /// units between them, and its handle buttons travel with it because they are its children.
    /// </summary>
    public static readonly Vector3 PanelShown = new(0, -40, 0);
    public static readonly Vector3 PanelHidden = new(0, -560, 0);
    /// <summary>
    /// Used for both the area picture and its bet button, so the whole picture takes the click.
    /// With areas 165 apart across and 125 apart down, a gap of 15 is left each way.
    /// </summary>
    public static readonly Vector2 AreaSize = new(150, 110);

    /// <summary>The run profile: 5 steps 0.2 s apart, 10 steps 0.1 s apart, then 0.05 s.</summary>
    public static WConfigWhirlSpeedService_Bet.SpeedConfig_Bet RunProfile() => Profile("run", (0.2f, 5), (0.1f, 15), (0.05f, 0));

    /// <summary>The stop profile: ten steps slowing from 0.1 s to 0.4 s.</summary>
    public static WConfigWhirlSpeedService_Bet.SpeedConfig_Bet StopProfile() => Profile("stop", (0.1f, 6), (0.2f, 8), (0.3f, 9), (0.4f, 0));

    /// <summary>
    /// EndStep is a running step number, not a length, and 0 on the last moment sets no end. The
    /// stop profile's 6, 8, 9, 0 therefore means 6 steps of 0.1 s, 2 of 0.2 s, 1 of 0.3 s and a
    /// last one of 0.4 s, 1.7 s in all.
    /// </summary>
    public static WConfigWhirlSpeedService_Bet.SpeedConfig_Bet Profile(string mark, params (float Seconds, int EndStep)[] moments) => new()
    {
        mark = mark,
        direction = SpeedDirection_Bet.Right,
        moments = [.. moments.Select(m => new WConfigWhirlSpeedService_Bet.Moment_Bet { curSpeed = m.Seconds, endStep = m.EndStep })],
    };

    /// <summary>The element kind of each place: the eight kinds three times round.</summary>
    public static int[] Layout() => [.. Enumerable.Range(0, PlaceCount).Select(i => i % KindCount)];

    /// <summary>
    /// The hooks BetTableScene needs to turn the plain table into this one. NewDesk is a factory,
    /// so each call gives a fresh desk, while this options object itself is shared by all builds.
    /// </summary>
    public static readonly BetTableOptions Options = new()
    {
        BuildAreas = BuildPanel,
        BuildBanner = BuildBanner,
        NewDesk = () => new LightTableDesk_Bet(),
        Waits = (StopWait, JiesuanWait, GatherWait, HistoryWait),
        Extend = Extend,
    };

    /// <summary>
    /// Must run before the scene is built, because the pools made in Extend find their templates by
    /// the resource names registered here.
    /// </summary>
    public static void Register(EngineHost host)
    {
        BetTableScene.Register(host);
        for (var k = 0; k < KindCount; k++)
        {
            // The copy is needed because a for loop has one variable for all its passes. Without
            // it, each template would see k after the loop, 8, and build an element of a kind that
            // doesn't exist.
            var kind = k;
            host.Resources.Register(new Template(ElementResource + kind.ToString(CultureInfo.InvariantCulture), h => BuildElement(h, kind)));
        }
        host.Resources.Register(new Template(HistoryResource, BuildMark));
        host.Scenes.Register(Name, Build);
    }

    public static void Build(SceneContext context) => BetTableScene.Build(context, Options);

    private static UiLabel Label(SceneObject parent, string name, Vector3 place, int size = 20)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = place;
        return o.AddComponent(new UiLabel { FontSize = size, Depth = 7 });
    }

    /// <summary>
    /// Makes a child with a square picture and returns the child object, not the sprite, so callers
    /// can switch the object or fetch the sprite from it.
    /// </summary>
    private static SceneObject Sprite(SceneObject parent, string name, string sprite, int size, int depth)
    {
        var o = parent.CreateChild(name);
        o.AddComponent(new UiSprite { SpriteName = sprite, Width = size, Height = size, Depth = depth });
        return o;
    }

    // ---- the panel and its areas ----

    private static WBetAreaManager_Bet BuildPanel(SceneObject table)
    {
        // The panel and the two marker nodes are siblings under this node. That keeps their local
        // positions in one coordinate space, which the manager relies on when it copies a marker's
        // position to the panel.
        var areasNode = table.CreateChild("areas");
        var manager = areasNode.AddComponent<WBetAreaManager_Whirl_Bet>();
        var panel = areasNode.CreateChild("panel");
        panel.AddComponent(new UiSprite { SpriteName = "light_panel", Width = 700, Height = 300, Depth = 4 });
        // Starts at the same place as the hidden marker, so the first slide out begins where the
        // panel already stands.
        panel.LocalPosition = PanelHidden;
        manager.moveObj = panel;
        manager.showTransform = areasNode.CreateChild("shown");
        manager.showTransform.LocalPosition = PanelShown;
        manager.hideTransform = areasNode.CreateChild("hidden");
        manager.hideTransform.LocalPosition = PanelHidden;
        // The two buttons and the two grey pictures all share the place (0, 170) just above the
        // panel's top edge at 150, so only one of the four may be active at a time.
        var goBack = HallTemplates.Button(panel, "goBack", "v", new Vector3(0, 170, 0), new Vector2(90, 44));
        goBack.OnClick.Add(manager, nameof(WBetAreaManager_Whirl_Bet.buttonClick_goBack));
        var comeOut = HallTemplates.Button(panel, "comeOut", "^", new Vector3(0, 170, 0), new Vector2(90, 44));
        comeOut.OnClick.Add(manager, nameof(WBetAreaManager_Whirl_Bet.buttonClick_comeOut));
        manager.button_goBackObj = goBack.Owner;
        manager.button_comeOutObj = comeOut.Owner;
        manager.notClickBtObj = Inert(panel, "notClick");
        manager.notClickBtObj2 = Inert(panel, "notClick2");
        // Has to follow the four assignments above: showButtonState skips a field that is still
        // null, and that button would then stay visible over the grey one.
        manager.showButtonState(manager.notClickBtObj);

        // The position in this array must equal the area's index, because odds, totals and won
        // areas are looked up by position.
        var areas = new WBetAreaService_Whirl_Bet[AreaCount];
        for (var i = 0; i < AreaCount; i++) areas[i] = Area(panel, i);
        manager.betAreas_Whirl = areas;
        // A second array over the same area objects. The desk's settlement reads betAreas, while
        // odds and totals read betAreas_Whirl; init_State rebuilds the former from the latter, so
        // a change to the areas belongs in betAreas_Whirl.
        manager.betAreas = [.. areas];

        var total = panel.CreateChild("myTotal");
        total.LocalPosition = new Vector3(300, 170, 0);
        manager.myTotalBetService_Whirl = total.AddComponent(new WMyTotalBetService_Whirl_Bet
        {
            mainObj = total, myTotalBet_Label = Label(total, "value", Vector3.Zero, 24),
        });
        return manager;
    }

    /// <summary>
    /// A grey picture with no click handler, standing in the buttons' place while the panel slides
    /// or betting is closed.
    /// </summary>
    private static SceneObject Inert(SceneObject panel, string name)
    {
        var o = panel.CreateChild(name);
        o.LocalPosition = new Vector3(0, 170, 0);
        o.AddComponent(new UiSprite { SpriteName = "light_buttonGrey", Width = 90, Height = 44, Depth = 5 });
        return o;
    }

    private static WBetAreaService_Whirl_Bet Area(SceneObject panel, int i)
    {
        var node = panel.CreateChild("area" + i.ToString(CultureInfo.InvariantCulture));
        // Four columns centred on 0 and two rows. Area 5 has column 1, so x = (1 - 1.5) * 165 =
        // -82.5, and lies in the lower row at y = -65.
        node.LocalPosition = new Vector3((i % 4 - 1.5f) * 165, i < 4 ? 60 : -65, 0);
        node.AddComponent(new UiSprite { SpriteName = "light_area" + i.ToString(CultureInfo.InvariantCulture), Width = (int)AreaSize.X, Height = (int)AreaSize.Y, Depth = 5 });
        var show = node.AddComponent(new WBetAreaShowModel_Whirl_Bet
        {
            betAllLabel = Label(node, "all", new Vector3(0, 38, 0)),
            betMyLabel = Label(node, "my", new Vector3(0, -38, 0)),
            multiple_Label = Label(node, "multiple", new Vector3(45, 0, 0), 18),
        });
        // The two corner nodes mark a box of 120 by 80 around the centre, smaller than the 150 by
        // 110 picture, so it stays 15 inside each edge.
        var low = node.CreateChild("boxLB");
        low.LocalPosition = new Vector3(-60, -40, 0);
        var high = node.CreateChild("boxRT");
        high.LocalPosition = new Vector3(60, 40, 0);
        // The same show model goes into both the base field and the typed one, so base code and
        // wheel code write to the same labels and values.
        var area = node.AddComponent(new WBetAreaService_Whirl_Bet
        {
            areaIndex = i,
            isOpenFlyChipFunction = true,
            isOpenBetFunction = true,
            mainObj = node,
            mainTran = node,
            betAreaShowModel = show,
            betAreaShowModel_Whirl = show,
            betAreaEffectModel = node.AddComponent<WBetAreaEffectModel_Bet>(),
            betAreaScopBoxs = [new BetAreaScopeBox { betAreaLB = low, betAreaRT = high }],
        });
        // A widget button, not a tap target: a tap sends the bet and lays nothing here.
        var button = HallTemplates.Button(node, "bet", "", Vector3.Zero, AreaSize);
        button.OnClick.Add(area, nameof(WBetAreaService_Whirl_Bet.buttonClick_Whirl_Bet));
        return area;
    }

    // ---- the countdown ----

    private static WTimeLineMode_Bet BuildBanner(SceneObject banner)
    {
        // The visible part is a child of its own because the time line model sits on the banner.
        // Switching main off hides the countdown without switching off the object that carries the
        // model.
        var main = banner.CreateChild("main");
        main.AddComponent(new UiSprite { SpriteName = "light_timeLine", Width = 200, Height = 70, Depth = 8 });
        var betting = main.CreateChild("betting");
        var bettingModel = betting.AddComponent(new WTimeModel_Whirl_Bet
        {
            mainObj = betting, isBettingTime = true, timeShow_Label = Label(betting, "time", Vector3.Zero, 30),
        });
        var rest = main.CreateChild("rest");
        rest.AddComponent(new UiSprite { SpriteName = "light_rest", Width = 160, Height = 50, Depth = 9 });
        // This model gets no time label: the rest period shows only its picture.
        var restModel = rest.AddComponent(new WTimeModel_Whirl_Bet { mainObj = rest, isRestTime = true });
        rest.SetActive(false);
        // Betting itself is left active inside the inactive main, so switching main on shows the
        // betting display and not the rest display.
        main.SetActive(false);
        return banner.AddComponent(new WTimeLineModel_Whirl_Bet { mainObj = main, betTimeModel = bettingModel, restTimeModel = restModel });
    }

    // ---- the wheel, the history and their pools ----

    private static void Extend(BetTableParts parts)
    {
        var root = parts.Root;
        var config = root.CreateChild("wheelConfig");
        // The profiles are told apart by their marks, "run" and "stop", not by their position in
        // code that reads them by name, so keep the marks distinct.
        config.AddComponent(new WConfigWhirlSpeedService_Bet { speedConfigs = [RunProfile(), StopProfile()] });
        // The desk reads this component through its static instance when the set-up message
        // arrives, so it has to be on the table before then.
        config.AddComponent(new WConfigWhirlElementService_Bet
        {
            stateAllWhirl = new StateAllWhirl_Bet { mark = "ring", oneWhirlElement = new OneWhirlElement_Bet { allowElementConfig = Layout() } },
        });
        for (var k = 0; k < KindCount; k++)
        {
            // Pools are added in order of kind, so a pool's position in the list is its kind. The
            // resource name must be spelt as in Register. Each pool may hold 24 elements, though
            // Layout uses only 3 of each kind.
            parts.PoolService.elementModelPools.Add(Pool(parts.Pools, "elementPool" + k.ToString(CultureInfo.InvariantCulture),
                ElementResource + k.ToString(CultureInfo.InvariantCulture), nameof(WElementModel_Bet), PlaceCount));
        }
        // Holds 6 + 2 = 8 marks, two more than the row has places. The pool is given the base
        // class name, while the template carries the derived LightTableHistoryMark.
        parts.PoolService.historyModelPools = Pool(parts.Pools, "historyPool", HistoryResource, nameof(WHistoryModel_Bet), MarkCount + 2);

        var wheel = parts.Table.CreateChild("wheel");
        wheel.LocalPosition = new Vector3(0, 60, 0);
        var places = wheel.CreateChild("places");
        // The order of this array is the order of the ring, and its index matches the index in
        // Layout, so place 9 holds kind 9 % 8 = 1.
        var ring = new SceneObject[PlaceCount];
        for (var i = 0; i < PlaceCount; i++)
        {
            ring[i] = places.CreateChild("place" + i.ToString(CultureInfo.InvariantCulture));
            ring[i].LocalPosition = RingPoint(i);
        }
        var whirl = wheel.AddComponent(new WWhirlManageService_Bet { elementTransforms = ring, elementParentTransform = wheel.CreateChild("elements") });

        var historyNode = parts.Table.CreateChild("history");
        historyNode.LocalPosition = new Vector3(-140, 300, 0);
        var marks = new SceneObject[MarkCount];
        for (var i = 0; i < MarkCount; i++)
        {
            marks[i] = historyNode.CreateChild("mark" + i.ToString(CultureInfo.InvariantCulture));
            // Marks are 50 wide and stand 56 apart, which leaves 6 between them; the last is at x
            // = 280.
            marks[i].LocalPosition = new Vector3(i * 56, 0, 0);
        }
        // One spacing to the left of mark 0, on the same line as the row.
        var destroy = historyNode.CreateChild("destroy");
        destroy.LocalPosition = new Vector3(-56, 0, 0);
        var history = historyNode.AddComponent(new WHistoryService_Whirl_Bet { mainObj = historyNode, posTransforms = marks, destroyTransform = destroy });

        // Without these references the desk's handlers do nothing for the missing object, as each
        // checks before use. The two casts give null if the config holds another type, so a
        // replaced panel or countdown must keep deriving from the wheel classes.
        var desk = parts.Desk;
        desk.whirlManageService = whirl;
        desk.historyService_Whirl = history;
        desk.betAreaManager_Whirl = parts.Config.areaManger as WBetAreaManager_Whirl_Bet;
        desk.timeLineModel_Whirl = parts.Config.timeLineTips as WTimeLineModel_Whirl_Bet;
    }

    /// <summary>Place i of the ring, clockwise from the top left: 7 across the top, 5 down, 7 back, 5 up.</summary>
    public static Vector3 RingPoint(int i)
    {
        const float step = 96;
        // Works in grid cells from -3 to 3, each corner belonging to the side that reaches it
        // first. Place 6 is (3, 3), 7 is (3, 2), 12 is (3, -3), 18 is (-3, -3) and 23 is (-3, 2),
        // just below place 0. There is no range check: 24 would land on place 0 again and 25 above
        // the ring.
        var (x, y) = i switch
        {
            < 7 => (-3 + i, 3),
            < 12 => (3, 2 - (i - 7)),
            < 19 => (3 - (i - 12), -3),
            _ => (-3, -2 + (i - 19)),
        };
        // Rows are squeezed to 0.7 of the column step, 67.2 against 96, so place 0 is at (-288,
        // 201.6) and the ring is wider than it is high.
        return new Vector3(x * step, y * step * 0.7f, 0);
    }

    /// <summary>
    /// The pool clones from registered resources, so the resource name must be one that Register
    /// has stored, and the component name should fit what that template carries.
    /// </summary>
    private static KXPoolModelForComponent Pool(SceneObject parent, string name, string resource, string component, int size) =>
        parent.CreateChild(name).AddComponent(new KXPoolModelForComponent
        {
            fromClone = KXPoolModelForComponent.FromClone.Resources, prefName = resource, componentName = component, poolMaxCount = size,
        });

    /// <summary>An element of a kind: its picture, won highlight and ring, frame, mask, the glow the light leaves and the light.</summary>
    public static SceneObject BuildElement(EngineHost host, int kind)
    {
        var o = host.CreateObject("element" + kind.ToString(CultureInfo.InvariantCulture));
        var main = Sprite(o, "main", "light_element" + kind.ToString(CultureInfo.InvariantCulture), 80, 3);
        var uzhong = Sprite(o, "normal", "light_normal", 84, 2);
        var zhong = Sprite(o, "won", "light_won", 90, 4);
        var quan = Sprite(o, "wonRing", "light_wonRing", 100, 5);
        var kuang = Sprite(o, "frame", "light_frame", 88, 4);
        var mask = Sprite(o, "mask", "light_mask", 80, 6);
        var glowObj = Sprite(o, "glow", "light_glow", 96, 7);
        var glow = glowObj.GetComponent<UiSprite>()!;
        // Fades the glow from full to clear in 0.6 s. It is switched off at once so that a new
        // element doesn't start fading before the light has passed it.
        var trail = glowObj.AddComponent(new AlphaTweener { From = 1, To = 0, Duration = 0.6f, Widget = glow });
        trail.Enabled = false;
        var light = Sprite(o, "light", "light_light", 96, 8).GetComponent<UiSprite>()!;
        // The model sits on the root object, since the pool is set up with its class name, and
        // gets every part by reference. No part is hidden here, so which ones show is left to the
        // model.
        o.AddComponent(new WElementModel_Bet
        {
            elementType = kind, mainObj = main, zhongObj = zhong, quanObj = quan, uzhongObj = uzhong, kuangObj = kuang, zhezhaoObj = mask,
            guangquan_Sprite = glow, lightguangquan_Sprite = light, tuowei_TweenAlpha = trail,
        });
        return o;
    }

    /// <summary>A history mark: its result as text.</summary>
    public static SceneObject BuildMark(EngineHost host)
    {
        var o = host.CreateObject("historyMark");
        o.AddComponent(new UiSprite { SpriteName = "light_mark", Width = 50, Height = 50, Depth = 6 });
        var text = o.CreateChild("value").AddComponent(new UiLabel { FontSize = 22, Depth = 7 });
        o.AddComponent(new LightTableHistoryMark { mainObj = o, valueLabel = text });
        return o;
    }
}

/// <summary>A history mark showing its result's text.</summary>
public class LightTableHistoryMark : WHistoryModel_Bet
{
    /// <summary>
    /// Set by BuildMark; init leaves the text alone when it is missing.
    /// </summary>
    public UiLabel? valueLabel;

    public override void init(int index, string value, WHistoryService_Whirl_Bet service, bool isPlayAnimation)
    {
        // The base runs first, so the text written afterwards is the one that stays, exactly as
        // received.
        base.init(index, value, service, isPlayAnimation);
        if (valueLabel) valueLabel!.Text = value;
    }
}

/// <summary>
/// The running-light table's game: the set-up builds the ring and the history, betting slides the panel
/// out with the odds, the show runs the light to the server's place, the settlement lights it and pays
/// the won areas, the gathering sends every chip home.
/// </summary>
public class LightTableDesk_Bet : WDeskService_Bet
{
    public override void initDesk_Receive(string str, bool isReconn)
    {
        // A message that can't be parsed is dropped before the base sees it, so the desk keeps its
        // former state.
        if (!TryParse(WSocketDictionaryTable_Bet.initDesk, str, out var d)) return;
        base.initDesk_Receive(str, isReconn);
        try
        {
            // The steps share one try block: if one throws, the failure is logged and the later
            // ones are skipped. An error in the ring would thus also leave the history and the
            // odds as they were.
            if (whirlManageService) whirlManageService!.init(WConfigWhirlElementService_Bet.instance?.stateAllWhirl);
            if (betAreaManager_Whirl) betAreaManager_Whirl!.init_State();
            if (historyService_Whirl) historyService_Whirl!.init(KXDataConversion.dictionaryToString(d, "history", ""));
            // Only stored here; the areas show the odds when betting begins.
            if (desk_Bet) desk_Bet!.peilvDic = KXDataConversion.dictionaryTodictionary(d, "peilv");
        }
        catch (Exception ex)
        {
            LogFailure(WSocketDictionaryTable_Bet.initDesk, ex);
        }
    }

    public override void beginBet_Receive(string str, bool isReconn)
    {
        base.beginBet_Receive(str, isReconn);
        if (!betAreaManager_Whirl) return;
        betAreaManager_Whirl!.beginBet_Whirl();
        // Odds are keyed by area index as text. With only "2" set to 5, area 2 shows "x 5" and the
        // others "x 0".
        betAreaManager_Whirl.setMultiple(desk_Bet?.peilvDic);
    }

    public override void endBet_Receive(string str, bool isReconn)
    {
        base.endBet_Receive(str, isReconn);
        if (!betAreaManager_Whirl) return;
        betAreaManager_Whirl!.endBet_Whirl();
        // Adds up the own bets the areas hold by now, so 100 on one and 50 on another show 150. A
        // sum above 0 also lets auto bet be switched on.
        betAreaManager_Whirl.setMyTotalBetValue();
    }

    public override void show_Receive(string str, bool isReconn)
    {
        if (!TryParse(WSocketDictionaryTable_Bet.show, str, out var d)) return;
        try
        {
            var result = KXDataConversion.dictionaryToString(d, "result", "");
            // Both result steps come before the base call at the end, and an error in them is
            // logged without stopping it. Only a message that can't be parsed keeps the base from
            // running.
            if (desk_Bet) desk_Bet!.historyStr = result;
            if (whirlManageService) whirlManageService!.gameResult_Receive(result);
        }
        catch (Exception ex)
        {
            LogFailure(WSocketDictionaryTable_Bet.show, ex);
        }
        base.show_Receive(str, isReconn);
    }

    /// <summary>The areas the show named as won.</summary>
    public int[] WinAreas() =>
        KXDataConversion.stringToIntArr(KXDataConversion.dictionaryToString(desk_Bet?.showDic, "winAreas", ""), ',') ?? [];

    /// <summary>
    /// Looked up anew on each call, and empty when no table config or panel exists, so the loops
    /// below then do nothing.
    /// </summary>
    private static WBetAreaService_Bet[] Areas => WGameConfig_Bet.instance_Bet?.areaManger?.betAreas ?? [];

    public override void animationDeal_jiesuan(WBetEvent_Bet? next)
    {
        // Only the first stop position is lit, and nothing is lit while the list is empty.
        if (whirlManageService && whirlManageService!.stopPosList.Count > 0) whirlManageService.awardElement(whirlManageService.stopPosList[0]);
        var areas = Areas;
        foreach (var i in WinAreas())
        {
            // Indexes come from the server, so those outside the panel are skipped: "1,9" settles
            // area 1 alone.
            if (i >= 0 && i < areas.Length && areas[i]) areas[i].settlementChipI(true, 0);
        }
        base.animationDeal_jiesuan(next);
    }

    public override void animationDeal_gatherReslut(WBetEvent_Bet? next)
    {
        var won = WinAreas();
        var areas = Areas;
        for (var i = 0; i < areas.Length; i++)
        {
            // Unlike the step before, this one visits every area and passes whether it won. For
            // "2,5", areas 2 and 5 get true and the other six false, so losing chips are handled
            // too.
            if (areas[i]) areas[i].settlementChipII(Array.IndexOf(won, i) >= 0, 0);
        }
        base.animationDeal_gatherReslut(next);
    }
}
