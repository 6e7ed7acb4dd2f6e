using System.Globalization;

namespace SimpleGameFramework.DataTable;

/// <summary>A row of nine per-level values in columns 3 to 11.</summary>
public abstract class LevelDataRow<TValue> : IDataRow
{
    public const string NotConfigured = "未配置的等级";

    private readonly TValue[] _levels = new TValue[9];

    public int Id { get; private set; }

    public TValue Level1 => _levels[0];
    public TValue Level2 => _levels[1];
    public TValue Level3 => _levels[2];
    public TValue Level4 => _levels[3];
    public TValue Level5 => _levels[4];
    public TValue Level6 => _levels[5];
    public TValue Level7 => _levels[6];
    public TValue Level8 => _levels[7];
    public TValue Level9 => _levels[8];

    public void ParseDataRow(string dataRowText)
    {
        var c = new DataRowColumns(dataRowText);
        Id = c.Id;
        for (var i = 0; i < _levels.Length; i++) _levels[i] = Read(c, 3 + i);
    }

    private protected abstract TValue Read(DataRowColumns columns, int column);

    protected bool TryLevel(int level, out TValue value)
    {
        var ok = level is >= 1 and <= 9;
        value = ok ? _levels[level - 1] : default!;
        return ok;
    }

    /// <summary>A fraction as a percentage: 0.05 gives "+5%", always with "." as decimal point.</summary>
    internal static string Percent(decimal fraction) =>
        "+" + (fraction * 100m).ToString("0.############", CultureInfo.InvariantCulture) + "%";
}

/// <summary>Coin bonus per level, as fractions.</summary>
public class DRCoinBonus : LevelDataRow<float>
{
    private protected override float Read(DataRowColumns columns, int column) => columns.Float(column);

    public string FindLevel(int level) => TryLevel(level, out var v) ? Percent((decimal)v) : NotConfigured;
}

/// <summary>Experience bonus per level, as fractions.</summary>
public class DRXpBonus : LevelDataRow<float>
{
    private protected override float Read(DataRowColumns columns, int column) => columns.Float(column);

    public string FindLevel(int level) => TryLevel(level, out var v) ? Percent((decimal)v) : NotConfigured;
}

/// <summary>Upgrade texts per level.</summary>
public class DRUpgrade : LevelDataRow<string>
{
    private protected override string Read(DataRowColumns columns, int column) => columns.Text(column);

    public string FindLevel(int level) => TryLevel(level, out var v) ? v : NotConfigured;
}

/// <summary>Other bonuses per level, each "name:value".</summary>
public class DROtherBonus : LevelDataRow<string>
{
    private protected override string Read(DataRowColumns columns, int column) => columns.Text(column);

    public string[]? FindLevel(int level) => TryLevel(level, out var v) ? DealString(v) : null;

    /// <summary>Name and value of a bonus for display: known names in English, the value with "+" (or as a percentage).</summary>
    public static string[] DealString(string text)
    {
        var pieces = (text ?? "").Split(':');
        if (pieces.Length < 2) return pieces;
        var (shown, percent) = pieces[0] switch
        {
            "小游戏机会加成" => ("Bonus game", false),
            "重转加成" => ("Respin game", false),
            "复活机会加成" => ("Chance for miss", false),
            "转空机会加成" => ("Chance for miss", false),
            "免费加成" => ("Free game", false),
            "命中5轮加成" => ("Bonus for 5 combo", true),
            "彩金额外加成" => ("JACKPOT extra bonus", true),
            _ => ((string?)null, false),
        };
        if (shown is null) return pieces;
        if (!percent)
        {
            pieces[0] = shown;
            pieces[1] = "+" + pieces[1];
        }
        else if (decimal.TryParse(pieces[1].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var fraction))
        {
            pieces[0] = shown;
            pieces[1] = Percent(fraction);
        }
        // A percentage that is no number stays as the table has it.
        return pieces;
    }
}
