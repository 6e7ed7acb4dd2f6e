namespace Client;

/// <summary>The hall's rewarded-video tip; a stand-in until its screen is built.</summary>
public class WatchOnlineVideoTipService : HallStandInWindow
{
}
