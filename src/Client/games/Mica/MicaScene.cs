/*
 * Builds the object tree of one slot scene in code and wires its parts together. Build makes a new
 * Builder, whose overrides supply this game's configuration, pools, reels, desk, timed steps and
 * sounds to the shared SlotSceneBuilder, while the static helpers below it assemble the larger
 * pieces. Several overrides cast an argument back to its Mica type, so they depend on the matching
 * New method returning that type. The flip game is only handed over as a template here;
 * BuildFlipGame fills its service in stages, the plain parts first and then the faces, the cards
 * and the pay rows.
 */
using System.Numerics;
using Engine;
using static Client.slots.scene.SceneParts;

namespace Client.games.Mica;
/// <summary>
/// The "micagame" scene: five reels of three rows with wild 9, strip and repair sets 0 (base) and 1 (free
/// spins), reel glows, the cabinet's side and suit lamps, the flip game as a template of ten cards with
/// their faces and pay rows, and the four timed steps of the free spins and the flip game.
/// </summary>
public static class MicaScene
{
    public const string Name = "micagame";
    /// <summary>
    /// SymbolTypes counts the filler, so the types run from 0 to 12. Cards and Values are both 10
    /// but are separate things: Cards is how many backs lie on the board, Values is how many
    /// results (0 to 9) have a face, a pay row and a sound.
    /// </summary>
    public const int Reels = 5, Rows = 3, SymbolTypes = 13, Wild = 9, Filler = 0, Cards = 10, Values = 10;
    /// <summary>
    /// Both are in scene units: three rows of 100 make the 300-high reel glow, and ReelGap also
    /// serves as that glow's width.
    /// </summary>
    public const float RowHeight = 100, ReelGap = 120;

    /// <summary>The scene as the pack catalogue builds it once the game's pack is loaded.</summary>
    public static void Build(SceneContext context) => Build(context.Host);

    public static SceneObject Build(EngineHost host) => new Builder().Build(host);

    /// <summary>
    /// The casts in here hold only while the pairs agree: NewRollManage with BuildReels, NewClips
    /// with NewSound, and NewDesk with BuildChain. Changing the type that one of them returns
    /// breaks its partner with an InvalidCastException.
    /// </summary>
    private sealed class Builder : SlotSceneBuilder
    {
        protected override string Code => "Mica";
        protected override WRollManageService_Slots NewRollManage() => new RollManageService_Mica();
        protected override WSocketService_Slots NewSocket() => new SocketService_Mica();
        protected override WMessageProcessing_Slots NewProcessor() => new MessageProcessing_Mica();

        protected override void BuildConfig(SceneObject o)
        {
            // This has to come first, because the lines below fetch the config components from the
            // same object with GetComponent and use them without a null check.
            SlotsScene.BuildConfig(o, Reels, Rows, LineViewTemplates.Layout("nine", Rows, LineViewTemplates.NineLines));
            // One speed profile for each reel, picked by reel index 0 to 4, so a change of Reels
            // carries through here by itself.
            o.GetComponent<WConfigSpeedService_Slots>()!.speedConfigs = Enumerable.Range(0, Reels).Select(SlotsReels.Profile).ToArray();
            o.GetComponent<WConfigEffectService_Slots>()!.effectModels = [SlotsScene.Anticipation("wild", Wild, 3, [0, 1, 2, 3, 4])];
            var strips = o.GetComponent<WConfigRollElementService_Slots>()!;
            // Each set pairs symbols with a number. Symbols 1 to 8 have 3 in the base set and 2 in
            // the free set, the wild goes from 1 to 2, and 10, 11 and 12 keep 1 in both. The
            // position in the array is the state number, so the order must match the repair array
            // below.
            strips.stateAllRolls = [Set("base", true, false), Set("free", true, true)];
            // Built with spinning false, so these hold symbols 1 to 8 alone: neither the wild nor
            // 10 to 12 can come from a repair set.
            strips.stateAllRoll_Repair = [Set("base repair", false, false), Set("free repair", false, true)];
            // The opening desk has a single set, again without the wild and 10 to 12, and with the
            // base number 3 for each symbol.
            strips.stateAllRoll_InitDesk = [Set("desk", false, false)];
        }

