/*
 * Checks music and sound effects on a bare client host without any hall scene. AudioService drives
 * the background music and the button click, and GameSoundManager_Hall plays one-shots. With false
 * as second argument, playOneShot uses one shared source; with true the clip gets a source of its
 * own, listed by clip name and returned to an idle pool when it ends. Stepping the host moves
 * playback along, and the switches in KXPlayerPrefData decide what is heard.
 */
namespace Client.Tests.hall;

public sealed class HallSoundTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Builds a looping source and hands it to a new AudioService as its background music. Nothing
    /// plays until a test calls setMusic.
    /// </summary>
    private AudioSource Music()
    {
        var o = _t.Host.CreateObject("audio");
        var music = o.AddComponent<AudioSource>();
        music.Clip = new AudioClip("hall bgm", 30f);
        music.Loop = true;
        o.AddComponent(new AudioService { audio_BGM = music });
        return music;
    }

    [Fact]
    public void Music_pauses_and_resumes_and_keeps_running_when_asked_to_play_again()
    {
        var music = Music();
        AudioService.instance!.setMusic(true);
        Assert.True(music.IsPlaying);
        _t.Step(10);
        var at = music.PlaybackTime;
        AudioService.instance.setMusic(true);
        // The position is compared without a step in between, so a restart would show up as a jump
        // back to 0.
        Assert.Equal(at, music.PlaybackTime);

        AudioService.instance.setMusic(false);
        Assert.True(music.IsPaused);
        AudioService.instance.setMusic(true);
        Assert.True(music.IsPlaying);
        // Resuming must go on from the paused position; the comparison is to three decimals.
        Assert.Equal(at, music.PlaybackTime, 3);
    }

    [Fact]
    public void With_the_music_switch_off_nothing_changes()
    {
        var music = Music();
        // With the preference off, a request to play is ignored, and the source is not even
        // started muted.
        KXPlayerPrefData.Music = false;
        AudioService.instance!.setMusic(true);
        Assert.False(music.IsPlaying);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void One_shots_on_the_shared_source_follow_the_sound_switch(bool sound, bool muted)
    {
        KXPlayerPrefData.Sound = sound;
        var manager = _t.Host.CreateObject("sound").AddComponent<GameSoundManager_Hall>();
        _t.Step();
        var clip = new AudioClip("go to game", 1f);
        manager.playOneShot(clip, false);
        Assert.Same(manager, GameSoundManager_Hall.instance);
        Assert.Equal(muted, manager.audioSource!.Mute);
        // In both rows the clip counts as playing: switching sound off mutes the source but does
        // not skip the clip.
        Assert.Equal(1, manager.audioSource.PlayingOneShots);
    }

    [Fact]
    public void A_clip_on_its_own_source_plays_once_at_a_time()
    {
        var manager = _t.Host.CreateObject("sound").AddComponent<GameSoundManager_Hall>();
        var clip = new AudioClip("level up", 1f);
        manager.playOneShot(clip, true);
        // The manager puts its extra sources on its own object, so the right one is found by its
        // clip.
        var own = manager.Owner.GetComponents<AudioSource>().Single(s => s.Clip == clip);
        _t.Step(10);
        var at = own.PlaybackTime;
        manager.playOneShot(clip, true);
        Assert.Equal(at, own.PlaybackTime);
        // Longer than the 1 second clip, so it has ended and the next call is free to start it
        // again.
        _t.AdvanceSeconds(1.2);
        Assert.False(own.IsPlaying);
        manager.playOneShot(clip, true);
        Assert.True(own.IsPlaying);
    }

    [Fact]
    public void With_sound_off_the_click_and_every_one_shot_are_muted()
    {
        KXPlayerPrefData.Sound = false;
        var o = _t.Host.CreateObject("audio");
        var effects = o.AddComponent<AudioSource>();
        var audio = o.AddComponent(new AudioService { audio_Sound = effects, buttonClip = new AudioClip("click", 0.2f) });
        var manager = o.AddComponent<GameSoundManager_Hall>();
        _t.Step();
        audio.playClickClip();
        Assert.True(effects.Mute);
        Assert.Equal(1, effects.PlayingOneShots);
        manager.playOneShot(new AudioClip("shared", 1f), false);
        manager.playOneShot(new AudioClip("pooled", 1f), true);
        Assert.True(manager.audioSource!.Mute);
        // Pooled sources are looked up by clip name, so two clips with the same name would share
        // one entry.
        Assert.True(manager.dicSource["pooled"].Mute);
    }

    [Fact]
    public void The_hall_music_starts_on_the_first_frame_and_an_empty_clip_means_the_hall_music()
    {
        var o = _t.Host.CreateObject("audio");
        var bgm = o.AddComponent(new AudioSource { Loop = true });
        var hall = new AudioClip("hall", 60f);
        var audio = o.AddComponent(new AudioService { audio_BGM = bgm, audio_HallBgm = hall });
        _t.Step();
        // The source was created without a clip; the first frame has given it audio_HallBgm and
        // started it.
        Assert.Same(hall, bgm.Clip);
        Assert.True(bgm.IsPlaying);
        // The flag runs opposite to setMusic: true pauses and false plays. A null clip stands for
        // the hall music, so the clip stays the same.
        audio.setBackgroundMusic(true, null);
        Assert.True(bgm.IsPaused);
        audio.setBackgroundMusic(false, null);
        Assert.True(bgm.IsPlaying);
        audio.setYYBack(0.25f);
        // One call sets the volume of the source and the stored preference together.
        Assert.Equal((0.25f, 0.25f), (bgm.Volume, KXPlayerPrefData.getYy()));
    }

    [Fact]
    public void A_pooled_clip_plays_once_at_a_time_until_stopped_by_name()
    {
        var manager = _t.Host.CreateObject("sound").AddComponent<GameSoundManager_Hall>();
        _t.Step();
        var rotate = new AudioClip("rotate", 5f);
        manager.playOneShot(rotate, true);
        manager.playOneShot(rotate, true);
        Assert.Single(manager.usedSoundAudioSourceList);
        manager.stopAudio("rotate");
        // A name that is not in use is simply ignored.
        manager.stopAudio("not playing");
        _t.Step(2);
        // After a stop and two frames the name is free again, which the next playOneShot needs in
        // order to start the clip.
        Assert.Empty(manager.dicSource);
        manager.playOneShot(rotate, true);
        Assert.True(manager.dicSource["rotate"].IsPlaying);
    }

    [Fact]
    public void Four_pooled_clips_ending_together_leave_three_idle_sources()
    {
        var manager = _t.Host.CreateObject("sound").AddComponent<GameSoundManager_Hall>();
        _t.Step();
        // Four different names are needed, because a repeated name would not take a second source
        // while the first is playing.
        for (var i = 0; i < 4; i++) manager.playOneShot(new AudioClip("clip" + i, 0.5f), true);
        Assert.Equal(4, manager.usedSoundAudioSourceList.Count);
        _t.AdvanceSeconds(0.6);
        Assert.Empty(manager.usedSoundAudioSourceList);
        // After 0.6 seconds all four 0.5 second clips have ended. Three sources are kept for reuse
        // and the fourth is removed from the object.
        Assert.Equal(3, manager.unusedSoundAudioSourceList.Count);
        // The shared source and the three idle ones remain.
        Assert.Equal(4, manager.Owner.GetComponents<AudioSource>().Count());
        manager.playOneShot(new AudioClip("again", 0.5f), true);
        // The new clip takes an idle source instead of adding one, so 3 becomes 2.
        Assert.Equal(2, manager.unusedSoundAudioSourceList.Count);
    }
}
