using System.Numerics;
using Engine;

namespace Client.framework;
/// <summary>
/// A recycling list: the first and last rows keep views of their own at their true places, so the
/// scroll bounds span the whole list, and a few cycling views follow the scroll between them.
/// </summary>
public class KXRepeatUseList : KXDefaultList
{
    /// <summary>Views beyond the fit count that cycle.</summary>
    public const int SpareViews = 5;

    public KXItem? firstItem;
    public KXItem? lastItem;
    public List<KXItem> variable_items = new();
    public int variableItemsCount;
    /// <summary>Drag handling on.</summary>
    public bool isMove;
    public float listView_OldPosition;
    /// <summary>Row shown by the first cycling view in cycle order.</summary>
    public int dataNumber;
    /// <summary>Index in <see cref="variable_items"/> of the view showing <see cref="dataNumber"/>.</summary>
    public int itemNumber;
    public Vector3 v;

    public override void initItem()
    {
        isMove = false;
        var panel = parents_panel;
        if (ResetWanted && panel)
        {
            panel!.Owner.LocalPosition = listView_BeginPosition;
            panel.ClipOffset = Vector2.Zero;
            if (parents_scrollView) parents_scrollView!.ResetPosition();
        }
        variable_items.Clear();
        HideAll();
        var n = Math.Min(listView_FitCount + SpareViews, dataCount);
        if (n <= 0) return;
        for (var k = 0; k < n; k++)
            if (ViewAt(k, place: false) is null) return;
        variableItemsCount = n - 2;
        firstItem = Fill(items[0], 0);
        lastItem = Fill(items[n - 1], dataCount - 1);
        for (var k = 1; k < n - 1; k++) variable_items.Add(Fill(items[k], k));
        if (ResetWanted && panel)
        {
            isReset = true;
            if (parents_scrollView) parents_scrollView!.ResetPosition();
            listView_OldPosition = AxisOf(panel!.Owner.LocalPosition);
            dataNumber = 1;
            itemNumber = 0;
        }
        isMove = true;
    }

    private KXItem Fill(KXItem view, int row)
    {
        view.Owner.LocalPosition = datas[row].position;
        view.changeContent(row, datas[row], this);
        return view;
    }

    internal float AxisOf(Vector3 p) => Vertical ? p.Y : p.X;

    private float AxisOf(Vector2 p) => Vertical ? p.Y : p.X;

    public virtual void dragDownItem()
    {
        if (!Vertical || variableItemsCount == 0) return;
        Step(-1, beyondTop: false);
    }

    public virtual void dragUpItem()
    {
        if (!Vertical || variableItemsCount == 0) return;
        Step(+1, beyondTop: true);
    }

    public virtual void dragLeftItem()
    {
        if (Vertical || variableItemsCount == 0) return;
        Step(+1, beyondTop: false);
    }

    public virtual void dragRightItem()
    {
        if (Vertical || variableItemsCount == 0) return;
        Step(-1, beyondTop: true);
    }

    // Counts the cycling views beyond one edge (all read before any moves) and shifts the window a row per view.
    private void Step(int direction, bool beyondTop)
    {
        var count = variableItemsCount;
        var h = listView_Scale * 0.5f + itemHeight;
        var clip = parents_panel ? AxisOf(parents_panel!.ClipOffset) : 0f;
        foreach (var view in variable_items)
        {
            v = view.Owner.LocalPosition;
            var d = AxisOf(v) - clip;
            if (beyondTop ? d <= h : d >= -h) continue;
            if (direction > 0 && dataNumber + count < dataCount - 1)
            {
                dataNumber++;
                itemNumber = (itemNumber + 1) % count;
            }
            else if (direction < 0 && dataNumber - 1 > 0)
            {
                dataNumber--;
                itemNumber = (itemNumber + count - 1) % count;
            }
        }
        resetItem(dataNumber, itemNumber);
    }

    public virtual void resetItem(int dn, int itn)
    {
        var count = variableItemsCount;
        if (count <= 0) return;
        var j = itn % count;
        for (var i = 0; i < count; i++)
        {
            var row = dn + i;
            var view = variable_items[j];
            if (row < dataCount - 1 && view.dataIndex != row) Fill(view, row);
            j = (j + 1) % count;
        }
    }

    public void resetItem() => resetItem(dataNumber, itemNumber);
}

/// <summary>Drives a recycling list from its panel's movement, once per fixed step.</summary>
public class KXRepeatUseMove : Component
{
    /// <summary>Movements below this between steps are ignored.</summary>
    public const float MinMove = 1f;

    public KXRepeatUseList? wList;

    protected override void OnFixedUpdate()
    {
        var list = wList;
        if (!list || !list!.isMove || !list.parents_panel) return;
        var p = list.AxisOf(list.parents_panel!.Owner.LocalPosition);
        var old = list.listView_OldPosition;
        if (Math.Abs(old - p) < MinMove) return;
        if (list.movement == Movement.Vertical)
        {
            if (p > old) list.dragUpItem();
            else list.dragDownItem();
        }
        else
        {
            if (p < old) list.dragLeftItem();
            else list.dragRightItem();
        }
        list.listView_OldPosition = p;
    }
}
