namespace Client;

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
    public float[] peilvValues_F = [];
    public int[] peiValues = [];
    public long nowBetValue;
    public int haveLines;
    public long danzhuValue;
    public string showMultipleMark = "";

    public virtual void peilvShow(string _s, long _nowBet, int _lines, PeilvType _type, string _multipleMark)
    {
        showMultipleMark = _multipleMark ?? "";
        peilvValues_F = KXDataConversion.stringToFloatArr(_s ?? "", ',') ?? [];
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
            if (!ValueFor(i, out var label, out var m)) continue;
            var a = (long)(m * danzhuValue);
            label.Text = a >= 1000 ? KXDataFormat.returnNumericalForNewUnit(a, 1000L, "K", 2, false) : ValueText.Whole(a);
        }
    }

    /// <summary>Each label: the multiplier cut to one decimal, then the mark.</summary>
    public void showMultiple()
    {
        for (var i = 0; i < peilvLabels.Length; i++)
        {
            if (!ValueFor(i, out var label, out var m)) continue;
            label.Text = KXDataFormat.saveDecimal(1, ValueText.Double(m), false) + showMultipleMark;
        }
    }

    // A label without a multiplier of its own is emptied rather than left showing an older bet's amount.
    private bool ValueFor(int i, out UiLabel label, out double multiplier)
    {
        label = peilvLabels[i]!;
        multiplier = 0;
        if (!label) return false;
        if (i >= peilvValues_F.Length)
        {
            label.Text = "";
            return false;
        }
        multiplier = peilvValues_F[i];
        return true;
    }
}

/// <summary>One page point of the help window.</summary>
public class PointModel_Game : Component
{
    public SceneObject? pointShowObj;

    public void showPoint(bool _f)
    {
        if (pointShowObj) pointShowObj!.SetActive(_f);
    }
}
