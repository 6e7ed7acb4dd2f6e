namespace Client.account;
/// <summary>One payout method of the player.</summary>
public class PayModeData
{
    /// <summary>The server's account id ("bankCardId"), sent with withdrawals and removals.</summary>
    public string cardId = "";
    /// <summary>The account number as the server shows it ("bankAccount").</summary>
    public string cardNum = "";
    public GlobalEnum.TransferMode mode;

    public PayModeData() { }

    public PayModeData(string cardId, string cardNum, GlobalEnum.TransferMode mode)
    {
        this.cardId = cardId;
        this.cardNum = cardNum;
        this.mode = mode;
    }
}
