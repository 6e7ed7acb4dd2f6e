namespace Client.slots.sound;
/// <summary>
/// A game's sound manager: the game's clip table becomes the manager's when the scene loads, so the music
/// the framework starts on the first frame is the game's own.
/// </summary>
public abstract class GameSoundManager_Slots<TSelf, TClips> : WGameSoundManager_Slots
    where TSelf : GameSoundManager_Slots<TSelf, TClips>
    where TClips : WAudioGameDic_Slots
{
    public static TSelf? instance;

    static GameSoundManager_Slots() => StaticState.Register(() => instance = null);

    /// <summary>The game's clip table, as its own field names it.</summary>
    protected abstract TClips? GameClips { get; }

    /// <summary>The live manager's game clips, or null when there is none.</summary>
    public static TClips? Clips => instance?.GameClips;

    /// <summary>A clip on the live manager; nothing when the scene has none.</summary>
    public static void PlayClip(AudioClip? clip, bool named = false)
    {
        if (instance is { } sound && sound) sound.playOneShot(clip, named);
    }

    protected override void OnWake()
    {
        base.OnWake();
        instance = (TSelf)this;
        audioGameDic = GameClips;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (instance == this) instance = null;
    }
}
