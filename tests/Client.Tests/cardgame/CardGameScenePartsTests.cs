/*
 * Tests the parts around the table one by one: the singleton base, the getters that create shared
 * objects, the sound pool, the top bar and the failed entry. Tests that need the whole scene build
 * a CardGameRig, while the others add a single component to a bare ClientTestHost. Most act once,
 * step the host so that start-up code and queued work can run, and then look at the objects, the
 * scene changes or the log.
 */
using System.Numerics;
using Client;
using Engine;

namespace Client.Tests.cardgame;

public sealed class CardGameScenePartsTests
{
    /// <summary>
    /// Closing the generic base over Probe gives it an Instance of its own, apart from the scene's
    /// real singletons.
    /// </summary>
    private sealed class Probe : Singleton_Fighting<Probe>;

    [Fact]
    public void Instance_is_null_before_the_wake_and_the_last_woken_wins()
    {
        using var t = new ClientTestHost();
        var first = t.Host.CreateObject("a");
        // Switched off before the component is added, so its wake waits until SetActive(true) and
        // the null before it can be seen.
        first.SetActive(false);
        var a = first.AddComponent<Probe>();
        Assert.Null(Probe.Instance);
        first.SetActive(true);
        Assert.Same(a, Probe.Instance);
        var b = t.Host.CreateObject("b").AddComponent<Probe>();
        Assert.Same(b, Probe.Instance);
    }

    [Fact]
    public void The_getters_make_their_object_once_and_park_it_one_unit_off_the_parent()
    {
        using var rig = new CardGameRig();
        var common = SceneCommom_Fighting.Instance!;
        var parent = rig.H.CreateObject("parent");
        parent.LocalScale = new Vector3(2, 2, 2);
        var auto = common.getAutoManager(parent)!;
        // Changes the scale on purpose: the second call must return the same object and also set
        // its scale back to one, whatever the parent's scale.
        auto.Owner.LocalScale = new Vector3(3, 3, 3);
        Assert.Same(auto, common.getAutoManager(parent));
        Assert.Same(parent, auto.Owner.Parent);
        Assert.Equal(Vector3.One, auto.Owner.LocalScale);
        Assert.Equal(Vector3.One, auto.Owner.LocalPosition);
        Assert.Single(rig.H.FindAll<AutoManager_Fighting>());
        var panel = common.getPlayerOperateService(null)!;
        // A null parent is accepted and still yields one shared panel.
        Assert.Same(panel, common.getPlayerOperateService(null));
        Assert.Equal(Vector3.One, panel.Owner.LocalPosition);
    }

    [Fact]
    public void A_named_clip_sounds_once_at_a_time_and_the_pool_keeps_three_free_sources()
    {
        using var t = new ClientTestHost();
        var sound = t.Host.CreateObject("sound").AddComponent<GameSoundManager_Fighting>();
        t.Step();
        var clip = new AudioClip("deal", 0.5f);
        sound.playOneShot(clip, true);
        // Played again while the first still sounds, the same clip takes no second source.
        sound.playOneShot(clip, true);
        Assert.Single(sound.usedSoundAudioSourceList!);
        Assert.Single(sound.dicSource);

        // The clip lasts 0.5 s, so after a second its source is released and its name can play
        // again.
        t.AdvanceSeconds(1);
        Assert.Empty(sound.dicSource);
        // Four different names sound together and need four sources; afterwards three stay in the
        // pool and the fourth is removed.
        for (var i = 0; i < 4; i++) sound.playOneShot(new AudioClip("c" + i, 0.5f), true);
        Assert.Equal(4, sound.usedSoundAudioSourceList!.Count);
        t.AdvanceSeconds(1);
        Assert.Empty(sound.usedSoundAudioSourceList);
        Assert.Equal(3, sound.unusedSoundAudioSourceList!.Count);
        // Music, one-shot and the three kept.
        Assert.Equal(5, sound.Owner.GetComponents<AudioSource>().Length);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void The_stored_sound_switch_gives_the_sound_volume(bool on, float volume)
    {
        using var t = new ClientTestHost();
        // Stored before the component is created, since the volume is taken from the switch at
        // start-up.
        KXPlayerPrefData.Sound = on;
        var sound = t.Host.CreateObject("sound").AddComponent<GameSoundManager_Fighting>();
        t.Step();
        Assert.Equal(volume, sound.soundVolume);
    }

    [Fact]
    public void The_top_bar_exit_runs_entry_zero_which_leaves_for_the_hall()
    {
        using var rig = new CardGameRig();
        var changes = new List<string>();
        rig.H.Scenes.SceneChanged += (_, to) => changes.Add(to);
        rig.H.FindFirst<TopService_Fighting>()!.buttonClick_Exit();
        rig.T.Step();
        Assert.Equal([SceneNames.Hall], changes);
    }

    /// <summary>
    /// Listener added to the top bar's entries; it is called by method name and notes the argument
    /// it was registered with.
    /// </summary>
    private sealed class Pressed : Component
    {
        public readonly List<string> Names = new();

        public void Hit(string? name) => Names.Add(name ?? "");
    }

    // Entry 0 leaves for the hall before a probe added after it could note the tap (the load ends the scene).
    [Theory]
    [InlineData(CardGameScene.ExitButton, "", true)]
    [InlineData(CardGameScene.IntroduceButton, CardGameScene.IntroduceButton, false)]
    public void A_tap_on_a_top_bar_button_at_its_place_on_screen_runs_its_own_entry(string button, string probed, bool leaves)
    {
        using var rig = new CardGameRig();
        var changes = new List<string>();
        rig.H.Scenes.SceneChanged += (_, to) => changes.Add(to);
        var pressed = rig.H.CreateObject("probe").AddComponent<Pressed>();
        // Every entry gets the probe with its own button name, so a tap that ran the wrong entry
        // would leave the wrong name.
        foreach (var top in GameConfig_Fighting.Instance!.baseTop) top.overEvent.Add(pressed, nameof(Pressed.Hit), top.buttonName ?? "");
        var target = rig.H.FindFirst<TopService_Fighting>()!.Owner.Children.Single(c => c.Name == button);

        // Taps the screen point of the button's own position; getting the same object back shows
        // that nothing else takes the tap there.
        Assert.Same(target, rig.H.Ui.Tap(rig.H.Ui.WorldToScreen(target.Position)));
        rig.T.Step();
        Assert.Equal(probed.Length > 0 ? [probed] : [], pressed.Names);
        Assert.Equal(leaves ? [SceneNames.Hall] : [], changes);
    }

    [Fact]
    public void A_buffer_that_cannot_be_filled_is_logged_and_the_entry_failed_dialog_opens()
    {
        using var t = new ClientTestHost();
        TishiAssets.CreateManager(t.Host);
        // The component stands alone, without the hall's room data, so filling the buffer fails.
        t.Host.CreateObject("scene").AddComponent<SceneServive_Fighting>();
        t.Step();
        Assert.Contains(t.Log.Messages(LogLevel.Error), m => m.StartsWith("setBuffer:", StringComparison.Ordinal));
        var dialog = KXTishiManageService.instance!.tishiTCService!;
        Assert.True(dialog.mainObj!.ActiveSelf);
        // The text is expected in Chinese: this test, unlike the rig, doesn't load the client's
        // terms.
        Assert.Equal("进入游戏失败", dialog.contentText!.Text);
    }
}
