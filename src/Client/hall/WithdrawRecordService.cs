namespace Client;

/// <summary>The hall's withdrawal records; a stand-in until its screen is built.</summary>
public class WithdrawRecordService : HallStandInWindow
{
}
