/*
 * Holds the data of linked reels and plays the desk's visual effects. PlayEffect fades the black
 * cover and starts the flipbook; the flipbook's end event calls FinishEvent_rolldiUv, which fades
 * the remaining covers, starts the lights and calls the desk service's SetCanSpin. ShowTopLight
 * and HideTopLight then work on the title light during and after the join steps. View parts are
 * optional, and a missing one is skipped without stopping the sequence.
 */
using Engine;
using static Client.slots.scene.TweenReplay;

namespace Client.games.Onyx;
/// <summary>Onyx's desk record: the linked reels of the last result and the order in which they join.</summary>
public class Desk_Onyx : WDesk_Slots
{
    /// <summary>
    /// Holds the reels in the order received; moreRunOrderList starts as a copy of it and may then
    /// be rearranged.
    /// </summary>
    public int[] moreRunRollIDs = [];
    public List<int> moreRunOrderList = new();
    /// <summary>Join orders for five linked reels, each a comma-separated list of reel indices.</summary>
    public string[] sameRunRollOrderConfigStrs = [];
    public bool isReceiveResult;

    protected override void OnCloned()
    {
        base.OnCloned();
        // The clone gets its own empty list, so an order edited in place on one record cannot
        // appear on the other.
        moreRunOrderList = new();
    }
}

/// <summary>
/// Onyx's desk view: the opening that uncovers the reels once the game has joined and then allows
/// spinning, and the title light that rises with each join step of the linked reels.
/// </summary>
public class DeskUI_Onyx : WDeskUI_Slots
{
    public UiSprite? m_RollDiZhezhaoSprite;
    public UiTexture? m_RollDiTexture;
    public KXUvPlay? m_RollDiKXUvplay;
    public float m_HideHeidiTime = 0.3f;
    public UiPanel? m_BgZhezhaoPanel;
    public SceneObject? m_ShedengObj;
    public SceneObject? m_KjZhezhaoObj;
    public UiTexture? m_KjZhezhaoTexture;
    public UiTexture? m_YellowLightTexture;
    public AlphaTweener? m_YellowLightTwA;
    public UiTexture? m_GuangyunTexture;
    public AlphaTweener? m_GuangyunTwA;
    public UiTexture? m_HuichengTexture;
    public WLightAnimation_Slots? m_LightAnimation;
    public WLightAnimation_Slots? m_LightAnimation_jz;
    public AlphaTweener? m_TitleDengTexTwA;
    public AlphaTweener? m_TitleGuangTwA;

    /// <summary>
    /// Fades a value through a getter and setter, as needed for the panel's alpha. Setting this
    /// view as the target ties the tween to it, as with the FadeTo calls.
    /// </summary>
    private Tween Fade(Func<float> get, Action<float> set, float to, float seconds, float delay = 0) =>
        Host.Tweens.To(get, set, to, seconds).SetDelay(delay).SetTarget(this);

    public void PlayEffect()
    {
        if (m_RollDiTexture) m_RollDiTexture!.Owner.SetActive(true);
        // Without a cover there is no fade to wait for, so the flipbook starts at once. It must
        // start on both paths, because its end event is what continues the opening.
        if (!m_RollDiZhezhaoSprite)
        {
            if (m_RollDiKXUvplay) m_RollDiKXUvplay!.playRun();
            return;
        }
        var cover = m_RollDiZhezhaoSprite!;
        cover.Owner.SetActive(true);
        cover.FadeTo(0, m_HideHeidiTime).SetTarget(this).OnComplete(() =>
        {
            if (m_RollDiKXUvplay) m_RollDiKXUvplay!.playRun();
            cover.Owner.SetActive(false);
        });
    }

    /// <summary>The end of the opening flipbook: the covers fade and spinning is allowed once the frame cover has gone.</summary>
    public void FinishEvent_rolldiUv()
    {
        if (m_RollDiTexture)
        {
            var picture = m_RollDiTexture!;
            // The picture is gone after 0.2 + 1.8 = 2.0 s and the panel below after 1.5 s, whereas
            // spinning is allowed after 1 s, so both may still be fading when the first spin
            // starts.
            picture.FadeTo(0, 1.8f).SetDelay(0.2f).SetTarget(this).OnComplete(() => picture.Owner.SetActive(false));
        }
        if (m_BgZhezhaoPanel)
        {
            var panel = m_BgZhezhaoPanel!;
            Fade(() => panel.Alpha, v => panel.Alpha = v, 0, 1.5f).OnComplete(() =>
            {
                panel.Owner.SetActive(false);
                if (m_ShedengObj) m_ShedengObj!.SetActive(true);
            });
        }
        void CanSpin()
        {
            if (m_KjZhezhaoObj) m_KjZhezhaoObj!.SetActive(false);
            DeskService_Onyx.instance?.SetCanSpin();
        }
        // Both branches take 1 s and end in CanSpin, so a view without the frame texture still
        // unlocks the desk.
        if (m_KjZhezhaoTexture) m_KjZhezhaoTexture!.FadeTo(0, 1f).SetTarget(this).OnComplete(CanSpin);
        else Host.Timers.Delay(this, 1f, CanSpin);
        // The fades end at 0.25 and 0.5, the From values OnyxScene gives the two pulses, so each
        // pulse takes over without a jump in brightness. Change the pairs together.
        if (m_YellowLightTexture) m_YellowLightTexture!.FadeTo(0.25f, 0.8f).SetDelay(0.2f).SetTarget(this).OnComplete(() => Restart(m_YellowLightTwA));
        if (m_GuangyunTexture) m_GuangyunTexture!.FadeTo(0.5f, 0.8f).SetDelay(0.2f).SetTarget(this).OnComplete(() => Restart(m_GuangyunTwA));
        if (m_HuichengTexture) m_HuichengTexture!.FadeTo(0.4f, 0.8f).SetDelay(0.2f).SetTarget(this);
        if (m_LightAnimation) m_LightAnimation!.play();
        Restart(m_TitleDengTexTwA);
    }

    public void ShowTopLight(int id)
    {
        var light = m_TitleGuangTwA;
        if (!light) return;
        // Each step raises the pulse range: 0.2 to 0.4, 0.5 to 0.7, then 0.8 to 1. Step 2 also
        // turns on the extra lamps, which stay on in step 3. Another id restarts the pulse with
        // the range it already had.
        switch (id)
        {
            case 1:
                (light!.From, light.To) = (0.2f, 0.4f);
                break;
            case 2:
                (light!.From, light.To) = (0.5f, 0.7f);
                if (m_LightAnimation_jz)
                {
                    m_LightAnimation_jz!.Owner.SetActive(true);
                    m_LightAnimation_jz.play();
                }
                break;
            case 3:
                (light!.From, light.To) = (0.8f, 1f);
                break;
        }
        Restart(light);
    }

    public void HideTopLight()
    {
        if (m_TitleGuangTwA)
        {
            // The tween is disabled before the value is zeroed, so that it does not write a new
            // alpha over the 0.
            m_TitleGuangTwA!.Enabled = false;
            m_TitleGuangTwA.Value = 0;
        }
        if (m_LightAnimation_jz) m_LightAnimation_jz!.Owner.SetActive(false);
    }
}
