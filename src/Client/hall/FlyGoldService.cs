namespace Client;

/// <summary>The hall's flight of coins and chips; a stand-in until its screen is built.</summary>
public class FlyGoldService : HallStandInWindow
{
}
