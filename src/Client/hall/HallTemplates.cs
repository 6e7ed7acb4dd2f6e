using System.Numerics;
using Engine;

namespace Client.hall;
/// <summary>
/// Small builders of the hall's window templates: a root with a panel, the window's body (shown by the
/// open), its dimming mask and its loading mark, and the window component pointing at them.
/// </summary>
public static class HallTemplates
{
    /// <summary>A window of type T under its own name; <paramref name="fill"/> adds the window's own widgets to the body.</summary>
    public static Template Window<T>(string name, int depth, Action<EngineHost, T, SceneObject>? fill = null) where T : KXWindow, new() =>
        new(name, h =>
        {
            var root = h.CreateObject(name);
            root.AddComponent(new UiPanel { Depth = depth });
            var mask = root.CreateChild("mask");
            mask.AddComponent(new UiSprite { SpriteName = "mask", Size = new Vector2(1920, 1080), Depth = 0 });
            var main = root.CreateChild("main");
            var loading = main.CreateChild("loading");
            loading.AddComponent(new UiLabel { Text = "Loading...", FontSize = 24, Depth = 20 });
            var window = root.AddComponent(new T { mainObj = main, zhezhaoObj = mask, effectMainObj = main, loadingObj = loading, dataShowObj = main });
            fill?.Invoke(h, window, main);
            loading.SetActive(false);
            main.SetActive(false);
            mask.SetActive(false);
            return root;
        });

    public static Template Window<T>(int depth) where T : KXWindow, new() => Window<T>(typeof(T).Name, depth);

    public static UiLabel Label(SceneObject parent, string name, string text, Vector3 place, int size = 26)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = place;
        return o.AddComponent(new UiLabel { Text = text, FontSize = size, Depth = 5 });
    }

    /// <summary>A button of 260 × 80 unless sized; an empty caption makes no label.</summary>
    public static UiButton Button(SceneObject parent, string name, string caption, Vector3 place, Vector2? size = null)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = place;
        var s = size ?? new Vector2(260, 80);
        o.AddComponent(new UiSprite { SpriteName = "button", Size = s, Depth = 3 });
        o.AddComponent(new BoxCollider { Size = new Vector3(s, 0) });
        if (caption.Length > 0) o.CreateChild("label").AddComponent(new UiLabel { Text = caption, FontSize = 24, Depth = 4 });
        return o.AddComponent(new UiButton());
    }

    /// <summary>A button whose click runs the target's operation.</summary>
    public static UiButton Bound(SceneObject parent, string name, string caption, Vector3 place, Vector2 size, Component target, string operation)
    {
        var b = Button(parent, name, caption, place, size);
        b.OnClick.Add(target, operation);
        return b;
    }

    public static UiInput Input(SceneObject parent, string name, string hint, Vector3 place)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = place;
        o.AddComponent(new UiSprite { SpriteName = "input", Size = new Vector2(500, 70), Depth = 3 });
        o.AddComponent(new BoxCollider { Size = new Vector3(500, 70, 0) });
        var label = o.CreateChild("text").AddComponent(new UiLabel { FontSize = 24, Depth = 4 });
        return o.AddComponent(new UiInput { Label = label, DefaultText = hint });
    }

    /// <summary>A wrong-input mark next to an input, hidden until a rule fails.</summary>
    public static SceneObject Mark(SceneObject parent, string name, Vector3 place)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = place;
        o.AddComponent(new UiSprite { SpriteName = "wrong", Size = new Vector2(40, 40), Depth = 5 });
        o.SetActive(false);
        return o;
    }
}