        protected override WObjPoolService_Slots AddPools(SceneObject poolObj) =>
            SlotsScene.AddSymbolPools(poolObj, new ObjPoolService_Mica(), SymbolTypes, SymbolTemplate, nameof(ElementModel_Mica), 40, out _);

        protected override WAudioGameDic_Slots NewClips() => Clips();
        /// <summary>
        /// The cast holds because NewClips returns the AudioDic_Mica made by Clips. The sound
        /// manager keeps it in a typed field, which the flip game reads for its own clips.
        /// </summary>
        protected override WGameSoundManager_Slots NewSound(WAudioGameDic_Slots clips) => new GameSoundManager_Mica { audioDic_Mica = (AudioDic_Mica)clips };

        protected override void BuildReels(WRollManageService_Slots rolls)
        {
            var manager = (RollManageService_Mica)rolls;
            // The callback runs with a reel's index and its holder object, and returns the
            // finished reel component for that place.
            SlotsScene.ReelRow(manager, Reels, ReelGap, (i, o) =>
            {
                // The glow starts hidden and sits on its own child object, so it can be switched
                // and faded without touching the symbols of the reel.
                var glow = Hidden(o, "glow");
                glow.AddComponent(new UiSprite { SpriteName = "reel_glow", Size = new Vector2(ReelGap, RowHeight * Rows), Depth = 4 });
                var reel = SlotsScene.ReelParts(new RollService_Mica(), manager, i, Rows, RowHeight, o);
                // The tweener lives on the glow object but is referenced from the reel, which is
                // how the reel reaches its glow. It is assigned before the reel is added to its
                // object, so any start-up work finds it set.
                reel.guang_TweenAlpha = glow.AddComponent(new AlphaTweener { From = 0.3f, To = 1, Duration = 0.6f });
                return o.AddComponent(reel);
            });
        }

        protected override WDesk_Slots NewDeskRecord() => new Desk_Mica();
        protected override WDeskUI_Slots NewDeskUI() => new DeskUI_Mica();
        protected override Func<WLineService_Slots> LineViews => () => new LineService_Mica();

        /// <summary>
        /// The four timed steps are created here under the desk object but not yet bound to
        /// anything: their follow-up calls need the finished desk, which BuildChain receives later.
        /// </summary>
        protected override WDeskService_Slots NewDesk()
        {
            return new DeskService_Mica
            {
                lightService = BuildLights(DeskObj.CreateChild("Lights")),
                overEvent_beginFreeTishi = Step(DeskObj, "overEvent_beginFreeTishi"),
                overEvent_beginMiniGameTishi = Step(DeskObj, "overEvent_beginMiniGameTishi"),
                overEvent_freeJiesuan = Step(DeskObj, "overEvent_freeJiesuan"),
                overEvent_miniGameJiesuan = Step(DeskObj, "overEvent_miniGameJiesuan"),
            };
        }

        protected override WSlotsOverEvent_Slots BuildChain(SceneObject chain, WDeskService_Slots desk)
        {
            var mica = (DeskService_Mica)desk;
            // A step that runs out and a step that is skipped both lead to the same desk
            // operation. With only overEvent bound, skipping would end the animation without the
            // call that moves the game on.
            void Bind(WSlotsOverEvent_Slots step, string operation)
            {
                step.overEvent.Add(desk, operation);
                step.skipEvent.Add(desk, operation);
            }
            // Each pair ties a step to the desk method that carries on after it: the two opening
            // notices lead into the free spins and the flip game, the two settlements lead out of
            // them.
            Bind(mica.overEvent_beginFreeTishi!, nameof(DeskService_Mica.animationDeal_beginFree));
            Bind(mica.overEvent_beginMiniGameTishi!, nameof(DeskService_Mica.animationDeal_beginMiniGame));
            Bind(mica.overEvent_freeJiesuan!, nameof(DeskService_Mica.animationDeal_overFree));
            Bind(mica.overEvent_miniGameJiesuan!, nameof(DeskService_Mica.animationDeal_overMiniGame));
            // The class name is needed: a bare BuildChain would bind to this override, since a
            // DeskService_Mica also fits its parameter, and it would call itself without end. The
            // value returned is the first step of the award row, rollOverEvent.
            return MicaScene.BuildChain(chain, mica);
        }

