/*
 * Assembles the game's scene in code. Build creates a Builder, and the base SlotSceneBuilder uses
 * its overrides to obtain the configuration, symbol pools, sounds, reels, desk and award chain.
 * The private helpers below supply the strip sets, the symbol template, the desk view and the
 * clips. Parts are linked by reference, such as the reel manager handed to each reel and to the
 * desk, or by method name, as in the award chain and the flipbook's end event. Those named methods
 * have to keep the form their callers expect.
 */
using System.Numerics;
using Engine;
using static Client.slots.scene.SceneParts;

namespace Client.games.Onyx;
/// <summary>
/// The "onyxgame" scene: five reels of three rows, all ways with wild 12, symbols with grey and lit faces,
/// per-reel join backgrounds, glows and quick-stop effects, eight join orders for five linked reels, four
/// join backgrounds, three step clips, and the opening flipbook whose end event allows spinning.
/// </summary>
public static class OnyxScene
{
    public const string Name = "onyxgame";
    /// <summary>
    /// Symbol types run from 0 to 12: 0 is the filler and 12 the wild. DeskService_Onyx.WildSymbols
    /// repeats the wild as text, so the two have to change together.
    /// </summary>
    public const int Reels = 5, Rows = 3, SymbolTypes = 13, Wild = 12, Filler = 0;
    public const float RowHeight = 100, ReelGap = 120;

    /// <summary>The join orders for five linked reels.</summary>
    public static readonly string[] JoinOrders =
    [
        "0,1,2,3,4", "4,3,2,1,0", "2,1,3,0,4", "2,3,1,4,0", "1,2,3,0,4", "3,2,1,4,0", "0,2,4,1,3", "4,2,0,3,1",
    ];

    /// <summary>The scene as the pack catalogue builds it once the game's pack is loaded.</summary>
    public static void Build(SceneContext context) => Build(context.Host);

    /// <summary>
    /// A new Builder serves each call, so no builder state passes from one scene to the next.
    /// </summary>
    public static SceneObject Build(EngineHost host) => new Builder().Build(host);

    private sealed class Builder : SlotSceneBuilder
    {
        protected override string Code => "Onyx";
        protected override WSocketService_Slots NewSocket() => new SocketService_Onyx();
        protected override WMessageProcessing_Slots NewProcessor() => new MessageProcessing_Onyx();

        protected override void BuildConfig(SceneObject o)
        {
            // This call comes first because it adds the components fetched below; without them the
            // lookups would yield null and the assignments would throw.
            SlotsScene.BuildConfig(o, Reels, Rows, LineViewTemplates.Layout("nine", Rows, LineViewTemplates.NineLines));
            // One profile per reel, placed at the reel's index.
            o.GetComponent<WConfigSpeedService_Slots>()!.speedConfigs = Enumerable.Range(0, Reels).Select(Profile).ToArray();
            var strips = o.GetComponent<WConfigRollElementService_Slots>()!;
            // Each kind of strip has a single set, at index 0. Only the spinning set contains the
            // wild.
            strips.stateAllRolls = [Set("spin", spinning: true)];
            strips.stateAllRoll_Repair = [Set("repair", spinning: false)];
            strips.stateAllRoll_InitDesk = [Set("desk", spinning: false)];
        }

        /// <summary>
        /// SymbolTemplate is passed as a method and builds the object for each symbol type.
        /// </summary>
        protected override WObjPoolService_Slots AddPools(SceneObject poolObj) =>
            SlotsScene.AddSymbolPools(poolObj, new ObjPoolService_Onyx(), SymbolTypes, SymbolTemplate, nameof(ElementModel_Onyx), 40, out _);

        protected override WAudioGameDic_Slots NewClips() => Clips();
        /// <summary>
        /// The cast relies on NewClips returning an AudioDic_Onyx; with another clip type it would
        /// throw.
        /// </summary>
        protected override WGameSoundManager_Slots NewSound(WAudioGameDic_Slots clips) => new GameSoundManager_Onyx { audioDic_Onyx = (AudioDic_Onyx)clips };

