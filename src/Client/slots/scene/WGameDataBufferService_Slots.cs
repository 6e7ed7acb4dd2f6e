/*
 * Gives the slot requests their player, game, room and token values through instance.
 */
namespace Client.slots.scene;
/// <summary>What the game entry record gave the slot scene.</summary>
public class WGameDataBufferService_Slots : GameEntryBuffer
{
    public static WGameDataBufferService_Slots? instance;

    static WGameDataBufferService_Slots() => StaticState.Register(() => instance = null);

    protected override void OnWake() => instance = this;

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // A newer record may have woken already and must stay published.
        if (instance == this) instance = null;
    }
}
