/*
 * Builds hall components by hand in a loaded and settled hall, then drives them through public
 * methods, clicks or simulated touches. The bottom bar and the tip service come from the live
 * scene, while the other widgets are bare objects whose fields the test fills in before calling
 * them. The drag test sets up its own camera, view and controller, feeds touches frame by frame
 * and reads the result from DragReceiver.
 */
using System.Numerics;
using Client;
using Engine;
using SimpleGameFramework;

namespace Client.Tests.hall;

/// <summary>The hall classes that nothing in the client calls or opens, run by hand in the entered hall.</summary>
public sealed class UnopenedHallClassesTests : IDisposable
{
    private readonly HallFixture _f = new();

    public UnopenedHallClassesTests()
    {
        _f.LoadAndStart(SceneNames.Hall);
        _f.Settle();
    }

    public void Dispose() => _f.Dispose();

    private EngineHost H => _f.H;

    [Theory]
    [InlineData(12345, 2, "12,345", true)]
    [InlineData(500, 0, "500", false)]
    public void The_video_watch_button_shows_its_reward_keeps_it_and_opens_the_offer(long reward, int left, string shown, bool visible)
    {
        var video = H.CreateObject("videoButton").AddComponent<VideoModel>();
        video.mButtonWatch = H.CreateObject("watch").AddComponent<UiButton>();
        video.mLabelReward = H.CreateObject("reward").AddComponent<UiLabel>();
        video.mMainObject = H.CreateObject("main");
        _f.T.Step();

        // The label groups thousands, so 12345 reads 12,345, and the second argument decides
        // visibility: 2 left shows the main object, 0 hides it. Both numbers are kept in the
        // buffer either way.
        video.setReward(reward, left);
        Assert.Equal((shown, visible), (video.mLabelReward.Text, video.mMainObject.ActiveSelf));
        Assert.Equal((left, reward), (_f.Buffer.videoLeftNum2, _f.Buffer.videoMoney2));

        // The watch button is its own object, not a child of the main one, so the click also works
        // in the case where the main object is hidden.
        video.mButtonWatch.Click();
        _f.Settle();
        Assert.True(SingletonNode<SceneService_Hall>.Instance!.watchOnlineTipService!.mainObj!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(5, true, "x5", null)]
    [InlineData(25, false, "x2", "x5")]
    [InlineData(10, false, "x1", "x0")]
    public void A_video_roll_item_shows_a_multiplier_in_one_or_two_digit_sprites(int multiple, bool single, string first, string? second)
    {
        // A sprite name is an x followed by one digit. 5 fits one digit and uses the single
        // object; 25 splits into x2 and x5, and 10 into x1 and x0, so a trailing zero still gets
        // its sprite.
        var item = H.CreateObject("roll").AddComponent<DailyVideoRollItem>();
        (item.m_SingleObj, item.m_DoubleObj) = (H.CreateObject("single"), H.CreateObject("double"));
        item.m_SingleSprite1 = H.CreateObject("s1").AddComponent<UiSprite>();
        item.m_DoubleSprite1 = H.CreateObject("d1").AddComponent<UiSprite>();
        item.m_DoubleSprite2 = H.CreateObject("d2").AddComponent<UiSprite>();
        // Starts as true so that the false read below proves the flag was cleared.
        item.isEnd = true;

        item.Init(multiple);
        item.ResetForBegin();
        Assert.Equal((multiple, false), (item.type, item.isEnd));
        Assert.Equal((single, !single), (item.m_SingleObj.ActiveSelf, item.m_DoubleObj.ActiveSelf));
        Assert.Equal(first, single ? item.m_SingleSprite1.SpriteName : item.m_DoubleSprite1.SpriteName);
        if (second is not null) Assert.Equal(second, item.m_DoubleSprite2.SpriteName);
    }

    [Fact]
    public void Each_bottom_bar_button_shows_its_normal_look_and_swaps_it_for_the_chosen_one_and_back()
    {
        var bar = SingletonNode<SceneService_Hall>.Instance!.getBottomService()!;
        var items = bar.Owner.GetComponentsInChildren<BottomButtonItem>(includeInactive: true).ToList();
        Assert.Equal(11, items.Count);
        // The order is chosen sprite, light, normal sprite, so false, false, true is the resting
        // look.
        static bool[] Look(BottomButtonItem i) => [i.uisprite_choose!.Owner.ActiveSelf, i.gameobj_light!.ActiveSelf, i.uisprite_normal!.Owner.ActiveSelf];
        Assert.All(items, i => Assert.Equal([false, false, true], Look(i)));

        var item = items[0];
        item.buttonClock_Choose();
        Assert.Equal([true, true, false], Look(item));
        Assert.True(item.Owner.ActiveSelf);
        item.init();
        Assert.Equal([false, false, true], Look(item));
    }

    [Fact]
    public void The_diamond_settlement_popup_scales_in_and_its_button_leaves_it_open()
    {
        var popup = H.CreateObject("settlementDiamonds").AddComponent<SettlementServiceDiamonds>();
        popup.mainObj = H.CreateObject("main");
        popup.openWindows(null, true, true, true);
        // The scale is zero right after opening and reaches one when the scale-in time has passed;
        // the extra 0.05 s keeps the check clear of the last frame.
        Assert.Equal(System.Numerics.Vector3.Zero, popup.mainObj.LocalScale);
        _f.T.AdvanceSeconds(WPopupWindow_Hall.ScaleInSeconds + 0.05);
        Assert.Equal(System.Numerics.Vector3.One, popup.mainObj.LocalScale);

        popup.ButtonClick_Sure();
        Assert.True(popup.mainObj.ActiveSelf);
    }

    [Theory]
    [InlineData(3, 1, new float[] { -40, 0, 40 })]
    [InlineData(4, 3, new float[] { -60, -20, 20, 60 })]
    [InlineData(1, 0, new float[] { 0 })]
    [InlineData(2, 5, new float[] { -20, 20 })]
    public void The_page_points_stand_centred_and_light_only_the_open_page(int count, int open, float[] xs)
    {
        // Points stand 40 apart around x = 0, so the first is at -20 * (count - 1): 4 points start
        // at -60 and 1 point sits at 0. An open index outside the range, such as 5 of 2, lights
        // none.
        var manager = H.CreateObject("pagePoints").AddComponent<GameListPagePointsManager>();
        var template = H.CreateObject("pointTemplate");
        var point = template.AddComponent<GameListPagePoint>();
        point.light = template.CreateChild("light").AddComponent<UiSprite>();
        template.SetActive(false);
        manager.pointPref = point;

        manager.init(count, open);
        Assert.Equal(Enumerable.Range(0, count), manager.points.Select(p => p.index));
        Assert.Equal(xs, manager.points.Select(p => p.Owner.LocalPosition.X));
        Assert.All(manager.points, p => Assert.Same(manager.Owner, p.Owner.Parent));
        Assert.Equal(Enumerable.Range(0, count).Select(i => i == open), manager.points.Select(p => p.light!.Owner.ActiveSelf));

        manager.openPoint(0);
        Assert.Equal(Enumerable.Range(0, count).Select(i => i == 0), manager.points.Select(p => p.light!.Owner.ActiveSelf));
    }

    /// <summary>Takes the drag controller's two messages.</summary>
    private sealed class DragReceiver : Component
    {
        public readonly List<Vector2> Drags = new();
        public int Ends;

        public void onGameViewDrag(Vector2 delta) => Drags.Add(delta);

        public void onGameViewDragEnd(Vector2 _) => Ends++;
    }

    [Theory]
    [InlineData(false, false, -1, true)]
    [InlineData(false, true, -1, false)]
    [InlineData(true, true, -1, true)]
    [InlineData(false, false, ~1, false)]
    public void The_drag_controller_forwards_a_drag_to_the_marked_view_under_the_press(bool useAllHits, bool covered, int mask, bool forwarded)
    {
        // A camera of one world unit a pixel, looking at a place far from the hall's widgets.
        var far = new Vector3(5000, 5000, 0);
        var eye = H.CreateObject("dragCamera");
        eye.LocalPosition = far;
        var camera = eye.AddComponent(new Camera { OrthographicSize = H.Ui.ScreenHeight / 2f });
        var view = H.CreateObject("gameView");
        view.LocalPosition = far;
        view.AddComponent<DragGameView>();
        var receiver = view.AddComponent<DragReceiver>();
        // The collider sits on the child while the marker and the receiver sit on the parent, so
        // the controller has to get from the object it hits to the marked view above it.
        var icon = view.CreateChild("icon");
        icon.AddComponent(new UiSprite { Size = new Vector2(200, 200), Depth = 1 });
        icon.AddComponent(new BoxCollider());
        if (covered)
        {
            // Same place and higher depth, so the cover is hit before the icon. It carries no
            // marker, which stops the drag unless m_IsUseMoreObjArray lets the controller look
            // past the first hit.
            var cover = H.CreateObject("cover");
            cover.LocalPosition = far;
            cover.AddComponent(new UiSprite { Size = new Vector2(100, 100), Depth = 5 });
            cover.AddComponent(new BoxCollider());
        }
        var controller = H.CreateObject("dragController").AddComponent(new GameScrollViewDragController { m_IsUseMoreObjArray = useAllHits });
        // A mask of -1 has its bits all set, while ~1 clears bit 0 and the icon is no longer
        // found.
        controller.setTargetCameraAndMask(camera, mask);
        var at = camera.WorldToScreenPoint(far);

        // The phone reads its first finger.
        Assert.True(H.Application.IsAndroid || H.Application.IsIos);
        var input = H.Input;
        // Drags are steps between frames, not distances from the press: moving to (30, 0) gives
        // (30, 0), the frame without movement adds nothing, and going on to (30, -10) gives (0,
        // -10). The release repeats the last position, so it adds an end but no drag.
        input.Touch(at, TouchPhase.Began);
        _f.T.Step();
        input.Touch(at + new Vector2(30, 0), TouchPhase.Moved);
        _f.T.Step();
        _f.T.Step();
        input.Touch(at + new Vector2(30, -10), TouchPhase.Moved);
        _f.T.Step();
        input.Touch(at + new Vector2(30, -10), TouchPhase.Ended);
        _f.T.Step();

        Assert.Equal(forwarded ? [new(30, 0), new(0, -10)] : Array.Empty<Vector2>(), receiver.Drags);
        Assert.Equal(forwarded ? 1 : 0, receiver.Ends);
        // The info log names the cover in the all-hits case alone, even though the second case has
        // a cover too.
        Assert.Equal(useAllHits, _f.T.Log.Contains(LogLevel.Info, "cover"));

        // A press that does not move sends nothing, and a controller without its camera reads nothing.
        input.TouchTap(at);
        _f.T.Step(2);
        controller.targetCamera = null;
        input.Touch(at, TouchPhase.Began);
        _f.T.Step();
        input.Touch(at + new Vector2(50, 0), TouchPhase.Moved);
        _f.T.Step();
        input.Touch(at + new Vector2(50, 0), TouchPhase.Ended);
        _f.T.Step();
        Assert.Equal(forwarded ? 1 : 0, receiver.Ends);
        Assert.Equal(forwarded ? 2 : 0, receiver.Drags.Count);
    }
}
