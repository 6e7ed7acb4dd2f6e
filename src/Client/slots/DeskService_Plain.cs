namespace Client;

/// <summary>The desk of the plain framework scene: lands the reels on each result's window.</summary>
public class DeskService_Plain : WDeskService_Slots
{
    public override void gameResult_Receive(string text)
    {
        base.gameResult_Receive(text);
        if (rollManageService_Slots && desk_Slots is not null) rollManageService_Slots!.gameResult_Receive(desk_Slots.valueDic);
    }
}
