/*
 * Runs GuideManager against a small step table and a faked server, and GuideService on its own
 * with hand-made scene objects. The manager reads the stored step on Init, searches until the
 * window named by that step is registered, and is then ready. StepExit ends the step, sends a
 * playerGuide report and stores the next step, until the table has no further row. The overlay is
 * given a step and a window, asks the window for its aspect, and places the figure, text and
 * finger from the answer. GuideIndex in the player preferences outlives a manager, so tests set it
 * before Init.
 */
using System.Numerics;
using Client;
using Engine;
using SimpleGameFramework.DataTable;

namespace Client.Tests.hall;

/// <summary>The new-player guide: dormant until started, stored steps, step reports and the overlay's figure and fingers.</summary>
public sealed class GuideTests : IDisposable
{
    private readonly HallFixture _f = new();
    private readonly GuideManager _guide;

    /// <summary>
    /// The step table and player id go into the buffer before the manager exists, so they are in
    /// place by the time Init looks up a row or a report is sent.
    /// </summary>
    public GuideTests()
    {
        _f.Replies["playerGuide"] = File.ReadAllText(Path.Combine(Server.LocalServerOptions.DefaultFixturesPath, "login", "playerGuide.json"));
        _f.Buffer.playerId = "555";
        _f.Buffer.mGuideTable = GuideTable();
        var o = _f.H.CreateObject("guide");
        _guide = o.AddComponent<GuideManager>();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>Steps 1002-1005 on the spin and bet panels, synced locally.</summary>
    internal static DataTable<DRGuide> GuideTable()
    {
        var table = new DataTable<DRGuide>("");
        // The fields are separated by tabs and found by position, so the empty columns have to
        // stay. The steps alternate between two panels, which makes a change of step also a change
        // of window.
        foreach (var (id, ui) in new[] { (1002, "SpinPanel"), (1003, "BetPanel"), (1004, "SpinPanel"), (1005, "BetPanel") })
            table.AddDataRow($"\t{id}\t\t1\tbutton\t{ui}\tslots\tstep {id}\t1");
        return table;
    }

    /// <summary>
    /// A window whose answer to the guide is chosen by the test. Aspect stays null unless set,
    /// which is the case of a window that has nothing to show; Ended counts the calls that close
    /// its step.
    /// </summary>
    private sealed class Panel : KXPopupWindow
    {
        public GuideAspect? Aspect;
        public int Ended;

        public override GuideAspect? onGuideBegin(int id) => Aspect;

        public override void onGuideEnd() => Ended++;
    }

    private Panel NewPanel(string name) => _f.H.CreateObject(name).AddComponent<Panel>();

    /// <summary>
    /// Searches the whole log so far, so a match may come from an earlier action in the same test.
    /// </summary>
    private bool Logged(string text) => _f.T.Log.Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    private int Reports => _f.Actions.Count(a => a == "playerGuide");

    /// <summary>
    /// Before Init, AddUI stores nothing and StepExit neither reports nor moves the stored step,
    /// with or without its force flag.
    /// </summary>
    [Fact]
    public void Without_init_registrations_are_ignored_and_a_step_end_only_logs()
    {
        KXPlayerPrefData.GuideIndex = 1003;
        _guide.AddUI("SpinPanel", NewPanel("SpinPanel"));
        _guide.Remove("SpinPanel");
        _guide.StepExit(1002, false);
        _guide.StepExit(1002, true);
        _f.T.Step(3);

        Assert.Empty(_guide.mWYPopupWindows);
        Assert.False(_guide.IsGuiding);
        Assert.True(Logged("没有开始新手引导"));
        Assert.Equal(0, Reports);
        Assert.Equal(1003, KXPlayerPrefData.GuideIndex);
    }

    /// <summary>
    /// A stored 0 begins at the first row, 1002. A stored 1002 goes on to 1003, while 1005 resumes
    /// at itself. No window is registered yet, so the guide is searching.
    /// </summary>
    [Theory]
    [InlineData(0, 1002)]
    [InlineData(1002, 1003)]
    [InlineData(1005, 1005)]
    public void Init_resumes_from_the_stored_step(int stored, int step)
    {
        KXPlayerPrefData.GuideIndex = stored;
        _guide.Init();
        Assert.True(_guide.IsGuiding);
        Assert.True(_guide.IsSearching);
        Assert.Equal(step, _guide.GetGuideInfo!.index);
        Assert.True(Logged("新手引导--->" + step));
        // The digit follows the state: 1 while searching for the window, 0 once it is ready.
        Assert.True(Logged("开始引导1"));
    }

    /// <summary>
    /// No row has id 1009, which ends the guide during Init; windows registered afterwards are
    /// ignored.
    /// </summary>
    [Fact]
    public void A_stored_step_without_a_row_ends_the_guide()
    {
        KXPlayerPrefData.GuideIndex = 1009;
        _guide.Init();
        Assert.False(_guide.IsGuiding);
        Assert.True(Logged("新手引导结束"));
        _guide.AddUI("SpinPanel", NewPanel("SpinPanel"));
        Assert.Empty(_guide.mWYPopupWindows);
    }

    [Fact]
    public void Steps_turn_ready_on_registration_report_and_store_the_next_and_end_after_the_last_row()
    {
        KXPlayerPrefData.GuideIndex = 0;
        _guide.Init();
        var spin = NewPanel("SpinPanel");
        // The name must equal the one in the current step's row, since that match turns searching
        // into ready.
        _guide.AddUI("SpinPanel", spin);
        Assert.True(_guide.IsReady);
        Assert.Same(spin, _guide.CurrentWindow);
        Assert.True(Logged("开始引导0"));

        // Step 1002 is current, so an unforced exit for 1004 is logged and changes nothing.
        _guide.StepExit(1004, false);
        Assert.True(Logged("不是当前引导步骤1002"));
        Assert.Equal(1002, _guide.mGuideIndex);

        // Ending the current step reports 1002 but stores 1003, so a restart does not repeat the
        // finished step.
        _guide.StepExit(1002, false);
        _f.T.Test.RunUntil(() => Reports == 1);
        var sent = _f.Sent.Single(s => s["action"] == "playerGuide");
        Assert.Equal(("555", "1002"), (sent["playerId"], sent["eventType"]));
        Assert.Equal(1003, KXPlayerPrefData.GuideIndex);
        Assert.True(Logged("新的引导1003,BetPanel"));
        Assert.True(_guide.IsSearching);

        _guide.AddUI("BetPanel", NewPanel("BetPanel"));
        Assert.True(_guide.IsReady);
        // The true flag ends the current step whatever id is passed: 1 matches no row, yet the
        // report that goes out is for 1003.
        _guide.StepExit(1, true);
        _guide.StepExit(1004, false);
        _guide.StepExit(1005, false);
        _f.T.Test.RunUntil(() => Reports == 4);
        Assert.Equal(["1002", "1003", "1004", "1005"], _f.Sent.Where(s => s["action"] == "playerGuide").Select(s => s["eventType"]));
        Assert.True(Logged("引导结束"));
        Assert.False(_guide.IsGuiding);
        Assert.Null(_guide.GetGuideInfo);
        // The index moves past the last row to 1006, which has no row.
        Assert.Equal(1006, KXPlayerPrefData.GuideIndex);
    }

    /// <summary>
    /// Without a registered reply the report is refused. The guide moves on to 1003 all the same,
    /// so a server error cannot hold the player on a step.
    /// </summary>
    [Fact]
    public void A_refused_report_shows_the_dialog_and_the_guide_goes_on()
    {
        _f.Replies.Remove("playerGuide");
        KXPlayerPrefData.GuideIndex = 0;
        _guide.Init();
        _guide.StepExit(1002, false);
        _f.T.Test.RunUntil(() => _f.Tips.DialogShown);
        Assert.True(_f.Tips.DialogShown);
        Assert.True(_guide.IsGuiding);
        Assert.Equal(1003, _guide.GetGuideInfo!.index);
    }

    /// <summary>
    /// With server sync, Init starts the search but has no step row to offer. The guiding flag is
    /// cleared by hand so that Run has something to restore; ClearGuide then sets the stored step
    /// back to 0.
    /// </summary>
    [Fact]
    public void Run_starts_a_guide_that_searches_without_a_step()
    {
        _guide.guideSyncType = GuideSyncType.Server;
        _guide.Init();
        Assert.True(_guide.IsSearching);
        Assert.Null(_guide.GetGuideInfo);
        _guide.mIsGuiding = false;
        _guide.Run();
        Assert.True(_guide.IsGuiding);
        _guide.ClearGuide();
        Assert.Equal(0, KXPlayerPrefData.GuideIndex);
    }

    // ---- the overlay ----

    private GuideService Overlay()
    {
        // The anchors stand at different places, so the figure's position alone tells which one
        // was used.
        var root = _f.H.CreateObject("overlay");
        var main = root.CreateChild("main");
        SceneObject Anchor(string name, float x, float y)
        {
            var a = main.CreateChild(name);
            a.LocalPosition = new Vector3(x, y, 0);
            return a;
        }
        var label = main.CreateChild("text").AddComponent<UiLabel>();
        var overlay = root.AddComponent(new GuideService
        {
            mainObj = main,
            mBottomLeft = Anchor("bl", -400, -200),
            mBottomRight = Anchor("br", 400, -200),
            mCenterLeft = Anchor("cl", -400, 0),
            mCenterRight = Anchor("cr", 400, 0),
            mTopLeft = Anchor("tl", -400, 200),
            mTopRight = Anchor("tr", 400, 200),
            mCenter = Anchor("c", 0, 0),
            mLabel_Dialog = label,
            mObject_People = main.CreateChild("people"),
            mObject_Finger = main.CreateChild("finger"),
            mObject_Finger_Drag = main.CreateChild("drag"),
        });
        return overlay;
    }

    /// <summary>
    /// The two centre aspects share one anchor and differ in the mirroring alone: scale 1 for
    /// CenterToRight, -1 for CenterToLeft. The label gets the same scale as the figure.
    /// </summary>
    [Theory]
    [InlineData(Aspect.BottomLeft, -400f, -200f, 1f)]
    [InlineData(Aspect.BottomRight, 400f, -200f, -1f)]
    [InlineData(Aspect.CenterLeft, -400f, 0f, 1f)]
    [InlineData(Aspect.CenterRight, 400f, 0f, -1f)]
    [InlineData(Aspect.TopLeft, -400f, 200f, 1f)]
    [InlineData(Aspect.TopRight, 400f, 200f, -1f)]
    [InlineData(Aspect.CenterToRight, 0f, 0f, 1f)]
    [InlineData(Aspect.CenterToLeft, 0f, 0f, -1f)]
    public void The_figure_stands_on_its_anchor_and_odd_aspects_mirror_it_and_the_text(Aspect aspect, float x, float y, float scaleX)
    {
        var overlay = Overlay();
        var button = _f.H.CreateObject("button");
        // A position away from the origin shows that the finger was moved to the button and does
        // not merely rest at its starting point.
        button.Position = new Vector3(30, 40, 0);
        var panel = NewPanel("SpinPanel");
        panel.Aspect = new GuideAspect { aspect = aspect, buttonClickTransform = button };

        overlay.InitData(new GuideInfo { index = 1002, content = "Tap to spin" }, panel);

        Assert.Equal(new Vector3(x, y, 0), overlay.mObject_People!.LocalPosition);
        Assert.Equal(new Vector3(scaleX, 1, 1), overlay.mObject_People.LocalScale);
        Assert.Equal(new Vector3(scaleX, 1, 1), overlay.mLabel_Dialog!.Owner.LocalScale);
        Assert.Equal("Tap to spin", overlay.mLabel_Dialog.Text);
        Assert.True(overlay.mObject_Finger!.ActiveSelf);
        Assert.False(overlay.mObject_Finger_Drag!.ActiveSelf);
        Assert.Equal(button.Position, overlay.mObject_Finger.Position);
    }

    /// <summary>
    /// Aspect is left null here. The overlay logs this, calls onGuideEnd exactly once and keeps the
    /// finger hidden.
    /// </summary>
    [Fact]
    public void A_window_with_no_aspect_ends_its_step_display_at_once()
    {
        var overlay = Overlay();
        var panel = NewPanel("SpinPanel");
        overlay.InitData(new GuideInfo { index = 1002, content = "x" }, panel);
        Assert.Equal(1, panel.Ended);
        Assert.True(Logged("引导回调为空"));
        Assert.False(overlay.mObject_Finger!.ActiveSelf);
    }

    /// <summary>
    /// The checks fall at 0.3 s (grown to 1.1), 0.8 s (arrived at x = 100), 0.95 s (hidden, with
    /// scale and position reset) and 1.15 s. The last is 0.05 s into the second round, so the
    /// finger is visible and partly grown.
    /// </summary>
    [Fact]
    public void The_drag_finger_grows_moves_waits_hides_and_starts_again_every_1_1_seconds_until_stopped()
    {
        var overlay = Overlay();
        var from = _f.H.CreateObject("from");
        var to = _f.H.CreateObject("to");
        to.Position = new Vector3(100, 0, 0);
        var panel = NewPanel("SpinPanel");
        panel.Aspect = new GuideAspect { aspect = Aspect.BottomLeft, buttonClickTransform = from, buttonDragTransform = to, isUseDrag = true };
        overlay.InitData(new GuideInfo { index = 1002, content = "Drag" }, panel);
        var drag = overlay.mObject_Finger_Drag!;
        Assert.True(drag.ActiveSelf);
        Assert.False(overlay.mObject_Finger!.ActiveSelf);

        _f.T.AdvanceSeconds(0.3);
        Assert.Equal(1.1f, drag.LocalScale.X, 3);
        _f.T.AdvanceSeconds(0.5);
        Assert.Equal(100f, drag.Position.X, 1);
        _f.T.AdvanceSeconds(0.15);
        Assert.False(drag.ActiveSelf);
        Assert.Equal((1f, 0f), (drag.LocalScale.X, drag.Position.X));
        _f.T.AdvanceSeconds(0.2);
        Assert.True(drag.ActiveSelf);
        Assert.InRange(drag.LocalScale.X, 1.01f, 1.1f);

        overlay.StopDragAnimation();
        Assert.False(drag.ActiveSelf);
        // The finger is stopped in mid-growth. Waiting 2.2 s covers two full rounds, so a loop
        // still running would show the finger again or change its scale.
        var stoppedAt = drag.LocalScale;
        _f.T.AdvanceSeconds(2.2);
        Assert.False(drag.ActiveSelf);
        Assert.Equal(stoppedAt, drag.LocalScale);
    }
}
