namespace Client;

/// <summary>The registration award popup; a stand-in until its screen is built.</summary>
public class WelcomeService : HallStandInWindow
{
    public void ButtonClick_Get() => Record("ButtonClick_Get");
}
