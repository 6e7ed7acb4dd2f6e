/*
 * Connects pay-line views to their anchors and runs the carousel of wins. The anchors and
 * templates must be in place before setLinePos, which hands them to each view's init.
 * PlayCarouselAwardLine turns the spin's result into two lists, line or group numbers and the
 * winning cells of each, and sets m_IsRun; OnUpdate then calls CarouselStep at each interval,
 * which drives the line views and the desk's symbols together. The symbols come from the desk's
 * current cells, so the reels must already show the result. notShowLine stops the cycle and hides
 * the views.
 */
using System.Globalization;
using System.Text;

namespace Client.slots.lines;
/// <summary>
/// The desk's pay lines: gives each line view its anchors, shows the won lines, and after a winning spin
/// cycles through them, one line with its winning cells at a time, then all together.
/// </summary>
public class WLineManagerService_Slots : Component
{
    public WLineService_Slots?[] lineService_Slots = [];
    public SceneObject?[] beginPos = [];
    public SceneObject?[] centerPos = [];
    public SceneObject?[] endPos = [];
    public Template? beginObj;
    public Template? centerObj;
    public Template? endObj;
    /// <summary>
    /// Seconds between two carousel steps.
    /// </summary>
    public float m_JiangeTime = 2;
    public List<int> m_WildElementList = new();
    public bool m_IsAllAways;
    /// <summary>
    /// Runs in parallel with m_AwardElementList: entry i of both describes the same carousel step.
    /// Holds pay-line numbers, or group numbers when the game pays ways.
    /// </summary>
    public List<int> m_LineList = new();
    public List<string> m_AwardElementList = new();
    public AllLinePos_Slots? m_AllLinePos;
    /// <summary>
    /// An index into m_LineList, not a line number; -1 means the next step shows the first entry.
    /// </summary>
    public int m_CurShowLineID = -1;
    public float m_LastTime = -100;
    public bool m_IsRun;

    private static EngineLog Log => ClientContext.Log;

    private float Now => (float)Time.Time;

    private static WDeskService_Slots? Desk => WDeskService_Slots.instance_Slots;

    private bool HasViews => lineService_Slots is { Length: > 0 };

    public virtual void setLinePos(AllLinePos_Slots? _al, WLineService_Slots?[]? _lineService)
    {
        lineService_Slots = _lineService ?? [];
        if (!HasViews)
        {
            Log.Info("No LineService");
            return;
        }
        // View i draws line i, so the two arrays must have the same length.
        if (_al is null || _al.linePosIndex.Length != lineService_Slots.Length)
        {
            Log.Error("You must correct it. There is an error in the transmitted parameter. Please check the length of the array.");
            return;
        }
        for (var i = 0; i < lineService_Slots.Length; i++)
        {
            var view = lineService_Slots[i];
            var line = _al.linePosIndex[i];
            if (!view || line is null) continue;
            // The order is start, one cell per reel, end: a line over five reels gives seven
            // anchors.
            var anchors = new List<SceneObject?> { Anchor(beginPos, line.beginPosIndex, "begin", i) };
            foreach (var c in line.centerPosIndex) anchors.Add(Anchor(centerPos, c, "cell", i));
            anchors.Add(Anchor(endPos, line.endPosIndex, "end", i));
            // One missing anchor leaves out this line only; Anchor has already logged which one.
            if (anchors.Contains(null)) continue;
            view!.init(anchors.ToArray(), beginObj, centerObj, endObj);
        }
    }

