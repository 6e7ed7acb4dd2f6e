using System.Numerics;
using static Client.slots.scene.SceneParts;

namespace Client.games.SlotsII;
/// <summary>
/// Builds a Topaz, Beryl, Coral or Quartz scene: the framework's plain 5 × 3 scene played with the game's
/// role classes (its scene root, pools, clip table, sound manager and pay-line views, given by overrides),
/// its clip table under the sound manager. Its desk, reel data and content replace the defaults through the
/// builder's steps.
/// </summary>
public abstract class SlotsIIScene : SlotSceneBuilder
{
    /// <summary>Win animation and explosion flipbooks: nine frames, ten ticks of just under 0.05 s, 0.5 s at 60 fps.</summary>
    public const int FlipFrames = 9;
    public const float FlipFrameSeconds = 0.049f;

    protected override string RootName => "Scene_" + Code;
    protected override string ConfigName => "Config_" + Code;

    protected abstract WLineService_Slots NewLineService();

    protected override Func<WLineService_Slots>? LineViews => NewLineService;

    // ---- the game's role classes ----

    protected abstract override WSceneService_Slots NewSceneService();

    /// <summary>The game's pool service, which keeps the line sparks' pool beside the symbols'.</summary>
    protected abstract override SparkObjPoolService_Slots NewPools();

    /// <summary>The framework's symbol pools and the line spark unless the game fills them otherwise.</summary>
    protected override void FillPools(WObjPoolService_Slots pools) => FillSparkPools((SparkObjPoolService_Slots)pools);

    /// <summary>The game's help page.</summary>
    protected abstract HelpModel_Game NewHelpModel();

    /// <summary>One row of the game's pay table.</summary>
    protected abstract WHelpPeilvModel_Game NewPeilvRow();

    /// <summary>
    /// The bottom bar whose player panel holds the game's own panel classes; the common bar when null.
    /// A scene root given a bar of its own keeps it.
    /// </summary>
    protected virtual Template? PlayerBottom => null;

    /// <summary>
    /// The help: the framework's fill, one pay-table row per symbol type (row 0, the filler's, unfilled),
    /// the amounts spread over the game's lines. Topaz's and Beryl's rows show on labels of their own.
    /// </summary>
    protected override Template? HelpPages() =>
        HelpTemplates.Pages("HelpModel_" + Code, 3, Math.Max(2, Pools.elementModelPools.Length),
            row: _ => NewPeilvRow(),
            model: () =>
            {
                var help = NewHelpModel();
                help.haveLines = LineCount;
                return help;
            },
            labels: (row, labels) =>
            {
                if (row is PeilvRowModel_SlotsII own) own.peilvLabels_ = labels;
                else row.peilvLabels = labels;
            });

    protected override void ConfigureSceneService(WSceneService_Slots scene)
    {
        if (PlayerBottom is { } bar) scene.bottomPref_Slots ??= bar;
    }

    /// <summary>
    /// A copy of the bottom bar <paramref name="bar"/> whose player panel holds the game's own classes: the
    /// game's panel in place of the framework's (when the game has one), its view record on the same labels
    /// and its player record beside it.
    /// </summary>
    public static Template PlayerBar(string code, Template bar, Func<WPlayerService_Slots>? panel, Func<WPlayerUI_Slots> view, Func<WPlayer_Slots> record) =>
        new("Bottom_" + code, host =>
        {
            var root = host.Instantiate(bar);
            root.Name = "Bottom_" + code;
            var bottom = root.GetComponent<WBottomService_Slots>()!;
            var common = bottom.playerService_Slots!;
            var player = common.Owner;
            if (panel?.Invoke() is { } own)
            {
                (own.nickNameLabel, own.goldLabel, own.headTexture, own.goldLabelFlag_str) =
                    (common.nickNameLabel, common.goldLabel, common.headTexture, common.goldLabelFlag_str);
                common.Destroy();
                bottom.playerService_Slots = player.AddComponent(own);
            }
            var ui = view();
            (ui.nickNameLabel, ui.goldLabel, ui.headTexture) = (common.nickNameLabel, common.goldLabel, common.headTexture);
            player.AddComponent(ui);
            player.AddComponent(record());
            return root;
        });

    /// <summary>A game's clip table with the framework's music and reel clips, named after the game.</summary>
    public static T Clips<T>(string code) where T : WAudioGameDic_Slots, new() => SlotsScene.ReelClips(new T(), 2, code.ToLowerInvariant() + "_");

