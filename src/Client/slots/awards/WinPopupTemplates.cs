/*
 * Builds the object tree of each win popup and wires it to the controller component that runs the
 * show. A template pairs a name with a builder, which receives the host and the popup's main
 * object, adds the children, fills the controller's public fields with them and returns the
 * controller. The controllers animate what they find in those fields, so a child's parent and
 * starting place here are part of the show's behaviour. Popups with doubling pass through
 * AddMultiplied, which fills the fields of their common base class; the middle and big win share
 * BuildCounted as well.
 */
using System.Numerics;
using static Client.slots.awards.AwardPopupTemplates;

namespace Client.slots.awards;
/// <summary>
/// Object templates of the small-win, five-of-a-kind and jackpot popups with their market variants, and
/// of the Oversea2 middle and big win; the Oversea2 ones carry the skip, video and diamond buttons and the
/// doubling panel of the multiplied award.
/// </summary>
public static class WinPopupTemplates
{
    /// <summary>
    /// Static fields are initialised in textual order, these before the row vectors further down.
    /// That works because Popup gets only a name and a builder: the builder needs a host, so it
    /// reads FirstRowMid and its neighbours later, when a popup is made.
    /// </summary>
    public static readonly Template Difen = Popup("DifenAward_Slots", BuildDifen);
    public static readonly Template Difen_OverSea1 = Popup("DifenAward_Slots_OverSea1", (h, m) => BuildDifenPanel(m, new WDifenService_Slots_OverSea1(), (w, c) => w.goldLabel = c));
    public static readonly Template Difen_Oversea2 = Popup("DifenAward_Slots_Oversea2", (h, m) => BuildDifenPanel(m, new WDifenService_Slots_Oversea2(), (w, c) => w.fenLabel = c));
    public static readonly Template Wutiao = Popup("WutiaoAward_Slots", BuildWutiao);
    public static readonly Template Wutiao_OverSea1 = Popup("WutiaoAward_Slots_OverSea1", BuildWutiaoOverSea1);
    public static readonly Template Wutiao_Oversea2 = Popup("WutiaoAward_Slots_Oversea2", BuildWutiaoOversea2);
    public static readonly Template Jackpot = Popup("JackpotAward_Slots", BuildJackpot);
    public static readonly Template Jackpot_India = Popup("JackpotAward_Slots_India", BuildJackpotIndia);
    public static readonly Template Jackpot_OverSea1 = Popup("JackpotAward_Slots_OverSea1", BuildJackpotOverSea1);
    public static readonly Template Jackpot_Oversea2 = Popup("JackpotAward_Slots_Oversea2", BuildJackpotOversea2);
    public static readonly Template Zhongfen_Oversea2 = Popup("ZhongfenAward_Slots_Oversea2", (h, m) => BuildCounted(m, new WZhongfenService_Slots_Oversea2(), w => w.bigWinZiObj = Child(m, "bigWin", 150)));
    public static readonly Template Gaofen_Oversea2 = Popup("GaofenAward_Slots_Oversea2", (h, m) => BuildCounted(m, new WGaofenService_Slots_Oversea2(), w =>
    {
        w.bigWinZiObj = Child(m, "bigWin", 150);
        w.megaWinZiObj = Child(m, "megaWin", 150);
        w.superWinZiObj = Child(m, "superWin", 150);
    }));

    /// <summary>Button rows of the Oversea2 popups, below the amount.</summary>
    public static readonly Vector3 FirstRowMid = new(0, -260, 0);
    /// <summary>
    /// The side places lie 260 either side of the middle one at the same height; the second row is
    /// 100 lower and closer in, at 160. AddMultiplied copies all five into the controller, so a
    /// change here reaches every popup built through it.
    /// </summary>
    public static readonly Vector3 FirstRowLeft = new(-260, -260, 0);
    public static readonly Vector3 FirstRowRight = new(260, -260, 0);
    public static readonly Vector3 SecondRowLeft = new(-160, -360, 0);
    public static readonly Vector3 SecondRowRight = new(160, -360, 0);

    private static KXWindow BuildDifen(EngineHost host, SceneObject main)
    {
        // The controller is created before the skip button because the button needs a handler
        // bound to this very instance; the other builders keep the same order.
        var w = new WDifenService_Slots { goldLabel = Label(main, "gold") };
        var coins = new WFlyGold_Slots?[5];
        for (var i = 0; i < coins.Length; i++)
            coins[i] = host.Instantiate(FlyGold, main).GetComponent<WFlyGold_Slots>();
        w.flyGolds = coins;
        w.skipButtonObj = Button(main, "skip", -300, w.buttonClick_skip);
        return w;
    }

    /// <summary>
    /// The label setter is passed in because the two controllers name their amount field
    /// differently, goldLabel and fenLabel. Particle and label hang under center and move with it,
    /// while the skip button hangs under main and stays put.
    /// </summary>
    private static KXWindow BuildDifenPanel<T>(SceneObject main, T w, Action<T, UiLabel> label) where T : WDifenPanel_Slots
    {
        var center = Child(main, "center");
        w.centerObj = center;
        w.goldParticle = Child(center, "goldParticle");
        label(w, Label(center, "gold"));
        Button(main, "skip", -300, w.buttonClick_skip);
        return w;
    }

