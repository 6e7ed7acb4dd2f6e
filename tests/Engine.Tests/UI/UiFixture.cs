/*
 * Provides the scene that the UI tests share and a component that records input. Constructing a
 * UiFixture starts a TestHost, sets the screen size, optionally adds a camera and creates a root
 * object. The factory methods then create an object, add its component and return that component,
 * whose Owner gives the object back. Disposing the fixture disposes the host, so a test has to
 * keep the fixture for as long as it uses the scene.
 */
using System.Numerics;
using Engine;
using Testing;

namespace Engine.Tests.UI;

/// <summary>A host with a 1000 x 500 screen and an orthographic camera showing it one unit per pixel.</summary>
internal sealed class UiFixture : IDisposable
{
    /// <summary>
    /// Tests that just read input can pass false, as they need no mapping from screen to world.
    /// Camera is then null.
    /// </summary>
    public UiFixture(bool camera = true)
    {
        T = new TestHost();
        Ui.SetScreenSize(1000, 500);
        if (camera)
        {
            var cam = Host.CreateObject("UICamera").AddComponent<Camera>();
            // Orthographic size is half the visible height, so 250 matches the 500 pixel screen at
            // one unit per pixel.
            cam.OrthographicSize = 250;
            Camera = cam;
        }
        Root = Host.CreateObject("UIRoot");
    }

    public TestHost T { get; }
    public EngineHost Host => T.Host;
    public UiSystem Ui => Host.Ui;
    public Camera? Camera { get; }
    public SceneObject Root { get; }

    /// <summary>The screen pixel of a world point (screen centre is world origin).</summary>
    public static Vector2 Screen(float worldX, float worldY) => new(worldX + 500, worldY + 250);

    public UiPanel Panel(string name, int depth, SceneObject? parent = null)
    {
        var p = Host.CreateObject(name, parent ?? Root).AddComponent<UiPanel>();
        p.Depth = depth;
        return p;
    }

    public UiSprite Sprite(string name, SceneObject parent, int depth = 0, float x = 0, float y = 0, float w = 100, float h = 100)
    {
        var o = Host.CreateObject(name, parent);
        o.LocalPosition = new Vector3(x, y, 0);
        var s = o.AddComponent<UiSprite>();
        // The sprite name is the object's name in lower case, so "Icon" shows "icon" until a test
        // sets another.
        s.SpriteName = name.ToLowerInvariant();
        s.Depth = depth;
        s.Size = new Vector2(w, h);
        return s;
    }

    /// <summary>A sprite with a box collider the size of the sprite and a button.</summary>
    public UiButton Button(string name, SceneObject parent, int depth = 0, float x = 0, float y = 0, float w = 100, float h = 100)
    {
        var s = Sprite(name, parent, depth, x, y, w, h);
        // The collider gets its own copy of the size, so resizing the sprite later does not resize
        // the area that takes touches.
        s.Owner.AddComponent(new BoxCollider { Size = new Vector3(w, h, 0) });
        return s.Owner.AddComponent<UiButton>();
    }

    public UiLabel Label(string name, SceneObject parent, string text, int depth = 0, float x = 0, float y = 0)
    {
        var o = Host.CreateObject(name, parent);
        o.LocalPosition = new Vector3(x, y, 0);
        var l = o.AddComponent<UiLabel>();
        l.Text = text;
        l.Depth = depth;
        return l;
    }

    public void Dispose() => T.Dispose();
}

/// <summary>Writes down, every update, what the input says about some keys.</summary>
internal sealed class InputProbe : Component
{
    public readonly List<string> Frames = new();
    public Key[] Keys = [Key.Escape];

    /// <summary>
    /// Each key adds its name and the letters D, H and U for down, held and up, so a fresh press
    /// reads "Escape:DH" and an idle key "Escape:". Touches follow, as in "t0:Began". With an empty
    /// key list the entry holds touches alone.
    /// </summary>
    protected internal override void OnUpdate()
    {
        var input = Host.Input;
        var parts = Keys.Select(k => $"{k}:{(input.GetKeyDown(k) ? "D" : "")}{(input.GetKey(k) ? "H" : "")}{(input.GetKeyUp(k) ? "U" : "")}");
        var touches = input.Touches.Select(t => $"t{t.FingerId}:{t.Phase}");
        Frames.Add(string.Join(" ", parts.Concat(touches)));
    }
}
