namespace Client;

/// <summary>The hall's tasks; a stand-in until its screen is built.</summary>
public class TaskService : HallStandInWindow
{
}
