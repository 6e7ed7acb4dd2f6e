/*
 * Checks the table's sound manager and the simpler WAudioManager_Bet through the host's audio play
 * log, the manager's source lists and the volumes of its sources. Named effects take a source from
 * a list of free ones and give it back when they end, while unnamed ones overlap on one shared
 * source. Tests move the clock past a clip's length to let the manager notice that it has ended.
 */
using Client;
using Engine;

namespace Client.Tests.tables;

public sealed class TableSoundTests : IDisposable
{
    private readonly TableFixture _f = new(socketIp: "");

    public void Dispose() => _f.Dispose();

    private GameSoundManager_Bet S => _f.Sound;

    /// <summary>
    /// Clips last one second unless told otherwise, which is why advancing 1.1 seconds is enough to
    /// end them.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 1f) => new(name, seconds);

    [Fact]
    public void ANamedClipPlaysOnceAtATimeWhileUnnamedPlaysOverlap()
    {
        var clip = Clip("chips");
        S.playOneShot(clip, true);
        S.playOneShot(clip, true);
        Assert.Single(_f.H.Audio.Started("chips"));
        Assert.Single(S.usedSoundAudioSourceList);

        S.playOneShot(clip, false);
        S.playOneShot(clip, false);
        Assert.Equal(2, S.audioSource!.PlayingOneShots);

        _f.T.AdvanceSeconds(1.1);
        Assert.Empty(S.dicSource);
        S.playOneShot(clip, true);
        // Only Play entries are counted, which leaves out the two one-shots. The two that remain
        // are the first named call and this one, allowed again because the ended clip has left
        // dicSource.
        Assert.Equal(2, _f.H.Audio.Started("chips").Count(r => r.Action == AudioAction.Play));
    }

    [Fact]
    public void FourNamedEffectsEndingTogetherLeaveThreeFreeSources()
    {
        // The object may already hold sources, so the test measures the change from this count.
        var before = S.Owner.GetComponents<AudioSource>().Length;
        for (var i = 0; i < 4; i++) S.playOneShot(Clip("fx" + i), true);
        Assert.Equal(4, S.usedSoundAudioSourceList.Count);
        Assert.Equal(before + 4, S.Owner.GetComponents<AudioSource>().Length);

        _f.T.AdvanceSeconds(1.1);
        Assert.Empty(S.usedSoundAudioSourceList);
        // At most three free sources are kept here: of the four that end together, the fourth is
        // removed from the object, taking the count from before + 4 to before + 3.
        Assert.Equal(3, S.unusedSoundAudioSourceList.Count);
        Assert.Equal(before + 3, S.Owner.GetComponents<AudioSource>().Length);

        S.playOneShot(Clip("again"), true);
        Assert.Equal(2, S.unusedSoundAudioSourceList.Count);
    }

    [Fact]
    public void StopAudioEndsTheNamedEffectAndFreesItsSource()
    {
        S.playOneShot(Clip("long", 10), true);
        S.stopAudio("long");
        // The clip runs for ten seconds, so only the stop can have freed its source within these
        // two frames.
        _f.T.Step(2);
        Assert.Empty(S.dicSource);
        Assert.Single(S.unusedSoundAudioSourceList);
    }

