/*
 * Builds the strip's objects and wires them into the service. The view clips softly at 900 wide,
 * and the two end markers sit on its edges at x = 450 and -450.
 */
using System.Numerics;
using Engine;

namespace Client.hall.broadcast;
/// <summary>Builder of the broadcast strip: the clipped view, its two ends and the marquee item.</summary>
public static class BroadcastTemplates
{
    public const float BroadcastMoveTime = 8f;

    public static readonly Template Broadcast = HallTemplates.Window<BroadcastService>(nameof(BroadcastService), 400, (h, w, main) =>
    {
        main.LocalPosition = new Vector3(0, 300, 0);
        var view = main.CreateChild("view");
        view.AddComponent(new UiPanel { Depth = 401, Clipping = PanelClipping.SoftClip, BaseClipRegion = new Vector4(0, 0, 900, 50) });
        var right = main.CreateChild("right");
        right.LocalPosition = new Vector3(450, 0, 0);
        var left = main.CreateChild("left");
        left.LocalPosition = new Vector3(-450, 0, 0);
        // Left inactive because it serves only as the template that SpawnBroadcast clones; each
        // copy is switched on there.
        var itemObj = main.CreateChild(nameof(BroadcastItem));
        // Pivot x of 0 hangs the text from its left edge, so a 200 wide message starts just
        // outside at 450 and is gone at -450 - 200 = -650.
        var item = itemObj.AddComponent(new BroadcastItem { mLabel_Broadcast = itemObj.AddComponent(new UiLabel { FontSize = 24, Depth = 402, Pivot = new Vector2(0, 0.5f) }) });
        itemObj.SetActive(false);
        w.mBroadcastItemPrefab = item;
        w.mTransform_RightPos = right;
        w.mTransform_LeftPos = left;
        w.mTransform_View = view;
        w.mMoveTime = BroadcastMoveTime;
        w.mLocalPositionEffectObjs = [new Vector3(0, 300, 0), new Vector3(0, 380, 0)];
    });
}
