using SimpleGameFramework.DataTable;

namespace Client.hall.guide;
/// <summary>Where the guide's starting step comes from.</summary>
public enum GuideSyncType
{
    Server = 0,
    Local = 1,
}

/// <summary>One step of the new-player guide, as its table row gives it.</summary>
public class GuideInfo
{
    public int index;
    public int sysc;
    public int type;
    public string scene = "";
    /// <summary>The name of the window the step belongs to.</summary>
    public string sceneUI = "";
    /// <summary>The text shown.</summary>
    public string content = "";

    public static GuideInfo From(DRGuide row) => new()
    {
        index = row.Id,
        sysc = row.Sync,
        type = row.Type,
        scene = row.Scene,
        sceneUI = row.UI,
        content = row.Content,
    };
}

/// <summary>
/// The new-player guide: the current step, the windows that can take part, and the stored next step.
/// Nothing in the client starts it, so until <see cref="Init"/> or <see cref="Run"/> every registration
/// is ignored and a step end is only logged.
/// </summary>
public class GuideManager : Singleton<GuideManager>
{
    /// <summary>A stored 0 means a new player: the guide starts here.</summary>
    public const int FirstStep = 1002;

    public GuideSyncType guideSyncType = GuideSyncType.Local;
    public readonly Dictionary<string, KXPopupWindow> mWYPopupWindows = new(StringComparer.Ordinal);
    public int mGuideIndex;
    public bool mIsSearchinigUI;
    public bool mIsGuiding;
    public DRGuide? mDRGuide;
    public GuideInfo? mGuideInfo;

    public bool IsGuiding => mIsGuiding;

    public GuideInfo? GetGuideInfo => mGuideInfo;

    /// <summary>The step is waiting for its window to register.</summary>
    public bool IsSearching => mIsGuiding && mIsSearchinigUI;

    /// <summary>The step's window is registered: the overlay can show the step on it.</summary>
    public bool IsReady => mIsGuiding && !mIsSearchinigUI && mGuideInfo is not null
        && mWYPopupWindows.ContainsKey(mGuideInfo.sceneUI);

    private static DRGuide? Row(int id) => WGameDataBufferService_Hall.instance?.mGuideTable[id];

    public void Init()
    {
        mGuideIndex = 1;
        mIsSearchinigUI = false;
        mIsGuiding = false;
        mDRGuide = null;
        mGuideInfo = null;
        mWYPopupWindows.Clear();
        SyncFromRemote();
    }

    public void SyncFromRemote()
    {
        if (guideSyncType == GuideSyncType.Local)
        {
            var stored = KXPlayerPrefData.GuideIndex;
            mGuideIndex = stored switch
            {
                0 => FirstStep,
                FirstStep => FirstStep + 1,
                _ => stored,
            };
            mDRGuide = Row(mGuideIndex);
            if (mDRGuide is null)
            {
                ClientContext.Log.Info("新手引导结束");
                mIsGuiding = false;
                mWYPopupWindows.Clear();
                return;
            }
            mGuideInfo = GuideInfo.From(mDRGuide);
            ClientContext.Log.Info("新手引导--->" + mGuideIndex);
        }
        mIsGuiding = true;
        StartGuide();
    }

    public void StartGuide()
    {
        if (mGuideInfo is not null && mWYPopupWindows.ContainsKey(mGuideInfo.sceneUI))
        {
            ClientContext.Log.Info("开始引导0");
            mIsSearchinigUI = false;
            return;
        }
        ClientContext.Log.Info("开始引导1");
        mIsSearchinigUI = true;
    }

    /// <summary>The window the current step shows on, once it has registered.</summary>
    public KXPopupWindow? CurrentWindow =>
        mGuideInfo is not null && mWYPopupWindows.TryGetValue(mGuideInfo.sceneUI, out var w) ? w : null;

    public void AddUI(string uiName, KXPopupWindow instance)
    {
        if (!mIsGuiding) return;
        mWYPopupWindows.TryAdd(uiName, instance);
        if (mIsSearchinigUI) StartGuide();
    }

    public void Remove(string uiName)
    {
        if (mIsGuiding) mWYPopupWindows.Remove(uiName);
    }

    public void Run()
    {
        mIsGuiding = true;
        StartGuide();
    }

    public void StepExit(int index, bool force)
    {
        if (!mIsGuiding)
        {
            ClientContext.Log.Info("没有开始新手引导");
            return;
        }
        if (index != mGuideIndex && !force)
        {
            ClientContext.Log.Info("不是当前引导步骤" + mGuideIndex);
            return;
        }
        // The report has no handler: a failure brings the request base's dialog and the guide goes on.
        DataService.instance?.createHttpRequest_DataAnalysis(mGuideIndex, null);
        mGuideIndex++;
        FinishGuide();
        mDRGuide = Row(mGuideIndex);
        if (mDRGuide is null)
        {
            ClientContext.Log.Info("引导结束");
            mIsSearchinigUI = false;
            mIsGuiding = false;
            mGuideInfo = null;
            return;
        }
        mGuideInfo = GuideInfo.From(mDRGuide);
        StartGuide();
        ClientContext.Log.Info("新的引导" + mGuideIndex + "," + mGuideInfo.sceneUI);
    }

    public void FinishGuide()
    {
        KXPlayerPrefData.GuideIndex = mGuideIndex;
        ClientContext.Log.Info("新手引导持久化------>" + mGuideIndex);
    }

    public void ClearGuide() => KXPlayerPrefData.GuideIndex = 0;
}
