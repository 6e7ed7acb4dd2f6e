namespace Client;

/// <summary>The hall's activities; a stand-in until its screen is built. Its daily and flop buttons already work.</summary>
public class ActivityService : HallStandInWindow
{
    public void ButtonClick_Daily()
    {
        Record("ButtonClick_Daily");
        SceneService_Hall.Instance?.GetDailyService()?.openWindows(null, false, true, true);
    }

    public void ButtonClick_Flop()
    {
        Record("ButtonClick_Flop");
        SceneService_Hall.Instance?.getFlopADService()?.openWindows(null, false, true, true);
    }
}