    /// <summary>A pool of whole objects copied from an inactive template.</summary>
    public static KXPoolModelForNode NodePool(SceneObject owner, string name, SceneObject template, int max = 10)
    {
        template.SetActive(false);
        return owner.CreateChild(name).AddComponent(new KXPoolModelForNode { templateObj = template, poolMaxCount = max });
    }

    /// <summary>A pool of one component type copied from an inactive template.</summary>
    public static KXPoolModelForComponent ComponentPool(SceneObject owner, string name, SceneObject template, string component, int max = 10)
    {
        template.SetActive(false);
        return SlotsScene.ComponentPool(owner, name, template, component, max);
    }

    /// <summary>The framework's symbol pools and a pool of the sparks that run along winning lines.</summary>
    protected static void FillSparkPools(SparkObjPoolService_Slots pools)
    {
        SlotsReels.BuildPools(pools);
        AddSparkPool(pools);
    }

    /// <summary>The pool of the sparks that run along winning lines, after the symbol pools.</summary>
    protected static void AddSparkPool(SparkObjPoolService_Slots pools) =>
        pools.lineEffectObjPool = NodePool(pools.Owner, "lineEffectObjPool", Spark(pools.Owner));

    /// <summary>A cell layout of the reels one after the other, each its rows top to bottom.</summary>
    protected static AllRollElementPos_Slots Layout(string mark, int reels, int rows) => new()
    {
        mark = mark,
        elementPosIndex = Enumerable.Range(0, reels)
            .Select(r => new OneRollElementPosIndex_Slots { posIndex = Enumerable.Range(r * rows, rows).ToArray() }).ToArray(),
    };

    /// <summary>A strip set in which every reel may show the symbols from one to the other, alike.</summary>
    protected static StateAllRoll_Slots Strips(string mark, int reels, int from, int to) => new()
    {
        mark = mark,
        oneRollElements = Enumerable.Range(0, reels).Select(_ => new OneRollElement_Slots
        {
            allowElementsConfig = Enumerable.Range(from, to - from + 1).Select(s => new Vector2(s, 3)).ToArray(),
        }).ToArray(),
    };

    /// <summary>
    /// The four games' chain end: the line step (whose skip ends the line show) updates the win and goes
    /// through the game's popup operation to the popup step, which ends the award.
    /// </summary>
    protected static void WireLineEnd(WDeskService_Slots desk, WSlotsOverEvent_Slots line, string popup, WSlotsOverEvent_Slots popupStep)
    {
        line.skipEvent.Add(desk, nameof(WDeskService_Slots.awardAnimationSkip_line));
        SceneParts.Wire(line, desk, nameof(WDeskService_Slots.animationDeal_updateFen_line));
        SceneParts.Wire(line, desk, popup, popupStep);
        SceneParts.Wire(popupStep, desk, nameof(WDeskService_Slots.animationDeal_awardOver));
    }

    /// <summary>A flipbook on its own texture, played once unless told otherwise; its end runs the given operation of the component.</summary>
    public static KXUvPlay Flipbook(SceneObject parent, string name, Component? endTarget, string? endOperation,
        KXUvPlay.PlayType type = KXUvPlay.PlayType.Once, float frameSeconds = FlipFrameSeconds)
    {
        var o = parent.CreateChild(name);
        var texture = o.AddComponent(new UiTexture { Size = new Vector2(110, 100) });
        var clip = o.AddComponent(new KXUvModel
        {
            uvName = name, beginFrame = 0, endFrame = FlipFrames - 1, speed = frameSeconds, playType = type,
            isExpand = endOperation is not null, isEvent = endOperation is not null,
        });
        if (endTarget is not null && endOperation is not null) clip.allEndHander.Add(endTarget, endOperation);
        return o.AddComponent(new KXUvPlay { isWakePlay = false, lie = 3, hang = 3, rawImage = texture, runModel = clip });
    }

    /// <summary>The spark that runs along a winning line.</summary>
    public static SceneObject Spark(SceneObject holder)
    {
        var o = holder.CreateChild("lineEffect");
        o.AddComponent(new UiSprite { SpriteName = "line_spark", Size = new Vector2(40, 40), Depth = 20 });
        return o;
    }

    /// <summary>A popup template holding only its window component, hidden until opened.</summary>
    public static Template Popup<T>(string name) where T : KXPopupWindow, new() => new(name, host =>
    {
        var root = host.CreateObject(name);
        var main = root.CreateChild("main");
        main.SetActive(false);
        root.AddComponent(new T { mainObj = main });
        return root;
    });
}
