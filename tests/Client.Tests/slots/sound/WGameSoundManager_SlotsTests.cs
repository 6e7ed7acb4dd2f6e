/*
 * Checks the music source and the pool of sound channels of the game sound manager. The
 * constructor puts the clip dictionary and the manager on one object and steps once, which leaves
 * the base music waiting in its fade. Tests then move the clock past or into a fade, play short
 * clips, or flip the music and sound switches through Flip. Short clips give their channels back
 * as time advances, so the order of playing and advancing matters.
 */
using Client;
using SimpleGameFramework;
using SimpleGameFramework.Event;

namespace Client.Tests.slots;

public sealed class WGameSoundManager_SlotsTests : IDisposable
{
    private readonly ClientTestHost _t = new();
    private readonly WGameSoundManager_Slots _sound;
    private readonly AudioClip _normal = new("bg_normal", 60);

    public WGameSoundManager_SlotsTests()
    {
        var o = _t.Host.CreateObject("sound");
        var clips = o.AddComponent(new WAudioGameDic_Slots { audioClip_bg_normal = _normal });
        _sound = o.AddComponent(new WGameSoundManager_Slots { audioGameDic = clips });
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// FireNow raises the event within this call, so the manager has heard the switch before the
    /// next line runs. The event object comes from the reference pool.
    /// </summary>
    private void Flip(bool music, bool audio) =>
        ScriptSingleton<FrameworkEntry>.Instance!.GetManager<EventManager>()
            .FireNow(this, ReferencePool.Acquire<SoundEventArgs>().Fill(music, audio));

    [Fact]
    public void The_base_music_starts_looping_after_its_fade()
    {
        // The base music is already requested here, but its clip is set only when the fade ends,
        // within the next 0.6 s.
        Assert.Null(_sound.musicAudioSource!.Clip);
        _t.AdvanceSeconds(0.6);
        Assert.Same(_normal, _sound.musicAudioSource.Clip);
        Assert.True(_sound.musicAudioSource.IsPlaying);
        Assert.True(_sound.musicAudioSource.Loop);
    }

    [Fact]
    public void One_named_clip_twice_uses_one_channel_and_five_at_once_leave_three_idle_after()
    {
        var clip = new AudioClip("rollbg", 0.2f);
        _sound.playOneShot(clip, true);
        _sound.playOneShot(clip, true);
        // The second call finds "rollbg" already playing and takes no further channel.
        Assert.Single(_sound.usedSoundAudioSourceList);

        _t.AdvanceSeconds(0.5);
        Assert.Empty(_sound.dicSource);
        var clips = Enumerable.Range(0, 5).Select(i => new AudioClip("fx" + i, 0.2f)).ToArray();
        foreach (var c in clips) _sound.playOneShot(c, true);
        Assert.Equal(5, _sound.usedSoundAudioSourceList.Count);
        // Five entries alone could be one channel listed five times, so they are also checked to
        // be different objects.
        Assert.Equal(5, _sound.usedSoundAudioSourceList.Distinct().Count());

        _t.AdvanceSeconds(0.5);
        Assert.Empty(_sound.usedSoundAudioSourceList);
        // Five channels come free but only three are kept idle; the other two are destroyed, as
        // the count of sources below confirms.
        Assert.Equal(3, _sound.unusedSoundAudioSourceList.Count);
        // Music, the shared channel and the three idle ones.
        Assert.Equal(5, _sound.Owner.GetComponents<AudioSource>().Count(s => !s.IsDestroyed));
    }

    [Fact]
    public void A_stopped_named_sound_frees_its_channel_and_an_unknown_name_does_nothing()
    {
        var loop = new AudioClip("rollbg", 1f);
        _sound.playOneShot_loop(loop, true);
        _sound.stopAudio("not playing");
        // Twice the length of the clip, so only a looping sound still holds its channel.
        _t.AdvanceSeconds(2);
        Assert.True(_sound.dicSource.ContainsKey("rollbg"));

        _sound.stopAudio("rollbg");
        _t.Step();
        Assert.Empty(_sound.dicSource);
    }

    [Fact]
    public void Music_switched_off_during_its_fade_drops_the_pending_music_and_on_again_replays_the_last_one()
    {
        _t.AdvanceSeconds(0.6);
        var free = new AudioClip("bg_free", 60);
        _sound.playMusic(free, true);
        // 0.2 s is still inside the fade, so bg_free is pending and the source holds bg_normal.
        _t.AdvanceSeconds(0.2);
        Flip(music: false, audio: true);
        _t.AdvanceSeconds(1);
        Assert.Same(_normal, _sound.musicAudioSource!.Clip);
        Assert.False(_sound.musicAudioSource.IsPlaying);

        Flip(music: true, audio: true);
        _t.AdvanceSeconds(0.6);
        Assert.Same(_normal, _sound.musicAudioSource.Clip);
        Assert.True(_sound.musicAudioSource.IsPlaying);
        // The broken fade must not leave the music quiet: the volume is back at full.
        Assert.Equal(1, _sound.musicAudioSource.Volume);
    }

    [Fact]
    public void Flipping_only_the_sound_switch_leaves_the_music_alone_and_a_missing_clip_plays_nothing()
    {
        _t.AdvanceSeconds(0.6);
        Flip(music: true, audio: false);
        Assert.Equal(0, _sound.soundVolume);
        Assert.True(_sound.musicAudioSource!.IsPlaying);

        // A null clip is reported in the log and takes no channel; it does not throw.
        _sound.playOneShot(null, true);
        Assert.Empty(_sound.dicSource);
        Assert.True(_t.Log.Contains(LogLevel.Error, WGameSoundManager_Slots.EmptyClip));
    }
}
