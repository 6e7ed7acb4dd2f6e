namespace Client;

/// <summary>The hall's notices; a stand-in until its screen is built.</summary>
public class NoticeService : HallStandInWindow
{
}
