/*
 * Prepares and plays a sprite's scale and colour tweens; initTween sets the start state, while
 * playTween leaves the owner's active state alone.
 */
using System.Numerics;

namespace Client.games.Quartz;
/// <summary>A sprite that shrinks in from six times its size and fades.</summary>
public class TweenModel_Quartz : Component
{
    public UiSprite? sprite;
    public ScaleTweener? ts;
    public ColorTweener? tc;

    public void initTween()
    {
        if (sprite) sprite!.Owner.SetActive(false);
        if (ts)
        {
            ts!.ResetToBeginning();
            ts.Enabled = false;
        }
        // Written after the tweener reset, so the scale of 6 stands whatever the reset wrote.
        if (sprite) sprite!.Owner.LocalScale = new Vector3(6);
        if (tc)
        {
            tc!.ResetToBeginning();
            tc.Enabled = false;
        }
        if (sprite) sprite!.Color = new Color(1, 1, 1, 1 / 3f);
    }

    public void playTween()
    {
        ts?.PlayForward();
        tc?.PlayForward();
    }
}
