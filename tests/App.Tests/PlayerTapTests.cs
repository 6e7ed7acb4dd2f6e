/*
 * Drives PlayerTap against a small hand-built screen with no game scene or server. Screen stacks a
 * popup with a full-screen mask over one button and counts the clicks that reach the button. The
 * tests call Tap and then read three things: its return value, Covered, and the printed output. A
 * tap that closes a popup returns false with Covered null, so the caller has to tap again; a tap
 * that cannot get through returns false with Covered naming the obstacle.
 */
using System.Numerics;
using Client;
using Engine;
using Engine.Scene;
using Engine.UI;

namespace App.Tests;

/// <summary>A road's tap lands where a finger would: a popup over the button is cleared first, anything else over it fails the tap, naming it.</summary>
[Collection(AppRuns.Name)]
public class PlayerTapTests
{
    /// <summary>A game list cell (a button with its collider) under a popup with a full-screen mask drawn over it.</summary>
    private sealed class Screen : IDisposable
    {
        /// <summary>
        /// Gives the host a data root of its own, so a test does not touch the user's stored data.
        /// </summary>
        private readonly TempFolder _data = new();
        public EngineHost Host { get; }
        public SceneObject Cell { get; }
        public KXPopupWindow Popup { get; }
        public SceneObject PopupMain { get; }
        public int CellTaps { get; private set; }
        public StringWriter Output { get; } = new();

        /// <summary>
        /// Panel depth decides what lies on top: the popup's 130 beats the list's 100. The mask
        /// spans 1920x1080 around the centre, so it covers the cell at (-300, 100), whose centre
        /// lies right on the edge of the 600 wide frame.
        /// </summary>
        public Screen()
        {
            Host = new EngineHost(new HostOptions { Clock = new ManualClock(), DataRoot = _data.Path });
            Host.Scenes.Register("screen", _ => { });
            Host.Scenes.Load("screen");
            var list = Host.CreateObject("list");
            list.AddComponent(new UiPanel { Depth = 100 });
            Cell = Button(list, "cell", new Vector3(-300, 100, 0));
            Cell.GetComponent<UiButton>()!.Clicked += () => CellTaps++;
            var root = Host.CreateObject("LevelUp");
            root.AddComponent(new UiPanel { Depth = 130 });
            var mask = root.CreateChild("mask");
            mask.AddComponent(new UiSprite { SpriteName = "mask", Size = new Vector2(1920, 1080) });
            PopupMain = root.CreateChild("main");
            PopupMain.AddComponent(new UiSprite { SpriteName = "frame", Size = new Vector2(600, 400), Depth = 1 });
            Popup = root.AddComponent(new KXPopupWindow { mainObj = PopupMain, zhezhaoObj = mask });
            Host.RunFrame();
        }

        /// <summary>
        /// The collider has the sprite's 200x100 size, so the area that takes a touch matches the
        /// area drawn.
        /// </summary>
        public static SceneObject Button(SceneObject parent, string name, Vector3 place)
        {
            var o = parent.CreateChild(name);
            o.LocalPosition = place;
            o.AddComponent(new UiSprite { SpriteName = "button", Size = new Vector2(200, 100), Depth = 3 });
            o.AddComponent(new BoxCollider { Size = new Vector3(200, 100, 0) });
            o.AddComponent(new UiButton());
            return o;
        }

        /// <summary>
        /// The host goes first because its data root points into the folder disposed after it.
        /// </summary>
        public void Dispose()
        {
            Host.Dispose();
            _data.Dispose();
        }
    }

    [Fact]
    public void A_popup_over_the_cell_is_closed_by_its_own_button_before_the_cell_is_tapped()
    {
        using var screen = new Screen();
        // Placed at (250, 150), the button spans x 150 to 350 and stays clear of the cell's -400
        // to -200, so a tap meant for the cell cannot hit it by chance.
        var close = Screen.Button(screen.PopupMain, "close", new Vector3(250, 150, 0));
        close.GetComponent<UiButton>()!.Clicked += () => screen.Popup.closeWindows(false, false);
        var tap = new PlayerTap(screen.Host, screen.Output);

        // The first tap is spent on the popup: the cell's count stays 0 until the second call.
        Assert.False(tap.Tap(screen.Cell, "the cell"));
        Assert.Null(tap.Covered);
        Assert.Equal(0, screen.CellTaps);
        Assert.False(screen.PopupMain.ActiveSelf);
        Assert.Contains("tap: the \"LevelUp\" popup is open over the cell; tapping its close", screen.Output.ToString());

        Assert.True(tap.Tap(screen.Cell, "the cell"));
        Assert.Equal(1, screen.CellTaps);
    }

    [Fact]
    public void A_popup_without_a_way_out_or_a_sheet_over_the_cell_fails_the_tap_naming_what_covers_it()
    {
        using var screen = new Screen();
        var tap = new PlayerTap(screen.Host, screen.Output);
        // Without a close button under the popup, the tap has nothing to press and reports the
        // popup instead.
        Assert.False(tap.Tap(screen.Cell, "the cell"));
        Assert.Equal("the \"LevelUp\" popup over the cell, with no claim or close button", tap.Covered);

        // With the popup gone, a plain object with a collider on top takes the touch.
        screen.Popup.closeWindows(false, false);
        // The sheet's depth of 200 and the cover's identical place put it squarely over the cell.
        // It is no popup, so its object path is reported.
        var sheet = screen.Host.CreateObject("sheet");
        sheet.AddComponent(new UiPanel { Depth = 200 });
        Screen.Button(sheet, "cover", new Vector3(-300, 100, 0));
        Assert.False(tap.Tap(screen.Cell, "the cell"));
        Assert.Equal("sheet/cover over the cell", tap.Covered);
        Assert.Equal(0, screen.CellTaps);
    }
}
