/*
 * Builds the help window, its page points and each game's pay-table pages in code, as named
 * templates. The window gets a WHelpService_Game that holds its parts, receives the point template
 * and answers the page buttons. Pages builds a separate object whose HelpModel_Game holds the
 * pages and rows; the model's init later fills the rows from the bet rates. The optional factories
 * let a game put in its own classes while the layout stays the same.
 */
using System.Numerics;

namespace Client.slots.help;
/// <summary>
/// The help window template (two background styles, title, page points, page buttons) and a game's
/// help pages with pay-table rows of three labels (three, four and five symbols).
/// </summary>
public static class HelpTemplates
{
    public const string WindowName = "HelpWindow_Game";
    public const string PointName = "HelpPoint_Game";

    public static readonly Template Window = new(WindowName, BuildWindow);
    public static readonly Template Point = new(PointName, BuildPoint);

    /// <summary>
    /// Pages of a game's help; rows 0 .. rows-1, row 0 left for a fixed text as the games do. A game's own
    /// row and model classes come from <paramref name="row"/> (given the row number) and <paramref name="model"/>;
    /// a row that shows on labels of its own takes them from <paramref name="labels"/> (the framework's list otherwise).
    /// </summary>
    public static Template Pages(string name, int pages, int rows, PeilvType type = PeilvType.gold, string mark = "",
        Func<int, WHelpPeilvModel_Game>? row = null, Func<HelpModel_Game>? model = null,
        Action<WHelpPeilvModel_Game, UiLabel?[]>? labels = null) =>
        new(name, host => BuildPages(host, name, pages, rows, type, mark, row, model, labels));

    /// <summary>
    /// Mask and main are both switched off before the window is returned, so a new window shows
    /// nothing until other code turns them on.
    /// </summary>
    private static SceneObject BuildWindow(EngineHost host)
    {
        var root = host.CreateObject(WindowName);
        root.AddComponent(new UiPanel { Depth = 300 });
        var mask = root.CreateChild("zhezhao");
        mask.AddComponent(new UiSprite { SpriteName = "zhezhao", Size = new Vector2(4000, 4000), Color = new Color(0, 0, 0, 0.6f) });
        mask.SetActive(false);
        var main = root.CreateChild("main");
        // A style's place in this array is its index in the service's styleObjs, so the order
        // matters.
        var styles = new[] { Style(main, "style0"), Style(main, "style1") };
        var title = main.CreateChild("title").AddComponent(new UiLabel { FontSize = 36, Depth = 5 });
        // The backgrounds are 700 high, reaching 350 each way from the centre; the title at 300
        // and the points at -300 both lie 50 inside that edge.
        title.Owner.LocalPosition = new Vector3(0, 300, 0);
        var data = main.CreateChild("data");
        var points = main.CreateChild("points");
        points.LocalPosition = new Vector3(0, -300, 0);
        // Created before the page buttons, because two of them take this object's methods as click
        // handlers; the button fields can therefore only be filled afterwards.
        var w = root.AddComponent(new WHelpService_Game
        {
            mainObj = main, zhezhaoObj = mask, dataShowObj = data, styleObjs = styles, title_Label = title,
            pointPre = Point, point_parentTrans = points,
        });
        w.leftFanyeObj_canClick = PageButton(main, "left", -560, w.buttonClick_leftFanye);
        // Shares the position of the clickable left button, so only one of the pair should be
        // active at a time; both are active when built.
        w.leftFanyeObj_notClick = PageButton(main, "left_grey", -560, null);
        w.rightFanyeObj_canClick = PageButton(main, "right", 560, w.buttonClick_rightFanye);
        w.rightFanyeObj_notClick = PageButton(main, "right_grey", 560, null);
        main.SetActive(false);
        return root;
    }

    private static SceneObject Style(SceneObject main, string name)
    {
        var o = main.CreateChild(name);
        o.AddComponent(new UiSprite { SpriteName = "help_" + name, Size = new Vector2(1200, 700) });
        return o;
    }

