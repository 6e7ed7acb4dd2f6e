using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.tables;
/// <summary>What a "bettable" scene has beyond the plain table: a top bar, more areas, pile caps, chips per type.</summary>
public sealed record BetTableOptions
{
    public bool WithTop { get; init; }
    /// <summary>Areas after the first three are plain rectangles in a second row.</summary>
    public int AreaCount { get; init; } = BetTableScene.AreaCount;
    /// <summary>Cap of both piles of every area; 0 or less is none.</summary>
    public int PileCap { get; init; } = -1;
    /// <summary>Chips shown per chip type; none shows one chip per chip.</summary>
    public int[]? ChipCounts { get; init; }

    /// <summary>Builds the areas under the table node instead of the plain ones.</summary>
    public Func<SceneObject, WBetAreaManager_Bet>? BuildAreas { get; init; }
    /// <summary>Builds the countdown banner on its node instead of the plain one.</summary>
    public Func<SceneObject, WTimeLineMode_Bet>? BuildBanner { get; init; }
    /// <summary>The table's controller, a table game's own; none is the plain one.</summary>
    public Func<WDeskService_Bet>? NewDesk { get; init; }
    /// <summary>Waits after the stop, settlement, gathering and history steps; none are the plain table's.</summary>
    public (float Stop, float Jiesuan, float Gather, float History)? Waits { get; init; }
    /// <summary>Adds a table game's own parts once the table stands.</summary>
    public Action<BetTableParts>? Extend { get; init; }

    public static readonly BetTableOptions Plain = new();
}

/// <summary>What a table game's builder gets to add its own parts to.</summary>
public sealed record BetTableParts(SceneObject Root, SceneObject Table, SceneObject Pools, WObjPoolService_Bet PoolService,
    WGameConfig_Bet Config, WDeskService_Bet Desk);

/// <summary>Builders of the table's chip template and bet areas: the App and the tests share them.</summary>
public static class BetTableAreas
{
    public const int ChipPoolSize = 120;
    public static readonly string[] ChipSprites = ["bet_chip0", "bet_chip1", "bet_chip2", "bet_chip3"];
    public static readonly string[] ChipTexts = ["10", "50", "100", "500"];
    public static readonly Vector2 AreaSize = new(280, 200);
    public static readonly Vector3 BankerPoint = new(0, 280, 0);
    public static readonly Vector3 OtherPlayersPoint = new(-600, 300, 0);

    /// <summary>A chip: its picture and value text, drawn above the areas.</summary>
    public static SceneObject BuildChip(EngineHost host)
    {
        var o = host.CreateObject("chip");
        var sprite = o.AddComponent(new UiSprite { SpriteName = ChipSprites[0], Width = 60, Height = 60, Depth = 10 });
        var text = o.CreateChild("value").AddComponent(new UiLabel { FontSize = 18, Depth = 11, Text = ChipTexts[0] });
        o.AddComponent(new WChipModel_Bet
        {
            mainObj = o, mainTran = o, mainSprite = sprite, chipValueLabel = text,
            chipTypeSpriteName = [.. ChipSprites], chipTypeValue = [.. ChipTexts],
        });
        return o;
    }

    /// <summary>
    /// The areas under <paramref name="parent"/>: a rectangle, a circle taking its upper half, an area of two
    /// rectangles, then rectangles; each with a tap target, a totals display and an effect hook.
    /// </summary>
    public static WBetAreaManager_Bet Build(SceneObject parent, BetTableOptions options)
    {
        var areas = parent.CreateChild("areas");
        var manager = areas.AddComponent<WBetAreaManager_Bet>();
        manager.betAreas = new WBetAreaService_Bet[options.AreaCount];
        for (var i = 0; i < options.AreaCount; i++)
        {
            var node = areas.CreateChild("area" + i.ToString(CultureInfo.InvariantCulture));
            node.LocalPosition = i < 3 ? new Vector3((i - 1) * 300, 40, 0) : new Vector3((i - 3) * 300 - 450, -140, 0);
            node.AddComponent(new UiSprite { SpriteName = i == 1 ? "bet_areaRound" : "bet_area", Width = (int)AreaSize.X, Height = (int)AreaSize.Y });
            var total = node.CreateChild("total");
            total.LocalPosition = new Vector3(0, 80, 0);
            var button = node.CreateChild("button");
            button.AddComponent(new BoxCollider { Size = new Vector3(AreaSize.X, AreaSize.Y, 0) });
            manager.betAreas[i] = node.AddComponent(new WBetAreaService_Bet
            {
                isOpenFlyChipFunction = true,
                isOpenBetFunction = true,
                mainObj = node,
                mainTran = node,
                betAreaShowModel = node.AddComponent(new BetTableAreaShow { totalLabel = total.AddComponent(new UiLabel { FontSize = 20, Depth = 6 }) }),
                betAreaEffectModel = node.AddComponent<WBetAreaEffectModel_Bet>(),
                betButton = button.AddComponent(new WBetAreaButton_Bet { mainobj = button }),
                betAreaScopBoxs = Outline(node, i),
                maxMyChipsPoolCount = options.PileCap,
                maxOtherChipsPoolCount = options.PileCap,
            });
        }
        return manager;
    }

    private static BetAreaScopeBox[] Outline(SceneObject area, int i) => i switch
    {
        1 => [Circle(area)],
        2 => [Rectangle(area, "left", new Vector2(-120, -80), new Vector2(-20, 80)), Rectangle(area, "right", new Vector2(20, -80), new Vector2(120, 80))],
        _ => [Rectangle(area, "box", new Vector2(-120, -80), new Vector2(120, 80))],
    };

    private static BetAreaScopeBox Rectangle(SceneObject area, string name, Vector2 lb, Vector2 rt)
    {
        var low = area.CreateChild(name + "LB");
        low.LocalPosition = new Vector3(lb, 0);
        var high = area.CreateChild(name + "RT");
        high.LocalPosition = new Vector3(rt, 0);
        return new BetAreaScopeBox { betAreaLB = low, betAreaRT = high };
    }

    private static BetAreaScopeBox Circle(SceneObject area)
    {
        var centre = area.CreateChild("centre");
        centre.LocalPosition = new Vector3(0, -80, 0);
        var rim = area.CreateChild("rim");
        rim.LocalPosition = new Vector3(120, -80, 0);
        return new BetAreaScopeBox
        {
            isCircleArea = true, isCircleX_left = true, isCircleX_right = true, isCircleY_up = true,
            circlePintTran = centre, circleRTran = rim,
        };
    }
}

/// <summary>The plain table's totals display: "own / total" on the area.</summary>
public class BetTableAreaShow : WBetAreaShowModel_Bet
{
    public UiLabel? totalLabel;

    public override void init() => changeBetValue(0, 0);

    public override void initData() => changeBetValue(0, 0);

    public override void bet(long betValue, bool ismy)
    {
        if (ismy) mbetMy += betValue;
        mbetAll += betValue;
        Show();
    }

    public override void changeBetValue(long my, long all)
    {
        mbetMy = my;
        mbetAll = all;
        Show();
    }

    private void Show()
    {
        if (totalLabel) totalLabel!.Text = mbetMy.ToString(CultureInfo.InvariantCulture) + " / " + mbetAll.ToString(CultureInfo.InvariantCulture);
    }
}
