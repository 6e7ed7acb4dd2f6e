/*
 * Covers the settings window: the sound switches, the volume sliders, the account label, the
 * policy links and the two ways back to login. The constructor prepares a player who has logged in
 * with a stored token, loads the hall and then starts recording sound events, so _sound holds only
 * what the tests cause. Open fetches the window from the global group and opens it. Results are
 * read from the stored preferences, the audio sources, the active scene and the recorded requests.
 */
using System.Numerics;
using Client;
using Client.Tests.hall;
using Engine;
using SimpleGameFramework.Event;

namespace Client.Tests.account;

public sealed class SettingsTests : IDisposable
{
    private readonly HallFixture _f = new();
    private readonly List<(bool Music, bool Audio)> _sound = new();

    public SettingsTests()
    {
        // The preferences are written after the fixture field has built its host, and before the
        // hall scene starts. Buffer and preferences hold the same token, the buffer with its MD5
        // as well.
        KXPlayerPrefData.LoginType = 1;
        KXPlayerPrefData.setLoginToken("stored-token");
        var b = _f.Buffer;
        (b.playerId, b.tempToken, b.token, b.hallUrl, b.hallPort) = ("555", "stored-token", Encrypt.GetMD5("stored-token"), HallFixture.SocketIp, HallFixture.SocketPort);
        // Starts as false so that the tests which return to login can see it turn true.
        b.isLogin = false;
        _f.LoadAndStart(SceneNames.Hall);
        ClientEvents.Bus!.Subscribe(SoundEventArgs.EventId, (_, e) => _sound.Add((((SoundEventArgs)e).Music, ((SoundEventArgs)e).Audio)));
    }

    public void Dispose() => _f.Dispose();

    private static SettingService Open()
    {
        var w = SingletonNode<GlobalGroupManager>.Instance!.GetSettingService()!;
        w.openWindows(null, true, true, true);
        return w;
    }

    [Fact]
    public void Music_off_is_stored_mutes_the_hall_music_and_is_announced_at_once()
    {
        var w = Open();
        Assert.True(w.Button_MusicOn!.Owner.ActiveSelf);
        w.Button_MusicOn.Click();
        // The fallback is 1, so reading 0 proves that the switch really wrote the setting.
        Assert.Equal(0, _f.H.Settings.GetInt("music", 1));
        Assert.True(AudioService.instance!.audio_BGM!.Mute);
        // Exactly one event is expected, and it carries both states: music off, audio still on.
        Assert.Equal([(false, true)], _sound);
        Assert.True(w.Button_MusicOff!.Owner.ActiveSelf);
        Assert.False(w.Button_MusicOn.Owner.ActiveSelf);

        w.buttonClick_SettingOK();
        Open();
        // Reopening must read the stored state and not fall back to on; w, taken from the first
        // opening, is expected to be still registered with the global group.
        Assert.False(w.isMusic);
        Assert.True(w.Button_MusicOff.Owner.ActiveSelf);
        Assert.Contains(w, SingletonNode<GlobalGroupManager>.Instance!.GlobalWindows);
    }

    [Theory]
    [InlineData(0, "from the template")]
    [InlineData(1, "Guest")]
    [InlineData(2, "Moblie")]
    [InlineData(3, "Facebook")]
    public void The_account_label_follows_the_player_type(int playerType, string label)
    {
        _f.Buffer.playerType = playerType;
        var w = SingletonNode<GlobalGroupManager>.Instance!.GetSettingService()!;
        // A known text is planted first, so that type 0 can be seen to leave the label alone while
        // 1 to 3 overwrite it.
        w.m_LoginTypeLabel!.Text = "from the template";
        w.openWindows(null, true, true, true);
        Assert.Equal(label, w.m_LoginTypeLabel.Text);
        Assert.Equal("version:1.0.0", w.m_VersionLabel!.Text);
    }

    [Fact]
    public void Outside_the_hall_the_switches_store_and_announce_without_sources()
    {
        var w = Open();
        // The window comes from the global group, so it outlives the hall and can be opened again
        // in the login scene, where the switches have no hall sources to act on.
        _f.LoadAndStart(SceneNames.Login);
        w.openWindows(null, false, true, true);
        w.buttonClick_sound();
        w.onValueChange_Music(0.5f);
        Assert.False(KXPlayerPrefData.Sound);
        // Only the sound button announces anything; the slider value of 0.5 adds no event, and the
        // volume read below is still 1.
        Assert.Equal([(true, false)], _sound);
        Assert.Equal(1f, KXPlayerPrefData.getYy());
    }

