/*
 * Guards a hall entry's window with three flags: the button opens AssociatedWindow only when
 * isLock is false and both isInitComplete and isDataBufferComplete are true. ItemInit places the
 * item and hands it its window, while Receive_ItemData parses the incoming text into dataDic and
 * passes the raw text on to FillEvent. ResetItem drops the data and locks the item again.
 */
using System.Numerics;
using Engine;

namespace Client.hall;
/// <summary>
/// An expandable hall entry that opens a window once its data is in. Nothing unlocks it, so its
/// button only logs that it is locked.
/// </summary>
public class ExtensionItem : Component
{
    public const float MoveSeconds = 0.3f;
    public static readonly Vector3 ShownPosition = new(10, 380, 0);
    public static readonly Vector3 HiddenPosition = new(-200, 380, 0);

    public IDictionary<string, object?>? dataDic;
    public bool isLock = true;
    public bool isInitComplete;
    public bool isDataBufferComplete;
    public WPopupWindow_Hall? AssociatedWindow;
    public string waitDataTishiStr = "服务器连接中，请稍后再试...";
    public Vector2 ItemSize = Vector2.Zero;

    /// <summary>
    /// Leaves isInitComplete, the position and AssociatedWindow as they are, so the item needs no
    /// second ItemInit after a reset.
    /// </summary>
    public virtual void ResetItem()
    {
        dataDic = null;
        isDataBufferComplete = false;
        isLock = true;
        ClientContext.Log.Info("---------------------------------------------------------------------------重置扩展项(返回大厅执行一次)");
    }

    public virtual void ItemInit(Vector3 pos, WPopupWindow_Hall? window)
    {
        Owner.LocalPosition = pos;
        Owner.LocalScale = Vector3.One;
        AssociatedWindow = window;
        isInitComplete = true;
        ClientContext.Log.Info("---------------------------------------------------------------------------扩展项初始化(实例化时执行一次)");
    }

    public virtual void Receive_ItemData(string? str)
    {
        // Empty text leaves an earlier dataDic in place and never reaches FillEvent.
        if (string.IsNullOrEmpty(str))
        {
            ClientContext.Log.Error("后端数据为空,请检查");
            return;
        }
        dataDic = Json.ObjectOrNull(str);
        // Runs whatever the parse gave, so an override must allow for a null dataDic.
        FillEvent(str);
    }

    public virtual void FillEvent(string str) { }

    public virtual void MoveItem(bool isShow) =>
        Owner.LocalMoveTo(isShow ? ShownPosition : HiddenPosition, MoveSeconds);

    public virtual void UnlockItem() { }

    public virtual void ButtonClick_OpenItem()
    {
        // The lock is tested first, so a locked item shows the player no toast.
        if (isLock)
        {
            ClientContext.Log.Error("扩展项封锁中");
            return;
        }
        if (!isInitComplete || !isDataBufferComplete)
        {
            ClientContext.Log.Info(!isInitComplete ? "扩展项初始化未完成" : "扩展项对应全局缓存数据不正常");
            ClientEvents.Toast(Host.Localization.Translate(waitDataTishiStr));
            return;
        }
        AssociatedWindow?.openWindows(null, true, true, true);
        AudioService.instance?.playClickClip();
    }

    public virtual void ButtonClick_Spread() { }
}
