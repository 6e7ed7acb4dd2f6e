using System.Numerics;
using Client.Tasks;
using Engine;

namespace Client.hall.broadcast;
/// <summary>
/// The broadcast strip over the hall and the games: server texts cross it right to left one at a time,
/// the highest priority first, each in the same time whatever its length.
/// </summary>
public class BroadcastService : KXPopupWindow
{
    public BroadcastItem? mBroadcastItemPrefab;
    public SceneObject? mTransform_RightPos;
    public SceneObject? mTransform_LeftPos;
    public SceneObject? mTransform_View;
    /// <summary>Seconds one message takes to cross.</summary>
    public float mMoveTime = 8f;
    /// <summary>Idle items kept; a returned item beyond this many is destroyed.</summary>
    public int mPoolInitCount = 3;
    /// <summary>[0] the strip's place in the hall, [1] in a game.</summary>
    public Vector3[] mLocalPositionEffectObjs = [];
    public readonly List<BroadcastItem> mBroadcastItemPoolList = new();

    /// <summary>The body of hall message 900: {"msg", "priority"}; anything else plays an empty text at 0.</summary>
    public void DealBroadcastMessage(string content) => DealBroadcastMessage(Json.ObjectOrNull(content));

    /// <summary>As <see cref="DealBroadcastMessage(string)"/>, for the body already read from its message.</summary>
    public void DealBroadcastMessage(IDictionary<string, object?>? json)
    {
        FillBroadcatData(KXDataConversion.dictionaryToString(json, "msg", ""), KXDataConversion.dictionaryToInt(json, "priority", 0));
    }

    public void FillBroadcatData(string data, int priority)
    {
        Show(mainObj, true);
        TaskManager.GetInstance().PushTask(CreatTask(data), priority);
    }

    public TaskCallback CreatTask(string content) => finished =>
    {
        var item = SpawnBroadcast();
        if (item is null)
        {
            finished();
            return;
        }
        var width = item.InitData(content);
        var start = mTransform_RightPos ? mTransform_RightPos!.LocalPosition : Vector3.Zero;
        item.Owner.LocalPosition = start;
        var left = mTransform_LeftPos ? mTransform_LeftPos!.LocalPosition.X : 0f;
        item.Owner.LocalMoveXTo(left - width, mMoveTime).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (TaskManager.GetInstance().GetTaskCont() == 0) Show(mainObj, false);
            finished();
            RecycleBroadCast(item);
        });
    };

    public BroadcastItem? SpawnBroadcast()
    {
        BroadcastItem? item = null;
        while (mBroadcastItemPoolList.Count > 0 && item is null)
        {
            var pooled = mBroadcastItemPoolList[0];
            mBroadcastItemPoolList.RemoveAt(0);
            if (pooled) item = pooled;
        }
        if (item is null)
        {
            if (!mBroadcastItemPrefab)
            {
                ClientContext.Log.Error("BroadcastService: no item template");
                return null;
            }
            item = Host.Instantiate(mBroadcastItemPrefab!.Owner, mTransform_View ?? Owner).GetComponent<BroadcastItem>();
            if (item is null) return null;
        }
        var o = item.Owner;
        o.SetParent(mTransform_View ?? Owner, worldPositionStays: false);
        o.LocalPosition = Vector3.Zero;
        o.SetActive(true);
        return item;
    }

    public void RecycleBroadCast(BroadcastItem item)
    {
        if (!item) return;
        if (mBroadcastItemPoolList.Count > mPoolInitCount)
        {
            item.Owner.Destroy();
            return;
        }
        item.Owner.SetActive(false);
        mBroadcastItemPoolList.Add(item);
    }

    public void SetShowStyle(bool isGameScene)
    {
        var i = isGameScene ? 1 : 0;
        if (effectMainObj && i < mLocalPositionEffectObjs.Length) effectMainObj!.LocalPosition = mLocalPositionEffectObjs[i];
    }

    public override void clearWindowData()
    {
        TaskManager.GetInstance().ClearTaskQueue();
        Show(mainObj, false);
    }
}

/// <summary>One message of the strip.</summary>
public class BroadcastItem : Component
{
    public UiLabel? mLabel_Broadcast;

    /// <summary>Sets the text and answers its width.</summary>
    public float InitData(string content)
    {
        if (!mLabel_Broadcast) return 0;
        mLabel_Broadcast!.Text = content;
        return mLabel_Broadcast.Size.X;
    }
}
