using Engine;

namespace Client.hall.tasks;
/// <summary>
/// The share window: the player's invitation link and invite code, each copied by its own button. It
/// opens only when both are known.
/// </summary>
public class ShareService : WPopupWindow_Hall
{
    public const string NoLinkTerm = "地址不存在";
    public const string CopiedTerm = "复制成功";
    public const string CopyFailedTerm = "复制失败";

    public UiLabel? m_UrlLabel;
    public UiLabel? m_InviteCodeLabel;
    public string? url;
    public byte[]? m_TextureBytes;

    private static WGameDataBufferService_Hall? Buffer => WGameDataBufferService_Hall.instance;

    /// <summary>The server's share link when it is a web address; anything else is no link.</summary>
    private static string Link => WebAddress.LinkOrEmpty(Buffer?.webSiteUrl, "appUrl");

    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        var link = Link;
        var id = Buffer?.playerId;
        if (string.IsNullOrEmpty(link) || string.IsNullOrEmpty(id)) return;
        base.openWindows(lastW, isAnimation, isRHome, isRData);
        BindingPhoneAndEmailService.SetText(m_UrlLabel, link);
        BindingPhoneAndEmailService.SetText(m_InviteCodeLabel, id);
    }

    public void buttonClick_Copy(UiLabel? label)
    {
        var link = Link;
        if (string.IsNullOrEmpty(link))
        {
            ClientEvents.Toast(Host.Localization.Translate(NoLinkTerm));
            return;
        }
        bool copied;
        try
        {
            copied = Copy(label ? label!.Text : "", link);
        }
        catch (Exception ex)
        {
            ClientContext.Log.Warning("share copy failed: " + ex.Message);
            copied = false;
        }
        ClientEvents.Toast(Host.Localization.Translate(copied ? CopiedTerm : CopyFailedTerm));
    }

    /// <summary>Android copies the label's text natively, a Windows desktop build puts the link on the clipboard; elsewhere nothing is copied.</summary>
    private bool Copy(string text, string link)
    {
        if (Platform.IsAndroid)
        {
            (GameNative.Instance ?? throw new InvalidOperationException("no native bridge")).Copy(text);
            return true;
        }
        if (Platform.IsStandaloneWindows)
        {
            Host.Device.Clipboard = link;
            return true;
        }
        return false;
    }
}
