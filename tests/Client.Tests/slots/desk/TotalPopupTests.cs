using Client;
using Engine;

namespace Client.Tests.slots;

/// <summary>A total popup that records what it is opened with.</summary>
internal sealed class RecordingTotal : WTotalJiesuanService_Slots
{
    public readonly List<(string Title, string Amount, WSlotsOverEvent_Slots? Step)> Opened = new();

    public override void openWindows(TotalJiesuanType _showType, string _gContent, string _gGoldStr, string _oContent, string _oCount, WSlotsOverEvent_Slots? _overEvent) =>
        Opened.Add((_gContent, _gGoldStr, _overEvent));
}

/// <summary>A desk that ends a feature with its total popup on demand; it never wakes, so the scene's desk stays the desk.</summary>
internal sealed class TotalDesk : WDeskService_Slots
{
    public int StandIns;

    public void End(WSlotsOverEvent_Slots step) => OpenTotalPopup("TOTAL", "1200", step, "feature end: no total popup", () => StandIns++);
}

/// <summary>A feature's total popup as the desks open it: the popup ends the step, or without one the stand-in goes on.</summary>
public sealed class TotalPopupTests : IDisposable
{
    private static readonly Template Total = SlotsAssets.Window<RecordingTotal>("RecordingTotal");
    private readonly DeskFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_total_popup_ends_the_step_or_its_stand_in_runs_logged(bool hasPopup)
    {
        _f.Scene.totalJiesuanAwardObjPref = hasPopup ? Total : null;
        if (!hasPopup) WCommonAsset_Slots.instance_Slots!.totalJiesuanAwardObjPref = null;
        var probe = _f.H.CreateObject("probe");
        probe.SetActive(false);
        var desk = probe.AddComponent(new TotalDesk());
        var step = _f.H.CreateObject("step").AddComponent<WSlotsOverEvent_Slots>();

        desk.End(step);

        var popup = _f.Scene.totalJiesuanAwardService_Slots as RecordingTotal;
        Assert.Equal(hasPopup, popup is not null);
        if (popup is not null) Assert.Equal([("TOTAL", "1200", step)], popup.Opened);
        Assert.Equal(hasPopup, step.isArmed);
        Assert.Equal(hasPopup ? 0 : 1, desk.StandIns);
        Assert.Equal(!hasPopup, _f.Logged("feature end: no total popup"));
    }
}
