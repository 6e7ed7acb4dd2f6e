namespace Client.slots.socket;
/// <summary>
/// Base of the slot games' message processors. Bodies are deciphered; the join record (-5), the spin
/// result (1), the end of the spin (2) and the jackpot push (5) go to the desk.
/// </summary>
public class WMessageProcessing_Slots : KXMessageProcessing
{
    /// <summary>The last deciphered body.</summary>
    public string str = "";

    public override bool dealMessage(int head, string body)
    {
        if (base.dealMessage(head, body)) return true;
        if (!string.IsNullOrEmpty(body))
        {
            try
            {
                str = Encrypt.DataDecrypt(body);
            }
            catch (Exception ex)
            {
                // The body may hold the player's data: only its size is logged.
                ClientContext.Log.Error($"slot message {head}: body of {body.Length} characters not deciphered: {ex.GetType().Name}");
                return false;
            }
        }
        else
        {
            str = "";
        }
        return dealDeciphered(head, str);
    }

    /// <summary>A deciphered message: the desk takes the join record, the result, the spin end and the jackpot push.</summary>
    protected virtual bool dealDeciphered(int head, string text)
    {
        var desk = WDeskService_Slots.instance_Slots;
        if (desk is null)
        {
            ClientContext.Log.Warning($"slot message {head}: no desk");
            return false;
        }
        switch (head)
        {
            case WSocketDictionaryTable_Slots.initDesk: desk.initDesk_Receive(text); return true;
            case WSocketDictionaryTable_Slots.result: desk.takeGameResult(text); return true;
            case WSocketDictionaryTable_Slots.gameOver: desk.takeGameOver(text); return true;
            case WSocketDictionaryTable_Slots.JACKPOT: desk.JackpotResult_Receive(text); return true;
            default: return false;
        }
    }
}
