/*
 * Builds two synthetic scenes on an engine host and returns how many components each one holds, a
 * tally kept by hand beside the calls that add them. The builders create objects from a root
 * downwards and set starting values but run no frames, so movement begins when the caller runs the
 * host. The small component classes supply work for those frames: ReelSpinner moves the symbols
 * that are its owner's children, Blink computes a wave, and Lights flips a flag through the
 * repeating call that BuildReels sets up.
 */
using System.Numerics;

namespace Bench;

/// <summary>Synthetic scenes of the sizes the client's hall and a five-reel slot game reach.</summary>
internal static class BenchScenes
{
    /// <summary>An idle hall: 10 panels of 30 widgets (300), 60 buttons with colliders, a few blinking badges: 450 components.</summary>
    public static int BuildHall(EngineHost host)
    {
        var root = host.CreateObject("UI Root");
        root.AddComponent<Camera>();
        // The tally starts at 1 for the camera, and a component added below must be counted too: 1
        // + 10 panels + 300 widgets + 120 for the colliders and buttons + 14 badges + 5 tweeners =
        // 450.
        var components = 1;
        for (var p = 0; p < 10; p++)
        {
            var panelObject = host.CreateObject($"panel{p}", root);
            var panel = panelObject.AddComponent<UiPanel>();
            panel.Depth = p;
            components++;
            for (var w = 0; w < 30; w++)
            {
                var o = host.CreateObject($"w{p}_{w}", panelObject);
                o.LocalPosition = new Vector3(w * 20 - 300, p * 40 - 200, 0);
                switch (w % 5)
                {
                    case 0:
                    case 1:
                    {
                        var s = o.AddComponent<UiSprite>();
                        s.SpriteName = "icon";
                        s.Depth = w;
                        // Remainder 0 picks w = 0, 5, 10, 15, 20 and 25, so six sprites per panel
                        // become buttons. The 2 added here covers collider and button; the sprite
                        // itself is counted after the switch.
                        if (w % 5 == 0 && w < 30)
                        {
                            o.AddComponent<BoxCollider>().Size = new Vector3(80, 80, 0);
                            o.AddComponent<UiButton>();
                            components += 2;
                        }

                        break;
                    }
                    case 2:
                        o.AddComponent<UiLabel>().Text = $"room {p}-{w}";
                        break;
                    case 3:
                        o.AddComponent<UiTexture>();
                        break;
                    default:
                        o.AddComponent<UiSprite>().SpriteName = "frame";
                        break;
                }

                components++;
            }
        }

        // Badges that blink ("new", "hot") and a ping-pong tweener, as a hall has.
        for (var i = 0; i < 14; i++)
        {
            host.CreateObject($"badge{i}", root).AddComponent<Blink>();
            components++;
        }

        for (var i = 0; i < 5; i++)
        {
            // The lookup depends on the names given above, panel first and then widget. Widget 1
            // of panels 0 to 4 falls under case 1, so the tweener joins a sprite that has no
            // button.
            var t = host.FindObject($"w{i}_1")!.AddComponent<AlphaTweener>();
            t.Style = TweenStyle.PingPong;
            t.From = 0.3f;
            t.To = 1f;
            components++;
        }

        return components;
    }

    /// <summary>Five reels of seven symbols spinning, the game's labels and buttons, a looping tween and a repeating call.</summary>
    public static int BuildReels(EngineHost host)
    {
        var root = host.CreateObject("Game Root");
        root.AddComponent<Camera>();
        var panel = host.CreateObject("reels", root);
        panel.AddComponent<UiPanel>();
        // Camera and panel make 2; then come 5 spinners, 35 symbols, 5 labels and 4 components on
        // the spin button, 51 in total. The ScaleTo tween is not in the tally.
        var components = 2;
        for (var r = 0; r < 5; r++)
        {
            var reel = host.CreateObject($"reel{r}", panel);
            reel.LocalPosition = new Vector3(r * 150 - 300, 0, 0);
            var spinner = reel.AddComponent<ReelSpinner>();
            spinner.Speed = 1800 + r * 100;
            components++;
            for (var s = 0; s < 7; s++)
            {
                var symbol = host.CreateObject($"s{r}_{s}", reel);
                // Symbols start at 0, 120, ... 720. The spinner's wrap relies on this spacing of
                // exactly one Step.
                symbol.LocalPosition = new Vector3(0, s * ReelSpinner.Step, 0);
                symbol.AddComponent<UiSprite>().SpriteName = ReelSpinner.Symbols[s % ReelSpinner.Symbols.Length];
                components++;
            }
        }

        foreach (var name in new[] { "credit", "bet", "win", "lines", "freeSpins" })
        {
            host.CreateObject(name, root).AddComponent<UiLabel>().Text = "0";
            components++;
        }

        var spin = host.CreateObject("spin", root);
        spin.AddComponent<UiSprite>().SpriteName = "spin";
        spin.AddComponent<BoxCollider>().Size = new Vector3(120, 120, 0);
        spin.AddComponent<UiButton>();
        spin.ScaleTo(1.1f, 0.5f).SetLoops(-1, TweenLoop.Yoyo);
        var lights = spin.AddComponent<Lights>();
        lights.InvokeRepeating(nameof(Lights.Flip), 0.25f, 0.25f);
        components += 4;
        return components;
    }
}

/// <summary>Moves its symbols down and wraps them to the top with a new symbol, as a spinning reel does.</summary>
internal sealed class ReelSpinner : Component
{
    public const float Step = 120f;
    public static readonly string[] Symbols = ["cherry", "bell", "bar", "seven", "plum", "wild", "scatter"];
    /// <summary>
    /// Counts this reel's wraps that found a sprite; modulo the table's length it picks the next
    /// name.
    /// </summary>
    private int _next;

    public float Speed { get; set; } = 1800f;

    protected override void OnUpdate()
    {
        // Scaling by elapsed time keeps the speed independent of the frame rate: 1800 units a
        // second is 30 units in a frame of 1/60 s.
        var dy = Speed * Time.DeltaTime;
        var children = Owner.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var s = children[i];
            var p = s.LocalPosition;
            p.Y -= dy;
            if (p.Y < -Step)
            {
                // Adding the strip's full height keeps the overshoot and so the even spacing: with
                // 7 children the strip is 840, and a symbol at -130 goes to 710. There is one wrap
                // per frame at most, so a frame's step has to stay below the strip's height.
                p.Y += Step * children.Count;
                var sprite = s.GetComponent<UiSprite>();
                if (sprite is not null)
                {
                    sprite.SpriteName = Symbols[_next++ % Symbols.Length];
                }
            }

            // Vector3 is a struct and p a local copy, so the move takes effect through this write.
            s.LocalPosition = p;
        }
    }
}

internal sealed class Blink : Component
{
    private float _phase;

    public float Alpha { get; private set; }

    protected override void OnUpdate()
    {
        _phase += Time.DeltaTime * 3f;
        // Maps the sine from -1..1 to 0..1. The phase grows by 3 radians a second, so one blink
        // lasts about 2.1 s.
        Alpha = 0.5f + 0.5f * MathF.Sin(_phase);
    }
}

internal sealed class Lights : Component
{
    public bool On { get; private set; }

    public void Flip() => On = !On;
}
