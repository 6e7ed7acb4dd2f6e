/*
 * Shows a bonus settlement window with one or two amounts, then closes it by itself. openWindows
 * fills the labels for the chosen layout and builds a sequence that grows the window, holds it and
 * closes it at the end. The sequence is kept in seq so that skip can finish it early and a new
 * opening can replace it.
 */
using System.Numerics;

namespace Client.games.Quartz;
public enum XmlJiesuanType
{
    OnlyOne = 0,
    HaveTwo = 1,
}

/// <summary>A settlement window of the bonus game; the game ends with the framework's total popup instead.</summary>
public class XmlJieSuanTCService_Quartz : WAwardService_Slots
{
    public const float ScaleSeconds = 0.5f, HoldSeconds = 3;

    public SceneObject? scaleObj, onlyOneDataObj, haveTwoDataObj;
    public UiLabel? goldTishi_Label, gold_Label, goldTishi_Label2, gold_Label2, otherTishi_Label, other_Label;
    public Sequence? seq;
    public string goldStr = "", otherValueStr = "";

    protected override void OnCloned()
    {
        base.OnCloned();
        // A clone starts without a sequence, so its skip cannot act on one belonging to its
        // source.
        seq = null;
    }

    public void openWindows(XmlJiesuanType showType, string gContent, string gGoldStr, string oContent, string oCount)
    {
        openWindows(null, true, false, false);
        // A sequence left from an earlier opening is killed, or its end could close the window
        // just opened.
        seq?.Kill();
        if (WGameSoundManager_Slots.instance_Slots is { } sound && sound)
            sound.playOneShot(sound.audioCommonDic_slots?.audioClip_yx_awardLumpSum, false);
        if (scaleObj) scaleObj!.LocalScale = Vector3.Zero;
        goldStr = gGoldStr;
        otherValueStr = oCount;
        var one = showType == XmlJiesuanType.OnlyOne;
        if (onlyOneDataObj) onlyOneDataObj!.SetActive(one);
        if (haveTwoDataObj) haveTwoDataObj!.SetActive(!one);
        if (one)
        {
            Set(goldTishi_Label, gContent);
            Set(gold_Label, KXDataFormat.labelChange(gGoldStr, XmlService_Quartz.MultiplierGlyphs));
        }
        else
        {
            Set(goldTishi_Label2, gContent);
            Set(gold_Label2, KXDataFormat.labelChange(gGoldStr, XmlService_Quartz.MultiplierGlyphs));
            Set(otherTishi_Label, oContent);
            Set(other_Label, KXDataFormat.labelChange(oCount, XmlService_Quartz.MultiplierGlyphs));
        }
        var s = seq = Host.Tweens.Sequence().SetTarget(this);
        // Without a scale object an equal pause takes its place, so the window closes after 0.5 +
        // 3 = 3.5 s either way.
        if (scaleObj) s.Append(scaleObj!.ScaleTo(Vector3.One, ScaleSeconds).SetEase(Ease.OutBounce));
        else s.AppendInterval(ScaleSeconds);
        s.AppendInterval(HoldSeconds);
        s.OnComplete(() => closeWindows(true, true));
    }

    /// <summary>
    /// Finishing the sequence leads to its completion callback, which closes the window; before the
    /// first opening this does nothing.
    /// </summary>
    public override void skip() => seq?.Complete();

    private static void Set(UiLabel? label, string text)
    {
        if (label) label!.Text = text;
    }
}
