using Client;

namespace App.Games;

// The help pages a game's road looks at once the join has come: opened from the bottom bar, printed, closed.
public abstract partial class GameRoadHook
{
    /// <summary>
    /// The road's look at the help: once the join has shown the bottom bar's help button, the button is
    /// tapped; the window is printed as a screen once it has grown in, with a line naming its page and the
    /// first pay-table row, then closed. Printed as "tag: ...".
    /// </summary>
    protected sealed class HelpVisit(string tag)
    {
        private WHelpService_Game? _window;
        private bool _tapped, _closed;
        private PlayerTap? _taps;
        private string? _covered;

        public bool Done { get; private set; }

        /// <summary>One frame; the help is opened on a ready desk. True once it has been opened, printed and closed.</summary>
        public bool Frame(GameRoadContext road, bool ready)
        {
            if (Done) return true;
            var scene = WSceneService_Slots.instance_Slots;
            if (scene is null || !scene) return false;
            if (!_tapped) return ready && Open(road, scene);
            if (_window?.mainObj is not { } main) return false;
            if (_closed)
            {
                // Said once the window is gone from the screen; one that stays keeps the road waiting.
                if (main.ActiveInHierarchy) return false;
                road.Output.WriteLine($"{tag}: help closed");
                Done = true;
                return true;
            }
            // The window grows in from nothing; it is read at its full size.
            if (!main.ActiveInHierarchy || main.LocalScale != _window.main_localScale) return false;
            road.Screen(road.Alias + " help");
            road.Output.WriteLine($"{tag}: help page {_window.nowPage + 1} of {_window.pageCount}, row \"{FirstRow(_window.helpModel)}\"");
            _window.buttonClick_Close();
            _closed = true;
            return false;
        }

        private bool Open(GameRoadContext road, WSceneService_Slots scene)
        {
            // The help button shows in place of the waiting one once the join has come.
            if (scene.getButtonsService_Slots()?.helpBtObj is not { ActiveInHierarchy: true } button) return false;
            // At its place on screen, as a finger taps it; what covers it is said once and the road waits.
            _taps ??= new PlayerTap(road.Host, road.Output);
            if (!_taps.Tap(button, "the help button"))
            {
                if (_taps.Covered is { } covered && covered != _covered) road.Output.WriteLine($"{tag}: help not tapped: {_covered = covered}");
                return false;
            }
            _tapped = true;
            road.Output.WriteLine($"{tag}: tap help");
            _window = scene.getHelpService_Slots();
            // Without a window the road waits on, to fail at the game's time limit.
            if (_window is not null && _window) return false;
            _window = null;
            road.Output.WriteLine($"{tag}: the help button opened no help window");
            return false;
        }

        /// <summary>Row 1's amounts as they read (row 0 is the page's own text, not the server's rates).</summary>
        private static string FirstRow(HelpModel_Game? help)
        {
            if (help is null || help.helpPeilvModels.Length < 2 || help.helpPeilvModels[1] is not { } row) return "";
            var labels = row is PeilvRowModel_SlotsII own ? own.peilvLabels_ : row.peilvLabels;
            return string.Join(" ", labels.Where(l => l is not null && l).Select(l => l!.Text));
        }
    }
}
