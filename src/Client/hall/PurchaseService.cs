namespace Client;

/// <summary>The store; a stand-in that keeps the top-up results it is given.</summary>
public class PurchaseService : HallStandInWindow
{
    public readonly List<string> rechargeResults = new();

    public void OpenRechargeView() => Record("OpenRechargeView");

    public void OpenExchangeView() => Record("OpenExchangeView");

    public void Recieve_PurchaseRecharge(string str)
    {
        Record("Recieve_PurchaseRecharge");
        rechargeResults.Add(str);
    }
}
