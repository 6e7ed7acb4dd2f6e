namespace Client;

/// <summary>The hall's invitations; a stand-in until its screen is built.</summary>
public class InviteService : HallStandInWindow
{
}
