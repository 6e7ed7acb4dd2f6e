/*
 * Follows Topaz through free play: the spin that starts it, the automatic spins inside it, the
 * closing total and a rejoin halfway. Results are JSON records handed to the desk service, either
 * through SpinTo or, when a free spin is already waiting, straight to its receive methods. Around
 * a result the tests watch the desk state, the banner, the trail's height, the frame and the
 * music, which change in a fixed order. Many checks come in pairs, 0.02 s before and after the
 * expected moment.
 */
using Client;

namespace Client.Tests.games.Topaz;

public sealed class FreePlayTests : IDisposable
{
    private readonly TopazFixture _f = new();

    public void Dispose() => _f.Dispose();

    private WSceneService_Slots Scene => WSceneService_Slots.instance_Slots!;
    private WGameSoundManager_Slots Sound => GameSoundManager_Topaz.instance!;
    private float TrackY => _f.Service.freeTrack!.Owner.LocalPosition.Y;
    /// <summary>
    /// Names the clip now loaded in the music source. During a fade this is still the old clip, and
    /// it says nothing about whether the source is playing.
    /// </summary>
    private string Music => Sound.musicAudioSource!.Clip!.Name;

    /// <summary>
    /// The award text is spliced in right after the value, so it must start with its own comma or
    /// be empty. The freeCount is text such as "3/3", and the number before the slash is the one
    /// shown.
    /// </summary>
    private static string Free(bool first, bool last, string count, long total, string award = "", int nextFlage = 1, int nowFlage = 1) =>
        "{\"value\":" + TopazFixture.Plain + award
        + ",\"freeInfo\":{\"freeCount\":\"" + count + "\",\"freeFirst\":" + (first ? "true" : "false") + ",\"freeLast\":" + (last ? "true" : "false") + ",\"freetotalFen\":" + total + "}"
        + ",\"moneyInfo\":{\"totalWinMoney\":50,\"endMoney\":10050},\"nextFlage\":" + nextFlage + ",\"nowFlage\":" + nowFlage + "}";

    /// <summary>
    /// Three cells win but there is no addElement, so nothing is replaced and the grid must stay
    /// the same through the award.
    /// </summary>
    private const string Scatters = ",\"awardResult\":{\"awardType\":0,\"awardline\":\"\",\"awardPos\":\"0,6,12\",\"lineMoney\":\"50\"}";

    [Fact]
    public void The_spin_that_starts_free_play_lights_its_wins_at_once_then_the_banner_the_trail_and_the_free_music_follow()
    {
        _f.Join();
        _f.SpinTo(Free(true, false, "3/3", 0, Scatters, nowFlage: 0));
        // Holds the symbol objects themselves, so the later comparison also notices a symbol
        // swapped for another of the same type.
        var before = _f.Reels.elementModels.ToArray();

        Assert.True(Sound.dicSource.ContainsKey(_f.Clips.audioClip_yx_getFree!.Name));
        foreach (var cell in new[] { 0, 6, 12 }) Assert.True(((ElementModel_Topaz)_f.Reels.elementModels[cell]!).onlyPlay!.Owner.ActiveSelf);
        _f.T.Test.RunUntil(() => !_f.Desk.isGaming, 600);
        _f.Seconds(0.52);
        Assert.Equal(before, _f.Reels.elementModels);
        Assert.True(_f.Desk.isFree);
        Assert.Equal(WDictoryTable_Slots.game_CannotSpin, _f.Desk.gameState);
        var banner = Scene.getTishitiaoAwardService_Slots()!;
        Assert.True(banner.mainObj!.ActiveSelf);
        Assert.Equal(DeskService_Topaz.FreeSpinText, banner.allcontent_Label!.Text);
        Assert.Equal("3", banner.count_Label!.Text);
        Assert.True(SceneService_Topaz.instance!.kuangDark!.ActiveSelf);
        Assert.False(SceneService_Topaz.instance.kuangBright!.ActiveSelf);
        // The trail is still outside while the banner is open; its move starts when the banner
        // closes.
        Assert.Equal(DeskService_Topaz.TrackOutY, TrackY);

        // The banner ends its step; the trail moves in over 1 s, state 1 and the free music come at 0.5 s.
        _f.T.Test.RunUntil(() => !banner.mainObj.ActiveSelf, 300);
        var closed = _f.Now;
        _f.At(closed, 0.48);
        Assert.Equal(WDictoryTable_Slots.game_CannotSpin, _f.Desk.gameState);
        // The free music is asked for at 0.5 s: the normal one fades out from then, the free one follows the fade.
        Assert.Equal(_f.Clips.audioClip_bg_normal!.Name, Music);
        Assert.Equal(Sound.musicVolume, Sound.musicAudioSource!.Volume);
        // Balance updates are collected in a list, so an unchanged length after the free spin
        // starts shows that no stake was taken.
        var bags = _f.Bags.Count;
        _f.At(closed, 0.52);
        Assert.True(Sound.musicAudioSource.Volume < Sound.musicVolume);
        // State 1 in free play starts the next free spin at once: no bet, no reel before the result.
        Assert.Equal(WDictoryTable_Slots.game_WaitResult, _f.Desk.gameState);
        Assert.Equal(bags, _f.Bags.Count);
        Assert.All(_f.Reels.rollServices, r => Assert.Equal(WDictoryTable_Slots.RollState_Sleep, r!.rollState));
        // The clip changes when the fade ends, MusicFadeSeconds after the 0.5 s mark, and not when
        // the free music is asked for.
        _f.At(closed, 0.5 + WGameSoundManager_Slots.MusicFadeSeconds - 0.02);
        Assert.Equal(_f.Clips.audioClip_bg_normal!.Name, Music);
        _f.At(closed, 0.5 + WGameSoundManager_Slots.MusicFadeSeconds + 0.02);
        Assert.Equal(_f.Clips.audioClip_bg_free!.Name, Music);
        Assert.True(Sound.musicAudioSource.IsPlaying);
        _f.At(closed, 1.02);
        Assert.Equal(DeskService_Topaz.TrackInY, TrackY, 1);
        Assert.Equal(_f.Clips.audioClip_bg_free!.Name, Music);

        // No reply: the no-result dialog opens 10 s after the press.
        _f.At(closed, 0.5 + 9.9);
        Assert.False(_f.Tips.DialogShown);
        _f.At(closed, 0.5 + 10.1);
        Assert.True(_f.Tips.DialogShown);
        Assert.Equal(WRollManageService_Slots.NoResultTerm, _f.Tips.Dialog.contentText!.Text);
    }

