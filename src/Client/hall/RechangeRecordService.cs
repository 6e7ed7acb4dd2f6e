namespace Client;

/// <summary>The hall's top-up records; a stand-in until its screen is built.</summary>
public class RechangeRecordService : HallStandInWindow
{
}