    private static SceneObject? Anchor(SceneObject?[] anchors, int index, string kind, int line)
    {
        if (index >= 0 && index < anchors.Length && anchors[index]) return anchors[index];
        Log.Warning($"line {Num(line)}: no {kind} anchor {Num(index)}; the line is not drawn");
        return null;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Logs and returns null for a number without a view, so callers skip it with ?. and go on with
    /// the rest.
    /// </summary>
    private WLineService_Slots? View(int line)
    {
        if (line >= 0 && line < lineService_Slots.Length && lineService_Slots[line]) return lineService_Slots[line];
        Log.Warning($"line {Num(line)} has no line view; skipped");
        return null;
    }

    /// <summary>
    /// Null or empty text gives an empty array, so callers can loop without a check.
    /// </summary>
    private static int[] Numbers(string? s) => KXDataConversion.stringToIntArr(s ?? "", ',') ?? [];

    public virtual void showLine(string _s)
    {
        if (!HasViews) return;
        foreach (var n in Numbers(_s)) View(n)?.showLine();
    }

    public virtual void notShowLine()
    {
        // Restarts the interval as well as stopping the cycle.
        m_LastTime = Now;
        m_IsRun = false;
        foreach (var view in lineService_Slots)
            if (view) view!.notShowLine();
    }

    public virtual void skip()
    {
        foreach (var view in lineService_Slots)
            if (view) view!.skip();
    }

    public virtual void showBold(string _s) { }

    public virtual void showSpecialEffect(string _s) { }

    /// <summary>The wild symbols (comma-separated) and whether the game pays ways.</summary>
    public virtual void SetLineAndWildElementType(string str, bool isAllAways)
    {
        m_IsAllAways = isAllAways;
        m_WildElementList = Numbers(str?.Replace(" ", "", StringComparison.Ordinal)).ToList();
    }

    /// <summary>Sets up the carousel of the won lines (or, paying ways, of the symbol groups) and starts it with two entries or more.</summary>
    public virtual void PlayCarouselAwardLine(string lineStr, string elementStr, string lineMoney)
    {
        m_AllLinePos = Desk?.rollManageService_Slots?.allLinePos;
        m_LineList.Clear();
        m_AwardElementList.Clear();
        var award = Numbers(elementStr);
        if (m_IsAllAways) GroupWays(award);
        else WalkLines(Numbers(lineStr), award);
        // A single win has nothing to alternate with, so no cycle is started for it.
        if (m_LineList.Count < 2) return;
        m_CurShowLineID = -1;
        // Counting from now delays the first step by one full interval.
        m_LastTime = Now;
        m_IsRun = true;
    }

    /// <summary>
    /// Empty without a desk or reel manager; Symbol then logs and skips each cell asked for.
    /// </summary>
    private WElementModel_Normal_Slots?[] Cells => Desk?.rollManageService_Slots?.elementModels ?? [];

    /// <summary>
    /// Gives the symbol on a cell, or null when the cell has no view. With throughFiller, a cell of
    /// type 0 counts as its replaceNumber instead.
    /// </summary>
    private int? Symbol(int cell, bool throughFiller)
    {
        var cells = Cells;
        if (cell < 0 || cell >= cells.Length || !cells[cell])
        {
            Log.Warning($"cell {Num(cell)} is outside the cell map; skipped");
            return null;
        }
        var view = cells[cell]!;
        return throughFiller && view.elementType == 0 ? view.replaceNumber : view.elementType;
    }

    private bool IsWild(int symbol) => m_WildElementList.Contains(symbol);

    /// <summary>
    /// Follows each won line from its first reel and collects the winning cells that fit one
    /// symbol. Wilds fit anything and do not set the symbol. With wild 1 and symbols 1, 5, 5, 7, 5
    /// the walk stops at the 7, so the last 5 is left out even if its cell is in award.
    /// </summary>
    private void WalkLines(int[] lines, int[] award)
    {
        var layout = m_AllLinePos?.linePosIndex ?? [];
        foreach (var line in lines)
        {
            if (line < 0 || line >= layout.Length || layout[line] is null)
            {
                Log.Warning($"line {Num(line)} is not in the pay-line layout; skipped");
                continue;
            }
            int? lineSymbol = null;
            var text = new StringBuilder();
            foreach (var cell in layout[line].centerPosIndex)
            {
                if (Symbol(cell, throughFiller: true) is not { } s) continue;
                if (!IsWild(s))
                {
                    if (lineSymbol is { } ls && ls != s) break;
                    lineSymbol = s;
                }
                if (Array.IndexOf(award, cell) >= 0) Append(text, cell);
            }
            // Both lists grow together, even when no cell was collected, so their indexes stay
            // matched.
            m_LineList.Add(line);
            m_AwardElementList.Add(text.ToString());
        }
    }

    /// <summary>
    /// Groups winning cells by symbol, numbering groups in order of first appearance: cells 0, 4, 1
    /// with symbols 5, 6, 5 give group 0 as "0,1" and group 1 as "4". Wilds are set aside and added
    /// to every group afterwards; a win of wilds alone forms no group.
    /// </summary>
    private void GroupWays(int[] award)
    {
        var groupOf = new Dictionary<int, int>();
        var wilds = new List<int>();
        var texts = new List<StringBuilder>();
        foreach (var cell in award)
        {
            if (Symbol(cell, throughFiller: false) is not { } s) continue;
            if (IsWild(s)) { wilds.Add(cell); continue; }
            if (!groupOf.TryGetValue(s, out var g))
            {
                g = texts.Count;
                groupOf[s] = g;
                texts.Add(new StringBuilder());
                m_LineList.Add(g);
            }
            Append(texts[g], cell);
        }
        if (wilds.Count > 0)
        {
            // The first reel layout tells which cells belong to which reel; without one, no wilds
            // are added.
            var reels = WConfigElementPos_Slots.instance?.allRollElementPoss is { Length: > 0 } layouts ? layouts[0].elementPosIndex : [];
            foreach (var text in texts)
            {
                foreach (var reel in reels)
                {
                    var inReel = reel.posIndex.Where(c => Array.IndexOf(award, c) >= 0).ToArray();
                    // Wilds count only up to the first reel without a winning cell: with wins on
                    // reels 0, 1 and 3, a wild on reel 3 is left out.
                    if (inReel.Length == 0) break;
                    foreach (var cell in inReel)
                        if (wilds.Contains(cell)) Append(text, cell);
                }
            }
        }
        // Added last, in group order, because the texts were still growing; this matches the order
        // of m_LineList.
        foreach (var text in texts) m_AwardElementList.Add(text.ToString());
    }

    private static void Append(StringBuilder text, int cell)
    {
        if (text.Length > 0) text.Append(',');
        text.Append(cell.ToString(CultureInfo.InvariantCulture));
    }

    public virtual void HideLine_Carousel(int id)
    {
        if (HasViews) View(id)?.notShowLine();
    }

    public virtual void HideAllLine_Carousel()
    {
        if (!HasViews) return;
        foreach (var id in m_LineList) View(id)?.notShowLine();
    }

    public virtual void ShowLine_Carousel(int id)
    {
        // Passes true for a line shown on its own; ShowAllLine_Carousel passes false.
        if (HasViews) View(id)?.ShowLine(true);
    }

    public virtual void ShowAllLine_Carousel()
    {
        if (!HasViews) return;
        foreach (var id in m_LineList) View(id)?.ShowLine(false);
    }

    public void SetWinMoneyForLine(int lineId, long winMoney)
    {
        if (HasViews) View(lineId)?.SetWinMoney(winMoney);
    }

    /// <summary>
    /// Starts again from the first entry with the lists as last built.
    /// </summary>
    public void PlayRun()
    {
        m_CurShowLineID = -1;
        m_LastTime = Now;
        m_IsRun = true;
    }

    /// <summary>
    /// Keeps the lists and leaves the views as they are; notShowLine also hides them.
    /// </summary>
    public void StopRun() => m_IsRun = false;

    protected override void OnUpdate()
    {
        if (!m_IsRun || !(Now > m_LastTime + m_JiangeTime)) return;
        // Set before the step, so the next one waits a full interval however late this frame came.
        m_LastTime = Now;
        CarouselStep();
    }

    /// <summary>
    /// One step of the cycle: three entries give first, second, third, all together, then the first
    /// again. The desk calls are skipped when there is no desk, and the lines still cycle.
    /// </summary>
    private void CarouselStep()
    {
        var desk = Desk;
        m_CurShowLineID++;
        if (m_CurShowLineID >= m_LineList.Count)
        {
            ShowAllLine_Carousel();
            desk?.ShowAllAwardElement();
            // Back to -1, so the next step starts over at entry 0.
            m_CurShowLineID = -1;
            return;
        }
        if (m_CurShowLineID == 0)
        {
            // Everything may be showing here, from the previous round or from before the start, so
            // all of it is hidden, not just one entry.
            HideAllLine_Carousel();
            desk?.HideAllAwardElement();
        }
        else
        {
            HideLine_Carousel(m_LineList[m_CurShowLineID - 1]);
            desk?.HideAwardElement(m_AwardElementList[m_CurShowLineID - 1]);
        }
        ShowLine_Carousel(m_LineList[m_CurShowLineID]);
        desk?.ShowAwardElement(m_AwardElementList[m_CurShowLineID]);
    }
}