        /// <summary>
        /// Only the template is passed on. The scene service makes the game object from it in
        /// getMiniGameService, so nothing of the flip game exists in the scene until then.
        /// </summary>
        protected override WSceneService_Slots NewSceneService() => new SceneService_Mica { miniGamePre = FlipGame };

        /// <summary>Mica is played in the Lotus market: its bottom bar carries the Lotus player panel and win bar.</summary>
        protected override void ConfigureSceneService(WSceneService_Slots scene) => MarketTemplates.Lotus.Carry(scene);
        /// <summary>
        /// The qualifier selects the scene's template field; the bare name would mean this method.
        /// </summary>
        protected override Template HelpPages() => MicaScene.HelpPages;
    }

    /// <summary>rollOverEvent → highlights (then the line win) → lines → popup → balance and end of the spin.</summary>
    private static WSlotsOverEvent_Slots BuildChain(SceneObject o, DeskService_Mica desk) =>
        SlotsScene.AwardRow(o, desk,
            new("rollOverEvent", nameof(DeskService_Mica.animationDeal_zhong)),
            new("overEvent_zhong", nameof(DeskService_Mica.animationDeal_line), First: nameof(DeskService_Mica.animationDeal_updateFen_line)),
            new("overEvent_line", nameof(DeskService_Mica.animationDeal_gaofen)),
            new("overEvent_gaofen", nameof(DeskService_Mica.animationDeal_awardOver), First: nameof(DeskService_Mica.animationDeal_updatePlayerGold)))[0];

    // ---- configuration ----

    private static StateAllRoll_Slots Set(string mark, bool spinning, bool free) => new()
    {
        mark = mark,
        oneRollElements = Enumerable.Range(0, Reels).Select(_ => new OneRollElement_Slots
        {
            allowElementsConfig = [.. Enumerable.Range(1, 8).Select(s => new Vector2(s, free ? 2 : 3)),
                .. spinning ? [new Vector2(Wild, free ? 2 : 1), new Vector2(10, 1), new Vector2(11, 1), new Vector2(12, 1)] : Array.Empty<Vector2>()],
        }).ToArray(),
    };

    // ---- symbols, reels and lamps ----

    private static SceneObject SymbolTemplate(SceneObject holder, int type)
    {
        // The picture name follows from the type number, so type 9, the wild, uses "S9". The
        // filler type is passed on as a flag to SymbolParts as well.
        var (o, main, picture) = SlotsScene.SymbolObjects(holder, type, type == Filler ? "" : "S" + ValueText.Whole(type), depth: 10);
        // The scale and alpha tweeners share this child, so a highlight swells to 1.1 and fades
        // between 0.5 and 1 over the same 0.3 seconds.
        var pulse = main.CreateChild("pulse");
        var model = SlotsScene.SymbolParts(new ElementModel_Mica(), type, type == Filler, main, picture);
        model.zhong_KXUvplay = main.CreateChild("zhongUv").AddComponent(new KXUvPlay { isWakePlay = false });
        model.zhong_TwS = pulse.AddComponent(new ScaleTweener { From = Vector3.One, To = new Vector3(1.1f), Duration = 0.3f });
        model.zhong_TwA = pulse.AddComponent(new AlphaTweener { From = 0.5f, To = 1, Duration = 0.3f });
        // Added last, after its highlight parts are assigned, so the model is complete when it
        // joins the object.
        o.AddComponent(model);
        return o;
    }

