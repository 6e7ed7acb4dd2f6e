namespace Client.cardgame;
/// <summary>The auto button, the one place where the player tells the server he is ready.</summary>
public class AutoManager_Fighting : Singleton_Fighting<AutoManager_Fighting>
{
    public readonly RoleCallLog calls = new();
    public SceneObject? gameObj_auto;
    public SceneObject? gameObj_cancelAuto;
    /// <summary>Kept only; nothing reads it.</summary>
    public bool isAuto;

    protected override void OnStart()
    {
        isAuto = false;
        Switch(false);
    }

    /// <summary>Outside a hand, readies the own seat if it is not ready yet; switches to the cancel button either way.</summary>
    public virtual void buttonClick_StartAuto()
    {
        RoleCall.Record(calls, this, nameof(buttonClick_StartAuto));
        Click();
        var desk = DeskService_Fighting.Instance;
        if (desk is not null && desk.gameState != DeskService_Fighting.GameState.GameStart)
        {
            foreach (var seat in desk.playerServices)
            {
                if (!seat.Self || seat.State == PlayerState.Ready) continue;
                SceneCommom_Fighting.Instance?.getPlayerOperateService(null)?.closeWindows(false, false);
                SocketService_Fighting.instance?.sendMessageStr(SocketDictionaryTable_Fighting.READY, "");
            }
        }
        isAuto = true;
        Switch(true);
    }

    public virtual void buttonClick_Cancel()
    {
        RoleCall.Record(calls, this, nameof(buttonClick_Cancel));
        Click();
        isAuto = false;
        Switch(false);
    }

    private void Switch(bool auto)
    {
        gameObj_auto?.SetActive(!auto);
        gameObj_cancelAuto?.SetActive(auto);
    }

    private static void Click()
    {
        var sound = GameSoundManager_Fighting.instance;
        sound?.playOneShot(sound.buttonClickClip1_Fighting, false);
    }
}
