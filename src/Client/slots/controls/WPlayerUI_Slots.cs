namespace Client.slots.controls;
/// <summary>View references of a player seat; games derive it, the framework does not read it.</summary>
public class WPlayerUI_Slots : Component
{
    public UiLabel? nickNameLabel;
    public UiLabel? goldLabel;
    public UiTexture? headTexture;
}
