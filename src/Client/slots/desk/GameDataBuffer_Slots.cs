namespace Client.slots.desk;
/// <summary>A game's data buffer, with the game's own instance beside the framework's.</summary>
public abstract class GameDataBuffer_Slots<TSelf> : WGameDataBufferService_Slots where TSelf : GameDataBuffer_Slots<TSelf>
{
    public static TSelf? _instance;

    static GameDataBuffer_Slots() => StaticState.Register(() => _instance = null);

    protected override void OnWake()
    {
        base.OnWake();
        _instance = (TSelf)this;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_instance == this) _instance = null;
    }
}
