/*
 * Sizes the toast's backgrounds to its text and runs its cycle of hold, rise and fade.
 * openTishiWindows and the openWindows pair activate mainObj, set the text, measure the label and
 * hand over to Animate (openTishiWindows only when asked to animate), which starts a move and a
 * fade under ids kept in tweenName1 and tweenName2. The end of the move deactivates mainObj
 * through closeWindow, so each show has to activate it again.
 */
using System.Numerics;
using Engine;

namespace Client.framework;
/// <summary>
/// The toast: shows a text, stays still for a second, then rises and fades out. A new toast while one
/// runs restarts both tweens on the same object with the new text.
/// </summary>
public class KXTishiFCService : Component
{
    public const float HoldSeconds = 1f;

    public UiLabel? contentLaber;
    public UiSprite? contentBg;
    public UiTexture? contentBg_texture;
    public UiSprite? contentBg_sprite;
    /// <summary>The panel whose alpha fades.</summary>
    public UiPanel? uiPanel;
    /// <summary>The moving root.</summary>
    public SceneObject? mainObj;
    public string tweenName1 = "";
    public string tweenName2 = "";
    public int fontScale = 1;
    public int widthChazhi = 30;
    public int heightChazhi = 20;

    public void openTishiWindows(string? content, bool isAnimtion, float beginPosition, float endPosition, float speed)
    {
        Show(content);
        if (contentLaber)
        {
            // A fontScale below 1 counts as 1, which also rules out division by zero. The division
            // is whole-number: width 201 at scale 2 gives 100, and a margin of 30 makes 130.
            var scale = Math.Max(1, fontScale);
            if (contentBg)
            {
                contentBg!.Width = contentLaber!.Width / scale + widthChazhi;
                contentBg.Height = contentLaber.Height / scale + heightChazhi;
            }
            var printed = contentLaber!.PrintedSize;
            var w = (int)printed.X / scale + widthChazhi;
            var h = (int)printed.Y / scale + heightChazhi;
            if (contentBg_texture) { contentBg_texture!.Width = w; contentBg_texture.Height = h; }
            if (contentBg_sprite) { contentBg_sprite!.Width = w; contentBg_sprite.Height = h; }
        }
        // Without animation this call sets no position or alpha and schedules no hiding.
        if (!isAnimtion) return;
        Animate(new Vector3(0, beginPosition, 0), new Vector3(0, endPosition, 0), speed);
    }

    /// <summary>The same with full positions; always animates.</summary>
    public void openWindows(string? content, Vector3 begin, Vector3 end, float speed) =>
        openWindows(content, begin, end, widthChazhi, heightChazhi, speed);

    public void openWindows(string? content, Vector3 begin, Vector3 end, int widthC, int heightC, float speed)
    {
        Show(content);
        if (contentLaber)
        {
            var scale = Math.Max(1, fontScale);
            var w = contentLaber!.Width / scale + widthC;
            var h = contentLaber.Height / scale + heightC;
            if (contentBg) { contentBg!.Width = w; contentBg.Height = h; }
            if (contentBg_texture) { contentBg_texture!.Width = w; contentBg_texture.Height = h; }
        }
        Animate(begin, end, speed);
    }

    /// <summary>Hides the toast when its move ends.</summary>
    public void closeWindow()
    {
        if (mainObj) mainObj!.SetActive(false);
    }

    /// <summary>One step of the fade.</summary>
    public void OnUpdateTween(float value)
    {
        if (uiPanel) uiPanel!.Alpha = value;
    }

    private void Show(string? content)
    {
        if (mainObj) mainObj!.SetActive(true);
        if (contentLaber) contentLaber!.Text = content ?? "";
    }

    private void Animate(Vector3 begin, Vector3 end, float speed)
    {
        var tweens = Host.Tweens;
        // Left running, the previous move would call closeWindow in the middle of the new toast,
        // and the previous fade would compete with the new one for the alpha.
        if (tweenName1.Length > 0) tweens.Kill(tweenName1);
        if (tweenName2.Length > 0) tweens.Kill(tweenName2);
        if (!mainObj) return;
        mainObj!.LocalPosition = begin;
        // A finished fade leaves the alpha at 0, so it goes back to 1 before the hold.
        OnUpdateTween(1f);
        var stamp = FormattableString.Invariant($"{Name}{Owner.InstanceNumber}{Time.Time}");
        tweenName1 = "MoveTo" + stamp;
        tweenName2 = "ValueTo" + stamp;
        // speed is the length of the tween in seconds, not a rate: with 1.5 the toast holds for 1
        // s, moves for 1.5 s and is hidden after 2.5 s.
        mainObj.LocalMoveTo(end, speed).SetDelay(HoldSeconds).SetEase(Ease.Linear).SetId(tweenName1).OnComplete(closeWindow);
        var fade = 1f;
        tweens.To(() => fade, v => { fade = v; OnUpdateTween(v); }, 0f, speed)
            .SetDelay(HoldSeconds).SetEase(Ease.Linear).SetTarget(this).SetId(tweenName2);
    }
}

/// <summary>A hall popup with no behaviour of its own; not the toast.</summary>
public class TishiFCService : WPopupWindow_Hall
{
    public override void delegateEvent() => base.delegateEvent();
}
