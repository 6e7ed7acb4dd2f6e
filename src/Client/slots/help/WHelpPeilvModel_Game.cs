using System.Globalization;

namespace Client.slots.help;
public enum PeilvType
{
    /// <summary>Rows show amounts for the current bet.</summary>
    gold = 0,
    /// <summary>Rows show multipliers.</summary>
    multiple = 1,
}

/// <summary>One pay-table row of a help page: its labels show amounts for the bet or plain multipliers.</summary>
public class WHelpPeilvModel_Game : Component
{
    public UiLabel?[] peilvLabels = [];
    /// <summary>The row's multipliers, exact: a float would turn 0.7 into 0.699999988 and show it cut as 0.6.</summary>
    public decimal[] peilvValues_F = [];
    public int[] peiValues = [];
    public long nowBetValue;
    public int haveLines;
    public long danzhuValue;
    public string showMultipleMark = "";

    public virtual void peilvShow(string _s, long _nowBet, int _lines, PeilvType _type, string _multipleMark)
    {
        showMultipleMark = _multipleMark ?? "";
        peilvValues_F = Multipliers(_s);
        nowBetValue = _nowBet;
        haveLines = _lines;
        danzhuValue = _lines == 0 ? 0 : _nowBet / _lines;
        if (_type == PeilvType.multiple) showMultiple();
        else showGold();
    }

    /// <summary>Each label: multiplier times the line bet, whole; from 1000 on in thousands with a "K".</summary>
    public virtual void showGold()
    {
        for (var i = 0; i < peilvLabels.Length; i++)
        {
            if (!ValueFor(peilvLabels, peilvValues_F, i, out var label, out var m)) continue;
            label.Text = GoldText(m, danzhuValue);
        }
    }

    /// <summary>multiplier x line bet, cut to a whole number; from 1000 on in thousands cut to two decimals, with "K".</summary>
    public static string GoldText(decimal multiplier, long lineBet)
    {
        decimal a;
        try
        {
            a = decimal.Truncate(multiplier * lineBet);
        }
        catch (OverflowException)
        {
            ClientContext.Log.Warning("pay table: " + Plain(multiplier) + " x " + ValueText.Whole(lineBet) + " is out of range");
            return "";
        }
        return a < 1000 ? Plain(a) : KXDataFormat.saveDecimal(2, Plain(a / 1000), false) + "K";
    }

    /// <summary>Each label: the multiplier cut to one decimal, then the mark.</summary>
    public void showMultiple()
    {
        for (var i = 0; i < peilvLabels.Length; i++)
        {
            if (!ValueFor(peilvLabels, peilvValues_F, i, out var label, out var m)) continue;
            label.Text = KXDataFormat.saveDecimal(1, Plain(m), false) + showMultipleMark;
        }
    }

    /// <summary>
    /// Label i and its multiplier, when it has a label and a multiplier; a label without a multiplier of its
    /// own is emptied rather than left showing an older bet's amount.
    /// </summary>
    protected static bool ValueFor(UiLabel?[] labels, decimal[] values, int i, out UiLabel label, out decimal multiplier)
    {
        label = labels[i]!;
        multiplier = 0;
        if (!label) return false;
        if (i >= values.Length)
        {
            label.Text = "";
            return false;
        }
        multiplier = values[i];
        return true;
    }

    /// <summary>The comma-separated multipliers as written; one that cannot be read counts 0.</summary>
    public static decimal[] Multipliers(string? text)
    {
        if (string.IsNullOrEmpty(text)) return [];
        var pieces = KXDataConversion.SplitPieces(text, ',');
        var values = new decimal[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            if (decimal.TryParse(pieces[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) values[i] = v;
            else if (pieces[i].Length > 0) ClientContext.Log.Warning("pay table: '" + pieces[i] + "' is not a multiplier");
        }
        return values;
    }

    /// <summary>Plain digits without trailing zeros ("2.50" shows as 2.5, "10.0" as 10).</summary>
    public static string Plain(decimal d)
    {
        var s = d.ToString(CultureInfo.InvariantCulture);
        if (s.Contains('.')) s = s.TrimEnd('0').TrimEnd('.');
        return s == "-0" ? "0" : s;
    }
}