    private static KXWindow BuildWutiao(EngineHost host, SceneObject main)
    {
        // The sliding pieces are created at the content's origin, where they must come to rest:
        // WuTiaoService_Slots puts them 500 out on opening and tweens each to local zero. Art that
        // should rest elsewhere has to be offset inside its piece.
        var content = Child(main, "content");
        var w = new WuTiaoService_Slots
        {
            content_Obj = content,
            fenLabel = Label(content, "fen", -40),
            particle_Obj = Child(content, "particle"),
            left_Obj = Child(content, "left"),
            up_Obj = Child(content, "up"),
            down_Obj = Child(content, "down"),
            jiantou_left_Obj = Child(content, "jiantouLeft"),
            jiantou_right_Obj = Child(content, "jiantouRight"),
        };
        w.skipButtonObj = Button(main, "skip", -300, w.buttonClick_skip);
        return w;
    }

    private static KXWindow BuildWutiaoOverSea1(EngineHost host, SceneObject main)
    {
        var content = Child(main, "content");
        var backdrop = Child(content, "xuhuaDi");
        // The sprite is kept in a variable since the alpha tweener needs it as its Widget. The
        // scale tweener sits on the same backdrop object, and playXuhuaAnimation restarts both
        // together.
        var sprite = backdrop.AddComponent(new UiSprite { SpriteName = "xuhuaDi", Size = new Vector2(800, 400) });
        // The label is a child of this object, so the closing flight moves and shrinks the amount
        // by tweening fenMove alone. The -40 holds only until the first opening, where init sets
        // the local position to 0, 0.
        var move = Child(content, "fenMove", -40);
        var w = new WuTiaoService_Slots_OverSea1
        {
            content_Obj = content,
            fenMoveObj = move,
            fenLabel = Label(move, "fen"),
            otherObj = Child(content, "other", 120),
            particle_Obj = Child(content, "particle"),
            xuhuaDi_TwAlpha = backdrop.AddComponent(new AlphaTweener { Widget = sprite, From = 0, To = 1, Duration = 0.4f }),
            xuhuaDi_TwScale = backdrop.AddComponent(new ScaleTweener { From = new Vector3(0.5f), To = Vector3.One, Duration = 0.4f }),
        };
        w.skipButtonObj = Button(main, "skip", -300, w.buttonClick_skip);
        return w;
    }

    private static KXWindow BuildWutiaoOversea2(EngineHost host, SceneObject main)
    {
        var content = Child(main, "content");
        var move = Child(content, "fenMove", -40);
        var w = new WuTiaoService_Slots_Oversea2
        {
            content_Obj = content,
            fenMoveObj = move,
            otherObj = Child(content, "other", 120),
            m_SupermgAnimator = Child(content, "title", 150).AddComponent(new Animator()),
        };
        // AddMultiplied hangs its label under move, so fenMoveObj and the base's fenTransform are
        // the same object here. It also fills the panel and button fields of w, which must
        // therefore exist before this call.
        w.fenLabel = AddMultiplied(main, move, w, w.buttonClick_skip);
        return w;
    }

    private static (SceneObject Normal, SceneObject Only) Layouts(SceneObject main) => (Child(main, "normal"), Child(main, "onlyCaijin"));

    private static KXWindow BuildJackpot(EngineHost host, SceneObject main)
    {
        // Center is built 500 up here, while OverSea1 builds it at its parent's middle. The
        // amounts, the zi object and the particle move with it; the gold particles belong to main
        // and do not.
        var center = Child(main, "center", 500);
        var (normal, only) = Layouts(center);
        var w = new WJackpotService_Slots
        {
            center_Obj = center,
            state_normalObj = normal,
            state_onlyCaijinObj = only,
            fenLabel_caijin = Label(normal, "caijin", 40),
            fenLabel_lianxian = Label(normal, "lianxian", -60),
            fenLabel_onlyCaijin = Label(only, "caijin"),
            zi_obj = Child(center, "zi", 150),
            particle_Obj = Child(center, "particle"),
            gold_ParticleSystem = Particles(main, "gold"),
        };
        w.skipButtonObj = Button(main, "skip", -300, w.buttonClick_skip);
        return w;
    }

    private static KXWindow BuildJackpotOverSea1(EngineHost host, SceneObject main)
    {
        var center = Child(main, "center");
        var (normal, only) = Layouts(center);
        var w = new WJackpotService_Slots_OverSea1
        {
            center_Obj = center,
            state_normalObj = normal,
            state_onlyCaijinObj = only,
            fenLabel_caijin = Label(normal, "caijin", 40),
            fenLabel_lianxian = Label(normal, "lianxian", -60),
            fenLabel_onlyCaijin = Label(only, "caijin"),
            particle_Obj = Child(main, "particle"),
            bao_ParticleObj = Child(main, "bao"),
            GuangParticle_Obj = Child(main, "guang"),
            daojishi_Label = Label(main, "daojishi", -230),
        };
        w.skipButtonObj = Button(main, "skip", -300, w.buttonClick_skip);
        return w;
    }

