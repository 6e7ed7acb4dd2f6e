using Engine;

namespace Client.framework;
/// <summary>
/// The phone's back key: closes the hall's back-key window when it shows, else asks whether to quit
/// (hall, login and check scenes) or to go back to the hall (the games).
/// </summary>
public class HotKeyService : Component
{
    public static HotKeyService? instance;

    static HotKeyService() => StaticState.Register(() => instance = null);

    /// <summary>The window the back key closes in the hall.</summary>
    public KXWindow? noWindows;

    protected override void OnWake() => instance = this;

    protected override void OnUpdate()
    {
        if (!Host.Input.GetKeyDown(Key.Escape)) return;
        var scene = Host.Scenes.ActiveName;
        if (noWindows && noWindows!.mainObj is { ActiveInHierarchy: true })
        {
            if (scene == SceneNames.Hall) noWindows.buttonClick_Close();
            return;
        }
        var dialog = KXTishiManageService.instance ? KXTishiManageService.instance!.getTishiTCService() : null;
        if (!dialog)
        {
            ClientContext.Log.Error("HotKeyService: no dialog for the back key");
            return;
        }
        var l = Host.Localization;
        var buttons = scene is SceneNames.Hall or SceneNames.Login or SceneNames.Check
            ? new[]
            {
                new KXTishiButtonData(KXTishiDictoryTable.tishiButton_close, ""),
                new KXTishiButtonData(KXTishiDictoryTable.tishiButton_quiteGame, l.Translate("退出应用")),
            }
            : new[]
            {
                new KXTishiButtonData(KXTishiDictoryTable.tishiButton_toHall, l.Translate("返回大厅")),
                new KXTishiButtonData(KXTishiDictoryTable.tishiButton_ok, l.Translate("再玩一会")),
            };
        dialog!.openTishiWindows(l.Translate("你确定要退出游戏吗?"), "", buttons);
    }
}