    [Fact]
    public void The_last_free_spin_opens_the_total_whose_close_brings_the_trail_back_and_the_normal_music()
    {
        _f.Join("{\"betValues\":\"100,200,500\",\"betIndex\":0,\"freeReconn\":{\"freeCount\":\"1/3\",\"freetotalFen\":550}}");
        // After a rejoin the free spin starts by itself. The test waits until it expects a result,
        // because a record given sooner would not answer that spin.
        _f.T.Test.RunUntil(() => _f.Desk.gameState == WDictoryTable_Slots.game_WaitResult, 400);
        var total = Scene.getTotalJiesuanAwardService_Slots()!;
        Assert.False(total.mainObj!.ActiveSelf);

        // The result goes straight to the service since the spin has already been started; another
        // press is not part of this path.
        _f.Service.gameResult_Receive(Free(false, true, "0/3", 600, nextFlage: 0));
        _f.Service.gameOver_Receive("");
        _f.T.Test.RunUntil(() => total.mainObj.ActiveSelf, 900);
        // Free play has ended for the desk while the total is still open, yet the trail stays in
        // until the total closes.
        Assert.False(_f.Desk.isFree);
        Assert.Equal("600", total.goldStr);
        Assert.Equal("TOTAL FREE WIN", total.goldTishi_Label!.Text);
        Assert.Equal(DeskService_Topaz.TrackInY, TrackY, 1);
        Assert.False(Sound.musicAudioSource!.IsPlaying);

        _f.T.Test.RunUntil(() => !total.mainObj.ActiveSelf, 900);
        // The trail needs 1 s to move out, so 1.02 s is enough for it to arrive.
        _f.Seconds(1.02);
        Assert.Equal(DeskService_Topaz.TrackOutY, TrackY, 1);
        Assert.Equal(_f.Clips.audioClip_bg_normal!.Name, Music);
        Assert.True(Sound.musicAudioSource!.IsPlaying);
        Assert.True(_f.Service.logo!.ActiveSelf);
        Assert.True(SceneService_Topaz.instance!.kuangBright!.ActiveSelf);
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.Desk.gameState);
    }

    [Fact]
    public void A_rejoin_into_free_play_shows_the_stored_total_and_a_banner_of_the_count_before_the_slash()
    {
        _f.Join("{\"betValues\":\"100,200,500\",\"betIndex\":1,\"freeReconn\":{\"freeCount\":\"3/10\",\"freetotalFen\":1200}}");

        Assert.True(_f.Desk.isFree);
        Assert.Equal(3, _f.Desk.freeCount);
        // The stored total of 1200 becomes the running win, so later free wins build on it instead
        // of starting from 0.
        Assert.Equal(1200, _f.Service.winTotalMoney);
        Assert.Equal(KXDataFormat.labelChange(KXDataFormat.GetShowValue_Scale(1200, _f.Hall.cashScale, true, false, false), _f.WinBar.goldLabelFlag_str),
            _f.WinBar.goldLabel!.Text);
        Assert.Equal("3", Scene.getTishitiaoAwardService_Slots()!.count_Label!.Text);
    }

    [Fact]
    public void A_press_starts_no_reel_before_the_result_and_a_lost_reply_opens_the_dialog_10_s_after_the_press()
    {
        _f.Join();
        _f.Press();
        _f.Seconds(3);
        Assert.All(_f.Reels.rollServices, r => Assert.Equal(WDictoryTable_Slots.RollState_Sleep, r!.rollState));
        // Together with the 3 s before, this makes 9.9 s since the press; the next 0.2 s crosses
        // the 10 s limit.
        _f.Seconds(6.9);
        Assert.False(_f.Tips.DialogShown);
        _f.Seconds(0.2);
        Assert.True(_f.Tips.DialogShown);
    }

    [Fact]
    public void A_result_that_both_starts_and_ends_free_play_cascades_then_refreshes_the_buttons()
    {
        _f.Join();
        var award = ",\"awardResult\":{\"awardType\":0,\"awardline\":\"\",\"awardPos\":\"0\",\"lineMoney\":\"50\"},\"addElement\":{\"add0\":{\"0\":\"5\"}}";
        // Both the first and the last flag are set and the count is "0/0". The award must still be
        // played before the desk settles.
        _f.SpinTo(Free(true, true, "0/0", 0, award));
        _f.T.Test.RunUntil(() => !_f.Desk.isGaming, 900);
        _f.Seconds(0.6);
        // Cell 0 held type 1 in the plain grid, so finding 5 proves that the refill took place.
        Assert.Equal(5, _f.Reels.elementModels[0]!.elementType);
        Assert.False(_f.Desk.isFree);
        Assert.True(_f.Logged("both starts and ends free play"));
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.Desk.gameState);
    }
}
