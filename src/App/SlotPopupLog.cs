using Client;

namespace App;

/// <summary>Prints each award popup of the slot scene as it opens and as it closes, with the amount it showed.</summary>
internal sealed class SlotPopupLog(TextWriter output)
{
    /// <summary>The server's award sequence after the reel spins: small win, five of a kind, jackpot.</summary>
    public static readonly string[] AwardSpins = ["spin", "spin_type4", "spin_type5"];

    private readonly Dictionary<WAwardService_Slots, bool> _shown = [];

    public void Frame()
    {
        var scene = WSceneService_Slots.instance_Slots;
        if (scene is null) return;
        Watch(scene.difenAwardService_Slots);
        Watch(scene.zhongfenAwardService_Slots);
        Watch(scene.gaofenAwardService_Slots);
        Watch(scene.wutiaoAwardService_Slots);
        Watch(scene.jackpotAwardService_Slots);
    }

    private void Watch(WAwardService_Slots? popup)
    {
        if (popup is null || popup.mainObj is null) return;
        var shown = popup.mainObj.ActiveSelf;
        if (shown == _shown.GetValueOrDefault(popup)) return;
        _shown[popup] = shown;
        output.WriteLine(shown
            ? $"popup: {popup.GetType().Name} opens for award type {WDeskService_Slots.instance_Slots?.desk_Slots?.awardType}"
            : $"popup: {popup.GetType().Name} closes showing {Amount(popup)}");
    }

    /// <summary>The amount a popup's label holds, without its picture-font prefix.</summary>
    private static string Amount(WAwardService_Slots popup)
    {
        var label = popup switch
        {
            WDifenService_Slots p => p.goldLabel,
            WZhongfenService_Slots p => p.fenLabel,
            WGaofenService_Slots p => p.fenLabel,
            WuTiaoService_Slots p => p.fenLabel,
            WJackpotService_Slots p => p.isOnlyCaijin ? p.fenLabel_onlyCaijin : p.fenLabel_caijin,
            _ => null,
        };
        return label?.Text.Replace(AwardText.Glyphs, "", StringComparison.Ordinal) ?? "?";
    }
}
