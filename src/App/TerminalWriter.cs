using System.Globalization;
using System.Text;

namespace App;

/// <summary>
/// Text bound for a terminal. Much of what the App prints comes from a server (dialog texts, names, log
/// lines quoting replies), so control characters are written as visible escapes: a NUL or an escape
/// sequence never reaches the terminal as such. Line breaks and tabs pass.
/// </summary>
public sealed class TerminalWriter(TextWriter inner) : TextWriter
{
    public override Encoding Encoding => inner.Encoding;
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public override string NewLine { get => inner.NewLine; set => inner.NewLine = value; }

    public override void Write(char value)
    {
        if (IsPlain(value)) inner.Write(value);
        else inner.Write(Escaped(value));
    }

    public override void Write(string? value) => inner.Write(Escape(value));
    public override void Write(char[] buffer, int index, int count) => Write(new string(buffer, index, count));
    public override void WriteLine(string? value) => inner.WriteLine(Escape(value));
    public override void Flush() => inner.Flush();

    private static bool IsPlain(char c) => c is '\n' or '\t' || !char.IsControl(c);

    private static string Escaped(char c) =>
        c < 0x100 ? "\\x" + ((int)c).ToString("x2", CultureInfo.InvariantCulture) : "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture);

    /// <summary>The text with each control character but line break and tab written as \xNN.</summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var i = 0;
        while (i < text.Length && IsPlain(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 8).Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            if (IsPlain(text[i])) sb.Append(text[i]);
            else sb.Append(Escaped(text[i]));
        }
        return sb.ToString();
    }
}
