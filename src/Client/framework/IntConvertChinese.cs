using System.Text;
using Engine;

namespace Client.framework;
/// <summary>Colloquial Chinese numeral of an integer text ('110000' gives '十一万').</summary>
public class IntConvertChinese : Component
{
    /// <summary>Whether the ten-thousands group of the number being converted is non-zero.</summary>
    public static bool asdf;

    /// <summary>Length of the text being converted.</summary>
    public static int number;

    static IntConvertChinese() => StaticState.Register(() => (asdf, number) = (false, 0));

    public static string IntConvertChinese_1(string ss)
    {
        var d = ValueText.Whole(KXDataConversion.StringToLong(ss));
        number = ss.Length;
        asdf = !(d.Length >= 9 && d[^8..^4] == "0000");
        var sb = new StringBuilder();
        for (var i = 0; i < d.Length; i++)
        {
            var previous = i == 0 ? "-" : d[i - 1].ToString();
            sb.Append(IntConvertChinese_2(previous, d[i..], d[(i + 1)..]));
        }
        return sb.ToString();
    }

    /// <summary>What the first digit of rest adds, given the digit before it and the digits after it.</summary>
    public static string IntConvertChinese_2(string sss, string s, string ss)
    {
        var c = s[0];
        if (c is < '0' or > '9') return c.ToString();
        var n = s.Length;
        switch (c)
        {
            case '0':
                if (ss.Length == 0) return "";
                var zero = n is 5 or 9 ? IntConvertChinese_3(sss, s, ss) : "";
                return ss[0] == '0' ? zero : zero + "零";
            case '1':
                // "十一万", not "一十一万": the leading 1 of a ten is silent.
                var one = n == number && n is 2 or 6 or 10 ? "" : "一";
                return one + IntConvertChinese_3(sss, s, ss);
            default:
                return KXDataConversion.strChnNames[c - '0'] + IntConvertChinese_3(sss, s, ss);
        }
    }

    /// <summary>The unit for a digit with rest length s.Length.</summary>
    public static string IntConvertChinese_3(string sss, string s, string ss)
    {
        var n = s.Length;
        if (n is 2 or 3 or 4 && ss.All(ch => ch == '0') && sss.Length == 1 && sss[0] is >= '1' and <= '9') return "";
        return n switch
        {
            5 => asdf ? "万" : "",
            9 => "亿",
            3 or 7 or 11 => "百",
            4 or 8 or 12 => "千",
            2 or 6 or 10 => "十",
            _ => "",
        };
    }
}
