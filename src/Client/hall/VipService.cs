namespace Client;

/// <summary>The hall's VIP window; a stand-in until its screen is built.</summary>
public class VipService : HallStandInWindow
{
}