    private static LightService_Mica BuildLights(SceneObject o)
    {
        // Both lamp columns hang under this one hidden object, which the light service holds as
        // bianDengObj, so one switch shows or hides all twelve lamps.
        var side = Hidden(o, "sideLamps");
        UiSprite Lamp(string name, float x, int k)
        {
            var lamp = side.CreateChild(name + "_" + ValueText.Whole(k));
            // Lamps go downwards in steps of 60: k = 0 stands at y = 200 and k = 5 at y = -100.
            // The left and right lamps with the same k are level, so an index means the same
            // height in both arrays.
            lamp.LocalPosition = new Vector3(x, 200 - 60 * k, 0);
            // The sprite name is built from the light service's own prefix plus a digit, here 0
            // for the starting picture, so the pictures must keep that naming.
            return lamp.AddComponent(new UiSprite { SpriteName = LightService_Mica.LampSprite + "0", Size = new Vector2(30, 30), Depth = 40 });
        }
        var lamps = Hidden(o, "lampAnimation");
        return o.AddComponent(new LightService_Mica
        {
            xiaodengAnimation = lamps.AddComponent(new WLightAnimation_Slots
            {
                deng_Sprite = Enumerable.Range(0, 6).Select(k => (UiSprite?)lamps.CreateChild("lamp_" + ValueText.Whole(k)).AddComponent(new UiSprite { SpriteName = "xiaodeng", Size = new Vector2(20, 20) })).ToArray(),
            }),
            huaseDengObj = Hidden(o, "suitLights"),
            bianDengObj = side,
            dengLeft_Sprites = Enumerable.Range(0, 6).Select(k => (UiSprite?)Lamp("left", -400, k)).ToArray(),
            dengRight_Sprites = Enumerable.Range(0, 6).Select(k => (UiSprite?)Lamp("right", 400, k)).ToArray(),
            jiangeTime = 0.3f,
        });
    }

    // ---- the flip game ----

    /// <summary>The flip game: ten cards in a row, their start and dealt places, faces of values 0 to 9, the pay rows and labels.</summary>
    public static readonly Template FlipGame = new("MiniGame_Mica", BuildFlipGame);

    /// <summary>
    /// Called by the FlipGame template with the host. It gives a complete but hidden game: the
    /// service's init must run before anything of it can be seen.
    /// </summary>
    private static SceneObject BuildFlipGame(EngineHost host)
    {
        var root = host.CreateObject("MiniGame_Mica");
        root.AddComponent(new UiPanel { Depth = 240 });
        // The visible parts are under this child while the service sits on the root. The service
        // shows and hides the child at the start and end of a game and itself stays on an object
        // it does not switch off.
        var main = Hidden(root, "main");
        // The cards are children of the board, which slides in and out. The flown card and the
        // result face are children of main instead, so their places stay fixed while the board
        // moves.
        var board = main.CreateChild("board");
        var places = main.CreateChild("places");
        var flown = main.CreateChild("flownCard");
        // This is where a picked card ends its flight: the service reads its world position as the
        // target, and the result face is put at the same spot.
        flown.LocalPosition = new Vector3(0, 150, 0);
        var service = root.AddComponent(new MiniGameService_Mica
        {
            mainObj = main,
            moveObj = board,
            overTishiObj = main.CreateChild("overBanner"),
            effectAwardObj = Hidden(main, "spark"),
            awardTishiMultipleObj = Hidden(main, "multipleNote"),
            tishiAddCountObj = Hidden(main, "extraPickNote"),
            tishiDiObj = main.CreateChild("noteBackground"),
            effect_goldDownObj1 = Hidden(main, "goldRain1"),
            effect_goldDownObj2 = Hidden(main, "goldRain2"),
            effect_goldDownObj3 = Hidden(main, "goldRain3"),
            effect_goldDownObj4 = Hidden(main, "goldRain4"),
            effect_jokeyLihuaObj = Hidden(main, "jokerFireworks"),
            zhezhaoObj1 = Hidden(main, "mask1"),
            zhezhaoObj2 = Hidden(main, "mask2"),
            enterTishiObj = main.CreateChild("enterTip"),
            jiantou_sprite1 = main.CreateChild("arrow1").AddComponent(new UiSprite { SpriteName = "jiantou", Size = new Vector2(40, 40) }),
            jiantou_sprite2 = main.CreateChild("arrow2").AddComponent(new UiSprite { SpriteName = "jiantou", Size = new Vector2(40, 40) }),
            duihua_Sprite = main.CreateChild("bubble").AddComponent(new UiSprite { SpriteName = "duihua", Size = new Vector2(160, 80) }),
            awardGuang_Texture = main.CreateChild("awardGlow").AddComponent(new UiSprite { SpriteName = "award_glow", Size = new Vector2(300, 300) }),
            awardGuang_AniObj = Hidden(main, "awardGlowAnimation"),
            curMultiple_Label = Label(main, "curMultiple", new Vector3(-1024, 16, 0)),
            xuanpaiTishi_Label = Label(main, "pickPrompt", new Vector3(0, -250, 0)),
            shengyuCount_Label = Label(main, "picksLeft", new Vector3(300, -300, 0)),
            betValue_Label = Label(main, "bet", new Vector3(-300, -300, 0)),
            multiple_Label = Label(main, "totalMultiple", new Vector3(0, -300, 0)),
            defenValue_Label = Label(main, "win", new Vector3(0, -350, 0)),
            peilvGuang_AnimationCurve = EaseCurve.EaseInOut(),
        });
        // Runs after the service has its plain parts, because the count label is placed on the
        // bubble sprite assigned above.
        FlipFaces(service, main, flown);
        FlipCards(service, board, places);
        FlipPayRows(service, main);
        return root;
    }

