using System.Numerics;
using static Client.slots.scene.SceneParts;

namespace Client.slots.reels;
/// <summary>
/// The reel data of the plain scene: symbol templates and their pools (one-row symbols 1 to 8 and the
/// scatter 10, the filler 0, the symbol 9 three rows high), weighted strips with a stack of 5 on reel 2,
/// one speed profile per reel and one anticipation rule on the scatter.
/// </summary>
public static class SlotsReels
{
    public const int Filler = 0, Tall = 9, Scatter = 10, SymbolTypes = 11, TallRows = 3;
    public const float RowHeight = 100, LandingOffset = 20;
    /// <summary>Reel i stops 0.3 s after reel i − 1.</summary>
    public const float FirstStop = 1.3f, StopGap = 0.3f;

    /// <summary>Profile of reel i: 0 → 40 by 0.2 s, held, slowing to 20 by 1.3 s plus 0.3 s a reel.</summary>
    public static SpeedConfig_Slots Profile(int reel) => new()
    {
        mark = "reel " + reel,
        targetPositionPianzhi = LandingOffset,
        moments =
        [
            new Moment_Slots { endSpeed = 40, endTime = 0.2f },
            new Moment_Slots { endSpeed = 40, endTime = FirstStop - StopGap + StopGap * reel },
            new Moment_Slots { endSpeed = 20, endTime = FirstStop + StopGap * reel },
        ],
    };

    public static WConfigEffectService_Slots.EffectModel_Slots ScatterRule() => SlotsScene.Anticipation("scatter", Scatter, 3, [0, 1, 2, 3, 4]);

    private static OneRollElement_Slots Strip(int reel, bool spinning)
    {
        var weights = Enumerable.Range(1, 8).Select(s => new Vector2(s, 3)).ToList();
        if (spinning)
        {
            weights.Add(new Vector2(Tall, 1));
            weights.Add(new Vector2(Scatter, 1));
        }
        var strip = new OneRollElement_Slots { allowElementsConfig = [.. weights] };
        if (spinning && reel == 2)
        {
            strip.useRollStyle = RollStyle.Stacking_Random;
            strip.stackConfigList = [new StackConfig { elementType = 5, miniValue = 2, maxValue = 4 }];
        }
        return strip;
    }

    private static StateAllRoll_Slots Set(string mark, int reels, bool spinning) => new()
    {
        mark = mark,
        oneRollElements = Enumerable.Range(0, reels).Select(r => Strip(r, spinning)).ToArray(),
    };

    /// <summary>Fills the configuration components the scene made with the reel data.</summary>
    public static void Configure(SceneObject config, int reels)
    {
        if (config.GetComponent<WConfigSpeedService_Slots>() is { } speeds)
            speeds.speedConfigs = Enumerable.Range(0, reels).Select(Profile).ToArray();
        if (config.GetComponent<WConfigRollElementService_Slots>() is { } strips)
        {
            strips.stateAllRolls = [Set("spin", reels, spinning: true)];
            strips.stateAllRoll_Repair = [Set("repair", reels, spinning: false)];
            strips.stateAllRoll_InitDesk = [Set("desk", reels, spinning: false)];
        }
        if (config.GetComponent<WConfigEffectService_Slots>() is { } effects) effects.effectModels = [ScatterRule()];
    }

    /// <summary>One inactive template and one pool per symbol type, indexed by the type; each template is made before its pool.</summary>
    public static void BuildPools(WObjPoolService_Slots pools)
    {
        var holder = Hidden(pools.Owner, "templates");
        pools.elementModelPools = Enumerable.Range(0, SymbolTypes).Select(t => (KXPoolModelForComponent?)SlotsScene.ComponentPool(pools.Owner,
            "pool_" + ValueText.Whole(t), SymbolTemplate(holder, t), nameof(WElementModel_Normal_Slots), 40)).ToArray();
    }

    private static SceneObject SymbolTemplate(SceneObject holder, int type)
    {
        var (o, main, picture) = SlotsScene.SymbolObjects(holder, type, type == Filler ? "" : "S" + ValueText.Whole(type));
        o.AddComponent(SlotsScene.SymbolParts(new WElementModel_Normal_Slots { elementSize = type == Tall ? TallRows : 1 }, type, type == Filler, main, picture));
        return o;
    }

    /// <summary>The reels under the manager, leftmost first, each with its own window and effect.</summary>
    public static void BuildReels(WRollManageService_Slots manager, int reels, int rows) =>
        BuildReels<WRollService_Normal_Slots>(manager, reels, rows);

    /// <summary>The same reels with a game's own reel class; the game adds its parts to each reel's object.</summary>
    public static void BuildReels<T>(WRollManageService_Slots manager, int reels, int rows, Action<T, SceneObject>? parts = null)
        where T : WRollService_Normal_Slots, new() =>
        SlotsScene.ReelRow(manager, reels, 120, (i, o) =>
        {
            // The effect comes before the symbols' parent on the reel's object.
            var reel = SlotsScene.ReelParts(new T(), manager, i, rows, RowHeight, o, Hidden(o, "effect"));
            parts?.Invoke(reel, o);
            return o.AddComponent(reel);
        });
}
