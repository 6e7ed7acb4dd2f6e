using System.Collections;
using System.Numerics;
using Engine;

namespace Client.framework;
/// <summary>One cell record of a list.</summary>
public class KXDataModel
{
    public Picture? pictures;
    public IDictionary<string, object?>? dictionarysData;
    public string? stringData;
}

/// <summary>One row record: where its view sits, which view shows it, and its cells (null after the last cell of a short row).</summary>
public class KXAttributeModel
{
    public Vector3 position;
    public KXItem? item;
    public KXDataModel?[] dataModel = [];
}

/// <summary>Base of the row views; passes each cell record on to its cell view.</summary>
public class KXItem : Component
{
    public int dataIndex = -1;
    public SceneObject? mainObj;
    public KXAttributeModel? attributeModel;
    public Component? fatherService;
    public KXModel?[] models = [];

    public virtual void changeContent(int index, KXAttributeModel data, Component father)
    {
        dataIndex = index;
        if (attributeModel is not null && attributeModel.item == this) attributeModel.item = null;
        attributeModel = data;
        data.item = this;
        fatherService = father;
        for (var i = 0; i < models.Length; i++)
        {
            var m = models[i];
            if (!m) continue;
            var d = i < data.dataModel.Length ? data.dataModel[i] : null;
            var shown = d is not null && ShowsCell(data, i);
            if (m!.mainObj) m.mainObj!.SetActive(shown);
            if (shown) m.changeContent(index, i, d!, this);
        }
    }

    /// <summary>Whether cell i of a row that has a record there is shown; a row view can hide cells its layout covers.</summary>
    protected virtual bool ShowsCell(KXAttributeModel row, int i) => true;
}

/// <summary>Base of the cell views.</summary>
public class KXModel : Component
{
    public int hangIndex;
    public int lieIndex;
    public KXDataModel? data;
    public KXItem? item;
    public SceneObject? mainObj;

    public virtual void changeContent(int h, int l, KXDataModel d, KXItem item)
    {
        hangIndex = h;
        lieIndex = l;
        data = d;
        this.item = item;
    }
}

public enum Movement { Vertical = 0, Horizontal = 1 }

public enum DataFormat { json = 0, str = 1 }

public enum ListReset { once = 0, everyTime = 1 }

/// <summary>
/// A list that turns a JSON array or a separated text into rows of a fixed number of cells and shows
/// one row view per row inside a clipping panel. Row views are made on demand and kept.
/// </summary>
public class KXDefaultList : Component
{
    public UiPanel? parents_panel;
    public UiScrollView? parents_scrollView;
    /// <summary>Row pitch along the movement axis.</summary>
    public float itemHeight;
    public int oneItemHaveDate = 1;
    public Movement movement = Movement.Vertical;
    public DataFormat dataFormat = DataFormat.json;
    public ListReset listReset = ListReset.everyTime;
    public SceneObject? itemPref;
    public Vector3 firstItemBeginPosition;
    public Vector3 listView_BeginPosition;
    public float listView_Scale;
    public int listView_FitCount;
    public List<KXItem> items = new();
    public List<KXAttributeModel> datas = new();
    public int dataCount;
    public bool isReset;

    protected bool Vertical => movement == Movement.Vertical;

    protected override void OnStart()
    {
        initView();
        if (parents_panel) parents_panel!.ClipOffset = Vector2.Zero;
    }

    public virtual void initView()
    {
        try
        {
            var panel = parents_panel ?? throw new InvalidOperationException("list without a panel");
            var view = panel.ViewSize;
            listView_Scale = Vertical ? view.Y : view.X;
            listView_FitCount = (int)Math.Ceiling(listView_Scale / itemHeight);
            listView_BeginPosition = panel.Owner.LocalPosition;
            var s = listView_Scale * 0.5f - itemHeight * 0.5f;
            firstItemBeginPosition = Vertical ? new Vector3(0, s, 0) : new Vector3(-s, 0, 0);
        }
        catch (Exception ex)
        {
            ClientContext.Log.Error("initView:" + ex.Message);
        }
    }

