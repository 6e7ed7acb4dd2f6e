/*
 * Builds the object trees of the award popups and of the flying coin, each behind a static
 * Template. Popup makes the frame the windows share, a panel root with a mask and a main view, and
 * calls the given builder, which fills main and returns the window with its fields set. A market
 * variant has a builder of its own, shares one, or extends a base one as BuildTishiOverSea1 and
 * BuildTotalOverSea1 do. The flying coin has neither mask nor main view and so bypasses Popup.
 */
using System.Numerics;

namespace Client.slots.awards;
/// <summary>
/// Object templates of the award popups, the tip banner, the total popup and the flying coin, one per
/// class; the common slot set carries the base ones, a game template or a test picks a market variant.
/// Every popup's main view and mask start hidden.
/// </summary>
public static class AwardPopupTemplates
{
    public static readonly Template Zhongfen = Popup("ZhongfenAward_Slots", BuildZhongfen);
    /// <summary>
    /// The window is created inside the lambda, so each run of the builder gets its own instead of
    /// attaching one window to several roots.
    /// </summary>
    public static readonly Template Zhongfen_India = Popup("ZhongfenAward_Slots_India", (h, m) => BuildIndia(m, new WZhongfenService_Slots_India()));
    public static readonly Template Zhongfen_OverSea1 = Popup("ZhongfenAward_Slots_OverSea1", BuildZhongfenOverSea1);
    public static readonly Template Gaofen = Popup("GaofenAward_Slots", BuildGaofen);
    public static readonly Template Gaofen_India = Popup("GaofenAward_Slots_India", (h, m) => BuildIndia(m, new WGaofenService_Slots_India()));
    public static readonly Template Gaofen_OverSea1 = Popup("GaofenAward_Slots_OverSea1", BuildGaofenOverSea1);
    public static readonly Template Tishitiao = Popup("TishitiaoAward_Slots", (h, m) => BuildTishi(m, new WTishiTiaoService_Slots()));
    public static readonly Template Tishitiao_OverSea1 = Popup("TishitiaoAward_Slots_OverSea1", BuildTishiOverSea1);
    public static readonly Template TotalJiesuan = Popup("TotalJiesuanAward_Slots", (h, m) => BuildTotal(m, new WTotalJiesuanService_Slots()));
    public static readonly Template TotalJiesuan_OverSea1 = Popup("TotalJiesuanAward_Slots_OverSea1", BuildTotalOverSea1);
    public static readonly Template FlyGold = new("FlyGold_Slots", BuildFlyGold);

    internal static Template Popup(string name, Func<EngineHost, SceneObject, KXWindow> build) => new(name, host =>
    {
        var root = host.CreateObject(name);
        root.AddComponent(new UiPanel { Depth = 500 });
        var mask = root.CreateChild("zhezhao");
        mask.AddComponent(new UiSprite { SpriteName = "zhezhao", Size = new Vector2(4000, 4000), Color = new Color(0, 0, 0, 0.6f) });
        var main = root.CreateChild("main");
        // The builder must return a window that is not null, since its mainObj and zhezhaoObj are
        // set next; a builder need not set these two itself.
        var window = build(host, main);
        window.mainObj = main;
        window.zhezhaoObj = mask;
        // The window is attached only when its fields are filled, so nothing that attaching sets
        // off can meet an unset one.
        root.AddComponent(window);
        // Mask and main are hidden last, once the whole tree stands. The root is not switched off,
        // unlike the flying coin's.
        mask.SetActive(false);
        main.SetActive(false);
        return root;
    });

