/*
 * Slides a card in, shows one of two faces and returns control to the caller through a callback
 * once its button is pressed. OpenShow stores the callback, resets the card and plays seq_tip,
 * whose last step, OverSeq, unlocks the button. ButtonClick_Start then shrinks the window, invokes
 * the callback and closes.
 */
using System.Globalization;
using System.Numerics;

namespace Client.games.Garnet;
/// <summary>The tip that announces free spins or a coin bonus and waits for its start button.</summary>
public class FreeGameTipService_Garnet : KXPopupWindow
{
    public const float StartX = 900;

    public SceneObject? moveObj;
    public SceneObject? m_FreeTipObj;
    public SceneObject? m_BonusTipObj;
    public SceneObject? m_ButtonObj;
    public UiLabel? m_FreeCountLabel;
    public bool isCanClickButton;
    public Action? m_OverAction;
    public Sequence? seq_tip;

    public void OpenShow(bool isFree, int count, Action action)
    {
        m_OverAction = action;
        Show(m_FreeTipObj, isFree);
        Show(m_BonusTipObj, !isFree);
        if (isFree && m_FreeCountLabel) m_FreeCountLabel!.Text = KXDataFormat.labelChange(count.ToString(CultureInfo.InvariantCulture), "mf");
        var x = isFree ? StartX : -StartX;
        if (moveObj) moveObj!.LocalPosition = new Vector3(x, 0, 0);
        isCanClickButton = false;
        if (m_ButtonObj) m_ButtonObj!.LocalScale = Vector3.Zero;
        if (mainObj) mainObj!.LocalScale = Vector3.One;
        Show(mainObj, true);
        Show(zhezhaoObj, true);
        // Killing the earlier sequence keeps its OverSeq from unlocking the button too soon after
        // a reopening.
        seq_tip?.Kill();
        var seq = seq_tip = Host.Tweens.Sequence();
        // The button unlocks after 1 + 1 + 1 + 0.5 + 0.2 = 3.7 s. A missing part is replaced by an
        // interval of equal length, so the timing stays the same.
        seq.AppendInterval(1);
        if (moveObj) seq.Append(moveObj!.LocalMoveTo(Vector3.Zero, 1).SetEase(Ease.OutBack));
        else seq.AppendInterval(1);
        seq.AppendInterval(1);
        if (moveObj) seq.Append(moveObj!.LocalMoveTo(new Vector3(0, 40, 0), 0.5f));
        else seq.AppendInterval(0.5f);
        if (m_ButtonObj) seq.Append(m_ButtonObj!.ScaleTo(Vector3.One, 0.2f).SetEase(Ease.OutBack));
        else seq.AppendInterval(0.2f);
        seq.AppendCallback(OverSeq);
    }

    public void OverSeq() => isCanClickButton = true;

    public void ButtonClick_Start()
    {
        if (!isCanClickButton) return;
        // Locking before the 0.5 s shrink makes further clicks return early, so one opening runs
        // the callback once.
        isCanClickButton = false;
        void Done()
        {
            m_OverAction?.Invoke();
            closeWindows(true, true);
        }
        if (mainObj) mainObj!.ScaleTo(Vector3.Zero, 0.5f).SetEase(Ease.InBack).OnComplete(Done);
        else Host.Timers.Delay(this, 0.5f, Done);
    }
}
