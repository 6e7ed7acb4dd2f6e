namespace Client;

/// <summary>The VIP level-up popup; a stand-in until its screen is built.</summary>
public class VipLevelUpService : HallStandInWindow
{
    public void ButtonClick_Claim() => Record("ButtonClick_Claim");
}
