/*
 * Builds a template whose root holds the lamp sprites, the group objects and the
 * WLightAnimation_Slots component that receives both arrays along with the mode and style.
 */
using System.Numerics;

namespace Client.slots.scene;
/// <summary>A row or ring of lamps with its chaser.</summary>
public static class LampTemplates
{
    public static Template Lamps(string name, int count, WLightAnimation_Slots.PlayMode mode, WLightAnimation_Slots.DengStyle style, int groups = 0) =>
        new(name, host =>
        {
            var root = host.CreateObject(name);
            var lamps = new UiSprite?[count];
            for (var i = 0; i < count; i++)
            {
                var lamp = root.CreateChild("deng" + ValueText.Whole(i));
                // Lamps stand in one row, 40 apart: three of them at x 0, 40 and 80.
                lamp.LocalPosition = new Vector3(40 * i, 0, 0);
                lamps[i] = lamp.AddComponent(new UiSprite { SpriteName = "deng", Size = new Vector2(30, 30) });
            }
            var groupObjs = new SceneObject?[groups];
            // Groups are created empty, with no lamps placed under them.
            for (var g = 0; g < groups; g++) groupObjs[g] = root.CreateChild("dengzu" + ValueText.Whole(g));
            root.AddComponent(new WLightAnimation_Slots { playMode = mode, dengStyle = style, deng_Sprite = lamps, dengzu_Objs = groupObjs });
            return root;
        });
}
