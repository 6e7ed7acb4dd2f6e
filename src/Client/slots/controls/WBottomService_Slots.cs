/*
 * Groups references to the five panels of the bottom bar in one component; it has no logic of its
 * own.
 */
namespace Client.slots.controls;
/// <summary>The panels inside the bottom bar.</summary>
public class WBottomService_Slots : Component
{
    public WSpinButtonsService_Slots? spinButtonsService_Slots;
    public WBetService_Slots? betService_Slots;
    public WWinTishiService_Slots? winTishiService_Slots;
    public WPlayerService_Slots? playerService_Slots;
    public WButtonsService_Slots? buttonsService_Slots;
}
