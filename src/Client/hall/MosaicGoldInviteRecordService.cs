namespace Client;

/// <summary>The hall's invitation reward records; a stand-in until its screen is built.</summary>
public class MosaicGoldInviteRecordService : HallStandInWindow
{
}
