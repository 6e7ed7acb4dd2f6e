namespace Client;

/// <summary>One payout method of the player.</summary>
public class PayModeData
{
}
