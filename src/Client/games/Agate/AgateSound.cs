namespace Client;

/// <summary>Agate's clips by field, played when the scene has its sound manager.</summary>
public static class AgateSound
{
    public static void Play(Func<AudioDic_Agate, AudioClip?> clip, bool named)
    {
        var sound = GameSoundManager_Agate.instance;
        if (sound && sound!.audioDic_Agate is { } dic) sound.playOneShot(clip(dic), named);
    }

    public static void Music(Func<AudioDic_Agate, AudioClip?> clip)
    {
        var sound = GameSoundManager_Agate.instance;
        if (sound && sound!.audioDic_Agate is { } dic) sound.playMusic(clip(dic), true);
    }
}
