using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.startup;
/// <summary>The game-pack progress window: the game's rule picture, a bar and a percentage.</summary>
public class ProgressBarService : WPopupWindow_Hall
{
    public UiSlider? uisilier_slider;
    public UiLabel? uilabel_label;
    public Dictionary<string, SceneObject> ruleDic = new(StringComparer.Ordinal);

    public override void openInit()
    {
        base.openInit();
        uisilier_slider?.Value = 0f;
    }

    public override void delegateEvent() => base.delegateEvent();

    /// <summary>Progress receiver of a pack load: the bar and the info text followed by the percentage.</summary>
    public void loadProgress(string info, float progress)
    {
        if (progress != 1f && mainObj is not null && !mainObj.ActiveSelf) openWindows(null, false, true, true);
        uisilier_slider?.Value = progress;
        uilabel_label?.Text = info + (progress * 100).ToString("0.0", CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>Before a game loads: hall music paused, the go-to-game sound, and the game's rule picture shown.</summary>
    public void InstantiateRule(string gameAlias)
    {
        AudioService.instance?.setMusic(false);
        GameSoundManager_Hall.instance?.playOneShot(AudioService.instance?.audio_GoToGame, false);
        foreach (var picture in ruleDic.Values)
            if (picture) picture.SetActive(false);
        if (!ruleDic.TryGetValue(gameAlias, out var rule) || !rule)
        {
            var template = Host.Resources.Load<Template>(ProgressBarAssets.RuleResource(gameAlias));
            if (template is null)
            {
                ClientContext.Log.Warning("no rule picture for " + gameAlias);
                return;
            }
            rule = Host.Instantiate(template);
            ruleDic[gameAlias] = rule;
        }
        rule.SetActive(true);
        rule.SetParent(dataShowObj ?? Owner, worldPositionStays: false);
        rule.LocalPosition = Vector3.Zero;
    }
}

/// <summary>A progress label component; nothing uses it.</summary>
public class ProgressManager : Component
{
    public UiLabel? label_tishi;
    public UiLabel? label_total;
    public UiSlider? slider_progress;

    public void complete(string path) => ClientContext.Log.Info("下载完成");

    public void total(int length) => ClientContext.Log.Info("要下载的文件总大小=>" + length.ToString(CultureInfo.InvariantCulture) + "字节");

    public void loadProgress(float progress) => Show("加载进度", progress);

    public void progress(float progress) => Show("进度", progress);

    private void Show(string term, float progress)
    {
        label_tishi?.Text = StartupText.Term(term) + (progress * 100).ToString("0.00", CultureInfo.InvariantCulture) + "%";
        slider_progress?.Value = progress;
    }
}
