/*
 * Gives the tip and back-key tests a ready host: empty scenes under the names in Scenes, English
 * captions for the Chinese terms, and a tip manager that outlives scene loads. Tests open tips
 * through Manager, Dialog or Toast, then read the outcome from DialogShown and ShownButtons.
 */
using Client;
using Engine;

namespace Client.Tests.framework;

/// <summary>A host with the tip manager (kept across scene loads), English captions and the scenes the buttons load.</summary>
internal sealed class TishiFixture : IDisposable
{
    public static readonly string[] Scenes = [SceneNames.Check, SceneNames.Login, SceneNames.Hall, "game_Garnet"];

    public TishiFixture()
    {
        foreach (var s in Scenes) H.Scenes.Register(s, _ => { });
        var terms = new TermTable();
        foreach (var (term, text) in new[] { ("关闭", "Close"), ("确定", "OK"), ("返回登陆", "Login"), ("返回大厅", "Lobby"), ("退出应用", "Quit"), ("重连", "Retry"), ("再玩一会", "Stay"), ("你确定要退出游戏吗?", "Quit the game?") })
            terms.Set(term, "English", text);
        H.Localization.Load(terms);
        Manager = TishiAssets.CreateManager(H);
        H.Scenes.KeepAlive(Manager);
    }

    public ClientTestHost T { get; } = new();
    public EngineHost H => T.Host;
    public TishiManageService Manager { get; }

    public KXTishiTCService Dialog => Manager.getTishiTCService()!;
    public KXTishiFCService Toast => Manager.getTishiFCService()!;

    /// <summary>
    /// Reads the field instead of calling getTishiTCService, so a dialog that does not exist yet
    /// counts as not shown.
    /// </summary>
    public bool DialogShown => Manager.tishiTCService is { } d && d.mainObj!.ActiveSelf;

    /// <summary>The places (0 close, 1 left, 2 middle, 3 right) that show, with their captions.</summary>
    public string ShownButtons()
    {
        var d = Dialog;
        var shown = new List<string>();
        // The index is the place on the dialog. An active button with an empty caption still
        // prints its index, as in "0: 2:Quit".
        for (var i = 0; i < d.buttons.Length; i++)
            if (d.buttons[i]!.Owner.ActiveSelf) shown.Add(i + ":" + d.buttons[i]!.tishiButtonText!.Text);
        return string.Join(" ", shown);
    }

    public void Dispose() => T.Dispose();
}
