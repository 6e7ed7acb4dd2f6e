/*
 * Defines the templates for Opal's windows and the pick game's gem, and fills the two effect
 * pools. Each Template pairs a name with a builder that receives the engine host and returns the
 * root object; SceneService_Opal is given the three window templates and makes each window on
 * first use. A builder creates the object tree, hands the references to the controlling component,
 * and binds button and flipbook events to that component by method name. The gem template goes to
 * MiniGameService_Opal through the board, while BuildEffectPools runs separately when the scene's
 * pools are filled.
 */
using System.Numerics;

using static Client.slots.scene.SceneParts;

namespace Client.games.Opal;
// Opal's window and effect templates: the respin banner, the bonus intro with the lamp's path, the
// pick game's board (four kinds, four pay rows of three labels with a highlight frame each) and its
// gem, and the pooled collect effect and meteor.
public static partial class OpalScene
{
    /// <summary>
    /// Sets the length of the label, frame and fade arrays in PayRow, where one index means the
    /// same column in all three.
    /// </summary>
    public const int PayLabels = 3;
    /// <summary>
    /// Indexed by gem kind, so it needs at least MiniGameService_Opal.Kinds entries or PayRow fails
    /// with an index out of range. The pick game receives this same array.
    /// </summary>
    public static readonly string[] GemNames = ["gem_0", "gem_1", "gem_2", "gem_3"];
    /// <summary>The lamp's path across the screen, in world space.</summary>
    public static readonly Vector3[] LampPath = [new(-500, -200, 0), new(-200, 150, 0), new(150, 200, 0), new(0, 0, 0)];

    /// <summary>
    /// The builder is passed as a method and reads this field's Name when it runs, so the name is
    /// written only once.
    /// </summary>
    public static readonly Template RespinTishi = new("RespinTishi_Opal", BuildRespinTishi);
    public static readonly Template BonusGameTishi = new("BonusGameTishi_Opal", BuildBonusGameTishi);
    public static readonly Template MiniGame = new("MiniGame_Opal", BuildMiniGame);
    public static readonly Template Gem = new("Gem_Opal", BuildGem);

    /// <summary>
    /// Returns the sprite rather than its object; callers that need the object take Owner.
    /// </summary>
    private static UiSprite Sprite(SceneObject parent, string name, string sprite, float width, float height, bool active = true)
    {
        var o = Part(parent, name, active);
        return o.AddComponent(new UiSprite { SpriteName = sprite, Size = new Vector2(width, height) });
    }

    private static SceneObject BuildRespinTishi(EngineHost host)
    {
        var (root, main, mask) = SlotsScene.Window(host, RespinTishi.Name, 200, Color.White);
        main.AddComponent(new UiPanel { Depth = 201 });
        main.CreateChild("title").AddComponent(new UiLabel { FontSize = 48, Text = "RESPIN" });
        var picture = Sprite(main, "picture", "respin_tishi", 600, 200);
        // The component sits on the root and not on main, so switching main off leaves it active.
        root.AddComponent(new RespinTishi_Opal { mainObj = main, zhezhaoObj = mask, tishiSprite1 = picture });
        return root;
    }

    private static SceneObject BuildBonusGameTishi(EngineHost host)
    {
        var (root, main, mask) = SlotsScene.Window(host, BonusGameTishi.Name, 250, new Color(0, 0, 0, 1));
        var panel = main.AddComponent(new UiPanel { Depth = 251 });
        // Genie and smoke both hang under this object, so moving it carries them together.
        var move = main.CreateChild("move");
        var genie = Sprite(move, "opal", "opal_genie", 300, 400, active: false);
        var title = Part(main, "zi", false);
        title.AddComponent(new UiLabel { FontSize = 60, Text = "BONUS GAME" });
        // Inactive inside a title that is itself inactive: both objects must be switched on before
        // this sprite shows.
        var titleSprite = Sprite(title, "ziSprite", "bonus_zi", 500, 120, active: false);
        // A child of the root, so neither main's active state nor its movement affects the lamp.
        var lamp = Sprite(root, "flyDeng", "deng", 120, 80, active: false);
        var points = root.CreateChild("paths");
        var path = LampPath.Select((p, i) =>
        {
            var o = points.CreateChild("point_" + ValueText.Whole(i));
            // Sets the world position, so the point lands on the LampPath value whatever offset
            // its parents have. Later movement of the root still carries it along.
            o.Position = p;
            return (SceneObject?)o;
        }).ToArray();
        var smoke = Flipbook(move, "yan", active: true, height: 120);
        var skip = Part(main, "skip", true);
        skip.LocalPosition = new Vector3(0, -300, 0);
        skip.AddComponent(new UiSprite { SpriteName = "skip", Size = new Vector2(160, 60), Depth = 12 });
        // The same 160 by 60 as the sprite, so the clickable area matches the picture; change both
        // together.
        skip.AddComponent(new BoxCollider { Size = new Vector3(160, 60, 0) });
        // Created before the event wiring below, because the smoke's end and the skip button both
        // need this instance as their target.
        var intro = root.AddComponent(new BonusGameTishi_Opal
        {
            mainObj = main,
            zhezhaoObj = mask,
            mainPanel = panel,
            moveObj = move,
            opalObj = genie.Owner,
            ziObj = title,
            zi_Sprite = titleSprite,
            flyDengObj = lamp.Owner,
            pathsTransforms = path,
            yanUvPlay = smoke,
            zhezhaoSprite = mask.GetComponent<UiSprite>(),
        });
        // The genie comes out of the lamp's smoke: its sound plays as the smoke clears.
        OnEnd(smoke, intro, nameof(BonusGameTishi_Opal.ShowOpal));
        skip.AddComponent<UiButton>().OnClick.Add(intro, nameof(BonusGameTishi_Opal.ButtonClick_Skip));
        return root;
    }

