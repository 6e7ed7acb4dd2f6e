namespace Client.slots.desk;
/// <summary>The desk of the plain framework scene: spins once joined and lands the reels on each result's window.</summary>
public class DeskService_Plain : WDeskService_Slots
{
    public override void initDesk_Receive(IDictionary<string, object?>? record)
    {
        base.initDesk_Receive(record);
        var desk = desk_Slots;
        if (desk is null || desk.betValues.Length == 0) return;
        desk.gameState = WDictoryTable_Slots.game_CanSpin;
        RefreshButtonChange();
        WSceneService_Slots.instance_Slots?.getButtonsService_Slots()?.showButtonCheck();
    }

    /// <summary>No features: the panels refresh, which starts the next automatic spin.</summary>
    public override void checkNextGame() => RefreshButtonChange();

    public override void gameResult_Receive(IDictionary<string, object?>? result)
    {
        base.gameResult_Receive(result);
        if (rollManageService_Slots && desk_Slots is not null) rollManageService_Slots!.gameResult_Receive(desk_Slots.valueDic);
    }
}
