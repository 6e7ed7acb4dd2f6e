/*
 * Puts the top bar on a global object that survives scene loads and checks what it shows for mode,
 * place, player data and balance events. The constructor builds that object with its services and
 * opens the bar in cash mode, so tests start from an open window. From there they call the bar
 * directly, load scenes, write to the shared TopData or fire events on the bus, and read labels,
 * textures and the fixture's buffer. Shown reduces the layout to one string of active parts.
 */
using System.Numerics;
using Client;
using Engine;
using SimpleGameFramework;
using SimpleGameFramework.Event;

namespace Client.Tests.hall;

public sealed class TopBarTests : IDisposable
{
    private readonly HallListFixture _f;
    private readonly TopService _top;
    private readonly AudioSource _music;

    public TopBarTests() : this(GlobalEnum.PlayerMode.CASH) { }

    private TopBarTests(GlobalEnum.PlayerMode mode)
    {
        _f = new HallListFixture(mode);
        foreach (var scene in new[] { SceneNames.Hall, SceneNames.Login, "garnetgame" }) _f.H.Scenes.Register(scene, _ => { });
        var global = _f.H.CreateObject("HallGlobal");
        // Without this the scene loads below would take the global object away, and the bar and
        // its music with it.
        _f.H.Scenes.KeepAlive(global);
        var group = global.AddComponent(new GlobalGroupManager
        {
            topPref = HallBarTemplates.TopBar,
            broadcastPref = BroadcastTemplates.Broadcast,
            purchasePref = HallTemplates.Window<PurchaseService>(100),
        });
        global.AddComponent<HallService>();
        global.AddComponent(new WParametersService_Hall { headTexture = Enumerable.Range(0, 5).Select(i => (Picture?)new Picture("head_" + i, 64, 64)).ToArray() });
        global.AddComponent<WImageDownload>();
        _music = global.AddComponent(new AudioSource { Clip = new AudioClip("hall", 60f), Loop = true });
        global.AddComponent(new AudioService { audio_BGM = _music, audio_HallBgm = _music.Clip });
        _top = group.GetTopService()!;
        _f.Buffer.isLogin = false;
        _top.openWindows(null, true, true, true);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The parts are listed in a fixed order, so the expected strings have to follow it, whatever
    /// the order of activation.
    /// </summary>
    private string Shown() => string.Join(",", new (string, SceneObject?)[]
    {
        ("head", _top.mObject_Head), ("gold", _top.m_Obj_HallGold), ("cash", _top.m_Obj_HallCash), ("notice", _top.m_Obj_Notice),
        ("setting", _top.m_Obj_Setting), ("share", _top.m_Obj_Share), ("chips", _top.m_Obj_StarCoin), ("game", _top.m_Obj_Game),
    }.Where(p => p.Item2!.ActiveSelf).Select(p => p.Item1));

    [Theory]
    [InlineData(GlobalEnum.PlayerMode.COIN, false, "head,gold,notice,setting", 0)]
    [InlineData(GlobalEnum.PlayerMode.CASH, false, "head,cash,notice,share,chips", 0)]
    [InlineData(GlobalEnum.PlayerMode.COIN, true, "game", 1)]
    [InlineData(GlobalEnum.PlayerMode.CASH, true, "game", 1)]
    public void Each_place_and_mode_shows_its_layout(GlobalEnum.PlayerMode mode, bool game, string shown, int coinPlace)
    {
        _f.Buffer.playerMode = mode;
        var strip = SingletonNode<GlobalGroupManager>.Instance!.getBroadcastService()!;
        // A marker position: in coin mode it has to survive SetState, which shows that the strip
        // was left alone.
        strip.effectMainObj!.LocalPosition = new Vector3(1, 2, 3);
        _top.SetState(game);
        Assert.Equal(shown, Shown());
        // Index 0 is the coin's hall place and 1 its game place, with the scale changing from 1 to
        // m_CoinGameScale.
        Assert.Equal(_top.m_CoinPositions[coinPlace], _top.m_TransformCoin!.LocalPosition);
        Assert.Equal(game ? _top.m_CoinGameScale : 1f, _top.m_TransformCoin.LocalScale.X);
        // The marquee follows in cash mode only.
        var expected = mode == GlobalEnum.PlayerMode.CASH ? strip.mLocalPositionEffectObjs[game ? 1 : 0] : new Vector3(1, 2, 3);
        Assert.Equal(expected, strip.effectMainObj.LocalPosition);
    }

    [Fact]
    public void The_bar_moves_up_out_of_view_in_the_given_time()
    {
        var bar = _top.m_Objtop!;
        _top.TopMove(true, 0);
        Assert.Equal(TopService.DownY, bar.LocalPosition.Y);
        _top.TopMove(false, 0.5f);
        _f.T.AdvanceSeconds(0.25);
        // Halfway through, the bar must be at least 1 unit from both ends; this rules out a jump
        // and fixes UpY above DownY.
        Assert.InRange(bar.LocalPosition.Y, TopService.DownY + 1, TopService.UpY - 1);
        _f.T.AdvanceSeconds(0.25);
        Assert.Equal(TopService.UpY, bar.LocalPosition.Y, 3);
    }

    [Fact]
    public void Scene_changes_set_the_layout_send_the_start_requests_pause_the_music_and_close_the_bar_at_login()
    {
        _f.T.Step();
        Assert.True(_music.IsPlaying);
        _f.H.Scenes.Load("garnetgame");
        _f.T.Step();
        Assert.Equal("game", Shown());
        Assert.True(_music.IsPaused);

        // Set by hand so that the hall load can be seen to clear it.
        TopData.GetTopData().IsGaming = true;
        _f.H.Scenes.Load(SceneNames.Hall);
        _f.T.Step();
        Assert.Equal("head,cash,notice,share,chips", Shown());
        Assert.False(TopData.GetTopData().IsGaming);
        Assert.True(_music.IsPlaying);
        // One post per action is the total so far, so the game scene loaded before must not have
        // sent them as well.
        foreach (var action in new[] { "vipConfig", "playerInfo", "initHall", "moneyInfo", "taskInfo" }) Assert.Equal(1, _f.Posted(action));

        _f.H.Scenes.Load(SceneNames.Login);
        _f.T.Step();
        Assert.Equal(TopService.WindowState.Close, _top.windowState);
        Assert.False(_top.mainObj!.ActiveSelf);
        // Closed, it no longer follows scene changes.
        _f.H.Scenes.Load("garnetgame");
        _f.T.Step();
        Assert.Equal(TopService.WindowState.Close, _top.windowState);
    }

    /// <summary>
    /// The result is the position of the first 1, and -1 if there is none. Entries that are empty,
    /// not numbers or other numbers still take up a position: in 0,,2,1 the 1 is at 3, and in x,1
    /// at 1.
    /// </summary>
    [Theory]
    [InlineData("0,0,1,1,", 2)]
    [InlineData("1", 0)]
    [InlineData("0,0,0", -1)]
    [InlineData("", -1)]
    [InlineData("x,1", 1)]
    [InlineData("0,,2,1", 3)]
    public void The_first_waiting_level_up_is_found(string states, int level) => Assert.Equal(level, TopService.WaitingLevelUp(states));

    [Fact]
    public void Player_information_fills_the_bar_and_the_buffer_and_opens_the_level_up_popup_once()
    {
        var hallRoot = _f.Hall;
        hallRoot.vipLevelUpPref = HallTemplates.Window<VipLevelUpService>(100);
        var info = Json.Write(new Dictionary<string, object?>
        {
            ["playerInfo"] = new Dictionary<string, object?>
            {
                ["nickName"] = "Ann", ["headUrl"] = "3", ["vipLevel"] = 2, ["vipExp"] = 50, ["playerId"] = "77", ["phone"] = "9876543210",
                ["vipRewardState"] = "0,0,1,1,", ["paymentExp"] = 9, ["vipStayExp"] = 4,
            },
        });
        // The reward states 0,0,1,1 have their first 1 at position 2, so the popup opens with 2 as
        // its data. The head value 3 selects head_3.
        _top.receiveD_PlayerInfo(true, info);
        Assert.Equal("Ann", _top.m_LabelNickName!.Text);
        Assert.Equal("head_3", _top.m_TexturePlayerHead!.Picture!.Name);
        Assert.Equal((2, 50, "9876543210", 9L, 4L), (_f.Buffer.vipLevel, _f.Buffer.vipExp, _f.Buffer.phoneNumber, _f.Buffer.payMentExp, _f.Buffer.vipStayExp));
        var popup = hallRoot.getVipLevelUpService()!;
        Assert.True(popup.mainObj!.ActiveSelf);
        Assert.Equal([2], popup.mUserData!);

        _top.receiveD_PlayerInfo(false, info.Replace("Ann", "Bob", StringComparison.Ordinal));
        Assert.Equal("Ann", _top.m_LabelNickName.Text);
    }

    [Theory]
    [InlineData("3", "head_3")]
    [InlineData("5", "head_0")]
    [InlineData("7", "head_0")]
    [InlineData("", "head_0")]
    public void A_head_number_shows_its_picture_and_one_outside_the_table_picture_0(string head, string picture)
    {
        // The table holds head_0 to head_4, so 5 is the first number past its end. Setting HeadUrl
        // updates the picture without a frame.
        TopData.GetTopData().HeadUrl = head;
        Assert.Equal(picture, _top.m_TexturePlayerHead!.Picture!.Name);
    }

    [Fact]
    public void A_head_value_with_letters_is_fetched_as_a_picture()
    {
        _f.Replies.Clear();
        TopData.GetTopData().HeadUrl = "http://pics.test/h1.png";
        _f.T.Step(3);
        Assert.Contains(_f.Net.Web.Requests, r => r.Url == "http://pics.test/h1.png");
    }

    /// <summary>
    /// FireNow delivers within the call, so callers can check labels straight after it. The event
    /// comes from the reference pool and is filled for one use.
    /// </summary>
    private void Bag(long count, bool simulate, GlobalEnum.RewardType type) =>
        _f.Bus.FireNow(this, ReferencePool.Acquire<BagUpdateEventArgs>().Fill(count, simulate, type));

    [Fact]
    public void A_simulated_cash_update_changes_the_label_only_and_a_confirmed_one_the_buffer_too()
    {
        _f.Buffer.currentCash = 500;
        // Cash is stored in hundredths of what the label shows: 1,234,500 reads 12,345. Chips have
        // no such factor, so 7,000 reads 7,000.
        Bag(1_234_500, true, GlobalEnum.RewardType.CASH);
        Assert.Equal("12,345", _top.m_LabelGold!.Text);
        Assert.Equal(500, _f.Buffer.currentCash);
        Bag(2_000_000, false, GlobalEnum.RewardType.CASH);
        Assert.Equal("20,000", _top.m_LabelGold.Text);
        Assert.Equal(2_000_000, _f.Buffer.currentCash);
        Bag(7_000, false, GlobalEnum.RewardType.STARTCOIN);
        Assert.Equal("7,000", _top.m_LabelStarGold!.Text);
        Assert.Equal(7_000, _f.Buffer.currentStarCoin);
    }

    [Fact]
    public void Exit_and_store_wait_for_a_running_spin()
    {
        var exits = 0;
        _f.Bus.Subscribe(ExitGameEventArgs.EventId, (_, _) => exits++);
        // While the spin flag is true, the exit button shows a toast instead of raising the exit
        // event, and the store stays closed; the false event below lifts both.
        _f.Bus.FireNow(this, ReferencePool.Acquire<GamingEventArgs>().Fill(true));
        _top.buttonClick_Exit();
        Assert.Equal("请等待游戏结束", _f.ToastText);
        _top.buttonClick_Puchase();
        Assert.Equal(0, exits);
        var store = SingletonNode<GlobalGroupManager>.Instance!.GetPurchaseService()!;
        Assert.False(store.mainObj!.ActiveSelf);

        _f.Bus.FireNow(this, ReferencePool.Acquire<GamingEventArgs>().Fill(false));
        _top.buttonClick_Exit();
        Assert.Equal(1, exits);
        _top.buttonClick_Puchase();
        Assert.True(store.mainObj.ActiveSelf);
    }

    [Fact]
    public void Opening_from_closed_clears_the_shown_values_until_the_replies_come()
    {
        TopData.GetTopData().NickName = "Ann";
        TopData.GetTopData().Gold = 500;
        // The bar is open from the constructor, so it has to be closed first; the values set above
        // are then gone from the labels on reopening.
        _top.closeWindows(false, false);
        _top.openWindows(null, true, true, true);
        Assert.Equal("", _top.m_LabelNickName!.Text);
        Assert.Equal("0", _top.m_LabelGold!.Text);
        Assert.Equal("head_0", _top.m_TexturePlayerHead!.Picture!.Name);
        Assert.Equal("lb", _top.uisprite_CoinIcon!.SpriteName);
    }
}
