/*
 * Runs a sliding tip banner on a tween timeline. openWindows stores the step's event, lets init
 * fill the labels and place the objects off centre, then builds a slide, a hold and a closing
 * callback that ends the step. The OverSea1 variant replaces both methods, rounds the banner time
 * to whole seconds and repaints a countdown label from its per-frame update. The base skip and the
 * variant's button complete a timeline instead of killing it, so an early exit takes the same
 * closing path.
 */
using System.Numerics;

namespace Client.slots.awards;
public enum TishiType
{
    OnlyContent = 0,
    ContentAndCount = 1,
}

/// <summary>
/// The tip banner of the games' feature flows: slides in, stays for the banner time, closes and ends the
/// step it was handed.
/// </summary>
public class WTishiTiaoService_Slots : WAwardService_Slots
{
    public Sequence? seq;
    public SceneObject? bg_Obj;
    public SceneObject? tishi_Obj;
    public SceneObject? allContent_Obj;
    public SceneObject? onlyContent_Obj;
    public UiLabel? allcontent_Label;
    public UiLabel? onlyContent_Label;
    public UiLabel? count_Label;
    public WSlotsOverEvent_Slots? overEvent;
    public bool isUsePublicAudio = true;

    protected static float BannerTime => WConfigTime_Slots.instance_Slots?.award_tishiTiao ?? 1.3f;

    public virtual void init(string _content, string _Count, TishiType _showType)
    {
        if (isUsePublicAudio) PlayNamed(c => c.audioClip_yx_tishi);
        ShowLayout(_content, _Count, _showType);
        SetLocal(bg_Obj, 600, 0);
        SetLocal(tishi_Obj, -600, 0);
    }

    protected void ShowLayout(string content, string count, TishiType type)
    {
        // Any value other than ContentAndCount falls to the content-only layout. The hidden layout
        // keeps its old text.
        var both = type == TishiType.ContentAndCount;
        if (both)
        {
            SetText(allcontent_Label, content ?? "");
            SetText(count_Label, count ?? "");
        }
        else
        {
            SetText(onlyContent_Label, content ?? "");
        }
        Show(allContent_Obj, both);
        Show(onlyContent_Obj, !both);
    }

    public virtual void openWindows(TishiType _showType, string _content, string _Count, WSlotsOverEvent_Slots? _overEvent, bool _isUsePublicAudio)
    {
        overEvent = _overEvent;
        isUsePublicAudio = _isUsePublicAudio;
        OpenPopup();
        // The old timeline has to stop before init puts the objects back at their start offsets,
        // or both would drive the same positions.
        seq?.Kill();
        init(_content, _Count, _showType);
        var s = seq = NewTimeline();
        SlideIn(s, null);
        // The slide already took 0.5 s, so 1.3 leaves a 0.8 s hold; a banner time under 0.5 leaves
        // none rather than a negative interval.
        s.AppendInterval(Math.Max(0, BannerTime - 0.5f));
        s.OnComplete(closeAnimation);
    }

    /// <summary>0 to 0.5 s: background and text move to the centre together.</summary>
    protected void SlideIn(Sequence s, Action? atStart)
    {
        AppendOrWait(s, bg_Obj ? bg_Obj!.LocalMoveTo(Vector3.Zero, 0.5f).SetEase(Ease.InOutCubic).OnStart(atStart ?? (() => { })) : null, 0.5f, atStart);
        if (tishi_Obj) s.Join(tishi_Obj!.LocalMoveTo(Vector3.Zero, 0.5f).SetEase(Ease.InOutCubic));
    }

    public void closeAnimation()
    {
        CloseAndEnd(ref overEvent);
    }

    public override void skip()
    {
        if (Alive(seq)) seq!.Complete();
    }
}

/// <summary>OverSea1 tip banner: slides in from above, counts its seconds down, completes on its button.</summary>
public class WTishiTiaoService_Slots_OverSea1 : WTishiTiaoService_Slots
{
    /// <summary>
    /// Hides the base field: this class's openWindows and button share this timeline, while
    /// base-class code sees its own.
    /// </summary>
    public new Sequence? seq;
    public string labelziFlag = "gf";
    public UiLabel? time_Label;
    public int shengyuTime;
    public float lastTime_daojishi;
    public bool isUseDaojishi;

    public override void openWindows(TishiType _showType, string _content, string _Count, WSlotsOverEvent_Slots? _overEvent, bool _isUsePublicAudio)
    {
        OpenPopup();
        overEvent = _overEvent;
        // Must be set before init, which prints it. Halves round to the even number: 1.3 gives 1,
        // 2.5 gives 2.
        shengyuTime = (int)MathF.Round(BannerTime, MidpointRounding.ToEven);
        seq?.Kill();
        isUsePublicAudio = _isUsePublicAudio;
        init(_content, _Count, _showType);
        var s = seq = NewTimeline();
        SlideIn(s, beiginPlayAnimation);
        // The value is read while building, so later countdown ticks do not shorten the hold. A
        // banner time of 1.3 gives 0.5 + 1 = 1.5 s in all.
        s.AppendInterval(shengyuTime);
        s.OnComplete(closeAnimation);
    }

    public override void init(string _content, string _Count, TishiType _showType)
    {
        if (isUsePublicAudio) PlayNamed(c => c.audioClip_yx_tishi);
        ShowLayout(_content, KXDataFormat.labelChange(_Count ?? "", labelziFlag), _showType);
        SetLocal(bg_Obj, 0, 500);
        SetLocal(tishi_Obj, 0, 500);
        showDaojishi();
    }

    public void showDaojishi() => ShowSeconds(time_Label, shengyuTime);

    /// <summary>
    /// Called as the slide starts, so the countdown is measured from there.
    /// </summary>
    public void beiginPlayAnimation()
    {
        lastTime_daojishi = Now;
        isUseDaojishi = true;
    }

    public void buttonClick_enter()
    {
        if (Alive(seq)) seq!.Complete();
    }

    protected override void OnUpdate()
    {
        if (CountdownTick(ref isUseDaojishi, ref lastTime_daojishi, ref shengyuTime)) showDaojishi();
    }
}
