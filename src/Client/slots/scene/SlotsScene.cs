using System.Numerics;
using static Client.slots.scene.SceneParts;

namespace Client.slots.scene;
/// <summary>
/// The plain framework slot scene: 5 × 3 cells, one line set, default step times, the clip tables, the
/// hall's group with its top bar, and the award chain rollOverEvent → zhong → line → gaofen → awardOver.
/// The launch's services (configuration, hall data, requests, tips) come from the scenes before it.
/// </summary>
public static class SlotsScene
{
    public const string Name = "slots_plain";
    public const int Reels = 5, Rows = 3;

    /// <summary>The plain game's help: three pages, the pay table of nine symbols on the first.</summary>
    public static readonly Template HelpPages = HelpTemplates.Pages("HelpModel_Plain", 3, rows: 10);

    /// <summary>The hall's top bar, as the hall group makes it.</summary>
    public static Template HallTop => HallBarTemplates.TopBar;

    /// <summary>Registers the plain scene under its name; a socket-played variant with <paramref name="withSocket"/>.</summary>
    public static void Register(EngineHost host, string name = Name, bool withSocket = false) =>
        host.Scenes.Register(name, c => Build(c.Host, withSocket));

    public static void Build(SceneContext context) => Build(context.Host);

    public static SceneObject Build(EngineHost host, bool withSocket = false) => new PlainBuilder(withSocket).Build(host);

    /// <summary>The builder's defaults, named after the framework, with the shared clips.</summary>
    private sealed class PlainBuilder(bool withSocket) : SlotSceneBuilder
    {
        protected override string Code => "Slots";
        protected override WElementModel_Normal_Slots?[] NewCells(SceneObject deskObj) => Cells(deskObj);

        protected override string ClipsName => "AudioGameDic_Slots";
        protected override WAudioGameDic_Slots NewClips() => GameClips(new WAudioGameDic_Slots());
        protected override WGameSoundManager_Slots NewSound(WAudioGameDic_Slots clips) => new() { audioGameDic = clips };

        protected override WSocketService_Slots? NewSocket() => withSocket ? new WSocketService_Slots() : null;
        protected override Template? HelpPages() => SlotsScene.HelpPages;
    }

    /// <summary>
    /// The opening every slot scene shares: the root, the hall group when the game starts on its own, the
    /// common assets, the game family's help window and the game's data buffer.
    /// </summary>
    public static SceneObject Open(EngineHost host, string rootName, WGameDataBufferService_Slots? buffer = null, string bufferName = "GameDataBuffer_Slots")
    {
        var root = host.CreateObject(rootName);
        BuildHallGroup(host, root);
        SlotsAssets.CreateCommonAsset(host, root);
        root.CreateChild("CommonAsset_Game").AddComponent(new CommonAsset_Game { helpKuangObjPref = HelpTemplates.Window });
        root.CreateChild(bufferName).AddComponent(buffer ?? new WGameDataBufferService_Slots());
        return root;
    }

    /// <summary>The game socket and its message handler on one object, each knowing the other.</summary>
    public static T AddSocket<T>(SceneObject root, string name, WSocketService_Slots socket, T processor) where T : WMessageProcessing_Slots
    {
        var socketObj = root.CreateChild(name);
        socketObj.AddComponent(socket);
        socketObj.AddComponent(processor);
        socket.wMessageProcessing = processor;
        processor.wSocketService = socket;
        return processor;
    }

    /// <summary>The hall's group with its top bar and head pictures, for a game scene started on its own.</summary>
    public static void BuildHallGroup(EngineHost host, SceneObject root)
    {
        if (GlobalGroupManager.Instance) return;
        var group = root.CreateChild("GlobalGroupManager");
        var manager = group.AddComponent(new GlobalGroupManager { topPref = HallTop });
        manager.GetTopService()?.openWindows(null, false, false, false);
        group.AddComponent(new WParametersService_Hall
        {
            headTexture = Enumerable.Range(0, 6).Select(i => (Picture?)new Picture("head_" + i, 128, 128)).ToArray(),
        });
    }

    public static void BuildConfig(SceneObject o) => BuildConfig(o, Reels, Rows, LineViewTemplates.Layout("nine", Rows, LineViewTemplates.NineLines));

