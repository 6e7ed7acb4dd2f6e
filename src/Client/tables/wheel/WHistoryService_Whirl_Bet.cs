/*
 * Keeps a row of pooled records in step with the result texts it is given. init rebuilds the row
 * from one joined text and addNewRecord appends a single result. On a full row addNewRecord only
 * starts the slides and leaves its text in newHistoryDateStr; the records' tweens then call
 * endMove, which swaps the oldest record for the new one. This works only while a record's
 * cur_index equals its position in historyList.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.tables.wheel;
/// <summary>
/// The row of the last results: mark 0 holds the oldest; on a full row a new result slides the oldest
/// away to the destroy node and the others one mark down, then appears at the last mark.
/// </summary>
public class WHistoryService_Whirl_Bet : Component
{
    public SceneObject? mainObj;
    public int MaxShowCount = 6;
    public float modelJianju = 46;
    public SceneObject[] posTransforms = [];
    public SceneObject? destroyTransform;
    public List<WHistoryModel_Bet> historyList = new();
    public string newHistoryDateStr = "";

    private static EngineLog Log => ClientContext.Log;
    private static KXPoolModelForComponent? Pool => WObjPoolService_Bet.instance?.historyModelPools;
    private SceneObject Parent => mainObj ?? Owner;

    private Vector3 Mark(int i) => i >= 0 && i < posTransforms.Length && posTransforms[i] ? posTransforms[i].LocalPosition : Vector3.Zero;

    /// <summary>Fills the row from the text ("3;7;12", oldest first); only the newest marks' worth are kept.</summary>
    public virtual void init(string? text)
    {
        // An empty text leaves the present row as it is; it does not clear it.
        if (string.IsNullOrEmpty(text)) return;
        for (var i = historyList.Count - 1; i >= 0; i--) Pool?.wDestroyNow(historyList[i]);
        newHistoryDateStr = "";
        historyList.Clear();
        var pieces = text.Split(';');
        if (pieces.Length > MaxShowCount)
        {
            Log.Warning($"history: {pieces.Length.ToString(CultureInfo.InvariantCulture)} results for {MaxShowCount.ToString(CultureInfo.InvariantCulture)} marks: the newest kept");
            // With 8 results and 6 marks, ^6.. drops the first two. Max keeps a negative count
            // from making an invalid index.
            pieces = pieces[^Math.Max(MaxShowCount, 0)..];
        }
        for (var i = 0; i < pieces.Length; i++)
        {
            var record = NewRecord(i);
            if (record is null) return;
            record.init(i, pieces[i], this, false);
            historyList.Add(record);
        }
    }

    /// <summary>
    /// Takes a record from the pool and stands it on the mark; null when there is no pool or it
    /// gives no such record. The caller must still init it and add it to historyList.
    /// </summary>
    private WHistoryModel_Bet? NewRecord(int mark)
    {
        if (Pool?.wInstantiate(Parent) is not WHistoryModel_Bet record)
        {
            Log.Error("history: the pool gives no record");
            return null;
        }
        record.Owner.SetParent(Parent, worldPositionStays: false);
        record.Owner.LocalPosition = Mark(mark);
        record.Owner.LocalScale = Vector3.One;
        return record;
    }

    public virtual void addNewRecord(string? text)
    {
        var count = historyList.Count;
        if (count < MaxShowCount)
        {
            var record = NewRecord(count);
            if (record is null) return;
            record.init(count, text ?? "", this, true);
            historyList.Add(record);
            return;
        }
        // The text waits here for endMove, which makes the new record once the last mark is free.
        newHistoryDateStr = text ?? "";
        Log.Info("history: row full, shifting");
        historyList[0].move(destroyTransform ? destroyTransform!.LocalPosition : Vector3.Zero);
        for (var i = 1; i < count; i++) historyList[i].move(Mark(i - 1));
    }

    /// <summary>The end of one slide; the newest record's end completes the shift.</summary>
    public virtual void endMove(int index)
    {
        var count = historyList.Count;
        // Sliding records report here one by one, but the list may change only once per shift: of
        // 6 records just the one with index 5 passes.
        if (count == 0 || index != count - 1) return;
        var oldest = historyList[0];
        historyList.RemoveAt(0);
        Pool?.wDestroyNow(oldest);
        // The slides have already moved the objects; now the indexes follow, 1 to 5 becoming 0 to
        // 4, so that the next shift finds its last record.
        for (var i = 0; i < historyList.Count; i++) historyList[i].resetIndex(i);
        count = historyList.Count;
        var record = NewRecord(count);
        // Without a record the row stays one short, and the next result is appended instead of
        // shifting the row.
        if (record is null) return;
        record.init(count, newHistoryDateStr, this, true);
        historyList.Add(record);
    }

    public virtual Vector3 getHistoryNewPos()
    {
        var count = historyList.Count;
        // An empty row gives mark 0, 3 records of 6 give mark 3, and a full row of 6 gives mark 5,
        // which the shift frees.
        var mark = count == 0 ? 0 : count >= MaxShowCount ? count - 1 : count;
        Log.Info("history: new mark " + mark.ToString(CultureInfo.InvariantCulture));
        // This is the world position, whereas Mark gives the local one used under the row's
        // parent.
        return mark < posTransforms.Length && posTransforms[mark] ? posTransforms[mark].Position : Vector3.Zero;
    }
}

/// <summary>One result of the history row (pooled); what it shows of its result is the template's.</summary>
public class WHistoryModel_Bet : Component
{
    public const float MoveSeconds = 0.3f;

    public WHistoryService_Whirl_Bet? historyService;
    public SceneObject? mainObj;
    public int cur_index;
    public string valueStr = "";
    public Tween? moveTween;

    public virtual void init(int index, string value, WHistoryService_Whirl_Bet service, bool isPlayAnimation)
    {
        historyService = service;
        cur_index = index;
        valueStr = value;
    }

    public virtual void move(Vector3 target)
    {
        // An earlier slide is killed so that two tweens do not pull the record to different
        // targets.
        moveTween?.Kill();
        moveTween = Owner.LocalMoveTo(target, MoveSeconds).SetEase(Ease.Linear).OnComplete(closeMoveAnimation);
    }

    public virtual void resetIndex(int i) => cur_index = i;

    public void closeMoveAnimation()
    {
        moveTween = null;
        if (historyService) historyService!.endMove(cur_index);
    }
}