        protected override WRollManageService_Slots NewRollManage() => new RollManageService_Onyx
        {
            rollDiTextures = Enumerable.Range(0, 4).Select(k => (Picture?)new Picture("rolldi_" + ValueText.Whole(k), 120, 300)).ToArray(),
        };

        protected override void BuildReels(WRollManageService_Slots rolls)
        {
            // NewRollManage makes this manager, so the cast holds as long as the two overrides
            // agree.
            var manager = (RollManageService_Onyx)rolls;
            SlotsScene.ReelRow(manager, Reels, ReelGap, (i, o) =>
            {
                var outEffect = Hidden(o, "outEffect");
                // The glow measures 140 by 320, which is 20 more each way than the 120 by 300 reel
                // window, so it shows around the edge.
                var glow = Hidden(o, "outGlow").AddComponent(new UiTexture { Size = new Vector2(ReelGap + 20, RowHeight * Rows + 20), Depth = 4 });
                var reel = SlotsScene.ReelParts(new RollService_Normal_Onyx { m_RollManageService = manager }, manager, i, Rows, RowHeight, o);
                // The background is active but has alpha 0, so showing it is a matter of fading.
                // Depths set the layers: background 3, glow 4, symbol faces 10 and huichenTexture
                // 20 on top.
                reel.m_MoreRunBgdiTexture = o.CreateChild("joinBackground").AddComponent(new UiTexture { Size = new Vector2(ReelGap, RowHeight * Rows), Depth = 3, Alpha = 0 });
                reel.m_MoreRunBgOutTexture = glow;
                reel.m_OutTextureCurve = EaseCurve.EaseInOut();
                reel.m_OutEffectObj = outEffect;
                reel.m_QuickStopEffectObj = Hidden(o, "quickStopEffect");
                reel.huichenTexture = o.CreateChild("huichen").AddComponent(new UiTexture { Size = new Vector2(ReelGap, RowHeight * Rows), Depth = 20, Alpha = 0 });
                // The reel is attached after its fields are filled, so whatever runs on attaching
                // finds them set.
                return o.AddComponent(reel);
            });
        }

        protected override WDeskUI_Slots AddDeskView() => BuildDeskUI(DeskObj, LineServices);
        /// <summary>
        /// The spread copies the table, so a change to the record's array leaves the shared
        /// JoinOrders alone. Its eight entries match the picks 0 to 7 in SetMoreRunOrder, and each
        /// must name all five reels once, or the received order is used instead.
        /// </summary>
        protected override WDesk_Slots NewDeskRecord() => new Desk_Onyx { sameRunRollOrderConfigStrs = [.. JoinOrders] };
        /// <summary>
        /// The desk takes the finished manager here, so the manager has to be created before the
        /// desk.
        /// </summary>
        protected override WDeskService_Slots NewDesk() => new DeskService_Onyx { m_RollManageService = (RollManageService_Onyx)RollManage };

        /// <summary>The framework's chain, the line win counted once the highlights end or are skipped.</summary>
        protected override WSlotsOverEvent_Slots BuildChain(SceneObject chain, WDeskService_Slots desk)
        {
            // Each row pairs an event object with the method it leads to: the symbol highlights,
            // the lines with the win count after them, the high win, and the end of the award. The
            // first row is returned as the chain's entry. Using nameof makes a renamed method a
            // compile error instead of a dead link.
            return SlotsScene.AwardRow(chain, desk,
                new("rollOverEvent", nameof(WDeskService_Slots.animationDeal_zhong)),
                new("overEvent_zhong", nameof(WDeskService_Slots.animationDeal_line), Then: nameof(DeskService_Onyx.animationDeal_updateFen_line)),
                new("overEvent_line", nameof(WDeskService_Slots.animationDeal_gaofen)),
                new("overEvent_gaofen", nameof(WDeskService_Slots.animationDeal_awardOver)))[0];
        }

