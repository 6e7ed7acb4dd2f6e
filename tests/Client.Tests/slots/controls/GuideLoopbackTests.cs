/*
 * A guide built from a small table is run against the local server to check that a finished step
 * is reported and that the next one follows. In the first test the guide starts searching before
 * the join, finds the spin panel afterwards, and a touch on the panel sends the report. The second
 * ends a step directly while the server refuses reports.
 */
using Client;
using Client.Tests.hall;
using Server;
using Server.Http;

namespace Client.Tests.slots;

/// <summary>A guide started by hand on the plain slot scene: the spin panel takes part and its touch reaches the local server.</summary>
public sealed class GuideLoopbackTests : SlotsFixtureTests
{
    private GuideReports _reports = null!;

    protected override void Started()
    {
        // Both settings must be in place before a step ends, since the report goes to the data
        // service address.
        _reports = _f.Server.UseGuideReports();
        _f.Config.dataServiceUrl = _f.Server.LoginBaseUrl;
    }

    [Fact]
    public void The_spin_panel_registers_and_its_touch_reports_the_step_signed_with_the_player()
    {
        var table = new SimpleGameFramework.DataTable.DataTable<SimpleGameFramework.DataTable.DRGuide>("");
        table.AddDataRow("\t1002\t\t1\tspin\tspinButtons\tslots\tTap to spin\t1");
        table.AddDataRow("\t1003\t\t1\tbet\tbetButtons\tslots\tChoose a bet\t1");
        _f.Hall.mGuideTable = table;
        var o = _f.H.CreateObject("guide");
        // The guide starts before the join and has to live on through it.
        _f.H.Scenes.KeepAlive(o);
        var guide = o.AddComponent<GuideManager>();
        // The index is static, so it is reset before Init to start from the first row.
        KXPlayerPrefData.GuideIndex = 0;
        guide.Init();
        Assert.True(guide.IsSearching);

        _f.Join();
        Assert.True(guide.IsReady);
        var spin = Assert.IsType<WSpinButtonsService_Slots>(guide.CurrentWindow);
        Assert.Equal(Aspect.CenterToRight, spin.onGuideBegin(1002)!.aspect);
        spin.onTouched();
        _f.T.Test.RunUntilIo(() => _reports.Steps.Count == 1);

        Assert.Equal((PlayerChecks.DefaultPlayerId, 1002), _reports.Steps[0]);
        var sent = _f.LastRequest("playerGuide");
        Assert.Equal(HttpBase.Login, sent.Base);
        Assert.Equal("1002", sent["eventType"]);
        Assert.False(_f.Server.Log.Contains("refused"));
        Assert.Equal(1003, KXPlayerPrefData.GuideIndex);
        Assert.True(guide.IsSearching);
    }

    [Fact]
    public void A_refused_report_brings_the_dialog_and_the_guide_goes_on()
    {
        _reports.Refuse = true;
        _f.Hall.mGuideTable = GuideTests.GuideTable();
        var guide = _f.H.CreateObject("guide").AddComponent<GuideManager>();
        KXPlayerPrefData.GuideIndex = 0;
        guide.Init();
        guide.StepExit(1002, false);
        _f.T.Test.RunUntilIo(() => _f.Tips.DialogShown);
        // The refused step is not recorded, yet the guide moves on to 1003.
        Assert.Empty(_reports.Steps);
        Assert.Equal(1003, guide.GetGuideInfo!.index);
    }
}
