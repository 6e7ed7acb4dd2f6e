/*
 * Builds the progress window in code and wires it to the service that shows it. CreateService
 * registers the rule pictures and hands the Window template to a GameResourceProcess, which
 * instantiates it only when the window is first needed. ProgressBarService later loads a picture
 * by the same RuleResource path, so registration and lookup must share that method.
 */
using System.Numerics;
using Engine;

namespace Client.startup;
/// <summary>The game-pack progress window's template and the pack loading service that uses it.</summary>
public static class ProgressBarAssets
{
    public const string WindowName = "ProgressBarWindow";
    public const string ServiceName = "GameResourceProcess";
    /// <summary>
    /// Larger than the 700 of the update window's panel.
    /// </summary>
    public const int Depth = 800;

    public static readonly Template Window = new(WindowName, Build);

    /// <summary>The built-in rule picture a game's loading window shows.</summary>
    public static string RuleResource(string gameAlias) => "HallAsset/GameIntro/" + gameAlias + "/rule_" + gameAlias;

    /// <summary>The loading service with its window template, kept across scene loads; and every game's rule picture.</summary>
    public static GameResourceProcess CreateService(EngineHost host)
    {
        // A picture already registered under the path is kept, so repeated calls add nothing.
        // Alias "abc" gives "HallAsset/GameIntro/abc/rule_abc".
        foreach (var (alias, _) in GameScenes.All)
            if (!host.Resources.Contains(RuleResource(alias))) host.Resources.Register(RuleResource(alias), RulePicture(alias));
        var o = host.CreateObject(ServiceName);
        // Without this template getProgressBarService logs an error and returns null.
        var service = o.AddComponent(new GameResourceProcess { progressBarPref = Window });
        host.Scenes.KeepAlive(o);
        return service;
    }

    private static Template RulePicture(string gameAlias) => new("rule_" + gameAlias, h =>
    {
        var o = h.CreateObject("rule_" + gameAlias);
        o.AddComponent(new UiSprite { SpriteName = "rule_" + gameAlias, Size = new Vector2(1400, 700), Depth = 1 });
        return o;
    });

    private static SceneObject Build(EngineHost host)
    {
        var root = host.CreateObject(WindowName);
        root.AddComponent(new UiPanel { Depth = Depth });
        var main = root.CreateChild("main");
        main.AddComponent(new UiSprite { SpriteName = "loading_bg", Size = new Vector2(1920, 1080), Depth = 0 });
        // Left empty here; InstantiateRule parents the chosen game's picture to it.
        var rule = main.CreateChild("rule");
        var bar = main.CreateChild("bar");
        bar.LocalPosition = new Vector3(0, -420, 0);
        var slider = bar.AddComponent(new UiSlider());
        slider.Foreground = bar.CreateChild("fill").AddComponent(new UiSprite { SpriteName = "loading_fill", Size = new Vector2(1200, 24), Depth = 2 });
        var label = main.CreateChild("label").AddComponent(new UiLabel { FontSize = 24, Depth = 3 });
        label.Owner.LocalPosition = new Vector3(0, -380, 0);
        root.AddComponent(new ProgressBarService { mainObj = main, dataShowObj = rule, uisilier_slider = slider, uilabel_label = label });
        // Only main is hidden; the root with the service stays active, and loadProgress tests
        // main's state to decide whether to open the window.
        main.SetActive(false);
        return root;
    }
}