        protected override WSceneService_Slots NewSceneService() => new SceneService_Onyx();

        /// <summary>Onyx is played in the India market: its scene carries the India popups.</summary>
        protected override void ConfigureSceneService(WSceneService_Slots scene) => MarketTemplates.India.Carry(scene);
        /// <summary>
        /// The class name is required, because plain HelpPages would mean this method itself.
        /// </summary>
        protected override Template HelpPages() => OnyxScene.HelpPages;
    }

    // ---- configuration ----

    /// <summary>Reel i: up to speed by 0.2 s, held, stopping by 1.3 s plus 0.3 s a reel (the result rewrites the stop).</summary>
    public static SpeedConfig_Slots Profile(int reel) => SlotsReels.Profile(reel);

    /// <summary>
    /// Every reel gets the same entries: symbols 1 to 11, plus the wild when spinning, so 12
    /// entries against 11. The filler is in neither.
    /// </summary>
    private static StateAllRoll_Slots Set(string mark, bool spinning) => new()
    {
        mark = mark,
        oneRollElements = Enumerable.Range(0, Reels).Select(_ => new OneRollElement_Slots
        {
            allowElementsConfig = [.. Enumerable.Range(1, 11).Select(s => new Vector2(s, 3)), .. spinning ? [new Vector2(Wild, 1)] : Array.Empty<Vector2>()],
        }).ToArray(),
    };

    // ---- symbols ----

    private static SceneObject SymbolTemplate(SceneObject holder, int type)
    {
        var (o, main, picture) = SlotsScene.SymbolObjects(holder, "element_" + ValueText.Whole(type));
        // The filler has no symbol name, so its sprites are called just "grey_" and "lit_", while
        // type 12 gets "grey_S12" and "lit_S12".
        var name = type == Filler ? "" : "S" + ValueText.Whole(type);
        var grey = picture.CreateChild("grey").AddComponent(new UiSprite { SpriteName = "grey_" + name, Size = new Vector2(100, 100), Depth = 10 });
        // The lit face starts hidden and the grey one visible, the same state that
        // ElementModel_Onyx.reset restores.
        var lit = Hidden(picture, "lit").AddComponent(new UiSprite { SpriteName = "lit_" + name, Size = new Vector2(100, 100), Depth = 10 });
        var pulse = main.CreateChild("pulse");
        var model = SlotsScene.SymbolParts(new ElementModel_Onyx(), type, type == Filler, main, picture);
        model.huiSprite = grey;
        model.liangSprite = lit;
        model.zhongUvplay = main.CreateChild("zhongUv").AddComponent(new KXUvPlay { isWakePlay = false });
        model.m_ZhongTweenScale = pulse.AddComponent(new ScaleTweener { From = Vector3.One, To = new Vector3(1.1f), Duration = 0.3f });
        o.AddComponent(model);
        return o;
    }

    // ---- the desk view ----

