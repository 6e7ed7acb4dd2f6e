/*
 * Draws one game icon by switching its scene objects and writing its labels. Init picks the small
 * or big layout, hangs the three groups on its anchors and hides the jackpot and download views,
 * so it comes before the calls that show them again. The four download methods share one progress
 * tween and kill it before they write, or an older tween would keep overwriting the new state. A
 * missing scene reference is skipped, so a layout may leave parts out.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.hall.gamelist;
/// <summary>The three anchors of one icon layout (small or big).</summary>
public class GameChooseIconTransform : Component
{
    public SceneObject? transform_Top;
    public SceneObject? transform_Center;
    public SceneObject? transform_Bottom;
}

/// <summary>The view of one game icon: picture, markers, jackpot and the download views.</summary>
public class IconModel : Component
{
    public const float ProgressSeconds = 0.5f;

    public GameChooseIconTransform? mTransform_Small;
    public GameChooseIconTransform? mTransform_Big;
    public GameChooseIconTransform? mCurrentTransform;
    public SceneObject? mTop;
    public SceneObject? mCenter;
    public SceneObject? mBottom;
    public UiSprite? mUISprite_Icon;
    public SceneObject? mainObj;
    public SceneObject? gameObj_new;
    public SceneObject? gameObj_hot;
    public SceneObject? gameObj_notOpenFlage;
    public SceneObject? gameobj_downLoadNeed;
    public SceneObject? gameobj_downLoad;
    public UiSprite? uisprite_downloadFill;
    public UiLabel? uilabel_downloadProgress;
    public SceneObject? gameobj_lvLock;
    public UiSprite? uisprite_openLvBg;
    public UiLabel? uilabel_openLv;
    public SceneObject? gameobj_jackpot;
    public UiLabel? uilabel_jackpot;
    /// <summary>
    /// A fraction where 1 stands for 100 %. It follows the tween step by step and is where the next
    /// progress tween starts.
    /// </summary>
    public float mCurrentDownloadProgress;
    public Tween? seq;
    /// <summary>The position tween <see cref="tween_finish"/> chained last.</summary>
    public PositionTweener? lastTween;
    public Vector3 startPos = new(-80, 58, 0);

    private Tweener<float>? _progress;

    /// <summary>
    /// Clears the tween references so that a Kill on the clone cannot stop an animation started by
    /// its source.
    /// </summary>
    protected override void OnCloned() => (_progress, seq, lastTween) = (null, null, null);

    public void Init(GameModelData record)
    {
        Show(mTransform_Small?.Owner, !record.IsBigIcon);
        Show(mTransform_Big?.Owner, record.IsBigIcon);
        mCurrentTransform = record.IsBigIcon ? mTransform_Big : mTransform_Small;
        if (mUISprite_Icon) mUISprite_Icon!.SpriteName = "tb_" + record.GameAlias;
        // Without the chosen layout the three groups stay under their present parents; the markers
        // below are still set.
        if (mCurrentTransform)
        {
            Place(mTop, mCurrentTransform!.transform_Top);
            Place(mCenter, mCurrentTransform.transform_Center);
            Place(mBottom, mCurrentTransform.transform_Bottom);
        }
        Show(gameObj_new, record.IsNewGame);
        // Status 1 alone hides this marker; any other value, 0 included, shows it.
        Show(gameObj_notOpenFlage, record.GameStatus != 1);
        Show(gameObj_hot, record.IsHot);
        Show(gameobj_lvLock, false);
        Show(gameobj_downLoad, false);
        Show(gameobj_downLoadNeed, false);
        Show(gameobj_jackpot, false);
        Show(mainObj, true);
    }

    public void UpdateJackpot(string text)
    {
        Show(gameobj_jackpot, true);
        if (uilabel_jackpot) uilabel_jackpot!.Text = text;
    }

    /// <summary>Moves the shown progress to the value over half a second; with initProgress it starts there.</summary>
    public void UpdateDownLoadProgress(float progress, bool initProgress)
    {
        if (initProgress) mCurrentDownloadProgress = progress;
        Show(gameobj_downLoadNeed, false);
        Show(gameobj_downLoad, true);
        _progress?.Kill();
        ShowProgress(mCurrentDownloadProgress);
        // The setter stores each step as well as showing it. A tween killed halfway from 0.2 to
        // 0.6 therefore leaves about the value on screen, and the next one goes on from there
        // without a jump.
        _progress = Host.Tweens.To(() => mCurrentDownloadProgress, v => ShowProgress(mCurrentDownloadProgress = v), progress, ProgressSeconds)
            .SetTarget(this);
    }

    private void ShowProgress(float value)
    {
        if (uisprite_downloadFill) uisprite_downloadFill!.FillAmount = value;
        // The invariant culture keeps the decimal point on every device: 0.25 gives "25.00%".
        if (uilabel_downloadProgress) uilabel_downloadProgress!.Text = (value * 100).ToString("0.00", CultureInfo.InvariantCulture) + "%";
    }

    public void StartDownload()
    {
        _progress?.Kill();
        Show(gameobj_downLoadNeed, false);
        Show(gameobj_downLoad, true);
        SetFill(0, "wait");
    }

    /// <summary>
    /// Resets the stored progress so that a later download counts up from 0. On success the label
    /// is emptied; on failure the null label keeps its text and the download-needed marker returns.
    /// </summary>
    public void DownloadResult(bool succeed)
    {
        _progress?.Kill();
        mCurrentDownloadProgress = 0;
        Show(gameobj_downLoadNeed, !succeed);
        Show(gameobj_downLoad, false);
        SetFill(0, succeed ? "" : null);
    }

    public void InitDownLoadState(bool isNeedDownLoad)
    {
        _progress?.Kill();
        Show(gameobj_downLoadNeed, isNeedDownLoad);
        Show(gameobj_downLoad, !isNeedDownLoad);
        SetFill(0, "wait");
    }

    /// <summary>The level tip fades in, holds and fades out; nothing calls it.</summary>
    public void LevelTipShow()
    {
        // Stops a tip still running before the alpha is set to 0, since both would write the same
        // alpha. The whole run takes 1 + 2 + 1 = 4 seconds.
        seq?.Kill();
        if (!uisprite_openLvBg) return;
        var bg = uisprite_openLvBg!;
        bg.Alpha = 0;
        seq = Host.Tweens.Sequence()
            .Append(bg.FadeTo(1, 1f).SetEase(Ease.OutCubic))
            .AppendInterval(2f)
            .Append(bg.FadeTo(0, 1f).SetEase(Ease.InCubic));
    }

    public const float ChainGap = 120, ChainSpeed = 64;

    /// <summary>
    /// Chains position tweens one behind the other (nothing calls it): a tween starts 120 to the right of
    /// the previous one, or at x = 120 when it already stands that far behind, and runs at 64 units a second.
    /// </summary>
    public void tween_finish(PositionTweener tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        // The first tween has nothing to follow and keeps its own From and Duration.
        if (lastTween)
        {
            var previous = lastTween!.Value.X;
            // With the previous tween at x = 30, one standing at 100 is only 70 behind and starts
            // at 30 + 120 = 150; one at 200 starts at 120. From 120 to -200 it then takes 320 / 64
            // = 5 seconds.
            var fromX = tween.Value.X - previous >= ChainGap ? ChainGap : previous + ChainGap;
            tween.From = tween.From with { X = fromX };
            tween.Duration = (tween.From.X - tween.To.X) / ChainSpeed;
        }
        tween.Delay = 0;
        // Rewinds only after From has been changed, so that play begins at the new start.
        tween.ResetToBeginning();
        tween.PlayForward();
        lastTween = tween;
    }

    /// <summary>
    /// A null label leaves the text as it is, while an empty one clears it.
    /// </summary>
    private void SetFill(float fill, string? label)
    {
        if (uisprite_downloadFill) uisprite_downloadFill!.FillAmount = fill;
        if (label is not null && uilabel_downloadProgress) uilabel_downloadProgress!.Text = label;
    }

    private static void Place(SceneObject? group, SceneObject? anchor)
    {
        if (!group || !anchor) return;
        group!.SetParent(anchor, worldPositionStays: false);
        group.LocalPosition = Vector3.Zero;
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }
}
