/*
 * Shows the counter of one red-dot path on a badge. The path is either set beforehand and bound at
 * start, or handed in through ReddotAddListener; both ways lead to Bind, which subscribes once and
 * applies the present value. From then on the tree calls ReddotCallback on changes until the badge
 * is destroyed.
 */
using System.Globalization;

namespace Client.framework;
/// <summary>A badge bound to a red-dot path: a number, a plain dot, or nothing, by its type.</summary>
public class ReddotUI : Component
{
    public enum ReddotType
    {
        Number = 0,
        Point = 1,
        Null = 2,
    }

    public string Path = "";
    public UiLabel? uiLabel_Num;
    public SceneObject? mShowNumberNode;
    public SceneObject? mShowPointNode;
    public ReddotType reddotType;
    public bool mIsInit;

    private Action<int>? _callback;

    // One delegate per badge, so removing the listener matches what was added.
    private Action<int> Callback => _callback ??= ReddotCallback;

    protected override void OnWake()
    {
        mShowNumberNode?.SetActive(false);
        mShowPointNode?.SetActive(false);
        if (uiLabel_Num is not null) uiLabel_Num.Text = "0";
    }

    protected override void OnStart() => Bind();

    public void ReddotAddListener(string? path)
    {
        // A bound badge keeps its path; later calls are ignored.
        if (mIsInit) return;
        Path = path ?? "";
        Bind();
    }

    private void Bind()
    {
        if (string.IsNullOrEmpty(Path) || mIsInit) return;
        mIsInit = true;
        var node = ReddotMananger.Current?.AddListener(Path, Callback);
        // Subscribing does not report the present value, so it is read here. Zero needs no call,
        // since OnWake has already hidden both nodes and set the label to "0".
        var value = GetReddotValue();
        if (value > 0) ReddotCallback(value);
        if (node is not null) Owner.Name = node.FullPath;
    }

    public int GetReddotValue()
    {
        if (string.IsNullOrEmpty(Path))
        {
            ClientContext.Log.Error("Reddot-Path为空");
            return 0;
        }
        return ReddotMananger.Current?.GetValue(Path) ?? 0;
    }

    /// <summary>
    /// The path must lead to a leaf, because the tree throws when a node with children is set
    /// directly.
    /// </summary>
    public void SetReddotValue(int value)
    {
        if (string.IsNullOrEmpty(Path))
        {
            ClientContext.Log.Error("Reddot-Path为空");
            return;
        }
        ReddotMananger.Current?.ChangeValue(Path, value);
    }

    /// <summary>
    /// A value of 3 shows the node that fits the type, and 0 or less hides it. The label text is
    /// written for all three types, even while its node is hidden.
    /// </summary>
    public void ReddotCallback(int value)
    {
        switch (reddotType)
        {
            case ReddotType.Number:
                mShowNumberNode?.SetActive(value > 0);
                mShowPointNode?.SetActive(false);
                break;
            case ReddotType.Point:
                mShowNumberNode?.SetActive(false);
                mShowPointNode?.SetActive(value > 0);
                break;
            case ReddotType.Null:
                mShowNumberNode?.SetActive(false);
                mShowPointNode?.SetActive(false);
                break;
        }
        if (uiLabel_Num is not null) uiLabel_Num.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroyed()
    {
        if (!string.IsNullOrEmpty(Path)) ReddotMananger.Current?.RemoveListener(Path, Callback);
    }
}