    private static DeskUI_Onyx BuildDeskUI(SceneObject deskObj, WLineService_Slots?[] lines)
    {
        var o = deskObj.CreateChild("DeskUI");
        // Creates a full-size layer at depth 30. The flipbook at 31, the black cover at 32 and the
        // frame cover at 33 lie above these layers in that order.
        UiTexture Texture(string name, float alpha, bool active = true)
        {
            var t = (active ? o.CreateChild(name) : Hidden(o, name)).AddComponent(new UiTexture { Size = new Vector2(700, 360), Depth = 30 });
            t.Alpha = alpha;
            return t;
        }
        var flip = o.CreateChild("openingFlipbook");
        var flipTexture = flip.AddComponent(new UiTexture { Size = new Vector2(700, 360), Depth = 31 });
        // Frames 0 to 9 make ten pictures, which fill the grid of 5 by 2 given to the player
        // below. It plays once and raises an event, as the opening needs a definite end.
        var model = flip.AddComponent(new KXUvModel { beginFrame = 0, endFrame = 9, speed = 0.05f, playType = KXUvPlay.PlayType.Once, isExpand = true, isEvent = true });
        // It does not play on waking; DeskUI_Onyx.PlayEffect starts it, after the cover's fade if
        // there is one.
        var uv = flip.AddComponent(new KXUvPlay { isWakePlay = false, lie = 5, hang = 2, rawImage = flipTexture, runModel = model });
        var lamps = o.CreateChild("lamps").AddComponent(new WLightAnimation_Slots());
        var extraLamps = Hidden(o, "extraLamps").AddComponent(new WLightAnimation_Slots());
        var title = Texture("titleLight", 0);
        var titleLamps = Texture("titleLamps", 0);
        var yellow = Texture("yellowLight", 0);
        var halo = Texture("halo", 0);
        var ui = deskObj.AddComponent(new DeskUI_Onyx
        {
            lineServices = lines,
            m_RollDiZhezhaoSprite = Hidden(o, "cover").AddComponent(new UiSprite { SpriteName = "zhezhao", Size = new Vector2(700, 360), Depth = 32, Color = Color.Black }),
            m_RollDiTexture = Texture("reelPicture", 1, active: false),
            m_RollDiKXUvplay = uv,
            m_BgZhezhaoPanel = o.CreateChild("backgroundCover").AddComponent(new UiPanel { Depth = 5 }),
            m_ShedengObj = Hidden(o, "shedeng"),
            m_KjZhezhaoObj = o.CreateChild("frameCover"),
            m_YellowLightTexture = yellow,
            m_YellowLightTwA = yellow.Owner.AddComponent(new AlphaTweener { From = 0.25f, To = 0.6f, Duration = 1f, Style = TweenStyle.PingPong }),
            m_GuangyunTexture = halo,
            m_GuangyunTwA = halo.Owner.AddComponent(new AlphaTweener { From = 0.5f, To = 1f, Duration = 1f, Style = TweenStyle.PingPong }),
            m_HuichengTexture = Texture("glow", 0),
            m_LightAnimation = lamps,
            m_LightAnimation_jz = extraLamps,
            m_TitleDengTexTwA = titleLamps.Owner.AddComponent(new AlphaTweener { From = 0, To = 1, Duration = 1f, Style = TweenStyle.PingPong }),
            m_TitleGuangTwA = title.Owner.AddComponent(new AlphaTweener { From = 0.2f, To = 0.4f, Duration = 0.5f, Style = TweenStyle.PingPong }),
        });
        // This texture is added after the initializer because it sits on the frame cover object
        // created there. At 800 by 460 it reaches beyond the 700 by 360 layers.
        ui.m_KjZhezhaoTexture = ui.m_KjZhezhaoObj!.AddComponent(new UiTexture { Size = new Vector2(800, 460), Depth = 33 });
        // Connects the flipbook's end to the view by method name. This link leads on to
        // SetCanSpin, so without it the opening would not go on to unlock the desk.
        model.allEndHander.Add(ui, nameof(DeskUI_Onyx.FinishEvent_rolldiUv));
        return ui;
    }

    /// <summary>The help: the pay table of the symbols and wild.</summary>
    public static readonly Template HelpPages = SlotsScene.PayTableHelp("HelpModel_Onyx", 1, 12, () => new PeilvModel_Onyx(), _ => new HelpModel_Onyx());

    private static AudioDic_Onyx Clips()
    {
        // The game's own clips are filled in first, and ReelClips then receives the dictionary
        // with the reel count. The step clips take indices 0 to 2, named yx_sameRoll_0 to
        // yx_sameRoll_2.
        return SlotsScene.ReelClips(new AudioDic_Onyx
        {
            audioClip_yx_changeRollDi = SlotsScene.Clip("yx_changeRollDi", 1),
            audioClip_yx_sameRolls = Enumerable.Range(0, 3).Select(k => (AudioClip?)SlotsScene.Clip("yx_sameRoll_" + ValueText.Whole(k), 3)).ToArray(),
        }, Reels);
    }
}
