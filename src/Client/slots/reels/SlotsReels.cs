using System.Numerics;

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

    public static WConfigEffectService_Slots.EffectModel_Slots ScatterRule() => new()
    {
        mark = "scatter",
        elementType = Scatter,
        zhongCount = 3,
        showRoll = [0, 1, 2, 3, 4],
        effectTime = 1,
        speed_down = 60,
        speed_up = -60,
    };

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

    /// <summary>One inactive template and one pool per symbol type, indexed by the type.</summary>
    public static void BuildPools(WObjPoolService_Slots pools)
    {
        var holder = pools.Owner.CreateChild("templates");
        holder.SetActive(false);
        pools.elementModelPools = Enumerable.Range(0, SymbolTypes).Select(t =>
        {
            var template = SymbolTemplate(holder, t);
            return (KXPoolModelForComponent?)pools.Owner.CreateChild("pool_" + t).AddComponent(new KXPoolModelForComponent
            {
                templateObj = template,
                componentName = nameof(WElementModel_Normal_Slots),
                poolMaxCount = 40,
            });
        }).ToArray();
    }

    private static SceneObject SymbolTemplate(SceneObject holder, int type)
    {
        var o = holder.CreateChild("element_" + type);
        var main = o.CreateChild("main");
        var move = main.CreateChild("picture");
        move.AddComponent(new UiLabel { FontSize = 30, Text = type == Filler ? "" : "S" + type });
        SceneObject Part(string name, bool active)
        {
            var p = main.CreateChild(name);
            p.SetActive(active);
            return p;
        }
        o.AddComponent(new WElementModel_Normal_Slots
        {
            elementType = type,
            elementSize = type == Tall ? TallRows : 1,
            isBuweiElement = type == Filler,
            mainObj = main,
            moveObj = move,
            zhuanObj = Part("zhuan", true),
            zhongObj = Part("zhong", false),
            quanObj = Part("quan", false),
            uzhongObj = Part("uzhong", false),
        });
        return o;
    }

    /// <summary>The reels under the manager, leftmost first, each with its own window and effect.</summary>
    public static void BuildReels(WRollManageService_Slots manager, int reels, int rows) =>
        BuildReels<WRollService_Normal_Slots>(manager, reels, rows);

    /// <summary>The same reels with a game's own reel class; the game adds its parts to each reel's object.</summary>
    public static void BuildReels<T>(WRollManageService_Slots manager, int reels, int rows, Action<T, SceneObject>? parts = null)
        where T : WRollService_Normal_Slots, new()
    {
        var holder = manager.Owner.CreateChild("Reels");
        manager.rollServices = Enumerable.Range(0, reels).Select(i =>
        {
            var o = holder.CreateChild("reel_" + i);
            o.LocalPosition = new Vector3((i - (reels - 1) / 2f) * 120, 0, 0);
            var effect = o.CreateChild("effect");
            effect.SetActive(false);
            var reel = new T
            {
                rollManageService = manager,
                index = i,
                showElementCount = rows,
                allElementCount = rows + 2,
                jianju = RowHeight,
                parentTran = o.CreateChild("symbols"),
                effectObj = effect,
                m_IsUseQuickStopSpeed = true,
            };
            parts?.Invoke(reel, o);
            return (WRollService_Normal_Slots?)o.AddComponent(reel);
        }).ToArray();
    }
}
