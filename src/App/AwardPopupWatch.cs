using Client;

namespace App;

/// <summary>
/// Watches a slot scene's award popups and says when each opens and closes, by its role and, for a
/// market's own popup, its market, so the market variant a scene carries shows in the output.
/// </summary>
public sealed class AwardPopupWatch
{
    private readonly Dictionary<WAwardService_Slots, bool> _shown = new();

    /// <summary>The open or close of each popup since the last call, as "popup: the ROLE opens|closes".</summary>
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
            yield return $"popup: {PlayerNames.AwardPopup(popup)} {(shown ? "opens" : "closes")}";
        }
    }

    /// <summary>
    /// The market a scene carries, as its panels and popups show it: which are a market's own (the bottom
    /// bar's panels, the bet boxes, the scene's own popup templates) and which are the common ones.
    /// </summary>
    public static string Market(WSceneService_Slots scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Template?[] templates =
        [
            scene.difenAwardObjPref, scene.zhongfenAwardObjPref, scene.gaofenAwardObjPref, scene.wutiaoAwardObjPref,
            scene.jackpotAwardObjPref, scene.tishitiaoAwardObjPref, scene.totalJiesuanAwardObjPref,
        ];
        var boxes = scene.getBetService_Slots()?.Owner.GetComponentsInChildren<WBetForBoxModel_Slots_Oversea2>(includeInactive: true).Length ?? 0;
        var own = new List<string>();
        var common = new List<string>();
        var markets = new List<string>();
        void Part(string role, string? market)
        {
            (market is null ? common : own).Add(role);
            if (market is not null && !markets.Contains(market)) markets.Add(market);
        }
        Part("spin panel", PlayerNames.MarketOf(scene.getSpinButtonsService_Slots()));
        Part("bet panel", PlayerNames.MarketOf(scene.getBetService_Slots()));
        if (boxes > 0) Part($"{boxes} bet boxes", PlayerNames.Market(nameof(WBetForBoxModel_Slots_Oversea2)));
        Part("win bar", PlayerNames.MarketOf(scene.getWinTishiService_Slots()));
        Part("player panel", PlayerNames.MarketOf(scene.getPlayerService_Slots()));
        var popups = templates.OfType<Template>().ToArray();
        foreach (var market in popups.Select(t => PlayerNames.Market(t.Name)).OfType<string>().Distinct()) if (!markets.Contains(market)) markets.Add(market);
        if (popups.Length > 0) own.Add(Listed(popups.Select(t => PlayerNames.AwardTemplate(t.Name)).ToList()) + " popups");
        else common.Add("popups");
        var said = markets.Count == 0 ? "common" : string.Join(" and ", markets);
        return own.Count == 0 ? $"{said}: every panel and popup the common one"
            : $"{said}: its own {Listed(own)}; the common {Listed(common)}";
    }

    private static string Listed(IReadOnlyList<string> items) =>
        items.Count <= 1 ? string.Join("", items) : string.Join(", ", items.Take(items.Count - 1)) + " and " + items[^1];
}
