namespace Client.slots.controls;
/// <summary>The slot top bar.</summary>
public class WTopService_Slots : Component
{
    public WButtonService_Top_Slots? buttonService_top_Slots;
}
