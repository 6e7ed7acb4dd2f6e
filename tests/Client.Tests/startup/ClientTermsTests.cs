/*
 * Checks that the built-in term table is loaded at launch, that its entries are well formed and
 * that it covers the Chinese texts in the client's sources. The first test goes through a host's
 * localization, the second walks the parsed table. The third reads the source files under
 * src/Client line by line, picks out string literals with the patterns below and looks each
 * Chinese one up. Texts that players do not see are left out by file, by line pattern or by exact
 * text, so a new one needs either a term or an entry in those lists.
 */
using System.Text.RegularExpressions;
using Engine;

namespace Client.Tests.startup;

/// <summary>The client's built-in term table: loaded by the launch, and an English text for every term the client shows.</summary>
public sealed partial class ClientTermsTests
{
    private static readonly TermTable Table = TermTable.Parse(ClientTerms.Text);

    [Fact]
    public void The_launch_loads_the_table_in_its_language()
    {
        using var t = new ClientTestHost();
        // Adding the component is enough to load the table; no step of the host is needed before
        // the texts are read.
        t.Host.CreateObject(LaunchScene.EntryName).AddComponent<GameEntryManager>();
        var loc = t.Host.Localization;
        Assert.Equal("English", loc.CurrentLanguage);
        Assert.Equal("Back to lobby", loc.Translate("返回大厅"));
        Assert.Equal("Network timed out", loc.Translate("网络超时"));
        // The term is looked up with its {0} still in place and the value is put in afterwards, so
        // the key is the pattern and not the finished text.
        Assert.Equal("Base bet 100", loc.Format("底注{0}", "100"));
        Assert.DoesNotContain(t.Log.Messages(LogLevel.Warning), m => m.Contains("term", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_entry_has_English_in_Latin_letters_with_the_term_s_places()
    {
        Assert.Contains("English", Table.Languages);
        // Guards the loop below, which would pass without checking anything if the table were
        // empty.
        Assert.True(Table.Count > 100);
        foreach (var term in Table.Terms)
        {
            Assert.True(Table.TryGet(term, "English", out var text), term);
            Assert.True(LocalizationSystem.IsLatinOnly(text), $"{term}: {text}");
            // Translations may reorder the places, as the lists are sorted: "{1} of {0}" fits a
            // term with {0} before {1}. A place lost or added fails.
            Assert.Equal(Places(term), Places(text));
        }
    }

    // A term's places ({0}, {1}) in order, each once.
    private static string[] Places(string text) => [.. PlacePattern().Matches(text).Select(m => m.Value).Distinct().Order(StringComparer.Ordinal)];

    [Fact]
    public void Every_Chinese_text_the_client_shows_has_an_English_entry()
    {
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(SourceRoot(), "src", "Client"), "*.cs", SearchOption.AllDirectories))
        {
            var name = Path.GetFileName(file);
            // The obj folder holds generated build output, not texts written for the client.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal) || NotShownFiles.Contains(name)) continue;
            var lineNo = 0;
            foreach (var line in File.ReadLines(file))
            {
                lineNo++;
                // Works on the whole line: one match skips all the literals on it.
                if (NotShownLine().IsMatch(line)) continue;
                foreach (Match m in Literal().Matches(line))
                {
                    // Turns source escapes such as \n into the real characters, so the text
                    // compares equal to the term as the running client would ask for it.
                    var text = Regex.Unescape(m.Groups[1].Value);
                    if (!Chinese().IsMatch(text) || NotShownTexts.Contains(text) || Table.Contains(text)) continue;
                    // Gathers all misses before failing, so one run lists everything that needs a
                    // term.
                    missing.Add($"{name}:{lineNo}: \"{text}\"");
                }
            }
        }
        Assert.True(missing.Count == 0, "no English for:\n" + string.Join("\n", missing));
    }

    // Log lines, thrown and reported errors, comments and codes mapped to their English in place.
    [GeneratedRegex("""(\bLog\w*|\bDebug\w*|\.Info|\.Warning|\.Error|Fail|HasAgents|Take|Accept|Exception)\s*\(|\bLog\.|\bWDebug\.|^\s*//|"\s*=>\s*\("?""")]
    private static partial Regex NotShownLine();

    /// <summary>
    /// A quote right after a word character, @, $ or another quote does not open a match, which
    /// keeps out the start of verbatim and interpolated strings. Escape pairs are read as one, so
    /// \" does not end the text.
    /// </summary>
    [GeneratedRegex(@"(?<![\w@$""])""((?:[^""\\\n]|\\.)*)""")]
    private static partial Regex Literal();

    /// <summary>
    /// One such character is enough to make a text count as Chinese; Chinese punctuation alone lies
    /// outside this range.
    /// </summary>
    [GeneratedRegex(@"[\u4e00-\u9fff]")]
    private static partial Regex Chinese();

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlacePattern();

    // The Chinese number words, and developer tools that players never open.
    private static readonly HashSet<string> NotShownFiles =
        ["KXDataConversion.cs", "IntConvertChinese.cs", "DXUtils.cs", "TwinDeveloperTools.cs", "LineAddTool_Slots.cs", "WLineAddToolBtnModel_Slots.cs"];

    /// <summary>
    /// Compared as whole texts: leaving out "万" does not leave out a sentence that contains it.
    /// </summary>
    private static readonly HashSet<string> NotShownTexts =
    [
        // number units after a figure
        "零", "千", "万", "百万", "千万", "亿",
        // picture names and picture-font marks
        "点_00000", "一",
        // failure texts for the log and failure events, not for the player
        "Web请求超时", "加载数据表{0}失败：{1}", "找不到资源：", "清单与已下载的资源不一致", "资源校验失败",
        "用来构造Web请求代理的辅助器为空", "用来构造下载任务代理的辅助器为空",
        "组合单例组件的类没有提供私有无参构造函数：", "继承单例模板的类没有提供私有无参构造函数：",
    ];

    private static string SourceRoot()
    {
        // Climbs from the folder of the test binaries until the client's project file is found, so
        // it does not depend on the build output's depth or the current directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "src", "Client", "Client.csproj"))) return dir.FullName;
        throw new InvalidOperationException("the sources are not above " + AppContext.BaseDirectory);
    }
}
