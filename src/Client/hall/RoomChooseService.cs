namespace Client;

/// <summary>The hall's room choice; a stand-in until its screen is built.</summary>
public class RoomChooseService : HallStandInWindow
{
}
