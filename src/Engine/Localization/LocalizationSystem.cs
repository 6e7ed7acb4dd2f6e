using System.Globalization;
using Engine.Logging;
using Engine.Resources;

namespace Engine.Localization;

/// <summary>
/// A term table: each source term has a display text per language. Read from tab-separated text
/// whose first row names the columns: "Term", then one language per column. In a cell, "\n", "\t"
/// and "\\" stand for a line break, a tab and a backslash. Blank lines and lines starting with "#"
/// are skipped.
/// </summary>
public sealed class TermTable
{
    private readonly List<string> _languages = new();
    private readonly Dictionary<string, Dictionary<string, string>> _terms = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Languages => _languages;
    public IEnumerable<string> Terms => _terms.Keys;
    public int Count => _terms.Count;

    public static TermTable Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var table = new TermTable();
        string[]? header = null;
        var lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.TrimEnd('\r');
            if (header is null) line = line.TrimStart('\uFEFF');
            if (line.Trim().Length == 0 || line.StartsWith('#')) continue;
            var cells = line.Split('\t');
            if (header is null)
            {
                if (cells.Length < 2) throw new FormatException("the header row needs a term column and at least one language");
                header = cells;
                for (var i = 1; i < cells.Length; i++) table.AddLanguage(cells[i].Trim());
                continue;
            }
            var term = Unescape(cells[0]);
            if (term.Length == 0) continue;
            for (var i = 1; i < cells.Length && i < header.Length; i++)
            {
                var value = Unescape(cells[i]);
                if (value.Length > 0) table.Set(term, header[i].Trim(), value);
            }
            if (cells.Length > header.Length)
                throw new FormatException($"line {lineNo}: {cells.Length} cells, the header has {header.Length}");
        }
        return table;
    }

    private void AddLanguage(string language)
    {
        if (language.Length > 0 && !_languages.Contains(language)) _languages.Add(language);
    }

    public void Set(string term, string language, string text)
    {
        AddLanguage(language);
        if (!_terms.TryGetValue(term, out var row)) _terms[term] = row = new Dictionary<string, string>(StringComparer.Ordinal);
        row[language] = text;
    }

    public bool Contains(string term) => _terms.ContainsKey(term);

    /// <summary>The term's text in the language; false when the term or its text there is missing.</summary>
    public bool TryGet(string term, string language, out string text)
    {
        text = "";
        if (!_terms.TryGetValue(term, out var row) || !row.TryGetValue(language, out var t)) return false;
        text = t;
        return true;
    }

    /// <summary>Adds every term of the other table, its texts replacing ours.</summary>
    public void Merge(TermTable other)
    {
        foreach (var l in other._languages) AddLanguage(l);
        foreach (var (term, row) in other._terms)
            foreach (var (lang, text) in row) Set(term, lang, text);
    }

    private static string Unescape(string cell)
    {
        if (cell.IndexOf('\\') < 0) return cell;
        var sb = new System.Text.StringBuilder(cell.Length);
        for (var i = 0; i < cell.Length; i++)
        {
            var c = cell[i];
            if (c != '\\' || i + 1 == cell.Length) { sb.Append(c); continue; }
            var n = cell[++i];
            switch (n)
            {
                case 'n': sb.Append('\n'); break;
                case 't': sb.Append('\t'); break;
                case 'r': sb.Append('\r'); break;
                case '\\': sb.Append('\\'); break;
                default: sb.Append('\\').Append(n); break;
            }
        }
        return sb.ToString();
    }
}

/// <summary>
/// Looks terms up at display time in the current language. A term with no text in that language
/// shows as itself and is logged once as a warning; in English, a text in Latin letters only is taken
/// as written in English (a text given as shown, not a term) and is not reported.
/// </summary>
public sealed class LocalizationSystem
{
    private readonly ResourceRegistry _resources;
    private readonly EngineLog _log;
    private readonly HashSet<(string Language, string Term)> _reported = new();
    public const string English = "English";
    private string _language = English;

    internal LocalizationSystem(ResourceRegistry resources, EngineLog log)
    {
        _resources = resources;
        _log = log;
    }

    public TermTable Table { get; private set; } = new();

    public string CurrentLanguage
    {
        get => _language;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_language == value) return;
            _language = value;
            LanguageChanged?.Invoke(value);
        }
    }

    public IReadOnlyList<string> Languages => Table.Languages;

    /// <summary>Raised after the current language changes, so shown texts can be refreshed.</summary>
    public event Action<string>? LanguageChanged;

    /// <summary>Reads a term table from a text resource and adds it to the loaded terms; false when there is none.</summary>
    public bool LoadResource(string path)
    {
        var text = _resources.Load<string>(path);
        if (text is null)
        {
            _log.Warning($"no term table at '{path}'");
            return false;
        }
        try { LoadText(text); }
        catch (FormatException ex)
        {
            _log.Error($"term table '{path}': {ex.Message}");
            return false;
        }
        return true;
    }

    /// <summary>Adds the terms of a tab-separated table (see TermTable).</summary>
    public void LoadText(string text) => Load(TermTable.Parse(text));

    public void Load(TermTable table)
    {
        if (Table.Count == 0 && Table.Languages.Count == 0) Table = table;
        else Table.Merge(table);
    }

    public bool TryTranslate(string term, out string text) => Table.TryGet(term, _language, out text);

    /// <summary>The term's text in the current language, or the term itself when it has none.</summary>
    public string Translate(string? term)
    {
        if (string.IsNullOrEmpty(term)) return "";
        if (Table.TryGet(term, _language, out var text)) return text;
        if (!(_language == English && IsLatinOnly(term)) && _reported.Add((_language, term)))
            _log.Warning($"missing term in {_language}: \"{term}\"");
        return term;
    }

    /// <summary>
    /// A term with places for values ("底注{0}"): its text in the current language with the values put in,
    /// so one entry serves every value and each language orders the words around them as it needs.
    /// A text whose places do not fit the values is logged once and the term's own form is used.
    /// </summary>
    public string Format(string term, params object?[] values)
    {
        ArgumentNullException.ThrowIfNull(term);
        var text = Translate(term);
        try { return string.Format(CultureInfo.InvariantCulture, text, values); }
        catch (FormatException)
        {
            if (_reported.Add((_language, "{}" + term)))
                _log.Error($"term \"{term}\" in {_language}: \"{text}\" does not fit {values.Length} value(s)");
        }
        try { return string.Format(CultureInfo.InvariantCulture, term, values); }
        catch (FormatException) { return term; }
    }

    /// <summary>True when every letter of the text is a Latin one (digits, signs and spaces aside).</summary>
    public static bool IsLatinOnly(string text)
    {
        foreach (var c in text)
            if (char.IsLetter(c) && c > '\u024F' && c is not (>= '\u1E00' and <= '\u1EFF')) return false;
        return true;
    }
}
