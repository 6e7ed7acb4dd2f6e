namespace Client;

/// <summary>The hall's invitation details; a stand-in until its screen is built.</summary>
public class InviteDetailService : HallStandInWindow
{
}