    /// <summary>The configuration components of a slot scene: its cell layout, its one line set and default records.</summary>
    public static void BuildConfig(SceneObject o, int reels, int rows, AllLinePos_Slots lines)
    {
        o.AddComponent(new WConfigElementPos_Slots
        {
            allRollElementPoss =
            [
                new AllRollElementPos_Slots
                {
                    mark = reels.ToString(System.Globalization.CultureInfo.InvariantCulture) + "x" + rows.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    elementPosIndex = Enumerable.Range(0, reels)
                        .Select(r => new OneRollElementPosIndex_Slots { posIndex = Enumerable.Range(r * rows, rows).ToArray() }).ToArray(),
                },
            ],
        });
        o.AddComponent(new WConfigLinePos_Slots { allLinePoss = [lines] });
        o.AddComponent<WConfigEffectService_Slots>();
        o.AddComponent<WConfigSwitchService_Slots>();
        o.AddComponent<WConfigReconnService_Slots>();
        o.AddComponent<WConfigTime_Slots>();
        o.AddComponent<WConfigSpeedService_Slots>();
        o.AddComponent<WConfigRollElementService_Slots>();
    }

    private static WElementModel_Normal_Slots?[] Cells(SceneObject desk)
    {
        var cells = desk.CreateChild("Cells");
        return Enumerable.Range(0, Reels * Rows)
            .Select(i => (WElementModel_Normal_Slots?)cells.CreateChild("cell_" + i).AddComponent<WElementModel_Normal_Slots>()).ToArray();
    }

    /// <summary>
    /// The award chain: each step's lists call the next desk step with the step after it; a skipped step
    /// goes the same way, the line step also cutting its lines short.
    /// </summary>
    public static WSlotsOverEvent_Slots BuildChain(SceneObject o, WDeskService_Slots desk) =>
        AwardRow(o, desk,
            new("rollOverEvent", nameof(WDeskService_Slots.animationDeal_zhong)),
            new("overEvent_zhong", nameof(WDeskService_Slots.animationDeal_line)),
            new("overEvent_line", nameof(WDeskService_Slots.animationDeal_gaofen)),
            new("overEvent_gaofen", nameof(WDeskService_Slots.animationDeal_awardOver)))[0];

    /// <summary>
    /// An anticipation rule on a symbol: how many of it set it off and the reels it shows on, for one second
    /// at the usual speed change.
    /// </summary>
    public static WConfigEffectService_Slots.EffectModel_Slots Anticipation(string mark, int type, int count, int[] reels) =>
        new() { mark = mark, elementType = type, zhongCount = count, showRoll = reels, effectTime = 1, speed_down = 60, speed_up = -60 };

    /// <summary>An award step of a row: its object's name, the desk operation it runs, one run before it and one after it.</summary>
    public readonly record struct AwardStep(string Name, string Operation, string? First = null, string? Then = null);

    /// <summary>
    /// A row of award steps made under <paramref name="o"/> in the order given: each step's over and skip
    /// run its operation handed the next step (the last one's with none), between its first and then
    /// operations when it has them; the step after the line animation first cuts the lines short when skipped.
    /// </summary>
    public static WSlotsOverEvent_Slots[] AwardRow(SceneObject o, WDeskService_Slots desk, params AwardStep[] steps)
    {
        var made = steps.Select(s => Step(o, s.Name)).ToArray();
        for (var i = 0; i < steps.Length; i++)
        {
            if (i > 0 && steps[i - 1].Operation == nameof(WDeskService_Slots.animationDeal_line))
                made[i].skipEvent.Add(desk, nameof(WDeskService_Slots.awardAnimationSkip_line));
            if (steps[i].First is { } first) Wire(made[i], desk, first);
            Wire(made[i], desk, steps[i].Operation, i + 1 < made.Length ? made[i + 1] : null);
            if (steps[i].Then is { } then) Wire(made[i], desk, then);
        }
        return made;
    }

    /// <summary>A symbol template's object under the holder, its main child and the picture that moves inside it.</summary>
    public static (SceneObject Symbol, SceneObject Main, SceneObject Picture) SymbolObjects(SceneObject holder, string name)
    {
        var o = holder.CreateChild(name);
        var main = o.CreateChild("main");
        return (o, main, main.CreateChild("picture"));
    }

    /// <summary>
    /// A symbol template's objects under the holder: "element_" and the type, its main child and the
    /// picture on that with the symbol's label.
    /// </summary>
    public static (SceneObject Symbol, SceneObject Main, SceneObject Picture) SymbolObjects(SceneObject holder, int type, string text, int depth = 0, int fontSize = 30)
    {
        var made = SymbolObjects(holder, "element_" + ValueText.Whole(type));
        made.Picture.AddComponent(new UiLabel { FontSize = fontSize, Text = text, Depth = depth });
        return made;
    }

    /// <summary>
    /// The reels under the manager's "Reels" object, leftmost first, each made by <paramref name="make"/> on
    /// its own object "reel_" and the index, placed <paramref name="gap"/> apart about the middle.
    /// </summary>
    public static T[] ReelRow<T>(WRollManageService_Slots manager, int reels, float gap, Func<int, SceneObject, T> make)
        where T : WRollService_Normal_Slots
    {
        var holder = manager.Owner.CreateChild("Reels");
        var made = Enumerable.Range(0, reels).Select(i =>
        {
            var o = holder.CreateChild("reel_" + ValueText.Whole(i));
            o.LocalPosition = new Vector3((i - (reels - 1) / 2f) * gap, 0, 0);
            return make(i, o);
        }).ToArray();
        manager.rollServices = [.. made];
        return made;
    }

