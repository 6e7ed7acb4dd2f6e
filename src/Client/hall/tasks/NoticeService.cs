/*
 * Fetches the notices when the window opens and binds them to its list. openWindows sends the
 * request, CallBack_Notice turns the reply into rows, and NoticeModel writes one row's text.
 */
using System.Collections;
using Engine;

namespace Client.hall.tasks;
/// <summary>The operator's notices, asked for on every opening and shown whole, one per row.</summary>
public class NoticeService : WPopupWindow_Hall
{
    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        base.openWindows(lastW, isAnimation, isRHome, isRData);
        RequestNotice();
    }

    public void RequestNotice()
    {
        setLoading(true);
        DataService.instance?.CreateHttpRequest_Notice(CallBack_Notice);
    }

    public void CallBack_Notice(bool b, string content)
    {
        // Loading ends before the reply is judged, so a refused reply does not leave the window
        // waiting.
        setLoading(false);
        if (!WalletJson.Accepted(b, content, out var reply)) return;
        var notices = KXDataConversion.dictionaryTodictionaryList(KXDataConversion.dictionaryTodictionary(reply, "data"), "notices");
        // A reply without a "notices" list binds an empty list, so initData does not receive null.
        listWindow?.initData(notices ?? (IList)new List<object?>());
    }
}

public class NoticeItem : KXItem { }

public class NoticeModel : KXModel
{
    public UiLabel? m_ContentLabel;

    public override void changeContent(int h, int l, KXDataModel d, KXItem item)
    {
        base.changeContent(h, l, d, item);
        if (m_ContentLabel) m_ContentLabel!.Text = KXDataConversion.dictionaryToString(d.dictionarysData, "text", "");
    }
}

/// <summary>Kept for the scene; nothing makes or opens it.</summary>
public class NoticeManagerService : WPopupWindow_Hall { }
