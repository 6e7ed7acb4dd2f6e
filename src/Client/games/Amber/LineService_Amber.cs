/*
 * Draws the win-line effects: the manager turns a comma-separated list of line ids into line
 * objects, each line animates itself, and its segments flash with it. Every effect keeps its tween
 * sequence in a field, so a new run can stop the one before it.
 */
using System.Numerics;
using Engine;

namespace Client.games.Amber;
/// <summary>Free-game lines bold and flash in green.</summary>
public class LineManagerService_Amber : WLineManagerService_Slots
{
    public Color boldColor = new(0, 1, 0, 1);

    public override void showBold(string _s)
    {
        base.showBold(_s);
        foreach (var line in Lines(_s))
        {
            line.playBold();
            line.playColorEffect(boldColor);
        }
    }

    public override void showSpecialEffect(string _s)
    {
        base.showSpecialEffect(_s);
        foreach (var line in Lines(_s))
        {
            line.showSpecialEffect();
            line.playColorEffect(boldColor);
        }
    }

    /// <summary>
    /// Yields the lines for a list such as "0,4". Empty text yields none, and an id outside the
    /// array or without a live line is logged and skipped, so the remaining ids still play.
    /// </summary>
    private IEnumerable<WLineService_Slots> Lines(string? text)
    {
        if (string.IsNullOrEmpty(text)) yield break;
        foreach (var id in KXDataConversion.stringToIntArr(text, ',') ?? [])
        {
            if (id >= 0 && id < lineService_Slots.Length && lineService_Slots[id] is { } line && line) yield return line;
            else ClientContext.Log.Warning($"no pay line {ValueText.Whole(id)}");
        }
    }
}

/// <summary>A pay line that slides in from above and grows back to size.</summary>
public class LineService_Amber : WLineService_Slots
{
    public Sequence? seq;
    public Sequence? seq2;
    public Sequence? seq3;

    /// <summary>
    /// Builds a 0.3 second slide from 100 units above and a shrink from 1.5, then completes it in
    /// the same call through skip. The line therefore stands at zero with scale 1 when this
    /// returns.
    /// </summary>
    public override void showLine()
    {
        base.showLine();
        var o = mainObj ? mainObj! : Owner;
        seq?.Kill();
        o.LocalPosition = new Vector3(0, 100, 0);
        o.LocalScale = new Vector3(1.5f);
        var s = seq = Host.Tweens.Sequence().SetTarget(this);
        s.Append(o.LocalMoveTo(Vector3.Zero, 0.3f));
        s.Join(o.ScaleTo(1f, 0.3f));
        skip();
    }

    public override void skip()
    {
        if (seq is null) return;
        // Completing while killing puts the line at its end values; a plain kill would leave it
        // where it was.
        seq.Kill(complete: true);
        seq = null;
    }

    public override void playBold()
    {
        base.playBold();
        foreach (var segment in linePosModels) segment.showBold(3, 1.5f, 1.3f);
    }

    public override void showSpecialEffect()
    {
        base.showSpecialEffect();
        // Stops a pulse still running, so two sequences do not drive the same scale. One pulse
        // lasts 0.3 + 0.1 + 0.3 = 0.7 seconds.
        seq3?.Kill();
        var o = mainObj ? mainObj! : Owner;
        var s = seq3 = Host.Tweens.Sequence().SetTarget(this);
        s.Append(o.ScaleTo(1.5f, 0.3f));
        s.AppendInterval(0.1f);
        s.Append(o.ScaleTo(1f, 0.3f));
        s.OnComplete(specialEffectOver);
        foreach (var segment in linePosModels) segment.showSpecialEffect();
    }

    public void specialEffectOver() => seq3?.Kill();

    public void completeEffect() { }

    public void completeEffect2() { }
}

/// <summary>A line segment that flashes wide and back.</summary>
public class LineModel_Amber : WLineModel_Slots
{
    public Sequence? seq2;

    public override void showSpecialEffect()
    {
        base.showSpecialEffect();
        seq2?.Kill();
        if (!lineSprite) return;
        var o = lineSprite!.Owner;
        var s = seq2 = Host.Tweens.Sequence().SetTarget(this);
        // Both widths come from the stored sprite scale and not from the current one, so repeated
        // flashes do not add up: 0.5 goes to 1.5 and back to 0.5.
        s.Append(o.ScaleXTo(lineSpriteLocalScale.X * 3, 0.3f).SetEase(Ease.InCirc));
        s.AppendInterval(0.1f);
        s.Append(o.ScaleXTo(lineSpriteLocalScale.X, 0.3f).SetEase(Ease.InCirc));
        s.OnComplete(closeEffect);
    }

    public void closeEffect()
    {
        var s = seq2;
        // The field is emptied before the kill, so if completing calls closeEffect again, that
        // call finds null and does nothing.
        seq2 = null;
        s?.Kill(complete: true);
    }
}
