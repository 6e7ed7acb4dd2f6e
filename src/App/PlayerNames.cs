using Client;

namespace App;

/// <summary>
/// What a player calls the parts of a screen the road lines name: a popup by its role ("the middle-win
/// popup"), a panel by what it does, and the market a variant belongs to; never a class.
/// </summary>
public static class PlayerNames
{
    /// <summary>The markets a scene's own parts come from, by the variant's name ending.</summary>
    private static readonly string[] Markets = ["India", "OverSea1", "Oversea2", "Lotus"];

    /// <summary>The market a part or template belongs to, or null for the common one.</summary>
    public static string? Market(string name) =>
        Markets.FirstOrDefault(m => name.EndsWith("_" + m, StringComparison.Ordinal));

    /// <summary>The market of a part by its class, or null for the common one.</summary>
    public static string? MarketOf(object? part) => part is null ? null : Market(part.GetType().Name);

    /// <summary>A slot scene's award popup by its role, with its market when it is a market's own.</summary>
    public static string AwardPopup(WAwardService_Slots popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        var role = AwardRole(popup);
        return MarketOf(popup) is { } market ? $"the {market} {role}" : $"the {role}";
    }

    // By the class name's stem: the markets' forms of a popup are not always derived from the common one.
    private static string AwardRole(WAwardService_Slots popup)
    {
        var name = popup.GetType().Name;
        return name.StartsWith("WDifen", StringComparison.Ordinal) ? "small-win popup"
            : name.StartsWith("WZhongfen", StringComparison.Ordinal) ? "middle-win popup"
            : name.StartsWith("WGaofen", StringComparison.Ordinal) ? "big-win popup"
            : name.StartsWith("WuTiao", StringComparison.Ordinal) || name.StartsWith("WWutiao", StringComparison.Ordinal) ? "five-of-a-kind popup"
            : name.StartsWith("WJackpot", StringComparison.Ordinal) ? "jackpot popup"
            : name.StartsWith("WTishiTiao", StringComparison.Ordinal) ? "tip banner"
            : name.StartsWith("WTotalJiesuan", StringComparison.Ordinal) ? "total-win popup"
            : "award popup";
    }

    /// <summary>The award popups a scene's own templates stand for, by the template's name ("ZhongfenAward_Slots_India").</summary>
    public static string AwardTemplate(string name) => name switch
    {
        _ when name.StartsWith("Difen", StringComparison.Ordinal) => "small-win",
        _ when name.StartsWith("Zhongfen", StringComparison.Ordinal) => "middle-win",
        _ when name.StartsWith("Gaofen", StringComparison.Ordinal) => "big-win",
        _ when name.StartsWith("Wutiao", StringComparison.Ordinal) => "five-of-a-kind",
        _ when name.StartsWith("Jackpot", StringComparison.Ordinal) => "jackpot",
        _ when name.StartsWith("Tishitiao", StringComparison.Ordinal) => "tip banner",
        _ when name.StartsWith("TotalJiesuan", StringComparison.Ordinal) => "total-win",
        _ => name,
    };

    /// <summary>A popup that lies over what the road would tap, as the player knows it.</summary>
    public static string Popup(KXPopupWindow popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        return popup switch
        {
            VipLevelUpService => "the VIP level-up popup",
            WelcomeService => "the welcome gift popup",
            TaskService => "the task window",
            WAwardService_Slots award => AwardPopup(award),
            // A window of no role the road knows: by the name its scene object carries.
            _ => $"the \"{popup.Owner.Name}\" popup",
        };
    }
}