    private static SceneObject PageButton(SceneObject main, string name, float x, Action? click)
    {
        var o = main.CreateChild(name);
        o.LocalPosition = new Vector3(x, 0, 0);
        o.AddComponent(new UiSprite { SpriteName = "help_" + name, Size = new Vector2(80, 80), Depth = 6 });
        // Without a handler the button stays a mere picture: it gets neither collider nor
        // UiButton. The collider matches the sprite's 80 x 80, so the whole picture takes the
        // click.
        if (click is not null)
        {
            o.AddComponent(new BoxCollider { Size = new Vector3(80, 80, 0) });
            o.AddComponent(new UiButton()).Clicked += click;
        }
        return o;
    }

    private static SceneObject BuildPoint(EngineHost host)
    {
        var o = host.CreateObject(PointName);
        o.AddComponent(new UiSprite { SpriteName = "help_point", Size = new Vector2(20, 20), Depth = 6 });
        var lit = o.CreateChild("lit");
        lit.AddComponent(new UiSprite { SpriteName = "help_point_lit", Size = new Vector2(20, 20), Depth = 7 });
        // Starts dark; PointModel_Game.showPoint switches this object, whose depth 7 draws it over
        // the base sprite at 6.
        lit.SetActive(false);
        o.AddComponent(new PointModel_Game { pointShowObj = lit });
        return o;
    }

    private static SceneObject BuildPages(EngineHost host, string name, int pages, int rows, PeilvType type, string mark,
        Func<int, WHelpPeilvModel_Game>? makeRow, Func<HelpModel_Game>? makeModel, Action<WHelpPeilvModel_Game, UiLabel?[]>? giveLabels)
    {
        var root = host.CreateObject(name);
        var pageObjs = new SceneObject?[pages];
        for (var p = 0; p < pages; p++) pageObjs[p] = root.CreateChild("page" + ValueText.Whole(p));
        // The index is the row number and also the key HelpModel_Game.init looks up: models[1]
        // shows the bet-rate entry "1". Reordering would show wrong rates.
        var models = new WHelpPeilvModel_Game?[rows];
        // Every row hangs on the first page and the other pages are built empty; with no pages at
        // all the rows hang on the root.
        var parent = pageObjs.Length > 0 ? pageObjs[0]! : root;
        for (var r = 0; r < rows; r++)
        {
            var row = parent.CreateChild("row" + ValueText.Whole(r));
            // Rows run downwards 60 apart: row 0 at 200, row 3 at 20.
            row.LocalPosition = new Vector3(0, 200 - 60 * r, 0);
            var labels = new UiLabel?[3];
            for (var c = 0; c < 3; c++)
            {
                // Columns 0, 1 and 2 are named x3, x4 and x5 after the symbol count and stand at
                // -100, 0 and 100.
                labels[c] = row.CreateChild("x" + ValueText.Whole(c + 3)).AddComponent(new UiLabel { FontSize = 24, Depth = 5 });
                labels[c]!.Owner.LocalPosition = new Vector3(-100 + 100 * c, 0, 0);
            }
            // A factory may return null for rows it does not care about; those get the framework's
            // row.
            var model = makeRow?.Invoke(r) ?? new WHelpPeilvModel_Game();
            // With a callback, peilvLabels is not set here. If the callback leaves it empty too,
            // the framework's showGold and showMultiple loop over nothing and the row must fill
            // its own labels.
            if (giveLabels is not null) giveLabels(model, labels);
            else model.peilvLabels = labels;
            models[r] = row.AddComponent(model);
        }
        var help = makeModel?.Invoke() ?? new HelpModel_Game();
        // These assignments come after the factory, so pages, rows, type, mark and title set by it
        // are replaced; haveLines, 40 by default, keeps the factory's value.
        help.pageObjs = pageObjs;
        help.helpPeilvModels = models;
        help.peilvType = type;
        help.multipleMark = mark;
        help.titleName = "PAYTABLE";
        root.AddComponent(help);
        return root;
    }
}
