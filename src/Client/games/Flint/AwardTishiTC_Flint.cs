/*
 * Shows one award view at a time and reports back through a callback once the popup has closed.
 * openWindows resets the views, then builds a sequence of slide-in, countdown start, a 10 s wait
 * and Finish. OnUpdate counts the visible seconds down separately from that sequence. Skip, the
 * collect button and an expired countdown do not close the popup themselves: they push the
 * sequence towards its end, and Finish does the closing. The field seq is the shared handle, and
 * null means there is nothing left to hurry.
 */
using System.Numerics;
using Engine;

namespace Client.games.Flint;
/// <summary>The kinds of Flint's award popup.</summary>
public enum AwardTishiTCType
{
    TypeGetFreeObj = 0,
    TypeGetPointObj = 1,
    TypeExtra = 2,
    TypeWin = 3,
    TypeTotalWin = 4,
    NULL = 5,
}

/// <summary>Called when Flint's award popup closes.</summary>
public delegate void AwardWindowCallBack();

/// <summary>
/// Flint's award popup: the point total (and multiple) of a point award or a throw, the extra throw,
/// a win and the dice game's total. It closes by itself 10 s after its moves, sooner when skipped; the
/// total only by its collect button or its countdown.
/// </summary>
public class AwardTishiTC_Flint : KXPopupWindow
{
    public const float MoveSeconds = 0.3f;
    public const float ShowSeconds = 10f;
    public const float OffX = 700f;
    public const float InX = 30f;

    public SceneObject? typeGetFreeObj;
    public SceneObject? typeFreeAwardObj;
    public SceneObject? typeExtraObj;
    public SceneObject? typeWinObj;
    public SceneObject? typeTotalWinObj;
    public UiLabel? pointLabel_getFree;
    public SceneObject? throwDiceLabel;
    public UiLabel? pointLabel_freeAward;
    public UiLabel? multipleLabel_freeAward;
    public UiLabel? winMoneyLabel;
    public UiLabel? totalWinMoney;
    public UiLabel? timerLabel;
    public UiLabel? nortimerLable;
    public SceneObject? clickTishiObj;
    public UiButton? uiButton;
    public bool isSkipToComplete;
    public int defaultTimer = 10;
    public bool startTimer;
    public int curTimer;
    public float lastTime;
    public AwardTishiTCType curType;
    public float startTime;
    public Sequence? seq;

    private AwardWindowCallBack? _callback;

    private float Now => (float)Time.Time;

    /// <summary>
    /// A clone starts with no sequence to kill or complete and no callback to invoke.
    /// </summary>
    protected override void OnCloned()
    {
        seq = null;
        _callback = null;
    }

    private static SceneObject? ParentOf(Component? c) => c ? c!.Owner.Parent : null;

    private static SceneObject? ParentOf(SceneObject? o) => o ? o!.Parent : null;

    private string SkipText => "Skip(" + ValueText.Whole(curTimer) + "S)";

    /// <summary>Opens the award window: the type's view slides in, then the countdown runs until it closes.</summary>
    public void openWindows(AwardTishiTCType type, int point, int multiple, long winMoney, AwardWindowCallBack? callback)
    {
        openWindows(null, true, true, true);
        GameSoundManager_Flint.PlayClip(d => d.AudioClip_yx_hitpoint);
        var help = CommonAsset_Game.instance_Game?.helpService;
        // An open help window is closed first, so that it does not stay up together with the
        // award.
        if (help && help!.mainObj && help.mainObj!.ActiveSelf) help.closeWindows(true, true);
        _callback = callback;
        curType = type;
        Init();
        seq?.Kill();
        var s = seq = Host.Tweens.Sequence().SetTarget(this);
        startTime = Now;
        // Must be set before ShowType, which writes the number into the labels; a default of 10
        // gives "Skip(10S)", or "10S" for the total.
        curTimer = defaultTimer;
        ShowType(s, type, point, multiple, winMoney);
        // The countdown starts only after the slides, and lastTime is taken here so that the first
        // tick comes a full second later.
        s.AppendCallback(() =>
        {
            if (curType != AwardTishiTCType.TypeTotalWin) Show(clickTishiObj, true);
            startTimer = true;
            lastTime = Now;
        });
        s.AppendInterval(ShowSeconds);
        s.OnComplete(Finish);
    }

