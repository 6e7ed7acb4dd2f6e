using Client;
using Engine;

namespace Client.Tests.slots;

/// <summary>A total popup that records what it is opened with.</summary>
internal sealed class RecordingTotal : WTotalJiesuanService_Slots
{
    public readonly List<(string Text, string Amount, WSlotsOverEvent_Slots? Step)> Opened = new();

    public override void openWindows(TotalJiesuanType _showType, string _gContent, string _gGoldStr, string _oContent, string _oCount, WSlotsOverEvent_Slots? _overEvent) =>
        Opened.Add((_gContent, _gGoldStr, _overEvent));
}

/// <summary>A tip banner that records what it is opened with.</summary>
internal sealed class RecordingBanner : WTishiTiaoService_Slots
{
    public readonly List<(string Text, string Count, WSlotsOverEvent_Slots? Step)> Opened = new();

    public override void openWindows(TishiType _showType, string _content, string _Count, WSlotsOverEvent_Slots? _overEvent, bool _isUsePublicAudio) =>
        Opened.Add((_content, _Count, _overEvent));
}

/// <summary>A desk that opens a feature's popups on demand; it never wakes, so the scene's desk stays the desk.</summary>
internal sealed class FeatureDesk : WDeskService_Slots
{
    public int StandIns;

    public void Total(WSlotsOverEvent_Slots step) => OpenTotalPopup("TOTAL", "1200", step, "feature: no popup", () => StandIns++);

    public void Banner(WSlotsOverEvent_Slots step) => OpenTipBanner(TishiType.ContentAndCount, "TOTAL", "1200", step, "feature: no popup", () => StandIns++);
}

/// <summary>A feature's total popup and tip banner as the desks open them: the popup ends the step, or without one the stand-in goes on.</summary>
public sealed class FeaturePopupTests : IDisposable
{
    private static readonly Template Total = SlotsAssets.Window<RecordingTotal>("RecordingTotal");
    private static readonly Template Banner = SlotsAssets.Window<RecordingBanner>("RecordingBanner");
    private readonly DeskFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_popup_ends_the_step_or_its_stand_in_runs_logged(bool total, bool hasPopup)
    {
        var common = WCommonAsset_Slots.instance_Slots!;
        if (total) (_f.Scene.totalJiesuanAwardObjPref, common.totalJiesuanAwardObjPref) = (hasPopup ? Total : null, null);
        else (_f.Scene.tishitiaoAwardObjPref, common.tishitiaoAwardObjPref) = (hasPopup ? Banner : null, null);
        var probe = _f.H.CreateObject("probe");
        probe.SetActive(false);
        var desk = probe.AddComponent(new FeatureDesk());
        var step = _f.H.CreateObject("step").AddComponent<WSlotsOverEvent_Slots>();

        if (total) desk.Total(step);
        else desk.Banner(step);

        var opened = total ? (_f.Scene.totalJiesuanAwardService_Slots as RecordingTotal)?.Opened : (_f.Scene.tishitiaoAwardService_Slots as RecordingBanner)?.Opened;
        Assert.Equal(hasPopup ? [("TOTAL", "1200", step)] : null, opened);
        Assert.Equal(hasPopup, step.isArmed);
        Assert.Equal(hasPopup ? 0 : 1, desk.StandIns);
        Assert.Equal(!hasPopup, _f.Logged("feature: no popup"));
    }
}
