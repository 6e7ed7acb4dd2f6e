/*
 * Extends the shared desk state with per-reel offset flags and the new result's respin flag, which
 * rollOver copies to isRespin.
 */
namespace Client.games.Ruby;
public class Desk_Ruby : WDesk_Slots
{
    public string[] offsetRollIndex = [];
    public bool isMyRespin;
}

public class DeskUI_Ruby : DeskUI_Twins;
