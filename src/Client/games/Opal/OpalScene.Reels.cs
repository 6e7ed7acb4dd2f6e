/*
 * Builds the reel side of the scene: configuration data, symbol templates with their pools, the
 * first desk's cells and the reels. ConfigureReels and BuildSymbolPools are called while the scene
 * is put together and write into the components handed to them, so nothing is stored here beyond
 * constants. The symbol type number ties the parts together: it appears in the strip weights,
 * indexes the pools and decides whether LongWildTemplate or SymbolTemplate makes the template.
 * Both of those go through Symbol, and the window templates also use Flipbook and OnEnd.
 */
using System.Numerics;

using static Client.slots.scene.SceneParts;

namespace Client.games.Opal;
// Opal's reel data: symbols 1 to 8, the bonus 9, the wilds 10 and 11, the filler 0 and the long wilds
// 12 to 14 (one pool per type), weighted strips, one speed profile per reel and an anticipation rule
// on the bonus symbol.
public static partial class OpalScene
{
    /// <summary>
    /// These numbers double as pool indexes, so the run from 0 to LastLongWild must stay without
    /// gaps.
    /// </summary>
    public const int Filler = 0, Bonus = Desk_Opal.bonusElementType, WildA = 10, WildB = 11, FirstLongWild = 12, LastLongWild = 14;
    /// <summary>
    /// The last index plus one, 14 + 1 = 15, because the filler takes index 0.
    /// </summary>
    public const int SymbolTypes = LastLongWild + 1;
    public const int PoolSize = 40;

    /// <summary>
    /// Both ends count: 12, 13 and 14 pass, while 11 (a plain wild) and 15 do not.
    /// </summary>
    public static bool IsLongWild(int type) => type is >= FirstLongWild and <= LastLongWild;

    public static WConfigEffectService_Slots.EffectModel_Slots BonusRule() => SlotsScene.Anticipation("bonus", Bonus, 3, [0, 1, 2, 3, 4]);

    /// <summary>
    /// Gives each reel its own list of pairs, X the symbol type and Y its weight. Eight symbols at
    /// 3 make 24; a spinning set adds three entries at 1, for a total of 27. The filler and the
    /// long wilds are in no set.
    /// </summary>
    private static StateAllRoll_Slots Set(string mark, bool spinning) => new()
    {
        mark = mark,
        oneRollElements = Enumerable.Range(0, Desk_Opal.Reels).Select(_ =>
        {
            var weights = Enumerable.Range(1, 8).Select(s => new Vector2(s, 3)).ToList();
            // Only the spin set may hold the bonus and the wilds; the repair and first desk sets
            // stay with symbols 1 to 8.
            if (spinning) weights.AddRange([new Vector2(Bonus, 1), new Vector2(WildA, 1), new Vector2(WildB, 1)]);
            return new OneRollElement_Slots { allowElementsConfig = [.. weights] };
        }).ToArray(),
    };

    /// <summary>Fills the configuration components the scene made with Opal's reel data.</summary>
    private static void ConfigureReels(SceneObject config)
    {
        // Each component is looked up separately, so a missing one is skipped without an error and
        // the others are still filled.
        if (config.GetComponent<WConfigSpeedService_Slots>() is { } speeds)
            speeds.speedConfigs = Enumerable.Range(0, Desk_Opal.Reels).Select(SlotsReels.Profile).ToArray();
        if (config.GetComponent<WConfigRollElementService_Slots>() is { } strips)
        {
            strips.stateAllRolls = [Set("spin", spinning: true)];
            strips.stateAllRoll_Repair = [Set("repair", spinning: false)];
            strips.stateAllRoll_InitDesk = [Set("desk", spinning: false)];
        }
        if (config.GetComponent<WConfigEffectService_Slots>() is { } effects) effects.effectModels = [BonusRule()];
    }

    /// <summary>One inactive template and one pool per symbol type, indexed by the type.</summary>
    private static void BuildSymbolPools(WObjPoolService_Slots pools)
    {
        // The component name is the same for each type, long wilds included, so pool users get the
        // base view and must cast to reach long wild members.
        pools.elementModelPools = SlotsScene.SymbolPools(pools.Owner, Hidden(pools.Owner, "templates"), "pool_", SymbolTypes, PoolSize,
            (holder, t) => IsLongWild(t) ? LongWildTemplate(holder, t) : SymbolTemplate(holder, t), _ => nameof(WElementModel_Normal_Slots));
    }

    /// <summary>An eight-frame flipbook on its own child, played once on demand.</summary>
    private static KXUvPlay Flipbook(SceneObject parent, string name, bool active, float height)
    {
        // The 4 by 2 grid gives the eight frames 0 to 7, so a change to the grid needs a new
        // endFrame too.
        var o = Part(parent, name, active);
        return o.AddComponent(new KXUvPlay
        {
            isWakePlay = false,
            lie = 4,
            hang = 2,
            rawImage = o.AddComponent(new UiTexture { Size = new Vector2(120, height) }),
            // On the object, so a copied symbol's flipbook ends into the copy's handlers.
            runModel = o.AddComponent(new KXUvModel { uvName = name, beginFrame = 0, endFrame = 7, playType = KXUvPlay.PlayType.Once }),
        });
    }

