/*
 * Checks Garnet's helpers around the reels: the text of coin values on the help page, the sliding
 * feature tip and its start button, and the sound manager's channels and timers. The sound tests
 * work on the static GameSoundManager_Garnet instance, which the joined fixture has to bring up
 * first. Time moves forward just when a test advances the fixture's clock, so the waits are exact
 * and cost no real time.
 */
using Client;

namespace Client.Tests.games.Garnet;

/// <summary>The feature tip, Garnet's sound channels and voices, and the help page's texts.</summary>
public sealed class TipSoundHelpTests() : GarnetTests(joined: true)
{
    private GameSoundManager_Garnet Sound => GameSoundManager_Garnet.instance!;

    /// <summary>
    /// The last three entries are cut by position, not by name: with "1", "M1" and "M2" nothing is
    /// left and the text is empty. The rest is listed from the end, with commas and an "or" before
    /// the final value, or without either when one value remains.
    /// </summary>
    [Theory]
    [InlineData(new[] { "1", "2", "3", "5", "10", "M1", "M2", "M3" }, "10,5,3,2 or 1")]
    [InlineData(new[] { "7", "M1", "M2", "M3" }, "7")]
    [InlineData(new[] { "1", "M1", "M2" }, "")]
    [InlineData(new string[0], "")]
    public void The_help_lists_the_coin_values_highest_first_without_the_three_jackpot_faces(string[] values, string text) =>
        Assert.Equal(text, HelpModel_Garnet.CoinValuesText(values));

    [Fact]
    public void The_help_page_shows_both_modes_values_and_the_mini_and_minor_multiples()
    {
        var help = (HelpModel_Garnet)_f.S.Scene.getHelpModel()!;
        help.init(0, null, 100);
        Assert.Equal("10,5,3,2 or 1", help.m_CoinsValuesN_Label!.Text);
        Assert.Equal("20,10,5,3 or 2", help.m_CoinsValuesF_Label!.Text);
        Assert.Equal("MINOR BONUS is 50 multiplied by Total Bet and MINI BONUS is 10 multiplied by Total Bet.", help.m_MiniAndMinorTip_Label!.Text);
    }

    /// <summary>
    /// The clicks fall at 3.65 s, before the entrance is over, and then twice at 3.75 s. Out of the
    /// three the callback may run once, and 0.6 s later the tip must be closed. The free tip comes
    /// from x = 900, the other from -900.
    /// </summary>
    [Theory]
    [InlineData(true, 900f)]
    [InlineData(false, -900f)]
    public void The_tip_slides_in_from_its_side_and_its_start_answers_after_the_3_7_s_entrance_once(bool free, float x)
    {
        var tip = SceneService_Garnet.instance!.getFreeGameTipService()!;
        Assert.Same(tip, SceneService_Garnet.instance.getFreeGameTipService());
        var started = 0;
        tip.OpenShow(free, 12, () => started++);
        Assert.Equal(x, tip.moveObj!.LocalPosition.X);
        Assert.Equal(free, tip.m_FreeTipObj!.ActiveSelf);
        if (free) Assert.Equal(KXDataFormat.labelChange("12", "mf"), tip.m_FreeCountLabel!.Text);
        _f.T.AdvanceSeconds(3.65);
        tip.ButtonClick_Start();
        _f.T.AdvanceSeconds(0.1);
        tip.ButtonClick_Start();
        tip.ButtonClick_Start();
        _f.T.AdvanceSeconds(0.6);
        Assert.Equal(1, started);
        Assert.False(tip.mainObj!.ActiveSelf);
    }

