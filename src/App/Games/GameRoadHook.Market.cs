using Client;

namespace App.Games;

// The market a game's scene carries: named once when the scene is up, then each award popup as it opens and closes.
public abstract partial class GameRoadHook
{
    private AwardPopupWatch? _marketPopups;

    /// <summary>One frame of the market's printing, each line as "tag: ...".</summary>
    protected void WatchMarket(GameRoadContext road, string tag)
    {
        ArgumentNullException.ThrowIfNull(road);
        if (WSceneService_Slots.instance_Slots is not { } scene || !scene) return;
        if (_marketPopups is null)
        {
            _marketPopups = new AwardPopupWatch();
            road.Output.WriteLine($"{tag}: market {AwardPopupWatch.Market(scene)}");
        }
        foreach (var line in _marketPopups.Changes()) road.Output.WriteLine($"{tag}: {line}");
    }
}