    private static SceneObject BuildGem(EngineHost host)
    {
        var root = host.CreateObject(Gem.Name);
        // Created early, but attached to the root only after its fields are filled.
        var gem = new GemModel_Opal();
        var buttonObj = root.CreateChild("button");
        buttonObj.AddComponent(new UiSprite { SpriteName = "gem_back", Size = new Vector2(80, 80) });
        buttonObj.AddComponent(new BoxCollider { Size = new Vector3(80, 80, 0) });
        var button = buttonObj.AddComponent<UiButton>();
        var picked = Part(root, "result", false);
        // No sprite name is set on either result, since one template serves all gem kinds and the
        // picture depends on the kind.
        var pickedSprite = picked.AddComponent(new UiSprite { Size = new Vector2(80, 80) });
        var revealed = Part(root, "result2", false);
        var revealedSprite = revealed.AddComponent(new UiSprite { Size = new Vector2(80, 80), Alpha = 0.6f });
        var flash = buttonObj.AddComponent(new AlphaTweener { From = 1, To = 0.7f, Duration = 0.8f, Style = TweenStyle.PingPong, Enabled = false });
        gem.m_Button = button;
        gem.m_ResultObj = picked;
        gem.m_GemSprite = pickedSprite;
        gem.m_ResultObj2 = revealed;
        gem.m_GemSprite2 = revealedSprite;
        // Both flipbooks sit on inactive objects and do not play on waking, so each must be
        // switched on and then started. Only the second has an end handler bound here.
        gem.m_GemSuiUvPlay = Flipbook(root, "sui", active: false, height: 120);
        gem.m_GemSaoguangUvPlay = Flipbook(root, "saoguang", active: false, height: 120);
        gem.shanguanTwA = flash;
        root.AddComponent(gem);
        button.OnClick.Add(gem, nameof(GemModel_Opal.ButtonClick_chose));
        OnEnd(gem.m_GemSaoguangUvPlay, gem, nameof(GemModel_Opal.FinishEvent_Saoguang));
        return root;
    }

    /// <summary>
    /// Builds the row for one kind, placed by its number: y is 150 - 100 * kind, so kinds 0 to 3
    /// stand at 150, 50, -50 and -150.
    /// </summary>
    private static BonusPeilvModel_Opal PayRow(SceneObject parent, int kind)
    {
        var o = parent.CreateChild("peilv_" + ValueText.Whole(kind));
        o.LocalPosition = new Vector3(320, 150 - 100 * kind, 0);
        // The offset -140 is repeated in gemPos_Pianyi below, so both must change together to keep
        // that value on the row's gem picture.
        o.CreateChild("gem").AddComponent(new UiSprite { SpriteName = GemNames[kind], Size = new Vector2(50, 50) }).Owner.LocalPosition = new Vector3(-140, 0, 0);
        var labels = new UiLabel?[PayLabels];
        var frames = new SceneObject?[PayLabels];
        var fades = new AlphaTweener?[PayLabels];
        for (var j = 0; j < PayLabels; j++)
        {
            // Columns are named from 2 upwards: j = 0, 1, 2 gives x2, x3 and x4, at x = -60, 20
            // and 100.
            var cell = o.CreateChild("x" + ValueText.Whole(j + 2));
            cell.LocalPosition = new Vector3(-60 + 80 * j, 0, 0);
            labels[j] = cell.AddComponent(new UiLabel { FontSize = 28 });
            var frame = Part(cell, "kuang", false);
            frame.AddComponent(new UiSprite { SpriteName = "award_kuang", Size = new Vector2(76, 50) });
            // The fade lives on the inactive frame and is disabled as well, so the frame must be
            // shown and the tweener enabled before it pulses.
            fades[j] = frame.AddComponent(new AlphaTweener { From = 1, To = 0.4f, Duration = 0.6f, Style = TweenStyle.PingPong, Enabled = false });
            frames[j] = frame;
        }
        // Active from the start, so each row begins under its half-transparent black cover.
        var cover = Part(o, "zhezhao", true);
        cover.AddComponent(new UiSprite { SpriteName = "row_zhezhao", Size = new Vector2(320, 70), Color = new Color(0, 0, 0, 0.5f) });
        return o.AddComponent(new BonusPeilvModel_Opal
        {
            peilvLabels = labels,
            zhezhaoObj = cover,
            gemPos_Pianyi = new Vector3(-140, 0, 0),
            awardKuangs = frames,
            awardKuangTwAs = fades,
        });
    }

