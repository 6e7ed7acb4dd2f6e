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

        video.setReward(reward, left);
        Assert.Equal((shown, visible), (video.mLabelReward.Text, video.mMainObject.ActiveSelf));
        Assert.Equal((left, reward), (_f.Buffer.videoLeftNum2, _f.Buffer.videoMoney2));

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
        var item = H.CreateObject("roll").AddComponent<DailyVideoRollItem>();
        (item.m_SingleObj, item.m_DoubleObj) = (H.CreateObject("single"), H.CreateObject("double"));
        item.m_SingleSprite1 = H.CreateObject("s1").AddComponent<UiSprite>();
        item.m_DoubleSprite1 = H.CreateObject("d1").AddComponent<UiSprite>();
        item.m_DoubleSprite2 = H.CreateObject("d2").AddComponent<UiSprite>();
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
        Assert.Equal(System.Numerics.Vector3.Zero, popup.mainObj.LocalScale);
        _f.T.AdvanceSeconds(WPopupWindow_Hall.ScaleInSeconds + 0.05);
        Assert.Equal(System.Numerics.Vector3.One, popup.mainObj.LocalScale);

        popup.ButtonClick_Sure();
        Assert.True(popup.mainObj.ActiveSelf);
    }
}