    /// <summary>Binds the end of a flipbook's run to an operation of the target.</summary>
    private static void OnEnd(KXUvPlay flipbook, Component target, string operation)
    {
        // Needs a flipbook whose runModel is set, as Flipbook does. The operation is passed by
        // name, so callers use nameof to keep it in step with renames.
        var run = flipbook.runModel!;
        run.isExpand = true;
        run.isEvent = true;
        run.allEndHander.Add(target, operation);
    }

    /// <summary>
    /// Fills a view of type T and attaches it only at the end, so it joins its object with these
    /// fields already set.
    /// </summary>
    private static T Symbol<T>(SceneObject holder, int type, string text) where T : ElementModel_Opal, new()
    {
        var (o, main, move) = SlotsScene.SymbolObjects(holder, type, text);
        var sharp = Part(main, "qingxi", true);
        var blurred = Part(main, "mohu", false);
        var view = SlotsScene.SymbolParts(new T(), type, type == Filler, main, move);
        // The filler still gets both child objects, but its view holds null for them, so readers
        // of these fields must allow for null.
        view.zhuan_qingxiObj = type == Filler ? null : sharp;
        view.zhuan_MohuObj = type == Filler ? null : blurred;
        view.m_ZhongScale = move.AddComponent(new ScaleTweener { From = Vector3.One, To = new Vector3(1.1f, 1.1f, 1), Duration = 0.5f, Style = TweenStyle.PingPong, Enabled = false });
        view.m_ZhongRotation = move.AddComponent(new RotationTweener { From = new Vector3(0, 0, -5), To = new Vector3(0, 0, 5), Duration = 0.5f, Style = TweenStyle.PingPong, Enabled = false });
        // Long wilds also get null here, as only types 10 and 11 match.
        view.m_WildUvPlay = type is WildA or WildB ? Flipbook(main, "wild_uv", active: true, height: 100) : null;
        return o.AddComponent(view);
    }

    private static SceneObject SymbolTemplate(SceneObject holder, int type) =>
        Symbol<ElementModel_Opal>(holder, type, type == Filler ? "" : "S" + ValueText.Whole(type)).Owner;

    /// <summary>
    /// Symbol has already attached the view, so the long wild's own parts are set afterwards
    /// through the returned reference.
    /// </summary>
    private static SceneObject LongWildTemplate(SceneObject holder, int type)
    {
        var wild = Symbol<ElementModel_LongWild_Opal>(holder, type, "");
        var main = wild.mainObj!;
        // Alpha 0 keeps the sprite unseen although its object is active.
        wild.longWildSprite = main.CreateChild("longWild").AddComponent(new UiSprite { SpriteName = "longwild_" + ValueText.Whole(type), Size = new Vector2(120, 300), Alpha = 0 });
        wild.changeEffectObj = Part(main, "changeEffect", false);
        // The flipbook is active inside an inactive parent, so switching on changeEffect is enough
        // to reveal it.
        wild.m_LongWildChangeUvplay = Flipbook(wild.changeEffectObj, "change_uv", active: true, height: 100);
        OnEnd(wild.m_LongWildChangeUvplay, wild, nameof(ElementModel_LongWild_Opal.OverEvent_effect));
        wild.multipleTwS = main.AddComponent(new ScaleTweener { From = Vector3.One, To = new Vector3(1.05f, 1.05f, 1), Duration = 0.4f, Enabled = false });
        wild.m_MaskObj = Part(main, "mask", false);
        // Both skeletal animations share this one data object, so an animation added to it serves
        // both.
        var skeleton = new SkeletonData("longwild_zhong");
        skeleton.AddAnimation("zhong", 1.2f);
        wild.zhong1Armature = main.CreateChild("zhong1").AddComponent(new SkeletalAnimation { Data = skeleton });
        wild.zhong2Armature = main.CreateChild("zhong2").AddComponent(new SkeletalAnimation { Data = skeleton });
        return wild.Owner;
    }

    /// <summary>The cell views of the first desk, before the reels fill it.</summary>
    private static WElementModel_Normal_Slots?[] Cells(SceneObject desk)
    {
        // ToArray runs the lazy Select at once, so the cells are created here, and only once.
        var cells = desk.CreateChild("Cells");
        return Enumerable.Range(0, Desk_Opal.Reels * Desk_Opal.Rows)
            .Select(i => (WElementModel_Normal_Slots?)cells.CreateChild("cell_" + ValueText.Whole(i)).AddComponent<ElementModel_Opal>()).ToArray();
    }

    /// <summary>Opal's reels under the manager, each with its overlay.</summary>
    private static void BuildOpalReels(WRollManageService_Slots manager) =>
        SlotsReels.BuildReels<RollService_Normal_Opal>(manager, Desk_Opal.Reels, Desk_Opal.Rows, (reel, o) => reel.zhezhaoObj = Part(o, "zhezhao", false));
}
