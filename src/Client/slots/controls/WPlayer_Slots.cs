namespace Client.slots.controls;
/// <summary>A player record; games derive it, the framework does not read it.</summary>
public class WPlayer_Slots : Component
{
    public int posNumber;
    public string playerId = "";
    public string nickName = "";
    public long gold;
    public int headIndex;
    public int sex;
}
