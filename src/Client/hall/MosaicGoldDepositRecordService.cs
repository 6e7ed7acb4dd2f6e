namespace Client;

/// <summary>The hall's invitees' deposit records; a stand-in until its screen is built.</summary>
public class MosaicGoldDepositRecordService : HallStandInWindow
{
}
