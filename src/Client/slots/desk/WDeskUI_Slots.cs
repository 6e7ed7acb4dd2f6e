namespace Client.slots.desk;
/// <summary>The desk's views: the reel area's background and the pay-line views.</summary>
public class WDeskUI_Slots : Component
{
    public SceneObject? roll_Bg_Transform;
    public WLineService_Slots?[] lineServices = [];
}
