namespace Client;

/// <summary>The hall's player's profile; a stand-in until its screen is built.</summary>
public class PersonalInfoService : HallStandInWindow
{
}