    [Theory]
    [InlineData("musicVolume", true)]
    [InlineData("soundVolume", false)]
    public void Dragging_a_volume_slider_sets_its_hall_source_and_stores_the_volume(string name, bool music)
    {
        var w = Open();
        _f.Settle();
        // The game list found no server: its dialog would take the touches.
        if (_f.Tips.DialogShown) _f.Tips.Dialog.closeWindows(false, false);
        var slider = w.mainObj!.Find(name)!.GetComponent<UiSlider>()!;
        // Turns a share of the slider's width into a screen point. The slider's origin is its
        // centre, so 0 is the left end at minus half the width, 0.5 the middle, and 0.25 a quarter
        // of the width to the left of it.
        Vector2 At(float share) => _f.H.Ui.WorldToScreen(slider.Owner.TransformPoint(new Vector3(AccountTemplates.VolumeWidth * (share - 0.5f), 0, 0)));

        var input = _f.H.Input;
        // Every touch phase gets its own frame; without the steps between them the press, the drag
        // and the release would not be seen one after the other.
        input.Touch(At(0.8f), TouchPhase.Began);
        _f.T.Step();
        input.Touch(At(0.25f), TouchPhase.Moved);
        _f.T.Step();
        input.Touch(At(0.25f), TouchPhase.Ended);
        _f.T.Step();

        var audio = AudioService.instance!;
        // Names the source that should follow the drag and the one that must stay at 1, so one set
        // of checks serves both sliders.
        var (moved, kept) = music ? (audio.audio_BGM!, audio.audio_Sound!) : (audio.audio_Sound!, audio.audio_BGM!);
        Assert.Equal(0.25f, moved.Volume, 0.01f);
        Assert.Equal(1f, kept.Volume);
        Assert.Equal(0.25f, music ? KXPlayerPrefData.getYy() : KXPlayerPrefData.getYx(), 0.01f);
        Assert.Equal(1f, music ? KXPlayerPrefData.getYx() : KXPlayerPrefData.getYy());
    }

    [Fact]
    public void Switch_account_shows_the_login_buttons_and_keeps_the_token()
    {
        Open().buttonClick_SwitchAccount();
        // The scene change needs frames to finish before the login scene can be inspected.
        _f.T.Step(2);
        Assert.Equal(SceneNames.Login, _f.H.Scenes.ActiveName);
        // The login type is dropped to -1 but the token stays; with no type to log in by, the
        // login scene shows its buttons and sends no login request.
        Assert.Equal(-1, KXPlayerPrefData.LoginType);
        Assert.Equal("stored-token", KXPlayerPrefData.getLoginToken());
        Assert.True(_f.Buffer.isLogin);
        Assert.True(GameLoginManager.Instance!.loginChooseService!.buttonContainer!.ActiveSelf);
        Assert.DoesNotContain(_f.Sent, f => f["action"] == "login");
    }

    [Fact]
    public void Logout_resets_the_buffer_and_the_login_scene_logs_in_by_the_stored_token()
    {
        // A red dot is set beforehand so that its return to 0 shows the logout cleared the counts.
        ReddotMananger.Current!.ChangeValue("Task", 3);
        Open().button_OversearsLoginOut("");
        _f.T.Step(2);
        Assert.True(_f.Buffer.isLogin);
        Assert.Equal(0, ReddotMananger.Current!.GetValue("Task"));
        // Unlike switching accounts, logout keeps the login type, which is why the login scene
        // goes on to log in without a click.
        Assert.Equal(1, KXPlayerPrefData.LoginType);
        var login = _f.Sent.Single(f => f["action"] == "login");
        Assert.Equal(("1", "stored-token"), (login["loginType"], login["token"]));
        // The constructor gave the buffer player 555; the missing field shows that the id was
        // reset before the request was built.
        Assert.False(login.ContainsKey("playerId"));
    }

    [Fact]
    public void The_policy_buttons_open_their_addresses()
    {
        (_f.Buffer.privacyUrl, _f.Buffer.serviceUrl, _f.Buffer.contactUrl) = ("https://p.test/", "https://s.test/", "https://c.test/");
        var w = Open();
        w.buttonClick_privacyPolicy();
        w.buttonClick_termsOfService();
        w.buttonClick_contactUs();
        // The background service offers the privacy policy too, hence the same address a second
        // time at the end of the list.
        BgService._instance!.buttonClick_privacyPolicy();
        Assert.Equal(["https://p.test/", "https://s.test/", "https://c.test/", "https://p.test/"], _f.H.Application.OpenedUrls);
    }
}
