/*
 * Turns tab-separated lines into typed rows, one class for each kind of table. ParseDataRow splits
 * the line through DataRowColumns and copies fixed column positions into properties, which outside
 * code can only read. Positions count from 0, and the id is at 1. A short line or a bad number
 * throws a FormatException partway, leaving the properties not yet reached at their earlier
 * values. The column numbers are therefore tied to the layout of the table and must change
 * together with it.
 */
namespace SimpleGameFramework.DataTable;

/// <summary>A step of the new-player guide.</summary>
public class DRGuide : IDataRow
{
    public int Id { get; private set; }
    public int Type { get; private set; }
    public string Widget { get; private set; } = "";
    public string UI { get; private set; } = "";
    public string Scene { get; private set; } = "";
    public string Content { get; private set; } = "";
    public int Sync { get; private set; }

    public void ParseDataRow(string dataRowText)
    {
        var c = new DataRowColumns(dataRowText);
        Id = c.Id;
        // Column 2 is passed over. Type and Sync must be whole numbers, while the texts between
        // them are taken as they stand, spaces included. The line needs at least 9 columns, since
        // Sync is at position 8.
        Type = c.Int(3);
        Widget = c.Text(4);
        UI = c.Text(5);
        Scene = c.Text(6);
        Content = c.Text(7);
        Sync = c.Int(8);
    }
}

/// <summary>VIP level texts: one text per level 0 to 6.</summary>
public class DRVIP1 : IDataRow
{
    /// <summary>
    /// The highest level ReturnVIPContent has a text for. Raising it also takes a new property, a
    /// new column and a new case there.
    /// </summary>
    public const int MaxLevel = 6;

    public int Id { get; private set; }
    public string Name { get; private set; } = "";
    public string Intro { get; private set; } = "";
    public string VIP0 { get; private set; } = "";
    public string VIP1 { get; private set; } = "";
    public string VIP2 { get; private set; } = "";
    public string VIP3 { get; private set; } = "";
    public string VIP4 { get; private set; } = "";
    public string VIP5 { get; private set; } = "";
    public string VIP6 { get; private set; } = "";

    public void ParseDataRow(string dataRowText)
    {
        var c = new DataRowColumns(dataRowText);
        Id = c.Id;
        Name = c.Text(4);
        Intro = c.Text(5);
        // Level n is at column 6 + n, so level 6 is at column 12 and the line needs at least 13
        // columns.
        VIP0 = c.Text(6);
        VIP1 = c.Text(7);
        VIP2 = c.Text(8);
        VIP3 = c.Text(9);
        VIP4 = c.Text(10);
        VIP5 = c.Text(11);
        VIP6 = c.Text(12);
    }

    /// <summary>
    /// A level below 0 or above 6 gives an empty text instead of an exception.
    /// </summary>
    public string ReturnVIPContent(int level) => level switch
    {
        0 => VIP0,
        1 => VIP1,
        2 => VIP2,
        3 => VIP3,
        4 => VIP4,
        5 => VIP5,
        6 => VIP6,
        _ => "",
    };
}

/// <summary>VIP privileges of one level.</summary>
public class DRVip : IDataRow
{
    public int Id { get; private set; }
    public string VipName { get; private set; } = "";
    public string StartPoints { get; private set; } = "";
    public string WheelBonus { get; private set; } = "";
    public string OnlineAdvertisement { get; private set; } = "";
    public string OnlineGift { get; private set; } = "";
    public string BigWinAdvertisement { get; private set; } = "";
    public string PiggyAdvertisement { get; private set; } = "";
    public string ReliefBonus { get; private set; } = "";
    public string LevelUPBonus { get; private set; } = "";
    public string DartsGameBonus { get; private set; } = "";
    public string BetReuturnAdvertisement { get; private set; } = "";
    public string DayilyFlopBonus { get; private set; } = "";
    public string StarPointsBonus { get; private set; } = "";
    public int DataItemCount { get; private set; }

    public void ParseDataRow(string dataRowText)
    {
        // Matches the 13 texts read below from columns 3 to 15; the id is not counted. It is set
        // before parsing, so it is 13 even when the line turns out to be too short.
        DataItemCount = 13;
        var c = new DataRowColumns(dataRowText);
        Id = c.Id;
        // The bonuses are kept as text, so a value that is not a number passes here and only shows
        // up where it is used.
        VipName = c.Text(3);
        StartPoints = c.Text(4);
        WheelBonus = c.Text(5);
        OnlineAdvertisement = c.Text(6);
        OnlineGift = c.Text(7);
        BigWinAdvertisement = c.Text(8);
        PiggyAdvertisement = c.Text(9);
        ReliefBonus = c.Text(10);
        LevelUPBonus = c.Text(11);
        DartsGameBonus = c.Text(12);
        BetReuturnAdvertisement = c.Text(13);
        DayilyFlopBonus = c.Text(14);
        StarPointsBonus = c.Text(15);
    }
}

/// <summary>A store product.</summary>
public class DRProduct : IDataRow
{
    public int Id { get; private set; }
    public string ProductId { get; private set; } = "";
    public string PublishedState { get; private set; } = "";
    public string PurchaseType { get; private set; } = "";
    public string AutoTranslate { get; private set; } = "";
    public string Locale_Title_Description { get; private set; } = "";
    public string AutoFillPrices { get; private set; } = "";
    public string Price { get; private set; } = "";
    public string PricingTemplateID { get; private set; } = "";

    public void ParseDataRow(string dataRowText)
    {
        var c = new DataRowColumns(dataRowText);
        Id = c.Id;
        ProductId = c.Text(3);
        PublishedState = c.Text(4);
        PurchaseType = c.Text(5);
        AutoTranslate = c.Text(6);
        Locale_Title_Description = c.Text(7);
        AutoFillPrices = c.Text(8);
        // The price stays text as well, so its format is not checked on loading. Eight texts from
        // columns 3 to 10 mean that the line needs at least 11 columns.
        Price = c.Text(9);
        PricingTemplateID = c.Text(10);
    }
}

/// <summary>A game's rule figures.</summary>
public class DRRule : IDataRow
{
    public int Id { get; private set; }
    public string Rtp { get; private set; } = "";
    public string Hit_frequency { get; private set; } = "";
    public string Volatility { get; private set; } = "";
    public string Maximum_win { get; private set; } = "";
    public string Features { get; private set; } = "";

    public void ParseDataRow(string dataRowText)
    {
        var c = new DataRowColumns(dataRowText);
        Id = c.Id;
        // The figures are not parsed, so a cell such as "96.5%" is kept exactly as written. An
        // empty cell is accepted, but a missing one throws: the line needs at least 8 columns.
        Rtp = c.Text(3);
        Hit_frequency = c.Text(4);
        Volatility = c.Text(5);
        Maximum_win = c.Text(6);
        Features = c.Text(7);
    }
}
