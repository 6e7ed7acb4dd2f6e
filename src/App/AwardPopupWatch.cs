using Client;

namespace App;

/// <summary>
/// Watches a slot scene's award popups and says when each opens and closes, by its class, so the market
/// variant a scene carries shows in the output.
/// </summary>
public sealed class AwardPopupWatch
{
    private readonly Dictionary<WAwardService_Slots, bool> _shown = new();

    /// <summary>The open or close of each popup since the last call, as "popup: CLASS opens|closes".</summary>
    public IEnumerable<string> Changes()
    {
        if (WSceneService_Slots.instance_Slots is not { } scene) yield break;
        WAwardService_Slots?[] popups =
        [
            scene.difenAwardService_Slots, scene.zhongfenAwardService_Slots, scene.gaofenAwardService_Slots, scene.wutiaoAwardService_Slots,
            scene.jackpotAwardService_Slots, scene.tishitiaoAwardService_Slots, scene.totalJiesuanAwardService_Slots,
        ];
        foreach (var popup in popups)
        {
            if (!popup || popup!.mainObj is not { } main) continue;
            var shown = main.ActiveSelf;
            if (_shown.TryGetValue(popup, out var was) ? was == shown : !shown) continue;
            _shown[popup] = shown;
            yield return $"popup: {popup.GetType().Name} {(shown ? "opens" : "closes")}";
        }
    }

    /// <summary>The bottom-bar panels and the scene's own popup templates, which make its market.</summary>
    public static string Market(WSceneService_Slots scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Template?[] own =
        [
            scene.difenAwardObjPref, scene.zhongfenAwardObjPref, scene.gaofenAwardObjPref, scene.wutiaoAwardObjPref,
            scene.jackpotAwardObjPref, scene.tishitiaoAwardObjPref, scene.totalJiesuanAwardObjPref,
        ];
        var names = own.OfType<Template>().Select(t => t.Name).ToArray();
        return $"spin panel {Name(scene.getSpinButtonsService_Slots())}, bet {Name(scene.getBetService_Slots())}"
            + $" with {scene.getBetService_Slots()?.Owner.GetComponentsInChildren<WBetForBoxModel_Slots_Oversea2>(includeInactive: true).Length ?? 0} boxes,"
            + $" win bar {Name(scene.getWinTishiService_Slots())}, player {Name(scene.getPlayerService_Slots())},"
            + $" own popups {(names.Length == 0 ? "none" : string.Join(", ", names))}";
    }

    private static string Name(object? o) => o?.GetType().Name ?? "none";
}
