/*
 * Drives hall components that the tests build by hand on HallFixture's host, without loading the
 * hall scene. A test creates the objects a component refers to, hands it its data, then advances
 * the simulated clock and reads the parts' state at chosen moments. The animation tests therefore
 * depend on the sum of their time steps: each check holds for the time elapsed since the effect
 * started, so changing one step moves all the later checks.
 */
using System.Numerics;
using Client;
using Engine;

namespace Client.Tests.hall;

/// <summary>The hall's unopened components: seven-day cell, multiple popup, expandable entry, screen fit, gift flight and page marker.</summary>
public sealed class DormantPopupsTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of this class for each test case, so no host, clock
    /// or log is shared between cases.
    /// </summary>
    private readonly HallFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Searches the whole log of the test so far, so a line written by an earlier step also counts.
    /// </summary>
    private bool Logged(string text) => _f.T.Log.Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// Builds a day cell with a child object for each part it refers to. The three grays differ
    /// from one another, so a check can tell which of them was applied to a part.
    /// </summary>
    private SevenDayModel Day()
    {
        var o = _f.H.CreateObject("day");
        UiSprite Sprite(string name) => o.CreateChild(name).AddComponent<UiSprite>();
        return o.AddComponent(new SevenDayModel
        {
            color_GrayIcon = new Color(0.5f, 0.5f, 0.5f),
            color_GrayFont = new Color(0.4f, 0.4f, 0.4f),
            color_GrayOutline = new Color(0.2f, 0.2f, 0.2f),
            mSprite_UnsignBg = Sprite("unsigned"),
            mSprite_SignedBg = Sprite("signed"),
            mSprite_RewardIcon = Sprite("icon"),
            mLabel_RewardCount = o.CreateChild("count").AddComponent<UiLabel>(),
            mLabel_BetValue = o.CreateChild("bet").AddComponent<UiLabel>(),
            mTrans_Gou = o.CreateChild("tick"),
            mTrans_GameIconContainer = o.CreateChild("games"),
            mGo_BetValue = o.CreateChild("betGroup"),
            mGo_Tomorrow = o.CreateChild("tomorrow"),
            mGo_Particle = o.CreateChild("particles"),
            mParticle_SignEffect = o.CreateChild("sign").AddComponent<ParticleSystem>(),
        });
    }

    [Fact]
    public void A_free_spin_day_makes_the_games_icon_and_shows_the_bet()
    {
        // The last part of the resource path is the game id, so it must equal the gameId of 7 in
        // the day's data below.
        _f.H.Resources.Register("HallAsset/GameIcon/7", new Template("icon7", h =>
        {
            var icon = h.CreateObject("icon7");
            icon.AddComponent<UiSprite>();
            return icon;
        }));
        var day = Day();
        // Whole numbers are passed as long, the type that parsed JSON gives in the expandable
        // entry's test. The bet of 1500 is shown shortened, as 1.5K.
        day.Receive_DayModelData(new Dictionary<string, object?> { ["rewardType"] = 1L, ["rewardValue"] = 5L, ["gameId"] = 7L, ["betValue"] = 1500L });

        Assert.Equal("FREE SPIN*5", day.mLabel_RewardCount!.Text);
        Assert.Equal("BET 1.5K", day.mLabel_BetValue!.Text);
        Assert.True(day.mGo_BetValue!.ActiveSelf);
        // The plain reward sprite is hidden because the game's own icon takes its place.
        Assert.False(day.mSprite_RewardIcon!.Owner.ActiveSelf);
        Assert.Equal("icon7", day.m_GameIcon!.Name);
        Assert.Same(day.mTrans_GameIconContainer, day.m_GameIcon.Parent);
        // Unsigned when the day object says nothing.
        Assert.False(day.mTrans_Gou!.ActiveSelf);
        // Signed and unsigned are told apart by the alpha of two backgrounds, here 1 and 0, and
        // not by switching objects on and off.
        Assert.Equal((1f, 0f), (day.mSprite_UnsignBg!.Alpha, day.mSprite_SignedBg!.Alpha));
        Assert.True(day.mGo_Particle!.ActiveSelf);
    }

    [Fact]
    public void Another_day_shows_its_sprite_and_amount_and_a_signed_day_turns_gray()
    {
        var day = Day();
        // No betValue is given, so the bet group must be hidden; the icon comes from picName.
        day.Receive_DayModelData(new Dictionary<string, object?> { ["rewardType"] = 3L, ["rewardValue"] = 1500L, ["picName"] = "coin_big", ["isSign"] = true });

        Assert.Equal("+1.5K", day.mLabel_RewardCount!.Text);
        Assert.Equal("coin_big", day.mSprite_RewardIcon!.SpriteName);
        Assert.False(day.mGo_BetValue!.ActiveSelf);
        Assert.True(day.mTrans_Gou!.ActiveSelf);
        Assert.Equal((0f, 1f), (day.mSprite_UnsignBg!.Alpha, day.mSprite_SignedBg!.Alpha));
        Assert.Equal(day.color_GrayIcon, day.mSprite_RewardIcon.Color);
        Assert.Equal(day.color_GrayOutline, day.mLabel_RewardCount.EffectColor);
        Assert.False(day.mGo_Particle!.ActiveSelf);
        day.ShowTomorrowEffect();
        Assert.True(day.mGo_Tomorrow!.ActiveSelf);
    }

    [Fact]
    public void The_sign_effect_fades_to_gray_and_pops_the_tick()
    {
        var day = Day();
        day.Receive_DayModelData(new Dictionary<string, object?> { ["rewardType"] = 3L, ["rewardValue"] = 10L });
        // PlaySignEffect only returns the routine; nothing moves until the component starts it.
        day.StartRoutine(day.PlaySignEffect());
        // Checks fall at 0.85 s (burst playing, idle particles off), 1.95 s (fully gray, tick
        // still hidden), 2.35 s (tick out but below full size) and 2.85 s (tick at scale 1).
        _f.T.AdvanceSeconds(0.85);
        Assert.True(day.mParticle_SignEffect!.IsPlaying);
        Assert.False(day.mGo_Particle!.ActiveSelf);
        _f.T.AdvanceSeconds(1.1);
        Assert.Equal((0f, 1f), (day.mSprite_UnsignBg!.Alpha, day.mSprite_SignedBg!.Alpha));
        Assert.Equal(day.color_GrayFont, day.mLabel_RewardCount!.Color);
        Assert.Equal(day.color_GrayOutline, day.mLabel_RewardCount.EffectColor);
        Assert.False(day.mTrans_Gou!.ActiveSelf);
        _f.T.AdvanceSeconds(0.4);
        Assert.True(day.mTrans_Gou.ActiveSelf);
        Assert.InRange(day.mTrans_Gou.LocalScale.X, 0f, 0.9f);
        _f.T.AdvanceSeconds(0.5);
        Assert.Equal(1f, day.mTrans_Gou.LocalScale.X, 3);
    }

    [Fact]
    public void The_multiple_popup_writes_its_picture_font_grows_flies_closes_and_runs_its_action_once()
    {
        var root = _f.H.CreateObject("multiple");
        var main = root.CreateChild("main");
        var popup = root.AddComponent(new ADMultipleRwardService
        {
            mainObj = main,
            mLabel_Multiple = main.CreateChild("label").AddComponent<UiLabel>(),
            mUISprite_Mask = main.CreateChild("mask").AddComponent<UiSprite>(),
            mParticleSystem = main.CreateChild("particle").AddComponent<ParticleSystem>(),
        });
        var target = _f.H.CreateObject("target");
        // Places the target away from the origin, so that reaching its position later proves a
        // real flight.
        target.Position = new Vector3(300, 200, 0);
        var done = 0;
        popup.openWindows(null, false, true, false);
        Assert.False(popup.mLabel_Multiple!.Owner.ActiveSelf);
        Assert.Equal(new Vector3(0, 10, 0), popup.mLabel_Multiple.Owner.LocalPosition);

        popup.ShowRewardPanel(3, target, () => done++);
        Assert.Equal("ycXyc3", popup.mLabel_Multiple.Text);
        // The label starts at scale zero, because the growth to full size is part of the effect.
        Assert.Equal(Vector3.Zero, popup.mLabel_Multiple.Owner.LocalScale);
        // Checks fall at 0.55 s (particles playing), 1.25 s (label full size, mask shown), 2.05 s
        // (mask gone) and 2.6 s (label on the target, action run, window hidden).
        _f.T.AdvanceSeconds(0.55);
        Assert.True(popup.mParticleSystem!.IsPlaying);
        _f.T.AdvanceSeconds(0.7);
        Assert.Equal(1f, popup.mLabel_Multiple.Owner.LocalScale.X, 3);
        Assert.True(popup.mUISprite_Mask!.Owner.ActiveSelf);
        _f.T.AdvanceSeconds(0.8);
        Assert.False(popup.mUISprite_Mask.Owner.ActiveSelf);
        _f.T.AdvanceSeconds(0.55);
        Assert.Equal(target.Position, popup.mLabel_Multiple.Owner.Position);
        Assert.Equal(1, done);
        Assert.False(main.ActiveSelf);
        // Two more seconds give a repeated call of the action the chance to show up.
        _f.T.AdvanceSeconds(2);
        Assert.Equal(1, done);
    }

    [Fact]
    public void The_expandable_entry_is_always_locked()
    {
        var item = _f.H.CreateObject("extension").AddComponent<ExtensionItem>();
        item.ItemInit(new Vector3(5, 6, 0), null);
        item.Receive_ItemData("{\"a\":1}");
        // Even with its data marked complete, the entry answers a click only with the log line
        // that says it is locked.
        item.isDataBufferComplete = true;
        item.ButtonClick_OpenItem();
        Assert.True(Logged("扩展项封锁中"));
        Assert.Equal(1L, item.dataDic!["a"]);
        // An empty text is not parsed as data; it leads to a log line saying that the backend data
        // is empty.
        item.Receive_ItemData("");
        Assert.True(Logged("后端数据为空,请检查"));
        // The slide is over within 0.35 s and ends at ShownPosition, not at the (5, 6, 0) given to
        // ItemInit.
        item.MoveItem(true);
        _f.T.AdvanceSeconds(0.35);
        Assert.Equal(ExtensionItem.ShownPosition, item.Owner.LocalPosition);
        item.ResetItem();
        Assert.Null(item.dataDic);
        Assert.True(item.isLock);
    }

    /// <summary>
    /// The numbers fit a base area of 1024 x 540. At 1280 x 960 the ratio 1.3333 divided by
    /// 1024/540 gives 0.703125, and 1024 x 0.703125 = 720; an advert 100 wide leaves 620. The wider
    /// 2340 x 1080 screen stays at scale 1.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, 0f, 1f, 1024f)]
    [InlineData(1280, 960, 0f, 0.703125f, 720f)]
    [InlineData(1280, 960, 100f, 0.703125f, 620f)]
    public void The_screen_fit_panel_scales_narrow_screens_and_leaves_room_for_the_advert(int width, int height, float ads, float scale, float clipWidth)
    {
        _f.H.Screen.SetResolution(width, height);
        var o = _f.H.CreateObject("fit");
        // Kept inactive while it is put together, so the panel and its fitter come to life
        // together when the object is activated.
        o.SetActive(false);
        var panel = o.AddComponent(new UiPanel { Clipping = PanelClipping.SoftClip, BaseClipRegion = new Vector4(3, 4, 10, 10) });
        var fit = o.AddComponent(new FBLPanel { adsWidth = ads, mPanel = panel });
        o.SetActive(true);
        _f.T.Step();
        Assert.Equal(scale, fit.scaleBili, 5);
        // The clip centre (3, 4) is kept and only the size is replaced. The panel moves right by
        // half the advert's width, for example 50 for 100.
        Assert.Equal(new Vector4(3, 4, clipWidth, 540), panel.BaseClipRegion);
        Assert.Equal(new Vector3(ads * 0.5f, 0, 0), o.LocalPosition);
    }

    [Fact]
    public void The_gift_flies_nothing_for_no_money_and_fifteen_cash_coins_with_a_burst_each_for_an_amount()
    {
        // Must come first, because the global group's Instance is used without a null check on the
        // next line.
        HallScene.EnsureGlobal(_f.H);
        var global = SingletonNode<GlobalGroupManager>.Instance!;
        var fly = global.GetFlyGoldService()!;
        var top = global.GetTopService()!;
        var o = _f.H.CreateObject("gift");
        var gift = o.AddComponent(new OnlineAwardAnimEvent { anim_Gift = o.AddComponent<Animator>() });
        // Sets the open flag by hand, so the last check can show that the flown gift cleared it.
        gift.anim_Gift!.SetBool(OnlineAwardAnimEvent.OpenBool, true);

        gift.SetEvent(new Vector3(10, 10, 0), 0);
        gift.FlyGoldEvent();
        Assert.Equal(0, fly.FlightCount);

        gift.SetEvent(new Vector3(10, 10, 0), 5000);
        gift.FlyGoldEvent();
        // All fifteen coins belong to one flight, so the count is 1 and not 15.
        Assert.Equal(1, fly.FlightCount);
        Assert.Equal(GlobalEnum.RewardType.CASH, fly.m_Type);
        var burst = top.m_ParticleBoomEffect!;
        // Coins land 0.1 s apart, so a frame sees at most one burst; stopping it lets the next one show.
        var started = _f.H.Time.Time;
        var landings = new List<double>();
        // The 240 frames are an upper limit that ends the loop if the flight never finishes; the
        // test then fails on the checks below instead of hanging.
        for (var i = 0; i < 240 && (fly.FlightCount > 0 || i < 5); i++)
        {
            _f.T.Step();
            if (!burst.IsPlaying) continue;
            landings.Add(_f.H.Time.Time - started);
            burst.Stop(clear: true);
        }
        Assert.Equal(15, landings.Count);
        // Each coin flies 1 s: the first lands at 1 s, the last 14 gaps later.
        var frame = Testing.TestHost.DefaultFrame + 1e-4;
        // With gaps of 0.1 s the last coin is due at 1 + 14 x 0.1 = 2.4 s. A landing is noticed
        // only after a step, hence up to one frame of lateness; 1e-4 covers rounding.
        Assert.InRange(landings[0], 1.0 - 1e-4, 1.0 + frame);
        Assert.InRange(landings[^1], 1.0 + 14 * FlyGoldService.PieceGapSeconds - 1e-4, 1.0 + 14 * FlyGoldService.PieceGapSeconds + frame);
        Assert.False(gift.anim_Gift.GetBool(OnlineAwardAnimEvent.OpenBool));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_page_marker_shows_one_of_its_points(bool shown)
    {
        var o = _f.H.CreateObject("point");
        var point = o.AddComponent(new PointModel { mGo_Bp = o.CreateChild("dark"), mGo_Wp = o.CreateChild("light") });
        point.SetPoint(shown);
        // Exactly one point is active: the light one when shown, the dark one otherwise.
        Assert.Equal((shown, !shown), (point.mGo_Wp!.ActiveSelf, point.mGo_Bp!.ActiveSelf));
    }
}
