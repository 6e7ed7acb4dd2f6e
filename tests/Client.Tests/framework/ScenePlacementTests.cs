using Client;
using Client.Tests.hall;
using Engine;

namespace Client.Tests.framework;

/// <summary>
/// The back key and the screen measure in the scenes as the App's builders make them: the start scenes ask
/// to quit (the hall's case runs against the local server), every game offers the way back to the hall, and
/// each slot scene measures the screen before its bottom bar fits itself.
/// </summary>
public sealed class ScenePlacementTests : IDisposable
{
    private readonly HallFixture _f = new();

    public ScenePlacementTests()
    {
        LaunchScene.RegisterPlaceholders(_f.H, direct: true);
        foreach (var (alias, build) in GameScenes.All) _f.H.Scenes.Register(alias, build);
        BetTableScene.Register(_f.H);
        LightTableScene.Register(_f.H);
        CardGameScene.Register(_f.H);
    }

    public void Dispose() => _f.Dispose();

    private void Back()
    {
        _f.H.Input.PressKey(Key.Escape);
        _f.T.Step(2); // down, then up
    }

    private bool DialogShown => _f.Tips.DialogShown;

    public static TheoryData<string> StartScenes => [SceneNames.Login, SceneNames.Check];

    public static TheoryData<string> Games()
    {
        var data = new TheoryData<string>();
        foreach (var (alias, _) in GameScenes.All) data.Add(alias);
        data.Add(BetTableScene.Name);
        data.Add(LightTableScene.Name);
        data.Add(CardGameScene.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(StartScenes))]
    public void The_back_key_in_a_start_scene_asks_to_quit(string scene)
    {
        _f.LoadAndStart(scene);
        Assert.False(DialogShown);
        Back();
        Assert.True(DialogShown);
        Assert.Equal("Quit the game?", _f.Tips.Dialog.contentText!.Text);
        Assert.Equal("0: 2:Quit", _f.Tips.ShownButtons());
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void The_back_key_in_a_game_offers_the_hall_or_to_stay(string scene)
    {
        _f.LoadAndStart(scene);
        Back();
        Assert.True(DialogShown);
        Assert.Equal("Quit the game?", _f.Tips.Dialog.contentText!.Text);
        Assert.Equal("1:Lobby 3:Stay", _f.Tips.ShownButtons());
        Assert.Equal(scene, _f.H.Scenes.ActiveName);
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void A_slot_scene_measures_the_screen_before_its_bottom_bar_fits(string scene)
    {
        _f.H.Ui.SetScreenSize(2340, 1080);
        _f.LoadAndStart(scene);
        _f.T.Step(30);

        var slots = GameScenes.All.Any(g => g.Alias == scene);
        Assert.Equal(slots, KXFenbianlv.instance is not null);
        Assert.False(_f.T.Log.Contains(LogLevel.Error, "no screen measure"));
        if (!slots) return;
        Assert.Equal(0.87521f, KXFenbianlv.instance!.scaleBili, 4);
        Assert.Equal(33.692f, KXFenbianlv.instance.topCenter, 2);
        var fit = WSceneService_Slots.instance_Slots!.getBottomService_Slots()!.GetComponent<KXFenbianlvObjThreeSet>()!;
        Assert.True(fit.Enabled);
    }
}
