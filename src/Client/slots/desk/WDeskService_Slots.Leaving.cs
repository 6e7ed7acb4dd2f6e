/*
 * Asks the player whether to leave and, once confirmed, goes out through the scene's own ExitGame
 * on an HTTP connection or by closing the socket. closeConn_Receive is a second way out: it sends
 * EXIT, closes the socket and loads the hall itself.
 */
namespace Client.slots.desk;
// Leaving: the exit dialog, the way back to the hall and the socket's close.
public partial class WDeskService_Slots
{
    public virtual void buttonClick1_reture()
    {
        var tr = Host.Localization;
        Scene?.Dialog(LeaveTerm, translate: true,
            new KXTishiButtonData(KXTishiDictoryTable.tishiButton_toHall, tr.Translate(WSceneService_Slots.BackToHallTerm), returnHall_Callback, ""),
            new KXTishiButtonData(KXTishiDictoryTable.tishiButton_ok, tr.Translate(CancelTerm), _ => { }, ""));
    }

    public virtual void returnHall_Callback(string text)
    {
        try
        {
            var scene = Scene;
            if (scene is not null && scene.m_IsConnHttp) scene.ExitGame();
            else if (WSocketService_Slots.instance_Slots is { } socket && socket) socket.closeConn();
            // Reached only if the exit call did not throw; OnDestroyed calls it again, which does
            // nothing once isRemoved is set.
            removeDelegateEvent();
        }
        catch (Exception ex)
        {
            Log.Warning("returnHall_Callback: " + ex.Message);
        }
    }

    public virtual void closeConn_Receive(string text)
    {
        try
        {
            if (WSocketService_Slots.instance_Slots is { } socket && socket)
            {
                socket.sendMessageAtOnce(WSocketDictionaryTable_Slots.EXIT, "");
                socket.closeConn();
            }
        }
        catch (Exception ex)
        {
            Log.Warning("closeConn_Receive: " + ex.Message);
        }
        // Stands outside the try, so the hall loads even when sending or closing throws.
        Host.Scenes.Load(SceneNames.Hall);
    }
}
