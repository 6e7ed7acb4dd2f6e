namespace Client.slots.scene;
/// <summary>The same record under the game family's name; the slot framework reads the slot one.</summary>
public class WGameDataBufferService_Game : GameEntryBuffer
{
    public static WGameDataBufferService_Game? instance;

    static WGameDataBufferService_Game() => StaticState.Register(() => instance = null);

    protected override void OnWake() => instance = this;
}
