using Client;

namespace Client.Tests.games.Pearl;

public sealed class FreeSpinFlowTests : IDisposable
{
    private readonly PearlFixture _f = new();

    public void Dispose() => _f.Dispose();

    private bool TipOpen => _f.Tip.mainObj is { ActiveSelf: true };

    private WTotalJiesuanService_Slots? Total => _f.Scene.totalJiesuanAwardService_Slots;

    private bool TotalOpen => Total is { } t && t && t.mainObj is { ActiveSelf: true };

    private UiTexture[] Background =>
    [
        _f.Effects.mTex_LeftDust!, _f.Effects.mTex_RightDust!, _f.Effects.mTex_NormalBg!,
        _f.Effects.mTex_FreeBg!, _f.Effects.mTex_LeftBonfire!, _f.Effects.mTex_RightBonfire!,
    ];

    private bool Chained => _f.Desk.gameState == WDictoryTable_Slots.game_CanSpin || TipOpen || TotalOpen || _f.Desk.gameState == WDictoryTable_Slots.game_WaitResult;

    [Fact]
    public void A_free_spin_cycle_enters_plays_retriggers_and_ends_with_its_total_and_the_normal_look()
    {
        _f.Join(betIndex: 2);
        var player = _f.Scene.getPlayerService_Slots()!;

        // The spin that enters free spins: the scatter clip when the reels stop, the tip at the end of the chain.
        _f.Land(PearlFixture.Result(next: 1, now: 0, free: PearlFixture.FreeInfo("10/10")));
        Assert.Equal(1, _f.Played("yx_threeScatter"));
        Assert.False(TipOpen);
        _f.Until(() => TipOpen);
        Assert.True(_f.Desk.isFree);
        Assert.Equal(1, _f.Played("yx_bell"));

        var freeMusic = _f.Played("bg_free");
        _f.Tip.ButtonClick_Start();
        var started = _f.Now;
        Assert.Equal(1, _f.Played("yx_freeTip"));
        Assert.Equal(1, _f.Effects.nowType);
        // The panel: twice the bet of 500 as the single prize, the first free spin already counted off.
        Assert.Equal("1K", _f.Free.mLabel_SinglePrize!.Text);
        Assert.Equal(WDictoryTable_Slots.game_WaitResult, _f.Desk.gameState);
        Assert.Equal(9, _f.Free.mFreeCount);
        Assert.Equal("g0", _f.Free.mLabel_WinPrize!.Text);
        var gold = player.gold;

        _f.T.AdvanceSeconds(2.05);
        Assert.Equal(freeMusic + 1, _f.Played("bg_free"));
        Assert.Equal(0, _f.Effects.mTex_NormalBg!.Alpha, 3);
        Assert.Equal(0.5f, _f.Effects.mTex_LeftBonfire!.Alpha, 3);
        Assert.Equal(1, _f.Effects.mTex_FreeBg!.Alpha, 3);
        Assert.True(_f.Effects.mTex_LeftDust!.Alpha > 0);
        _f.T.AdvanceSeconds(started + 3.05 - _f.Now);
        Assert.Equal(0, _f.Effects.mTex_LeftDust.Alpha, 3);
        Assert.Equal(1, _f.Effects.event_Fire!.panel_FreeTop!.Alpha);

        // A free spin that wins more: the tip again, the panel again, no new music or background.
        _f.Land(PearlFixture.Result(next: 1, now: 1, free: PearlFixture.FreeInfo("12/12", total: 300, again: true)));
        _f.Until(() => TipOpen);
        var changes = _f.Played("yx_fireChange");
        _f.Tip.ButtonClick_Start();
        Assert.Equal(1, _f.Played("yx_freeTip"));
        Assert.Equal(12 - 1, _f.Free.mFreeCount);
        // The free look stays as it stands: no fade starts again and the top does not swap.
        Assert.All(Background, t => Assert.False(_f.H.Tweens.IsTweening(t)));
        Assert.Equal(changes, _f.Played("yx_fireChange"));
        Assert.Equal(1, _f.Effects.nowType);
        _f.T.AdvanceSeconds(1);
        Assert.Equal(freeMusic + 1, _f.Played("bg_free"));
        Assert.Equal(gold, player.gold);

        // A plain free spin goes straight on to the next.
        _f.Land(PearlFixture.Result(next: 1, now: 1, free: PearlFixture.FreeInfo("11/12", total: 300)));
        _f.Until(() => _f.Desk.gameState == WDictoryTable_Slots.game_WaitResult);
        Assert.Equal(10, _f.Free.mFreeCount);

        // The last one: the total popup, then every cell reset, the normal music and the normal fire.
        _f.Land(PearlFixture.Result(next: 0, now: 1, free: PearlFixture.FreeInfo("0/12", total: 4500), endMoney: 14_500));
        _f.Until(() => TotalOpen);
        Assert.False(_f.Desk.isFree);
        Assert.Equal(DeskService_Pearl.TotalFreeWinText, Total!.goldTishi_Label!.Text);
        Assert.Equal("4500", Total.goldStr);
        var normalMusic = _f.Played("bg_normal");
        _f.Until(() => !TotalOpen, maxFrames: 1200);
        _f.T.AdvanceSeconds(1);
        Assert.Equal(normalMusic + 1, _f.Played("bg_normal"));
        Assert.Equal(0, _f.Effects.nowType);
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.Desk.gameState);
        Assert.All(_f.Manager.elementModels, e => Assert.True(((ElementModel_Pearl)e!).uzhongObj!.ActiveSelf));
        _f.T.AdvanceSeconds(2);
        Assert.Equal(1, _f.Effects.mTex_NormalBg.Alpha, 3);
    }

    [Theory]
    [InlineData("0/10", false)]
    [InlineData("5/10", true)]
    public void A_rejoin_with_free_spins_left_opens_the_banner_with_the_count_and_the_strip_with_the_total_so_far(string count, bool banner)
    {
        _f.Join(",\"freeReconn\":{\"freeCount\":\"" + count + "\",\"freetotalFen\":700}");
        Assert.Equal(banner, _f.Desk.isFree);
        var tip = _f.Scene.tishitiaoAwardService_Slots;
        if (!banner)
        {
            Assert.True(tip is null || !tip || tip.mainObj is not { ActiveSelf: true });
            Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.Desk.gameState);
            return;
        }
        Assert.NotNull(tip);
        Assert.Equal(DeskService_Pearl.FreeSpinText, tip!.allcontent_Label!.Text);
        // Pearl's banner is the OverSea1 one, which draws the count in its bitmap font.
        Assert.Equal("gf5", tip.count_Label!.Text);
        Assert.Equal(5, _f.Desk.freeCount);
        // The strip shows a free-spin text; the rejoin's "3" finds no "$" to fill, as a free start passes none.
        var strip = _f.Scene.getWinTishiService_Slots()!;
        Assert.Contains(strip.tishiLabel!.Text, PearlScene.FreeSpinTexts);
        Assert.DoesNotContain("$", strip.tishiLabel.Text);
        Assert.Equal(700, strip.m_CurGold);

        _f.Until(() => _f.Desk.gameState == WDictoryTable_Slots.game_WaitResult, maxFrames: 600);
        Assert.Equal(4, _f.Free.mFreeCount);
        Assert.Equal(1, _f.Effects.nowType);
    }
}