    /// <summary>
    /// The channel follows the reel number modulo 5, so reels 2 and 7 both play on channel 2, where
    /// two one-shots overlap, and reel 3 has channel 3 to itself.
    /// </summary>
    [Fact]
    public void Stop_clicks_of_reels_five_apart_share_a_channel_and_neighbours_play_apart()
    {
        Sound.PlayDinggeAudio(2);
        Sound.PlayDinggeAudio(7);
        Sound.PlayDinggeAudio(3);
        Assert.Equal(2, Sound.m_stopAudioSources[2]!.PlayingOneShots);
        Assert.Equal(1, Sound.m_stopAudioSources[3]!.PlayingOneShots);
    }

    /// <summary>
    /// Ten plus thirty seconds passes the 39 s mark. Stopping the timer at 10 s leaves the entry
    /// music on and isCheck false; without that the music turns to bg_normal and isCheck is true.
    /// </summary>
    [Theory]
    [InlineData(true, "yx_FirstEnter")]
    [InlineData(false, "bg_normal")]
    public void A_feature_started_before_39_s_keeps_the_first_entry_music_from_switching(bool feature, string playing)
    {
        _f.T.AdvanceSeconds(10);
        if (feature) Sound.StopBeginTimer();
        _f.T.AdvanceSeconds(30);
        Assert.Equal(playing, Sound.musicAudioSource!.Clip!.Name);
        Assert.Equal(!feature, Sound.isCheck);
    }

    // The voices share the named channels of the effects but play at the music's volume, once at a time.
    [Fact]
    public void A_voice_line_plays_on_its_own_channel_at_the_music_volume_and_is_not_doubled()
    {
        // The two volumes differ on purpose, so the volume found on a channel tells which setting
        // it was given.
        Sound.soundVolume = 0.3f;
        Sound.musicVolume = 0.8f;
        var voice = new AudioClip("voice_test", 5);
        var effect = new AudioClip("effect_test", 5);
        Sound.playOneShot_Peihe(voice);
        Sound.playOneShot(effect, true);
        // The count is taken with both clips playing: asking for the same voice again must not
        // occupy another source.
        var used = Sound.usedSoundAudioSourceList.Count;
        Sound.playOneShot_Peihe(voice);

        Assert.Equal(used, Sound.usedSoundAudioSourceList.Count);
        var (v, e) = (Sound.dicSource["voice_test"], Sound.dicSource["effect_test"]);
        Assert.Equal((0.8f, false, true), (v.Volume, v.Loop, v.IsPlaying));
        Assert.Equal((0.3f, true), (e.Volume, e.IsPlaying));
        Assert.NotSame(v, e);
    }

    /// <summary>
    /// Steps through 400 s in frames of 0.1 s and notes the time whenever a voice's playing flag
    /// goes from false to true.
    /// </summary>
    [Fact]
    public void Each_background_voice_waits_after_its_playing_window_before_it_starts_again()
    {
        Sound.SetStateForRandPlayPeihe(true);
        var starts = (One: new List<double>(), Two: new List<double>());
        bool one = false, two = false;
        for (var i = 0; i < 4000; i++)
        {
            _f.T.Test.Frame(0.1);
            if (Sound.isPlaying_Peihe && !one) starts.One.Add(_f.H.Time.Time);
            if (Sound.isPlaying_Peihe2 && !two) starts.Two.Add(_f.H.Time.Time);
            (one, two) = (Sound.isPlaying_Peihe, Sound.isPlaying_Peihe2);
        }
        Assert.True(starts.One.Count > 3 && starts.Two.Count > 3);
        // Zipping the start times with themselves shifted by one gives the gaps between
        // neighbouring starts. A gap spans the playing window plus the wait after it, at least 24
        // s for the first voice and 15 s for the second.
        Assert.All(starts.One.Zip(starts.One.Skip(1), (a, b) => b - a), gap => Assert.True(gap >= 24, gap.ToString()));
        Assert.All(starts.Two.Zip(starts.Two.Skip(1), (a, b) => b - a), gap => Assert.True(gap >= 15, gap.ToString()));
        Sound.SetStateForRandPlayPeihe(false);
        Assert.False(Sound.isCheck);
    }
}