    /// <summary>The window of the award's type with its texts, and its slide-in appended to the sequence.</summary>
    private void ShowType(Sequence s, AwardTishiTCType type, int point, int multiple, long winMoney)
    {
        // Slides are appended, so they run one after the other: two take 0.6 s and the sequence
        // lasts 10.6 s. A missing object adds no step and shortens it.
        void Slide(SceneObject? o, float x)
        {
            if (o) s.Append(o!.LocalMoveXTo(x, MoveSeconds));
        }
        switch (type)
        {
            case AwardTishiTCType.TypeGetFreeObj:
                Show(typeGetFreeObj, true);
                SetText(nortimerLable, SkipText);
                SetText(pointLabel_getFree, KXDataFormat.labelChange(ValueText.Whole(point), "win"));
                Slide(ParentOf(pointLabel_getFree), -InX);
                Slide(ParentOf(throwDiceLabel), InX);
                break;
            case AwardTishiTCType.TypeGetPointObj:
                Show(typeFreeAwardObj, true);
                SetText(nortimerLable, SkipText);
                SetText(pointLabel_freeAward, KXDataFormat.labelChange(ValueText.Whole(point), "win"));
                SetText(multipleLabel_freeAward, KXDataFormat.labelChange(ValueText.Whole(multiple), "win"));
                Slide(ParentOf(pointLabel_freeAward), -InX);
                Slide(ParentOf(multipleLabel_freeAward), InX);
                break;
            case AwardTishiTCType.TypeExtra:
                Show(typeExtraObj, true);
                SetText(nortimerLable, SkipText);
                break;
            case AwardTishiTCType.TypeWin:
                Show(typeWinObj, true);
                SetText(nortimerLable, SkipText);
                SetText(winMoneyLabel, AwardText.Scaled(winMoney));
                break;
            case AwardTishiTCType.TypeTotalWin:
                Show(typeTotalWinObj, true);
                SetText(timerLabel, ValueText.Whole(curTimer) + "S");
                SetText(totalWinMoney, AwardText.Scaled(winMoney));
                if (typeTotalWinObj) s.Append(typeTotalWinObj!.MoveYTo(0, MoveSeconds).SetEase(Ease.InOutCubic));
                Show(clickTishiObj, false);
                if (uiButton) uiButton!.Enabled = false;
                break;
        }
    }

    private static void SetText(UiLabel? label, string text)
    {
        if (label) label!.Text = text;
    }

    private void Init()
    {
        foreach (var o in new[] { typeGetFreeObj, typeFreeAwardObj, typeExtraObj, typeWinObj, typeTotalWinObj }) Show(o, false);
        // The starting places must be restored at every opening, because the last one left the
        // views slid in. The later slides change x only, so the right-hand parts keep y at -85:
        // they go from (700, -85) to (30, -85), and the left-hand ones from (-700, 0) to (-30, 0).
        if (typeTotalWinObj) typeTotalWinObj!.LocalPosition = new Vector3(0, 450, 0);
        Show(clickTishiObj, false);
        if (uiButton) uiButton!.Enabled = true;
        foreach (var o in new[] { ParentOf(pointLabel_freeAward), ParentOf(pointLabel_getFree) })
            if (o) o!.LocalPosition = new Vector3(-OffX, 0, 0);
        foreach (var o in new[] { ParentOf(multipleLabel_freeAward), ParentOf(throwDiceLabel) })
            if (o) o!.LocalPosition = new Vector3(OffX, -85, 0);
    }

    private void Finish()
    {
        startTimer = false;
        seq = null;
        closeWindows(true, true);
        // The callback is taken out of the field before it runs, and seq is already cleared. A
        // callback that opens this popup again can therefore store its own callback and sequence
        // without losing them here.
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
    }

    protected override void OnUpdate()
    {
        // A tick needs more than 1 s since the last one, so ten ticks take slightly over 10 s.
        // Late frames lengthen the countdown, as lastTime is set to the current time and not
        // advanced by exactly one second.
        if (!startTimer || !(Now > lastTime + 1)) return;
        lastTime = Now;
        curTimer--;
        SetText(timerLabel, ValueText.Whole(curTimer) + "S");
        SetText(nortimerLable, SkipText);
        if (curTimer > 0) return;
        // Skip ignores the total, so an expired countdown has to complete that sequence directly.
        if (curType == AwardTishiTCType.TypeTotalWin)
        {
            startTimer = false;
            seq?.Complete();
        }
        else
        {
            Skip();
        }
    }

    public void Skip()
    {
        startTimer = false;
        var s = seq;
        if (s is null || curType == AwardTishiTCType.TypeTotalWin) return;
        // Forgotten first: completing may close the popup and run the callback.
        seq = null;
        if (isSkipToComplete) s.Complete();
        else if (Now - startTime < ShowSeconds) s.Goto(ShowSeconds, andPlay: true);
    }

    public void buttonClick_getSocre()
    {
        if (curType != AwardTishiTCType.TypeTotalWin) return;
        startTimer = false;
        // Clearing seq before completing makes a second click harmless to the sequence: it finds
        // null and completes nothing.
        var s = seq;
        seq = null;
        s?.Complete();
    }

    /// <summary>The clip index of a multiple's announcement; the game does not call it.</summary>
    public static int GetMultileAudioIndex(int multiple) => multiple switch
    {
        50 => 0,
        75 => 1,
        100 => 2,
        150 => 3,
        200 => 4,
        300 => 5,
        400 => 6,
        500 => 7,
        _ => 10,
    };
}
