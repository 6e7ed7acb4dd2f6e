namespace Client.games.Beryl;
/// <summary>Beryl's spin-result fields besides the framework's.</summary>
public class Desk_Beryl : WDesk_Slots
{
    /// <summary>The reel of each wild roll, "0" to "2".</summary>
    public string[] wildPosition = [];
    /// <summary>The multiplier each roll stops on.</summary>
    public string[] wildMultiple = [];
    /// <summary>Entry i is the win after roll i.</summary>
    public long[] doubleWinMoney = [];
    public long lineWinMoney;
    /// <summary>Reel 0 or 1 is nudged this spin: no anticipation.</summary>
    public bool isPz;
    /// <summary>The join's jackpot percentages, shown while the jackpot roll spins.</summary>
    public string[] jackpotPercents = [];
    /// <summary>The percentage the jackpot roll stops on.</summary>
    public string winPercents = "";
}

/// <summary>Beryl's view references: the wild roller and the object shown with the winning lines.</summary>
public class DeskUI_Beryl : WDeskUI_Slots
{
    public RollService_Wild_Slots? wildRollService;
    public SceneObject? line;
}
