namespace Client.games.Pearl;
public class Desk_Pearl : FreeSpinDesk_Twins
{
    /// <summary>The last spin's jackpot result; null when the spin had none.</summary>
    public IDictionary<string, object?>? jackpotDic;
}

public class DeskUI_Pearl : DeskUI_Twins;
