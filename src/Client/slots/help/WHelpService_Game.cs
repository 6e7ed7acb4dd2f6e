/*
 * Shows the help pages of one model in a reusable popup. openWindows moves the model's object into
 * the window, counts its pages, lays out one point per page and goes to page 0. From then on the
 * page buttons change the page through showPgae, which keeps nowPage, the visible page, the points
 * and the arrows in step. Points are kept between openings, so the list can hold more than
 * pageCount.
 */
using System.Numerics;

namespace Client.slots.help;
/// <summary>The shared help window: background style, title, page points and the two page buttons.</summary>
public class WHelpService_Game : KXPopupWindow
{
    public SceneObject?[] styleObjs = [];
    public UiLabel? title_Label;
    public HelpModel_Game? helpModel;
    public Template? pointPre;
    public SceneObject? point_parentTrans;
    public float pointJiange = 70;
    public Vector3 main_localScale = Vector3.One;
    public int pageCount;
    public int nowPage;
    public List<PointModel_Game> points = new();
    public SceneObject? leftFanyeObj_canClick;
    public SceneObject? leftFanyeObj_notClick;
    public SceneObject? rightFanyeObj_canClick;
    public SceneObject? rightFanyeObj_notClick;

    private Tween? _openTween;

    public virtual void openWindows(HelpModel_Game model)
    {
        openWindows(null, true, true, true);
        helpModel = model;
        if (!model) return;
        if (dataShowObj) model.Owner.SetParent(dataShowObj, false);
        for (var i = 0; i < styleObjs.Length; i++) Show(styleObjs[i], i == model.bgID);
        if (title_Label) title_Label!.Text = model.titleName;

        pageCount = model.pageObjs.Length;
        for (var k = 0; k < pageCount; k++)
        {
            // Reuses a point from an earlier opening before making one; with no template the row
            // stays short and paging still works.
            var point = k < points.Count ? points[k] : MakePoint();
            if (point is null) break;
            point.Owner.SetActive(true);
            // Centres the row on x = 0: at a spacing of 70, three pages give -70, 0 and 70, two
            // give -35 and 35.
            point.Owner.LocalPosition = new Vector3(pointJiange * (k - pageCount * 0.5f + 0.5f), 0, 0);
            point.showPoint(false);
        }
        for (var k = pageCount; k < points.Count; k++) points[k].Owner.SetActive(false);

        showPgae(0);

        if (!mainObj) return;
        // A re-open mid-animation remembers the full scale, not the half-grown one.
        _openTween?.Kill(complete: true);
        main_localScale = mainObj!.LocalScale;
        mainObj.LocalScale = Vector3.Zero;
        _openTween = mainObj.ScaleTo(main_localScale, 0.4f).SetEase(Ease.OutBack);
    }

    private PointModel_Game? MakePoint()
    {
        if (pointPre is null) return null;
        var o = Host.Instantiate(pointPre, point_parentTrans);
        var point = o.GetComponent<PointModel_Game>() ?? o.AddComponent<PointModel_Game>();
        points.Add(point);
        return point;
    }

    /// <summary>
    /// Does not clamp _n; both button handlers do that before calling.
    /// </summary>
    public void showPgae(int _n)
    {
        nowPage = _n;
        if (helpModel) helpModel!.showNowPage(_n);
        for (var k = 0; k < points.Count; k++) points[k].showPoint(k == _n);
        // Below two pages all four arrows are hidden; page 0 of 3 shows the left notClick and the
        // right canClick.
        var paged = pageCount >= 2;
        Show(leftFanyeObj_canClick, paged && _n > 0);
        Show(leftFanyeObj_notClick, paged && _n <= 0);
        Show(rightFanyeObj_canClick, paged && _n < pageCount - 1);
        Show(rightFanyeObj_notClick, paged && _n >= pageCount - 1);
    }

    public void buttonClick_leftFanye() => showPgae(Math.Max(0, nowPage - 1));

    /// <summary>
    /// With no pages Min gives -1, so the outer Max brings it back to 0.
    /// </summary>
    public void buttonClick_rightFanye() => showPgae(Math.Max(0, Math.Min(pageCount - 1, nowPage + 1)));
}
