/*
 * Animates the coins that fly to the win box and the counter beside them. A caller places a coin,
 * then calls Init, which flies it, reports its index on landing and hides it; the counter is
 * parked by Init, then slid in and out by Move.
 */
using System.Globalization;
using System.Numerics;

namespace Client.games.Garnet;
/// <summary>One flying coin of the collection show.</summary>
public class CollectCoinEffect_Garnet : Component
{
    public Sequence? seq;
    public Action<int>? m_OverAction;
    public int m_Index;

    public void Init(Vector3 eV, float duration, int index, Action<int> action)
    {
        m_Index = index;
        m_OverAction = action;
        Owner.LocalScale = Vector3.One;
        Owner.SetActive(true);
        seq?.Kill();
        seq = Host.Tweens.Sequence();
        seq.AppendInterval(0.3f);
        // X runs evenly while Y speeds up, which bends the path. The landing is reported when X
        // completes, 0.3 seconds plus the duration after Init, and the coin hides 0.2 seconds
        // later.
        seq.Append(Owner.MoveXTo(eV.X, duration).SetEase(Ease.Linear).OnComplete(CheckAction));
        seq.Join(Owner.MoveYTo(eV.Y, duration).SetEase(Ease.InQuad));
        seq.AppendInterval(0.2f);
        seq.AppendCallback(closeAnimation);
    }

    public void CheckAction() => m_OverAction?.Invoke(m_Index);

    public void closeAnimation() => Owner.SetActive(false);
}

/// <summary>The coin counter that slides in during a coin bonus.</summary>
public class CollectCoinService_Garnet : Component
{
    public const float ShownY = -175, HiddenY = -300;

    public SceneObject? moveObj;
    public UiLabel? countLabel;

    public void Init()
    {
        if (moveObj) moveObj!.LocalPosition = new Vector3(400, HiddenY, 0);
    }

    /// <summary>
    /// The count is used only when sliding in; sliding out keeps the last number.
    /// </summary>
    public void Move(bool isShow, int count)
    {
        if (isShow) ShowCount(count);
        if (moveObj) moveObj!.LocalMoveYTo(isShow ? ShownY : HiddenY, 1).SetEase(Ease.OutCubic);
    }

    public void UpdateValue(int count) => ShowCount(count);

    public void ShowCount(int count)
    {
        if (countLabel) countLabel!.Text = count.ToString(CultureInfo.InvariantCulture);
    }
}
