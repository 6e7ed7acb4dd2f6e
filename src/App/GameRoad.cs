using App.Games;
using Client;
using Engine;

namespace App;

/// <summary>
/// The App's road from the hall into a slot game: finds the game's alias in the game list, taps it (on a
/// fresh data folder the first tap downloads the pack, and the road taps again once it is complete),
/// takes the first open room in cash mode and waits for the game scene. Then the game's hook, if it has
/// one, plays its part frame by frame; the road leaves by the top bar's exit and is done back in the
/// hall. Each screen's text view is printed; a step that does not come within its frames fails the
/// road, naming the step.
/// </summary>
public sealed class GameRoad(EngineHost host, TextWriter output, string alias = GameRoad.DefaultAlias, GameRoadHook? hook = null, GameRoadContext? context = null)
    : IRoadLeg
{
    /// <summary>The game of the default road.</summary>
    public const string DefaultAlias = GarnetScene.Name;
    public const int StepFrames = 30 * ClientApp.FramesPerSecond;

    public string Alias { get; } = alias;
    public string? Name => Alias;

    private string _step = "";
    private int _left;
    private string _progress = "";
    private int _settle;
    private bool _shownList, _shownRooms, _downloadSaid;
    private PlayerTap? _taps;

    public bool Done { get; private set; }
    /// <summary>The step that did not come, when the road failed.</summary>
    public string? Failed { get; private set; }

    public void Start()
    {
        if (hook is not null) hook.Prepare(context ?? throw new InvalidOperationException("a game hook needs the road's context"));
        Wait("game list");
    }

    private void Wait(string step, int frames = StepFrames)
    {
        _step = step;
        _left = frames;
    }

    private GameModelData? Record =>
        WGameDataBufferService_Hall.instance?.gameModelData.Values.FirstOrDefault(g => g.GameAlias == Alias);

    public void Frame()
    {
        if (Done || Failed is not null || _step.Length == 0) return;
        if (!Step()) return;
        if (--_left > 0) return;
        Failed = _step;
        output.WriteLine($"road: \"{_step}\" did not come within {StepFrames} frames");
    }

    /// <summary>One frame of the current step; true while it is still waited for.</summary>
    private bool Step() => _step switch
    {
        "game list" => GameList(),
        "download" => Download(),
        "room choice" => RoomChoice(),
        "game scene" => GameScene(),
        "back at new_hall" => BackAtHall(),
        _ => InGame(),
    };

    private bool GameList()
    {
        if (Record is not { model: not null, mGameAssetState: GameAssetState.NeedUpdate or GameAssetState.DontUpdate } game) return true;
        if (!_shownList)
        {
            Screen("game list");
            _shownList = true;
        }
        return !Tap(game) && Failed is null;
    }

    private bool Download()
    {
        if (Record is not { } downloading) return true;
        var label = downloading.DownLoadProgress > 0
            ? (downloading.DownLoadProgress * 100).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "%"
            : downloading.model?.mModel_View?.uilabel_downloadProgress?.Text ?? "";
        if (label.Length > 0 && label != _progress)
        {
            _progress = label;
            output.WriteLine("download: " + label);
        }
        if (downloading.mGameAssetState != GameAssetState.DontUpdate) return true;
        if (!_downloadSaid) output.WriteLine("download: " + ToastText());
        _downloadSaid = true;
        return !Tap(downloading) && Failed is null;
    }

    private bool RoomChoice()
    {
        var rooms = SceneService_Hall.Instance?.roomChooseService?.mRoomList;
        var open = rooms?.items.SelectMany(i => i.models).OfType<RoomChooseModel>()
            .FirstOrDefault(m => m.mStatus == RoomChooseModel.Status.OPEN && m.Owner.ActiveInHierarchy);
        // The row is printed once every room has dropped in.
        if (open is null || rooms!.items.Any(i => !i.Owner.ActiveSelf) || rooms.mTweener is { IsActive: true }) return true;
        if (!_shownRooms)
        {
            Screen("room choice");
            _shownRooms = true;
        }
        if (open.mButton_Entry is not { } entry || !PlayerTapped(entry.Owner, $"room {open.mRoomChooseData?.RoomId}")) return Failed is null;
        output.WriteLine($"room: entering room {open.mRoomChooseData?.RoomId}");
        Wait("game scene");
        return false;
    }

    private bool GameScene()
    {
        if (host.Scenes.ActiveName != Alias) return true;
        // The loading window closes once the loader has reported the load.
        var loading = GameResourceProcess.Instance?.progressBarService?.mainObj;
        if (loading is { ActiveSelf: true } && _settle++ < 5 * ClientApp.FramesPerSecond) return true;
        Screen(Alias);
        if (hook is null)
        {
            Leave();
        }
        else
        {
            hook.Enter(context!);
            Wait("game " + Alias, hook.MaxSeconds * ClientApp.FramesPerSecond);
        }
        return false;
    }

    private bool BackAtHall()
    {
        if (host.Scenes.ActiveName != SceneNames.Hall)
        {
            LeaveDialog();
            return true;
        }
        output.WriteLine($"road: back at {SceneNames.Hall} from {Alias}");
        Done = true;
        return false;
    }

    /// <summary>The game's hook plays its part; the road leaves once it is through.</summary>
    private bool InGame()
    {
        if (hook is null || !hook.Frame(context!)) return true;
        Leave();
        return false;
    }

    /// <summary>Leaves the game by the top bar's exit, once.</summary>
    private void Leave()
    {
        output.WriteLine("road: exit by the top bar");
        SingletonNode<GlobalGroupManager>.Instance?.GetTopService()?.buttonClick_Exit();
        Wait("back at new_hall");
    }

    /// <summary>A slot desk asks before it leaves: its dialog's back-to-hall button is pressed, once.</summary>
    private void LeaveDialog()
    {
        var dialog = KXTishiManageService.instance?.tishiTCService;
        if (dialog is null || !dialog || dialog.mainObj is not { ActiveSelf: true }) return;
        var toHall = dialog.buttons.FirstOrDefault(b => b is not null && b && b.Owner.ActiveSelf && b.buttonNumber == KXTishiDictoryTable.tishiButton_toHall);
        if (toHall is null) return;
        output.WriteLine($"road: leave dialog \"{dialog.contentText?.Text}\", pressing {toHall.tishiButtonText?.Text}");
        toHall.clickButton();
    }

    /// <summary>Taps the game's cell as a player does; false while the tap waits for a popup in the way (or failed).</summary>
    private bool Tap(GameModelData game)
    {
        var state = game.mGameAssetState;
        if (!PlayerTapped(game.model!.Owner, $"the {Alias} cell")) return false;
        output.WriteLine($"road: tap {Alias} ({(state == GameAssetState.NeedUpdate ? "its pack not downloaded yet" : "its pack ready")})");
        if (state == GameAssetState.NeedUpdate) Wait("download");
        else if (WGameDataBufferService_Hall.instance is { playerMode: GlobalEnum.PlayerMode.CASH }) Wait("room choice");
        else Wait("game scene");
        return true;
    }

    /// <summary>One frame's tap at the widget's place; a road whose button stays covered fails naming what covers it.</summary>
    private bool PlayerTapped(SceneObject target, string what)
    {
        _taps ??= new PlayerTap(host, output);
        if (_taps.Tap(target, what)) return true;
        if (_taps.Covered is { } cover)
        {
            Failed = $"{_step}: tap {what}, covered by {cover}";
            output.WriteLine($"road: cannot tap {what}: covered by {cover}");
        }
        return false;
    }

    private static string ToastText() => KXTishiManageService.instance?.tishiFCService?.contentLaber?.Text ?? "";

    private void Screen(string name) => PrintScreen(output, host, name);

    /// <summary>Prints the screen's text view under a name, as every road does at its stages.</summary>
    public static void PrintScreen(TextWriter output, EngineHost host, string name) => ScreenView.Print(output, host, $"screen ({name}):");
}