    internal static SceneObject Child(SceneObject parent, string name, float y = 0)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = new Vector3(0, y, 0);
        return o;
    }

    internal static UiLabel Label(SceneObject parent, string name, float y = 0) =>
        Child(parent, name, y).AddComponent(new UiLabel { FontSize = 40, Depth = 10 });

    /// <summary>
    /// The handler is bound at once, so a window's method can be passed only when the window
    /// exists; the builders therefore add their buttons after creating it.
    /// </summary>
    internal static SceneObject Button(SceneObject parent, string name, float y, Action click)
    {
        var o = Child(parent, name, y);
        o.AddComponent(new UiSprite { SpriteName = name, Size = new Vector2(160, 60), Depth = 12 });
        o.AddComponent(new BoxCollider { Size = new Vector3(160, 60, 0) });
        o.AddComponent(new UiButton()).Clicked += click;
        return o;
    }

    /// <summary>
    /// These systems are set to play by themselves, unlike the wing clips in BuildGaofen, which
    /// wait for a call.
    /// </summary>
    internal static ParticleSystem Particles(SceneObject parent, string name) =>
        Child(parent, name).AddComponent(new ParticleSystem { PlayOnAwake = true });

    private static KXWindow BuildZhongfen(EngineHost host, SceneObject main)
    {
        // The children are placed relative to center, so with center at 500, zi stands at 620 and
        // fen at 460 as seen from main.
        var center = Child(main, "center", 500);
        var w = new WZhongfenService_Slots
        {
            center_Obj = center,
            zi_obj = Child(center, "zi", 120),
            fenLabel = Label(center, "fen", -40),
            gold_ParticleSystem = Particles(main, "gold"),
        };
        w.skipButtonObj = Button(main, "skip", -300, w.buttonClick_skip);
        return w;
    }

    /// <summary>
    /// Serves both India popups: w arrives new from the template's lambda and is filled here. The
    /// amount hangs under gold and goldPanel, so moving the panel takes it along.
    /// </summary>
    private static KXWindow BuildIndia(SceneObject main, WCountedWin_Slots_India w)
    {
        var panel = Child(main, "goldPanel", -40);
        w.m_TransformGoldPanel = panel;
        w.m_ObjGold = Child(panel, "gold");
        w.m_LabelGold = Label(w.m_ObjGold, "label");
        IndiaSkips(main, w);
        var titles = Child(main, "titles", 150);
        // The animator sits on the parent of the titles. Only WGaofenService_Slots_India gets
        // title objects below it; for the other window titles stays without children.
        w.m_SupermgAnimator = titles.AddComponent(new Animator());
        if (w is WGaofenService_Slots_India g)
        {
            g.m_ObjMegaWinZi = Child(titles, "megaWin");
            g.m_ObjSuperWinZi = Child(titles, "superWin");
        }
        return w;
    }

    /// <summary>The two skip buttons of an India popup: the first jumps ahead, the second completes the show.</summary>
    internal static void IndiaSkips(SceneObject main, WAwardService_Slots_India w)
    {
        // Both buttons stand at y -300 and have the same size, so they cover each other whenever
        // both are active.
        w.m_ObjSkipBtn = Button(main, "skip", -300, w.ButtonClick_Skip);
        w.m_ObjSkipBtn2 = Button(main, "skip2", -300, w.ButtonClick_Skip2);
    }

    private static KXWindow BuildZhongfenOverSea1(EngineHost host, SceneObject main)
    {
        var center = Child(main, "center");
        // The amount hangs under fenMove so that the pulse, a scale going from 1 to 1.05 and back,
        // acts on it and leaves otherObj alone.
        var move = Child(center, "fenMove", -40);
        var w = new WZhongfenService_Slots_OverSea1
        {
            center_Obj = center,
            otherObj = Child(center, "other", 120),
            fenMoveObj = move,
            fenLabel = Label(move, "fen"),
            fenMoveObj_TwScale = move.AddComponent(new ScaleTweener { From = Vector3.One, To = new Vector3(1.05f), Style = TweenStyle.PingPong, Duration = 0.5f }),
            particle_Obj = Child(main, "particle"),
        };
        w.skipButtonObj = Button(main, "skip", -300, w.buttonClick_skip);
        return w;
    }

    private static KXWindow BuildGaofen(EngineHost host, SceneObject main)
    {
        var bg = Child(main, "bg");
        var w = new WGaofenService_Slots
        {
            bg_Obj = bg,
            fenLabel = Label(bg, "fen", -60),
            goldParticle_Obj = Child(main, "goldParticle"),
            zi1_Obj = Child(bg, "zi1", 150),
            zi2_Obj = Child(bg, "zi2", 150),
            zi3_Obj = Child(bg, "zi3", 150),
            zi4_Obj = Child(bg, "zi4", 150),
            bao_ParticleSystem = Particles(main, "bao"),
            jinbiduiC_Obj = Child(main, "jinbiduiC"),
            jinbiduiR_Obj = Child(main, "jinbiduiR"),
            jinbiduiL_Obj = Child(main, "jinbiduiL"),
        };
        var wings = new ClipAnimation?[3];
        for (var i = 0; i < 3; i++)
        {
            // PlayAutomatically is off, so the clips wait until they are started by name. The
            // names come from the window's own constants, which keeps both sides in step.
            var wing = Child(bg, "chibang" + ValueText.Whole(i), 150).AddComponent(new ClipAnimation { PlayAutomatically = false });
            wing.AddClip(new AnimationClip(WGaofenService_Slots.WingEntrance, 0.6f));
            wing.AddClip(new AnimationClip(WGaofenService_Slots.WingLoop, 1f, loop: true));
            wings[i] = wing;
        }
        w.chibang_Animations = wings;
        var lights = new WidgetTweener?[6];
        for (var i = 0; i < 3; i++)
        {
            var light = Child(bg, "guang" + ValueText.Whole(i));
            var sprite = light.AddComponent(new UiSprite { SpriteName = "guang", Size = new Vector2(600, 600) });
            // Each light fills two slots, alpha at 2 * i and scale at 2 * i + 1: guang1 takes
            // slots 2 and 3, which become guangHui_TwA and guangHui_TwS below. Another order here
            // would hand the window the wrong tweeners.
            lights[2 * i] = light.AddComponent(new AlphaTweener { Widget = sprite, From = 0, To = 1, Duration = 0.5f });
            lights[2 * i + 1] = light.AddComponent(new ScaleTweener { From = new Vector3(0.5f), To = Vector3.One, Duration = 0.5f });
        }
        (w.guangYellow_TwA, w.guangYellow_TwS, w.guangHui_TwA, w.guangHui_TwS, w.guangHui2_TwA, w.guangHui2_TwS) =
            (lights[0], lights[1], lights[2], lights[3], lights[4], lights[5]);
        w.skipButtonObj = Button(main, "skip", -300, w.buttonClick_skip);
        return w;
    }

    private static KXWindow BuildGaofenOverSea1(EngineHost host, SceneObject main)
    {
        var bg = Child(main, "bg");
        var zi = Child(bg, "zi1", 150);
        // The picture is a child of zi1, and its fade goes on texture.Owner, that same child, so
        // zi1 itself carries no tweener.
        var texture = Child(zi, "texture").AddComponent(new UiTexture { Size = new Vector2(500, 200) });
        // The stars carry two tweeners of 0.3 s each, which fade them out while they grow to 1.5
        // times their size.
        var stars = Child(bg, "wuxing");
        var starSprite = stars.AddComponent(new UiSprite { SpriteName = "wuxing", Size = new Vector2(500, 500) });
        var move = Child(bg, "fenMove", -60);
        // Despite its name, bao_ParticleSystem gets a plain child object here, where BuildGaofen
        // gives a ParticleSystem. The amount pulses between 0.7 and 0.75, so it shows smaller than
        // its font size.
        var w = new WGaofenService_Slots_OverSea1
        {
            bg_Obj = bg,
            zi1_Obj = zi,
            zi1_texture = texture,
            zi1_TwAlpha = texture.Owner.AddComponent(new AlphaTweener { Widget = texture, From = 1, To = 0, Duration = 0.3f }),
            wuxing_TwAlpha = stars.AddComponent(new AlphaTweener { Widget = starSprite, From = 1, To = 0, Duration = 0.3f }),
            wuxing_TwScale = stars.AddComponent(new ScaleTweener { From = Vector3.One, To = new Vector3(1.5f), Duration = 0.3f }),
            effectObj = Child(main, "effect"),
            otherObj = Child(bg, "other"),
            fenMoveObj = move,
            fenLabel = Label(move, "fen"),
            fenMoveObj_TwScale = move.AddComponent(new ScaleTweener { From = new Vector3(0.7f), To = new Vector3(0.75f), Style = TweenStyle.PingPong, Duration = 0.5f }),
            bao_ParticleSystem = Child(main, "bao"),
            daojishi_Label = Label(main, "daojishi", -250),
        };
        w.skipButtonObj = Button(main, "skip", -300, w.buttonClick_skip);
        return w;
    }

    /// <summary>
    /// Fills the window it is given instead of making one, so BuildTishiOverSea1 can pass its own
    /// type and add to the result.
    /// </summary>
    private static KXWindow BuildTishi(SceneObject main, WTishiTiaoService_Slots w)
    {
        var bg = Child(main, "bg");
        bg.AddComponent(new UiSprite { SpriteName = "tishi_bg", Size = new Vector2(1000, 160) });
        var tishi = Child(main, "tishi");
        var all = Child(tishi, "allContent");
        var only = Child(tishi, "onlyContent");
        w.bg_Obj = bg;
        w.tishi_Obj = tishi;
        w.allContent_Obj = all;
        w.onlyContent_Obj = only;
        // Two labels bear the name content, one under allContent and one under onlyContent, so the
        // name alone does not tell them apart.
        w.allcontent_Label = Label(all, "content");
        w.count_Label = Label(all, "count", -50);
        w.onlyContent_Label = Label(only, "content");
        return w;
    }

    private static KXWindow BuildTishiOverSea1(EngineHost host, SceneObject main)
    {
        var w = new WTishiTiaoService_Slots_OverSea1();
        BuildTishi(main, w);
        // BuildTishi has just set tishi_Obj, so this line must stay after that call.
        w.time_Label = Label(w.tishi_Obj!, "time", -90);
        Button(main, "enter", -200, w.buttonClick_enter);
        return w;
    }

    private static KXWindow BuildTotal(SceneObject main, WTotalJiesuanService_Slots w)
    {
        // Both layouts are built under scale: onlyOne with a single title and amount, haveTwo with
        // two pairs, each amount 60 below its title. Neither is hidden here, so the choice is left
        // to the window.
        var scale = Child(main, "scale");
        var one = Child(scale, "onlyOne");
        var two = Child(scale, "haveTwo");
        w.scaleObj = scale;
        w.onlyOneDataObj = one;
        w.goldTishi_Label = Label(one, "title", 80);
        w.gold_Label = Label(one, "gold");
        w.haveTwoDataObj = two;
        w.goldTishi_Label2 = Label(two, "title", 120);
        w.gold_Label2 = Label(two, "gold", 60);
        w.otherTishi_Label = Label(two, "otherTitle", -20);
        w.other_Label = Label(two, "other", -80);
        return w;
    }

    private static KXWindow BuildTotalOverSea1(EngineHost host, SceneObject main)
    {
        var w = new WTotalJiesuanService_Slots_OverSea1();
        BuildTotal(main, w);
        // The time label and the enter button hang under main, not under scale, so resizing
        // scaleObj does not touch them.
        w.time_Label = Label(main, "time", -250);
        Button(main, "enter", -320, w.buttonClick_enter);
        return w;
    }

    private static SceneObject BuildFlyGold(EngineHost host)
    {
        var root = host.CreateObject("FlyGold_Slots");
        root.AddComponent(new UiSprite { SpriteName = "flyGold", Size = new Vector2(40, 40), Depth = 20 });
        var trail = root.CreateChild("tuowei");
        // The trail is switched off on its own, so activating the coin does not yet show it.
        trail.SetActive(false);
        // mainObj is the root itself, as there is no separate view; the root is therefore what
        // gets switched off below.
        root.AddComponent(new WFlyGold_Slots { mainObj = root, tuoweiObj = trail });
        root.SetActive(false);
        return root;
    }
}