    /// <summary>
    /// A window template's root on its panel, its hidden dimming mask (black at 0.6 unless given its
    /// colour), then its hidden main object.
    /// </summary>
    public static (SceneObject Root, SceneObject Main, SceneObject Mask) Window(EngineHost host, string name, int depth, Color? maskColor = null)
    {
        var root = host.CreateObject(name);
        root.AddComponent(new UiPanel { Depth = depth });
        var mask = Hidden(root, "zhezhao");
        mask.AddComponent(new UiSprite { SpriteName = "zhezhao", Size = new Vector2(4000, 4000), Color = maskColor ?? new Color(0, 0, 0, 0.6f) });
        var main = Hidden(root, "main");
        return (root, main, mask);
    }

    /// <summary>A clip of a game's table, a second long unless given.</summary>
    public static AudioClip Clip(string name, float seconds = 1) => new(name, seconds);

    /// <summary>The reel game clips and the respin, mini-game and choice music, into a game's table.</summary>
    public static T GameClips<T>(T clips) where T : WAudioGameDic_Slots
    {
        ReelClips(clips, 2);
        clips.audioClip_bg_reSpin = new AudioClip("bg_reSpin", 60);
        clips.audioClip_bg_miniGame = new AudioClip("bg_miniGame", 60);
        clips.audioClip_bg_choseMiniGame = new AudioClip("bg_choseMiniGame", 60);
        return clips;
    }

    /// <summary>
    /// Every clip field of the table still empty gets a clip named after the field (music clips are long),
    /// every empty clip list two; the clips given before are kept.
    /// </summary>
    public static T NamedClips<T>(T clips) where T : WAudioGameDic_Slots
    {
        foreach (var f in clips.GetType().GetFields())
        {
            var name = f.Name.StartsWith("audioClip_", StringComparison.Ordinal) ? f.Name["audioClip_".Length..] : f.Name;
            var length = name.StartsWith("bg_", StringComparison.Ordinal) ? 60f : 1f;
            if (f.FieldType == typeof(AudioClip) && f.GetValue(clips) is null) f.SetValue(clips, new AudioClip(name, length));
            else if (f.FieldType == typeof(AudioClip[]) && f.GetValue(clips) is AudioClip?[] { Length: 0 })
                f.SetValue(clips, new AudioClip?[] { new(name + "_0", 0.5f), new(name + "_1", 0.5f) });
        }
        return clips;
    }

    /// <summary>
    /// The pool service on the pool object, filled before it wakes with a pool of each symbol type, their
    /// templates under the hidden <paramref name="templates"/> made first.
    /// </summary>
    public static T AddSymbolPools<T>(SceneObject poolObj, T pools, int types, Func<SceneObject, int, SceneObject> template, string component, int max, out SceneObject templates)
        where T : WObjPoolService_Slots
    {
        templates = Hidden(poolObj, "templates");
        pools.elementModelPools = SymbolPools(poolObj, templates, "pool_", types, max, template, _ => component);
        return poolObj.AddComponent(pools);
    }

    /// <summary>A pool named <paramref name="name"/> under the owner, copying the given component of the template made before it.</summary>
    public static KXPoolModelForComponent ComponentPool(SceneObject owner, string name, SceneObject template, string component, int max) =>
        owner.CreateChild(name).AddComponent(new KXPoolModelForComponent { templateObj = template, componentName = component, poolMaxCount = max });

    /// <summary>
    /// One pool a symbol type, named prefix + type under the pool object, copying the template made for
    /// the type under <paramref name="templates"/>; indexed by the type, as the framework's symbol pools.
    /// </summary>
    public static KXPoolModelForComponent?[] SymbolPools(SceneObject poolObj, SceneObject templates, string prefix, int types, int max,
        Func<SceneObject, int, SceneObject> template, Func<int, string> component) =>
        Enumerable.Range(0, types).Select(t => (KXPoolModelForComponent?)poolObj.CreateChild(prefix + ValueText.Whole(t))
            .AddComponent(new KXPoolModelForComponent { templateObj = template(templates, t), componentName = component(t), poolMaxCount = max })).ToArray();

    /// <summary>
    /// A symbol model's type and moving parts: its main and picture objects, then its state objects made
    /// under main, the spinning one shown, the win, ring and lost-win ones hidden; a game that made its
    /// win part earlier gives it.
    /// </summary>
    public static T SymbolParts<T>(T model, int type, bool filler, SceneObject main, SceneObject picture, SceneObject? zhong = null)
        where T : WElementModel_Normal_Slots
    {
        model.elementType = type;
        model.isBuweiElement = filler;
        return SymbolFrames(model, main, picture, zhong);
    }

