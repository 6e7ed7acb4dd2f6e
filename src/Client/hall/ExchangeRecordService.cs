namespace Client;

/// <summary>The hall's exchange records; a stand-in until its screen is built.</summary>
public class ExchangeRecordService : HallStandInWindow
{
}
