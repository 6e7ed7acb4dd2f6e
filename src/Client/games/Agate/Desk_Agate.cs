/*
 * Adds the count of new free spins the tip announces.
 */
namespace Client.games.Agate;
public class Desk_Agate : FreeSpinDesk_Twins
{
    public int newFreeCount;
}

public class DeskUI_Agate : DeskUI_Twins;
