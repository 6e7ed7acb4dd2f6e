/*
 * Exercises the rewarded video popup in a loaded hall, with the phone's ad layer replaced by a
 * recorder and its answer delivered by hand. Open chooses the platform and creates the native
 * bridge before the hall loads, then shows the popup. From there a watched video leads to a
 * videoReward request, a count-up, a chip flight on collect and a close that asks for the balances
 * again. An unsuccessful video ends in a toast and sends no claim.
 */
using Client;
using Engine;

namespace Client.Tests.hall;

/// <summary>The video offer: the phone's answer, the claim, the count-up, one flight and the balance refresh on close.</summary>
public sealed class VideoRewardTests : IDisposable
{
    private readonly HallFixture _f = new();

    public VideoRewardTests()
    {
        _f.Replies["videoReward"] = "{\"code\":0,\"data\":{\"receiveCash\":2500,\"vipLevel\":1,\"vipExp\":10}}";
    }

    public void Dispose() => _f.Dispose();

    private static FlyGoldService Fly => SingletonNode<GlobalGroupManager>.Instance!.GetFlyGoldService()!;

    private int Count(string action) => _f.Actions.Count(a => a == action);

    /// <summary>
    /// With android false the platform is a Linux player, so a press never reaches the ad call and
    /// fails at once.
    /// </summary>
    private WatchOnlineVideoTipService Open(bool android = true)
    {
        _f.H.Application.Platform = android ? RuntimePlatform.Android : RuntimePlatform.LinuxPlayer;
        _f.H.CreateObject("GameNative").AddComponent<GameNative>();
        _f.LoadAndStart(SceneNames.Hall);
        _f.Settle();
        var tip = SceneService_Hall.Instance!.getWatchOnlineTipService()!;
        tip.openWindows(null, true, true, true);
        return tip;
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("True", true)]
    [InlineData("0", false)]
    public void The_phones_answer_claims_or_toasts_and_turns_the_hall_music_back_on(string answer, bool watched)
    {
        var tip = Open();
        Assert.False(tip.mButtonNoThanks!.ActiveSelf);
        // The decline button is held back for five seconds, the value of delayShowNoThanksBtn, so
        // 5.1 is just past it.
        _f.T.AdvanceSeconds(5.1);
        Assert.True(tip.mButtonNoThanks.ActiveSelf);
        // Music is switched off first; otherwise the later IsPlaying check would pass without the
        // callback doing anything.
        AudioService.instance!.setMusic(false);
        tip.buttonClick_Video();
        Assert.Single(_f.H.Native.CallsTo("ironSource_ShowRewardVideo"));
        // Stands for the phone reporting back: "1" and "True" count as watched, "0" does not.
        GameNative.Instance!.ShowAdCallBack(answer);
        Assert.True(AudioService.instance!.audio_BGM!.IsPlaying);
        _f.Settle();
        Assert.Equal(watched ? 1 : 0, Count("videoReward"));
        Assert.Equal(!watched, tip.mTipObject!.ActiveSelf);
        if (watched) Assert.Equal("2", _f.Sent.Single(f => f["action"] == "videoReward")["videoType"]);
        else Assert.Equal("Play Fail", _f.ToastText);
    }

    [Fact]
    public void The_award_counts_up_flies_once_and_closing_refreshes_the_balances()
    {
        var tip = Open();
        // Collecting before an award has arrived must do nothing, so no flight may start.
        tip.Button_Get();
        Assert.Equal(0, Fly.FlightCount);
        tip.VideoCallBack(true, GlobalEnum.SDKADState.PlayOver, "");
        // mIsClick turns true when the reply is handled. The label reaches 0 after 1.2 seconds and
        // the full amount at 3.2, so the count-up takes two seconds.
        _f.T.Test.RunUntil(() => tip.mIsClick);
        var replied = _f.H.Time.Time;
        _f.T.Test.RunUntil(() => tip.mLabelReward!.Text == "0");
        Assert.Equal(1.2, _f.H.Time.Time - replied, 0.05);
        _f.T.Test.RunUntil(() => tip.mLabelReward!.Text == "2,500");
        Assert.Equal(3.2, _f.H.Time.Time - replied, 0.05);

        var top = SingletonNode<GlobalGroupManager>.Instance!.GetTopService()!;
        tip.Button_Get();
        // The second press falls while the first flight is under way and must not start another.
        tip.Button_Get();
        Assert.Equal(1, Fly.FlightCount);
        Assert.Equal(8, Fly.diamondModels.Length);
        // The last point of the flight path is the coin icon in the top bar, where the chips land.
        Assert.Equal(top.uisprite_CoinIcon!.Owner.Position, Fly.paths[^1]);
        var pressed = _f.H.Time.Time;
        // Counted before the popup closes, so the one extra moneyInfo request can be put down to
        // closing.
        var money = Count("moneyInfo");
        _f.T.Test.RunUntil(() => !tip.mainObj!.ActiveSelf);
        Assert.Equal(1.4, _f.H.Time.Time - pressed, 0.05);
        Assert.Equal(money + 1, Count("moneyInfo"));
    }

    [Fact]
    public void Without_the_native_layer_a_press_fails_and_the_decline_still_refreshes()
    {
        var tip = Open(android: false);
        tip.buttonClick_Video();
        _f.Settle();
        Assert.Equal("Play Fail", _f.ToastText);
        Assert.Empty(_f.H.Native.CallsTo("ironSource_ShowRewardVideo"));
        Assert.Equal(0, Count("videoReward"));
        var money = Count("moneyInfo");
        tip.buttonClick_Close();
        Assert.Equal(money + 1, Count("moneyInfo"));
        Assert.Equal(5f, tip.delayShowNoThanksBtn);

        // Only a developer's switch on this machine takes a press as a watched video.
        _f.H.SecureStore.SetString(WatchOnlineVideoTipService.WatchWithoutNativeKey, "1");
        tip.openWindows(null, true, true, true);
        _f.T.Step(2);
        // With the switch set, the decline button is there after two frames instead of five
        // seconds.
        Assert.True(tip.mButtonNoThanks!.ActiveSelf);
        tip.buttonClick_Video();
        _f.Settle();
        Assert.Equal(1, Count("videoReward"));
    }
}