    public virtual void spiteData_Dictionary(string s)
    {
        // A JSON object is not a row list, although it can be walked like one.
        var parsed = Json.TryParse(s, out var v) ? v as List<object?> : null;
        spiteData_Dictionary(parsed);
    }

    public virtual void spiteData_Dictionary(IList? creatItemJson)
    {
        initView();
        if (creatItemJson is null) return;
        BuildRows(creatItemJson.Count, (i, cell) => cell.dictionarysData = creatItemJson[i] as IDictionary<string, object?>);
    }

    public virtual void spiteData_string(string s, char splitFlag)
    {
        initView();
        ClientContext.Log.Info("spiteData_string:" + s);
        var pieces = (s ?? "").Split(splitFlag);
        BuildRows(pieces.Length, (i, cell) => cell.stringData = pieces[i]);
    }

    private void BuildRows(int cells, Action<int, KXDataModel> fill)
    {
        try
        {
            KXAttributeModel? row = null;
            for (var i = 0; i < cells; i++)
            {
                var c = i % oneItemHaveDate;
                if (c == 0) row = new KXAttributeModel { dataModel = new KXDataModel?[oneItemHaveDate] };
                var cell = new KXDataModel();
                fill(i, cell);
                row!.dataModel[c] = cell;
                if (i != cells - 1 && c + 1 != oneItemHaveDate) continue;
                var r = datas.Count;
                row.position = Vertical
                    ? new Vector3(0, firstItemBeginPosition.Y - itemHeight * r, 0)
                    : new Vector3(firstItemBeginPosition.X + itemHeight * r, 0, 0);
                datas.Add(row);
            }
            dataCount = datas.Count;
        }
        catch (Exception ex)
        {
            ClientContext.Log.Error("spiteData:" + ex.Message);
        }
    }

    public virtual void initItem() => ShowRows(int.MaxValue);

    public virtual void initData(string s, char splitFlag)
    {
        datas.Clear();
        dataCount = 0;
        if (dataFormat == DataFormat.str) spiteData_string(s, splitFlag);
        else spiteData_Dictionary(s);
        initItem();
    }

    public virtual void initData(IList? s)
    {
        datas.Clear();
        dataCount = 0;
        spiteData_Dictionary(s);
        initItem();
    }

    /// <summary>With "once" the scroll position resets only while <see cref="isReset"/> is set.</summary>
    protected bool ResetWanted => listReset == ListReset.everyTime || isReset;

    /// <summary>Hides every view, then shows and fills one per row, up to the limit.</summary>
    protected void ShowRows(int limit)
    {
        if (ResetWanted)
        {
            isReset = true;
            if (parents_scrollView) parents_scrollView!.ResetPosition();
        }
        HideAll();
        for (var r = 0; r < dataCount && r < limit; r++)
        {
            var item = ViewAt(r, place: true);
            item?.changeContent(r, datas[r], this);
        }
    }

    protected void HideAll()
    {
        foreach (var item in items)
            if (item) item.Owner.SetActive(false);
    }

    /// <summary>Row view k, shown; made from the template when missing (and placed at row k when asked).</summary>
    protected KXItem? ViewAt(int k, bool place)
    {
        if (k < items.Count)
        {
            items[k].Owner.SetActive(true);
            return items[k];
        }
        if (!itemPref || !parents_panel)
        {
            ClientContext.Log.Error("list without a row template or panel");
            return null;
        }
        var o = Host.Instantiate(itemPref!, parents_panel!.Owner);
        o.LocalRotation = Quaternion.Identity;
        o.LocalScale = Vector3.One;
        o.SetActive(true);
        if (o.GetComponent(nameof(KXItem)) is not KXItem item)
        {
            ClientContext.Log.Error("row template without a row view");
            o.Destroy();
            return null;
        }
        if (place) o.LocalPosition = datas[k].position;
        items.Add(item);
        return item;
    }
}

/// <summary>A list that makes views only for the rows that fit in the view.</summary>
public class KXFixeList : KXDefaultList
{
    protected override void OnWake() => listView_FitCount = (int)Math.Floor(listView_Scale / itemHeight);

    public override void initItem() => ShowRows(listView_FitCount);
}
