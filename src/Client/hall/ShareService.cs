namespace Client;

/// <summary>The hall's share window; a stand-in until its screen is built.</summary>
public class ShareService : HallStandInWindow
{
}
