/*
 * Builds a pay line from segment templates and switches it on and off. init must supply the
 * anchors and templates before showLine, which builds the segments through Draw until that has
 * succeeded once. From then on isDraw is set, and showLine only resets the kept segments and
 * activates the root. The hiding methods deactivate the root and leave the segments in place, so
 * the next showing needs no new objects.
 */
using System.Numerics;

namespace Client.slots.lines;
/// <summary>
/// The view of one pay line: straight segments between its anchors (start, one cell per reel, end), made at
/// its first showing and kept.
/// </summary>
public class WLineService_Slots : Component
{
    public SceneObject? mainObj;
    public float chazhi;
    public Color lineColor = Color.White;
    public Template? beginPref;
    public Template? centerPref;
    public Template? endPref;
    public SceneObject?[] pos = [];
    public UiLabel? m_WinLabel;
    public bool isDraw;
    public WLineModel_Slots[] linePosModels = [];

    private SceneObject Root => mainObj ? mainObj! : Owner;

    public virtual void init(SceneObject?[] _linePos, Template? _beginObj, Template? _centerObj, Template? _endObj)
    {
        pos = _linePos;
        // A template that is already set wins over the one passed in, while the anchors above are
        // replaced on each call.
        beginPref ??= _beginObj;
        centerPref ??= _centerObj;
        endPref ??= _endObj;
    }

    public virtual void showLine()
    {
        // A failed Draw leaves isDraw false, so the next showLine tries again.
        if (!isDraw && !Draw()) return;
        foreach (var segment in linePosModels) segment.reSetLine();
        Root.SetActive(true);
    }

    private bool Draw()
    {
        // Without anchors (a layout that did not fit the views) the line is never drawn.
        if (pos.Length < 2) return false;
        var made = new List<WLineModel_Slots>();
        try
        {
            var k = pos.Length - 1;
            for (var n = 0; n < k; n++)
            {
                // Five anchors give k = 4 segments: 0 takes the begin template, 1 and 2 the center
                // one, 3 the end one. With two anchors the single segment takes the begin
                // template, as n == 0 is tested first.
                var template = n == 0 ? beginPref : n == k - 1 ? endPref : centerPref;
                if (template is null) throw new InvalidOperationException($"no segment template for segment {n}");
                var o = Host.Instantiate(template, Root);
                var segment = o.GetComponent<WLineModel_Slots>() ?? o.GetComponentInChildren<WLineModel_Slots>(includeInactive: true)
                    ?? throw new InvalidOperationException($"template {template.Name} has no line segment");
                made.Add(segment);
                // Both ends are shifted by the same chazhi, so the segment's angle and length stay
                // as the anchors give them. A null anchor throws here and is handled by the catch
                // below.
                var from = pos[n]!.Position + new Vector3(0, chazhi, 0);
                var to = pos[n + 1]!.Position + new Vector3(0, chazhi, 0);
                o.Position = from;
                segment.drawLine(from, to, lineColor);
            }
        }
        catch (Exception ex)
        {
            ClientContext.Log.Error($"{Name}: the line could not be drawn: {ex.Message}");
            foreach (var segment in made) segment.Owner.Destroy();
            return false;
        }
        // Stored only once all segments exist, so the colour and reset loops see a whole line or
        // an empty array.
        linePosModels = made.ToArray();
        isDraw = true;
        return true;
    }

    public virtual void notShowLine() => Root.SetActive(false);

    public virtual void closeLine() => Root.SetActive(false);

    /// <summary>The carousel's show; the flag is for views that also show the line's amount.</summary>
    public virtual void ShowLine(bool isShowWin) => Root.SetActive(true);

    public virtual void skip() { }

    public virtual void playBold() { }

    public virtual void playColorEffect(Color _c)
    {
        foreach (var segment in linePosModels) segment.showColorEffect(_c);
    }

    public virtual void showSpecialEffect() { }

    public virtual void SetWinMoney(long gold)
    {
        if (m_WinLabel) m_WinLabel!.Text = KXDataFormat.GetShowValue_Scale(gold, AwardText.CashScale, true, false, false);
    }

    public virtual void SetShowWinMoney(bool isShow)
    {
        if (m_WinLabel) m_WinLabel!.Owner.SetActive(isShow);
    }
}