    /// <summary>
    /// SWITCH looks only at the on/off setting and gives 0 or 1, whatever the level. SIZE looks
    /// only at the level, so 0.4 holds even with the sound off.
    /// </summary>
    [Theory]
    [InlineData(BetVOlUMETYPE.SWITCH, false, 0.4f, 0f)]
    [InlineData(BetVOlUMETYPE.SWITCH, true, 0.4f, 1f)]
    [InlineData(BetVOlUMETYPE.SIZE, false, 0.4f, 0.4f)]
    public void EffectsPlayAtTheStoredVolume(BetVOlUMETYPE type, bool soundOn, float level, float expected)
    {
        KXPlayerPrefData.Sound = soundOn;
        KXPlayerPrefData.setYx(level);
        S.volumeType = type;
        // The stored values and the type are set first, because this call turns them into the
        // volume that effects use.
        S.setVolumeMethod();
        S.playOneShot(Clip("fx"), 0.5f, true);
        S.playOneShot(Clip("fy"), false);
        // The volume passed in multiplies the stored one: with SIZE, 0.4 x 0.5 gives 0.2. The
        // overload without a volume plays at the stored one.
        Assert.Equal(expected * 0.5f, _f.H.Audio.Started("fx").Single().Volume, 3);
        Assert.Equal(expected, _f.H.Audio.Started("fy").Single().Volume, 3);
    }

    [Fact]
    public void TheFirstFrameReadsTheSwitches()
    {
        Assert.Equal(BetVOlUMETYPE.SWITCH, S.volumeType);
        Assert.Equal((1f, 1f), (S.soundVolume, S.musicVolume));
        Assert.NotNull(S.musicAudioSource);
        Assert.NotNull(S.audioSource);
    }

    [Fact]
    public void NoTableSoundPlaysWhileTheServerReplaysTheTable()
    {
        _f.Record.isReconn = true;
        S.playOneShot(S.clip_beginBet, false);
        S.playOneShot(Clip("fx"), true);
        Assert.DoesNotContain(_f.H.Audio.PlayLog, r => r.Action is AudioAction.Play or AudioAction.PlayOneShot);
    }

    [Fact]
    public void MusicFadesOutThenTheNewClipFadesIn()
    {
        var music = S.musicAudioSource!;
        // Starting at full volume gives the fade something to lower. Each half takes about 0.5
        // seconds, and the new clip is assigned only between them, so Clip is still null at 0.25
        // seconds.
        music.Volume = 1;
        S.playMusic(Clip("song", 60), 0.8f, true);
        _f.T.AdvanceSeconds(0.25);
        Assert.InRange(music.Volume, 0.2f, 0.8f);
        Assert.Null(music.Clip);
        _f.T.AdvanceSeconds(0.27);
        Assert.Equal("song", music.Clip!.Name);
        Assert.True(music.IsPlaying && music.Loop);
        Assert.InRange(music.Volume, 0f, 0.2f);
        _f.T.AdvanceSeconds(0.25);
        Assert.InRange(music.Volume, 0.2f, 0.7f);
        _f.T.AdvanceSeconds(0.3);
        Assert.Equal(0.8f, music.Volume, 3);
    }

    [Fact]
    public void TheSimpleManagerPlaysListedClipsOnly()
    {
        var m = _f.H.CreateObject("audio").AddComponent<WAudioManager_Bet>();
        m.audioClip_effects.Add(Clip("e0"));
        // Only e0 gets a volume entry. An effect without one at its index does not play, so e1
        // stays silent.
        m.audioVolume_effects.Add(0.5f);
        m.audioClip_effects.Add(Clip("e1"));
        m.audioClip_bgms.Add(Clip("bgm"));
        m.setVolume(0.3f, 0.8f);
        m.playEffectAudio(0);
        m.playEffectAudio(1);
        m.playEffectAudio(-1);
        m.changeBgm(0);
        m.changeBgm(3);
        // The entry's 0.5 times the second argument of setVolume, 0.8, gives 0.4. The indexes -1
        // and 3 lie outside the lists and change nothing.
        Assert.Equal(0.4f, _f.H.Audio.Started("e0").Single().Volume, 3);
        Assert.Empty(_f.H.Audio.Started("e1"));
        Assert.Equal("bgm", m.BGMAudio.Clip!.Name);
        Assert.True(m.BGMAudio.Loop);
        Assert.False(m.EffectAudio.Loop);
        Assert.Equal(["audioBGM", "audioEffect"], m.Owner.Children.Select(c => c.Name));
    }
}
