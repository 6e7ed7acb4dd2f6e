namespace Client.framework;
/// <summary>The button on the scene's dialog: its press does what its number means, then the callback.</summary>
public class TishiButtonModel : KXTishiButtonModel
{
    public int tishiButtonNumber;

    public override void showButtonLabel(KXTishiTCService tishiTCS, string? tcN, KXTishiButtonData data)
    {
        base.showButtonLabel(tishiTCS, tcN, data);
        tishiButtonNumber = buttonNumber;
    }

    /// <summary>Bound to the button's press in the dialog template.</summary>
    public override void clickButton()
    {
        switch (tishiButtonNumber)
        {
            case KXTishiDictoryTable.tishiButton_close:
            case KXTishiDictoryTable.tishiButton_ok:
                CloseDialog();
                break;
            case KXTishiDictoryTable.tishiButton_quiteGame:
                Host.Application.Quit();
                break;
            case KXTishiDictoryTable.tishiButton_toLogin:
            case KXTishiDictoryTable.tishiButton_extrusion:
                LogoutPath();
                break;
            case KXTishiDictoryTable.tishiButton_toHall:
                CloseDialog();
                Host.Scenes.Load(SceneNames.Hall);
                break;
        }
        if (tishiButtonData?.callBackHander is { } callback)
        {
            CloseDialog();
            callback(tishiButtonData.callBackMark ?? "");
        }
    }

    private void CloseDialog()
    {
        if (wTishiTCService) wTishiTCService!.buttonClick_Close();
    }

    // Back to login the way a logout goes: forget the login, clear the hall's data, close the hall socket.
    private void LogoutPath()
    {
        KXPlayerPrefData.LoginType = -1;
        if (!Platform.IsEditor) GameNative.Instance?.Facebook_LoginOut();
        if (WGameDataBufferService_Hall.instance) WGameDataBufferService_Hall.instance!.LogoutInit();
        else ClientContext.Log.Warning("logout without the hall data buffer");
        CloseDialog();
        Host.Scenes.Load(SceneNames.Login);
        SocketService_Hall.instance?.closeConn();
    }
}