    /// <summary>The bubble's count, the flown card's lift, and the result card with a face per value.</summary>
    private static void FlipFaces(MiniGameService_Mica service, SceneObject main, SceneObject flown)
    {
        service.dhsyCountLabel = Label(service.duihua_Sprite!.Owner, "count", Vector3.Zero);
        // A lift of 10 units, from y = 150 to 160. The result face gets the same tween below, so
        // the card and its face rise together.
        service.pai_TwP = flown.AddComponent(new PositionTweener { From = new Vector3(0, 150, 0), To = new Vector3(0, 160, 0), Duration = 0.3f });
        var result = main.CreateChild("resultFace");
        result.LocalPosition = new Vector3(0, 150, 0);
        service.result_TwP = result.AddComponent(new PositionTweener { From = new Vector3(0, 150, 0), To = new Vector3(0, 160, 0), Duration = 0.3f });
        // Only the result tween reports its end. Both tweens run for each pick, so a receiver on
        // the other one too would call finish_openPai twice and use up two values.
        service.result_TwP.FinishedReceiver = service;
        service.result_TwP.FinishedOperation = nameof(MiniGameService_Mica.finish_openPai);
        // The array index is the value itself: ShowOpened shows resultObjs[v] for a server value
        // v, so the order and the count of 10 must stay as they are.
        service.resultObjs = Enumerable.Range(0, Values).Select(v =>
        {
            var face = Hidden(result, "face_" + ValueText.Whole(v));
            face.AddComponent(new UiSprite { SpriteName = "puke_" + ValueText.Whole(v), Size = new Vector2(120, 170) });
            return (SceneObject?)face;
        }).ToArray();
    }

    /// <summary>The ten cards, each with its start and dealt places and its three backs.</summary>
    private static void FlipCards(MiniGameService_Mica service, SceneObject board, SceneObject places)
    {
        service.pukeModels = Enumerable.Range(0, Cards).Select(i =>
        {
            var start = places.CreateChild("start_" + ValueText.Whole(i));
            // The cards share one starting place below the board, so dealing looks like a deck
            // being spread.
            start.LocalPosition = new Vector3(0, -400, 0);
            var dealt = places.CreateChild("dealt_" + ValueText.Whole(i));
            // Centres the row on x = 0: card 0 lies at (0 - 4.5) * 110 = -495 and card 9 at 495.
            // The step of 110 leaves a gap of 10 between cards 100 wide.
            dealt.LocalPosition = new Vector3((i - (Cards - 1) / 2f) * 110, 0, 0);
            // PickAt accepts only objects with "pai" in their name, so a card without it could no
            // longer be picked.
            var card = board.CreateChild("pai_" + ValueText.Whole(i));
            card.AddComponent(new UiSprite { SpriteName = "paibei", Size = new Vector2(100, 140) });
            // The touch area starts disabled. OpenBubble enables it when a pick is allowed, so
            // touches during the deal find no pickable card.
            var area = card.AddComponent(new BoxCollider { Size = new Vector3(100, 140, 0), Enabled = false });
            return (PukeModel_Mica?)card.AddComponent(new PukeModel_Mica
            {
                index = i,
                miniGameService = service,
                paiObjInitTransform = start,
                paiObjZhankaiTransform = dealt,
                paibeiNormalObj = card.CreateChild("backNormal"),
                paibeiFapaiObj = card.CreateChild("backDealing"),
                paibeiKaipaiObj = Hidden(card, "backOpening"),
                polygonCollider2D = area,
            });
        }).ToArray();
    }

