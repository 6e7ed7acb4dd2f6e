using System.Numerics;

namespace Client;

/// <summary>A game's help pages with its pay-table rows; row 0 is not filled from the bet rates.</summary>
public class HelpModel_Game : Component
{
    public SceneObject?[] pageObjs = [];
    public WHelpPeilvModel_Game?[] helpPeilvModels = [];
    public int haveLines = 40;
    public int bgID;
    public string titleName = "";
    public PeilvType peilvType;
    public string multipleMark = "";

    /// <summary>Fills rows 1 and on from the bet-rate record under their numbers, for the given bet.</summary>
    public virtual void init(int _bgID, IDictionary<string, object?>? _peilvDic, long _nowBet)
    {
        bgID = _bgID;
        for (var i = 1; i < helpPeilvModels.Length; i++)
        {
            var row = helpPeilvModels[i];
            if (!row) continue;
            row!.peilvShow(KXDataConversion.dictionaryToString(_peilvDic, ValueText.Whole(i), ""), _nowBet, haveLines, peilvType, multipleMark);
        }
    }

    public void showNowPage(int _n)
    {
        for (var i = 0; i < pageObjs.Length; i++)
        {
            var page = pageObjs[i];
            if (page) page!.SetActive(i == _n);
        }
    }
}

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
            var point = k < points.Count ? points[k] : MakePoint();
            if (point is null) break;
            point.Owner.SetActive(true);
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

    public void showPgae(int _n)
    {
        nowPage = _n;
        if (helpModel) helpModel!.showNowPage(_n);
        for (var k = 0; k < points.Count; k++) points[k].showPoint(k == _n);
        var paged = pageCount >= 2;
        Show(leftFanyeObj_canClick, paged && _n > 0);
        Show(leftFanyeObj_notClick, paged && _n <= 0);
        Show(rightFanyeObj_canClick, paged && _n < pageCount - 1);
        Show(rightFanyeObj_notClick, paged && _n >= pageCount - 1);
    }

    public void buttonClick_leftFanye() => showPgae(Math.Max(0, nowPage - 1));

    public void buttonClick_rightFanye() => showPgae(Math.Max(0, Math.Min(pageCount - 1, nowPage + 1)));
}

/// <summary>Templates shared by every game scene: the help window and the application-update window.</summary>
public class CommonAsset_Game : Component
{
    public static CommonAsset_Game? instance_Game;

    static CommonAsset_Game() => StaticState.Register(() => instance_Game = null);

    public Template? helpKuangObjPref;
    public SceneObject? helpObj;
    public WHelpService_Game? helpService;
    public Template? updateAPPPref;
    public SceneObject? updateAPPObj;
    public UpdateAppService? updateAPPService;

    protected override void OnWake() => instance_Game = this;

    /// <summary>The help window, made once from its template; the parent is not used.</summary>
    public WHelpService_Game? getHelpService(SceneObject? parent = null)
    {
        if (helpObj && helpService) return helpService;
        if (helpKuangObjPref is null)
        {
            ClientContext.Log.Warning("getHelpService: no help window template");
            return null;
        }
        helpObj = Host.Instantiate(helpKuangObjPref);
        helpService = helpObj.GetComponent<WHelpService_Game>() ?? helpObj.GetComponentInChildren<WHelpService_Game>(includeInactive: true);
        return helpService;
    }

    /// <summary>The update window, made once from its template with this object's rotation.</summary>
    public UpdateAppService? getUpdateAPPService()
    {
        if (updateAPPObj && updateAPPService) return updateAPPService;
        if (updateAPPPref is null)
        {
            ClientContext.Log.Warning("getUpdateAPPService: no update window template");
            return null;
        }
        updateAPPObj = Host.Instantiate(updateAPPPref);
        updateAPPObj.LocalRotation = Owner.LocalRotation;
        updateAPPService = updateAPPObj.GetComponent<UpdateAppService>() ?? updateAPPObj.GetComponentInChildren<UpdateAppService>(includeInactive: true);
        return updateAPPService;
    }
}
