/*
 * Plays a sound and runs a light's flight as one tween sequence: init builds it, SetBeginPlayState
 * shows the light once the delay is over, and closeAnimation hides it and calls the stored action.
 */
using System.Numerics;

namespace Client.slots.awards;
/// <summary>A light that flies to a target after a delay and then calls back (Oversea2 effects).</summary>
public class FlyLightEffectService_Slots_Oversea2 : Component
{
    public Sequence? seq;
    public Action? m_Action;

    public void init(Vector3 _eV, float _f_time, float delay, Action? action)
    {
        var sound = WGameSoundManager_Slots.instance_Slots;
        if (sound && sound!.audioCommonDic_slots) sound.playOneShot(sound.audioCommonDic_slots!.audioClip_yx_flyAddBet, true);
        m_Action = action;
        // A flight still running gives way to the new one. With a delay of 0.5 s and a flight of 1
        // s, the action comes after 1.9 s.
        seq?.Kill();
        var s = seq = Host.Tweens.Sequence().SetTarget(this);
        s.AppendInterval(delay);
        s.AppendCallback(SetBeginPlayState);
        s.AppendInterval(0.2f);
        s.Append(Owner.MoveTo(_eV, _f_time).SetEase(Ease.OutCubic));
        s.AppendInterval(0.2f);
        s.OnComplete(closeAnimation);
    }

    public void SetBeginPlayState()
    {
        Owner.LocalScale = Vector3.One;
        Owner.SetActive(true);
    }

    public void closeAnimation()
    {
        Owner.SetActive(false);
        m_Action?.Invoke();
    }
}