    /// <summary>The pay rows, one a value, with their glow; the last two give an extra pick.</summary>
    private static void FlipPayRows(MiniGameService_Mica service, SceneObject main)
    {
        var rows = main.CreateChild("payTable");
        // The index is the value, as with the faces: row v lights up when value v opens.
        service.peilvModels = Enumerable.Range(0, Values).Select(v =>
        {
            var row = rows.CreateChild("row_" + ValueText.Whole(v));
            // Rows go down in steps of 50, from y = 250 for value 0 to y = -200 for value 9.
            row.LocalPosition = new Vector3(500, 250 - 50 * v, 0);
            var glow = Hidden(row, "glow").AddComponent(new UiSprite { SpriteName = "row_glow", Size = new Vector2(200, 40) });
            var label = Label(row, "multiple", Vector3.Zero, 22);
            // These two rows keep this fixed text because ReadGame writes multiples only to the
            // rows before the last two. Both places must change together if the joker values do.
            if (v >= 8) label.Text = "EXTRA PICK";
            return (PeilvModel_MiniGame_Mica?)row.AddComponent(new PeilvModel_MiniGame_Mica { multiple_Label = label, awardGuang_Sprite = glow });
        }).ToArray();
    }

    /// <summary>The help: the pay table of the symbols and wild, then the flip game's rule.</summary>
    public static readonly Template HelpPages =
        SlotsScene.PayTableHelp("HelpModel_Mica", 12, () => new WHelpPeilvModel_Game(), () => new HelpModel_Mica(), "flip", "FLIP GAME: PICK CARDS, JOKERS GIVE ONE MORE PICK");

    /// <summary>
    /// The clips in audioClip_yx_anyBeis are indexed by the opened value, one for each of 0 to 9.
    /// The count-up step of the flip game plays them by that index.
    /// </summary>
    private static AudioDic_Mica Clips()
    {
        return SlotsScene.ReelClips(new AudioDic_Mica
        {
            audioClip_bg_miniGame = SlotsScene.Clip("bg_miniGame", 60),
            audioClip_yx_fanpai = SlotsScene.Clip("yx_fanpai", 0.5f),
            audioClip_yx_lizi = SlotsScene.Clip("yx_lizi", 1),
            audioClip_yx_fapai = SlotsScene.Clip("yx_fapai", 0.2f),
            audioClip_yx_miniGameZhuanchang = SlotsScene.Clip("yx_miniGameZhuanchang", 2),
            audioClip_yx_huanhu = SlotsScene.Clip("yx_huanhu", 1.5f),
            audioClip_yx_anyBeis = Enumerable.Range(0, Values).Select(v => (AudioClip?)SlotsScene.Clip("yx_anyBei_" + ValueText.Whole(v))).ToArray(),
            audioClip_yx_addSpeed1 = SlotsScene.Clip("yx_addSpeed1"),
            audioClip_yx_addSpeed2 = SlotsScene.Clip("yx_addSpeed2"),
            audioClip_yx_addSpeed3 = SlotsScene.Clip("yx_addSpeed3"),
            audioClip_yx_ewaijihui = SlotsScene.Clip("yx_ewaijihui"),
        }, Reels + 1);
    }
}