    /// <summary>The scaled jackpots' layouts, each amount in a group the show can enlarge.</summary>
    private static (SceneObject Normal, SceneObject Only, SceneObject OnlyJp, SceneObject Jp2, SceneObject Hit2) AmountGroups(SceneObject main)
    {
        var (normal, only) = Layouts(main);
        // The offsets 40 and -60 sit on the groups, and the labels are added at each group's
        // origin, so scaling a group enlarges the amount about its own middle instead of shifting
        // it. Jp2 and Hit2 show with the normal layout, OnlyJp with the other one.
        return (normal, only, Child(only, "fen"), Child(normal, "jp", 40), Child(normal, "hit", -60));
    }

    private static KXWindow BuildJackpotIndia(EngineHost host, SceneObject main)
    {
        var g = AmountGroups(main);
        var w = new WJackpotService_Slots_India
        {
            state_normalObj = g.Normal,
            state_onlyCaijinObj = g.Only,
            m_TransformFen_onlyJp = g.OnlyJp,
            m_TransformFen_Jp2 = g.Jp2,
            m_TransformFen_Hit2 = g.Hit2,
            fenLabel_onlyCaijin = Label(g.OnlyJp, "caijin"),
            fenLabel_caijin = Label(g.Jp2, "caijin"),
            fenLabel_lianxian = Label(g.Hit2, "lianxian"),
            daojishi_Label = Label(main, "daojishi", -230),
        };
        IndiaSkips(main, w);
        return w;
    }

    private static KXWindow BuildJackpotOversea2(EngineHost host, SceneObject main)
    {
        var g = AmountGroups(main);
        var w = new WJackpotService_Slots_Oversea2
        {
            state_normalObj = g.Normal,
            state_onlyCaijinObj = g.Only,
            fenTransform_onlyJp = g.OnlyJp,
            fenTransform_Jp2 = g.Jp2,
            fenTransform_Hit2 = g.Hit2,
            fenLabel_caijin = Label(g.Jp2, "caijin"),
            fenLabel_lianxian = Label(g.Hit2, "lianxian"),
            daojishi_Label = Label(main, "daojishi", -200),
        };
        // Only the amount of the onlyCaijin layout goes to AddMultiplied, so that is the group the
        // doubling works on; the two labels of the normal layout stay outside it.
        w.fenLabel_onlyCaijin = AddMultiplied(main, g.OnlyJp, w, w.buttonClick_skip);
        return w;
    }

    private static KXWindow BuildCounted<T>(SceneObject main, T w, Action<T> titles) where T : WCountedWin_Slots_Oversea2
    {
        titles(w);
        w.m_SupermgAnimator = Child(main, "titles", 150).AddComponent(new Animator());
        w.daojishi_Label = Label(main, "daojishi", -200);
        w.fenLabel = AddMultiplied(main, Child(main, "fen", -40), w, w.buttonClick_skip);
        return w;
    }

    /// <summary>
    /// The multiplied award's parts: the amount group it enlarges (with its label, returned), the doubling
    /// panel with the times sign and the multiplier, the effect, and the skip (pressing it runs the popup's
    /// own handler), video and diamond buttons.
    /// </summary>
    private static UiLabel AddMultiplied(SceneObject main, SceneObject amount, WAwardForMultiple_Slots_Oversea2 w, Action skip)
    {
        w.fenTransform = amount;
        var label = Label(amount, "label");
        var panelObj = Child(main, "double", -90);
        w.m_doublePanel = panelObj.AddComponent(new UiPanel { Depth = 520 });
        w.m_doubleXLabel = Label(panelObj, "x");
        w.m_doubleXLabel.Text = "x";
        w.m_doubleNumLabel = Label(panelObj, "num");
        w.m_doubleNumLabel.Text = "2";
        w.doubleEffectObj = Child(main, "doubleEffect");
        (w.m_FirstRowBtVector_mid, w.m_FirstRowBtVector_left, w.m_FirstRowBtVector_right, w.m_SecondBtVector_left, w.m_SecondBtVector_right) =
            (FirstRowMid, FirstRowLeft, FirstRowRight, SecondRowLeft, SecondRowRight);
        // The three buttons are created on the same spot, x 0 and y -260, so it is up to the
        // controller to show the right ones and spread them over the row places handed to it
        // above.
        w.skipButtonObj = Button(main, "skip", FirstRowMid.Y, skip);
        w.watchVedioBtObj = Button(main, "watchVideo", FirstRowMid.Y, w.ButtonClick_WatchVideo);
        w.diamondBtnObj = Button(main, "diamond", FirstRowMid.Y, w.ButtonClick_DiamondMultiple);
        // Price and loading sign are children of the diamond button, so hiding or moving the
        // button takes them along.
        w.needDiamondLabel = Label(w.diamondBtnObj, "price");
        w.diamondLoadingObj = Child(w.diamondBtnObj, "loading");
        return label;
    }
}