    private static SceneObject BuildMiniGame(EngineHost host)
    {
        var root = host.CreateObject(MiniGame.Name);
        // Starts inactive, so making the window does not yet show the board.
        var main = Part(root, "main", false);
        var panel = main.AddComponent(new UiPanel { Depth = 240 });
        var gems = main.CreateChild("gems");
        gems.LocalPosition = new Vector3(-200, 0, 0);
        var effects = main.CreateChild("effects");
        // Copied from the gems holder under the same parent, so a local position means the same
        // place in both. The gems holder must be placed first.
        effects.LocalPosition = gems.LocalPosition;
        var win = main.CreateChild("win");
        // A separate level between the win object and its label, so the number can be scaled
        // without touching the transform of either.
        var winScale = win.CreateChild("scale");
        var winLabel = winScale.CreateChild("label").AddComponent(new UiLabel { FontSize = 40 });
        var left = main.CreateChild("shengyu").AddComponent(new UiLabel { FontSize = 30 });
        left.Owner.LocalPosition = new Vector3(-200, 220, 0);
        var cover = Part(main, "gameZhezhao", false);
        // A collider without a sprite: once switched on, it can catch clicks across the board
        // while drawing nothing.
        cover.AddComponent(new BoxCollider { Size = new Vector3(4000, 4000, 0) });
        var rows = main.CreateChild("peilv");
        // The pay rows are built in kind order while this initialiser runs, so index k in
        // m_BonusPeilvModels is kind k. No gem is created here; the service gets only the template
        // and the holder for them.
        root.AddComponent(new MiniGameService_Opal
        {
            mainObj = main,
            mainPanel = panel,
            gameZhezhaoObj = cover,
            m_WinObj = win,
            m_WinScaleObj = winScale,
            m_WinLabel = winLabel,
            m_ShengyuCountLabel = left,
            m_GemModelPref = Gem,
            m_GemModelTrans = gems,
            m_EffectTrans = effects,
            m_GemNames = GemNames,
            m_BonusPeilvModels = Enumerable.Range(0, MiniGameService_Opal.Kinds).Select(k => (BonusPeilvModel_Opal?)PayRow(rows, k)).ToArray(),
        });
        return root;
    }

    /// <summary>The collect effect and meteor pools under the pool service, each with its inactive template.</summary>
    private static void BuildEffectPools(ObjPoolService_Opal pools)
    {
        var holder = pools.Owner.CreateChild("effectTemplates");
        // Switched off before the templates are added, so they are never active in the scene
        // themselves.
        holder.SetActive(false);
        var effect = holder.CreateChild("collectGemEffect");
        effect.AddComponent(new UiSprite { SpriteName = "collect_effect", Size = new Vector2(60, 60) });
        effect.AddComponent<GatherEffectModel_Opal>();
        var meteor = holder.CreateChild("meteor");
        meteor.AddComponent(new UiSprite { SpriteName = "meteor", Size = new Vector2(200, 20) });
        meteor.AddComponent<MeteorModel_Opal>();
        // The component name must match the type added to the template above, for this pool and
        // the next.
        pools.collectGemEffect = SlotsScene.ComponentPool(pools.Owner, "pool_collectGemEffect", effect, nameof(GatherEffectModel_Opal), 20);
        pools.meteorPool = SlotsScene.ComponentPool(pools.Owner, "pool_meteor", meteor, nameof(MeteorModel_Opal), 3);
    }
}
