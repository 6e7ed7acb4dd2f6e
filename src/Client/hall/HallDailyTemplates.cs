using System.Numerics;
using Engine;

namespace Client;

/// <summary>Builders of the hall's daily reward windows: the welcome gift, the wheel, the flop card and the video offer.</summary>
public static class HallDailyTemplates
{
    private static UiButton Bound(SceneObject parent, string name, string caption, Vector3 place, Component target, string operation)
    {
        var b = HallListTemplates.Button(parent, name, caption, place, new Vector2(160, 60));
        b.OnClick.Add(target, operation);
        return b;
    }

    public static readonly Template Welcome = HallTemplates.Window<WelcomeService>(nameof(WelcomeService), 140, (h, w, main) =>
    {
        HallTemplates.Label(main, "title", "Welcome", new Vector3(0, 200, 0));
        w.mLabel_xxb = HallTemplates.Label(main, "amount", "", new Vector3(0, 60, 0), 40);
        w.mTrans_GetButton = Bound(main, "get", "Get", new Vector3(0, -160, 0), w, nameof(WelcomeService.ButtonClick_Get)).Owner;
    });
}