    /// <summary>A symbol model's main and picture objects and its state objects under main, only the spinning one shown.</summary>
    public static T SymbolFrames<T>(T model, SceneObject main, SceneObject picture, SceneObject? zhong = null)
        where T : WElementModel_Normal_Slots
    {
        model.mainObj = main;
        model.moveObj = picture;
        model.zhuanObj = main.CreateChild("zhuan");
        model.zhongObj = zhong ?? Hidden(main, "zhong");
        model.quanObj = Hidden(main, "quan");
        model.uzhongObj = Hidden(main, "uzhong");
        return model;
    }

    /// <summary>
    /// A reel's place on its manager and its cells, <paramref name="rows"/> shown and one more above and below,
    /// <paramref name="spacing"/> apart; its symbols' parent made on its object, then its hidden effect unless given.
    /// </summary>
    public static T ReelParts<T>(T reel, WRollManageService_Slots manager, int index, int rows, float spacing, SceneObject o, SceneObject? effect = null)
        where T : WRollService_Normal_Slots
    {
        reel.rollManageService = manager;
        reel.index = index;
        reel.showElementCount = rows;
        reel.allElementCount = rows + 2;
        reel.jianju = spacing;
        reel.parentTran = o.CreateChild("symbols");
        reel.effectObj = effect ?? Hidden(o, "effect");
        reel.m_IsUseQuickStopSpeed = true;
        return reel;
    }

    /// <summary>
    /// The clips of a reel game's spin into its table: the base and free music, the spin, reel run,
    /// speed-up and stop clicks, and <paramref name="landings"/> landing clips, each named after its field
    /// behind <paramref name="prefix"/>.
    /// </summary>
    public static T ReelClips<T>(T clips, int landings, string prefix = "") where T : WAudioGameDic_Slots
    {
        clips.audioClip_bg_normal = new AudioClip(prefix + "bg_normal", 60);
        clips.audioClip_bg_free = new AudioClip(prefix + "bg_free", 60);
        clips.audioClip_yx_spin = new AudioClip(prefix + "yx_spin", 0.5f);
        clips.audioClip_yx_rollbg = new AudioClip(prefix + "yx_rollbg", 2);
        clips.audioClip_yx_addSpeed = new AudioClip(prefix + "yx_addSpeed", 1);
        clips.audioClip_yx_dingge = new AudioClip(prefix + "yx_dingge", 0.3f);
        clips.audioClip_yx_dangdangdang = Enumerable.Range(0, landings)
            .Select(k => (AudioClip?)new AudioClip(prefix + "yx_dangdangdang_" + ValueText.Whole(k), 0.5f)).ToArray();
        return clips;
    }

    /// <summary>
    /// A help of <paramref name="pages"/> pages with the pay table on the first: <paramref name="rows"/> rows
    /// 40 apart from the top, each with its 3-, 4- and 5-of-a-kind labels. The game's model is made after the
    /// rows, with what it shows on the later pages.
    /// </summary>
    public static Template PayTableHelp(string name, int pages, int rows, Func<WHelpPeilvModel_Game> row, Func<SceneObject?[], HelpModel_Game> help) =>
        new(name, host =>
        {
            var root = host.CreateObject(name);
            var pageObjs = Enumerable.Range(0, pages).Select(p => (SceneObject?)root.CreateChild("page" + ValueText.Whole(p))).ToArray();
            var rowModels = Enumerable.Range(0, rows).Select(r =>
            {
                var o = pageObjs[0]!.CreateChild("row" + ValueText.Whole(r));
                o.LocalPosition = new Vector3(0, 240 - 40 * r, 0);
                var labels = Enumerable.Range(0, 3).Select(c => (UiLabel?)Label(o, "x" + ValueText.Whole(c + 3), new Vector3(-100 + 100 * c, 0, 0), 20)).ToArray();
                var model = row();
                model.peilvLabels = labels;
                return (WHelpPeilvModel_Game?)o.AddComponent(model);
            }).ToArray();
            var model = help(pageObjs);
            model.pageObjs = pageObjs;
            model.helpPeilvModels = rowModels;
            model.titleName = "PAYTABLE";
            root.AddComponent(model);
            return root;
        });

    /// <summary>A help of two pages: the pay table, then one note on the second.</summary>
    public static Template PayTableHelp(string name, int rows, Func<WHelpPeilvModel_Game> row, Func<HelpModel_Game> help, string noteName, string note) =>
        PayTableHelp(name, 2, rows, row, pages =>
        {
            Label(pages[1]!, noteName, Vector3.Zero).Text = note;
            return help();
        });
}
