/*
 * Gives each reel its own audio source for its stop sound, next to the sounds of the shared slot
 * manager. OnStart builds the channels and ties channel i to clip i of the Opal table;
 * PlayStopAudio then picks a channel by reel id. Until OnStart has run the channel array is empty,
 * so a call ends in a warning.
 */
namespace Client;

/// <summary>Opal's clips beyond the shared game table.</summary>
public class AudioDic_Opal : WAudioGameDic_Slots
{
    public AudioClip? audioClip_yx_changeWild;
    public AudioClip? audioClip_yx_dengshenEffect;
    public AudioClip? audioClip_yx_dengshenOut;
    public AudioClip? audioClip_yx_gemBreak;
    public AudioClip? audioClip_yx_respinStop;
    public AudioClip? audioClip_yx_respinAwardWild;
    public AudioClip? audioClip_yx_respinTishi;
    public AudioClip? audioClip_yx_respinTishi2;
    public AudioClip? audioClip_yx_bonusGame;
    public AudioClip?[] audioClip_yx_Stops = [];
}

/// <summary>The slot sound manager with one stop channel per reel, so a reel's stop sound restarts rather than doubles.</summary>
public class GameSoundManager_Opal : GameSoundManager_Slots<GameSoundManager_Opal, AudioDic_Opal>
{
    public const int StopChannels = 5;

    public AudioDic_Opal? audioDic_Opal;
    public AudioSource?[] stopAudioSources = [];

    protected override AudioDic_Opal? GameClips => audioDic_Opal;

    protected override void OnStart()
    {
        base.OnStart();
        // The sources sit on the clip table's object, or on this one when there is no table.
        var holder = audioDic_Opal ? audioDic_Opal!.Owner : Owner;
        var clips = audioDic_Opal?.audioClip_yx_Stops ?? [];
        stopAudioSources = new AudioSource?[StopChannels];
        for (var i = 0; i < StopChannels; i++)
        {
            var source = holder.AddComponent<AudioSource>();
            source.PlayOnEnable = false;
            // With three clips, channels 3 and 4 exist but hold null, which PlayStopAudio logs as
            // an error.
            source.Clip = i < clips.Length ? clips[i] : null;
            source.Loop = false;
            stopAudioSources[i] = source;
        }
    }

    /// <summary>Reel id's stop sound from its start, at the current effect volume.</summary>
    public void PlayStopAudio(int id)
    {
        if (id < 0 || id >= stopAudioSources.Length || stopAudioSources[id] is not { } source || !source)
        {
            ClientContext.Log.Warning($"PlayStopAudio: no stop channel {id}");
            return;
        }
        if (source.Clip is null)
        {
            ClientContext.Log.Error(EmptyClip);
            return;
        }
        // Volume is read at each play, so a changed setting counts from the next stop.
        source.Volume = soundVolume;
        source.Play();
    }
}
