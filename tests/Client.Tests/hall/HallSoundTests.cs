namespace Client.Tests.hall;

public sealed class HallSoundTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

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
        Assert.Equal(at, music.PlaybackTime);

        AudioService.instance.setMusic(false);
        Assert.True(music.IsPaused);
        AudioService.instance.setMusic(true);
        Assert.True(music.IsPlaying);
        Assert.Equal(at, music.PlaybackTime, 3);
    }

    [Fact]
    public void With_the_music_switch_off_nothing_changes()
    {
        var music = Music();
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
        Assert.Equal(1, manager.audioSource.PlayingOneShots);
    }

    [Fact]
    public void A_clip_on_its_own_source_plays_once_at_a_time()
    {
        var manager = _t.Host.CreateObject("sound").AddComponent<GameSoundManager_Hall>();
        var clip = new AudioClip("level up", 1f);
        manager.playOneShot(clip, true);
        var own = manager.Owner.GetComponents<AudioSource>().Single(s => s.Clip == clip);
        _t.Step(10);
        var at = own.PlaybackTime;
        manager.playOneShot(clip, true);
        Assert.Equal(at, own.PlaybackTime);
        _t.AdvanceSeconds(1.2);
        Assert.False(own.IsPlaying);
        manager.playOneShot(clip, true);
        Assert.True(own.IsPlaying);
    }
}
