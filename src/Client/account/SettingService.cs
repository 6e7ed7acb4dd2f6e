using Engine;

namespace Client.account;
/// <summary>A list cell meant for a language list; no window lists languages (English is the one language).</summary>
public class LanguageChooseModel : KXModel;

public enum SettingType
{
    MUSIC = 0,
    SOUND = 1,
    SHAKE = 2,
}

/// <summary>
/// Settings: music and sound switches and volumes, version and account kind, switch account, logout and
/// the policy pages. A switch stores the setting and tells every listener through the sound event; the
/// hall's sources follow where the hall sound exists.
/// </summary>
public class SettingService : WPopupWindow_Hall
{
    public UiButton? Button_MusicOn;
    public UiButton? Button_MusicOff;
    public UiButton? Button_SoundOn;
    public UiButton? Button_SoundOff;
    public UiLabel? m_VersionLabel;
    public UiLabel? m_LoginTypeLabel;
    public bool isMusic = true;
    public bool isSound = true;

    private static WGameDataBufferService_Hall? Buffer => WGameDataBufferService_Hall.instance;

    public override void openInit()
    {
        setDataShowObj(true);
        setLoading(false);
        initSwitch(KXPlayerPrefData.Music, KXPlayerPrefData.Sound);
        SetVersion();
        SetLoginType();
    }

    public void initSwitch(bool music, bool sound)
    {
        isMusic = music;
        isSound = sound;
        ShowSwitches();
        MuteHall();
    }

    public void SetVersion()
    {
        if (m_VersionLabel) m_VersionLabel!.Text = "version:" + (Config_Hall.instance?.version ?? "");
    }

    public void SetLoginType()
    {
        var text = Buffer?.playerType switch { 1 => "Guest", 2 => "Moblie", 3 => "Facebook", _ => null };
        if (text is not null && m_LoginTypeLabel) m_LoginTypeLabel!.Text = text;
    }

    public void buttonClick_music()
    {
        ButtonSound();
        isMusic = !isMusic;
        MuteHall();
        KXPlayerPrefData.Music = isMusic;
        ShowSwitches();
        Announce();
    }

    public void buttonClick_sound()
    {
        ButtonSound();
        isSound = !isSound;
        MuteHall();
        KXPlayerPrefData.Sound = isSound;
        ShowSwitches();
        Announce();
    }

    public void onValueChange_Music(float value)
    {
        if (HallAudio is { } audio) audio.setYYBack(value);
    }

    public void onValueChange_Sound(float value)
    {
        if (HallAudio is { } audio) audio.setYXBack(value);
    }

    private static AudioService? HallAudio => AudioService.instance is { } a && a ? a : null;

    /// <summary>Back to the login buttons: the stored login type is forgotten, the token kept.</summary>
    public void buttonClick_SwitchAccount()
    {
        SocketService_Hall.instance?.closeConn();
        KXPlayerPrefData.LoginType = (int)LoginType.NONE;
        if (Buffer is { } buffer) buffer.isLogin = true;
        ResManager.Instance?.downLoadInterrupt();
        Host.Scenes.Load(SceneNames.Login);
    }

    /// <summary>Logout: the login scene then logs in again the stored way.</summary>
    public void button_OversearsLoginOut(string text)
    {
        ButtonSound();
        SocketService_Hall.instance?.closeConn();
        if (!Platform.IsEditor) GameNative.Instance?.Facebook_LoginOut();
        Buffer?.LogoutInit();
        Host.Scenes.Load(SceneNames.Login);
    }

    public void buttonClick_privacyPolicy()
    {
        ButtonSound();
        Host.Application.OpenUrl(Buffer?.privacyUrl);
    }

    public void buttonClick_termsOfService()
    {
        ButtonSound();
        Host.Application.OpenUrl(Buffer?.serviceUrl);
    }

    public void buttonClick_contactUs() => Host.Application.OpenUrl(Buffer?.contactUrl);

    public void buttonClick_SettingOK()
    {
        ButtonSound();
        closeWindows(true, true);
    }

    public void setSwitch(SettingType type, ref bool flag)
    {
        switch (type)
        {
            case SettingType.SOUND:
                flag = !flag;
                ShowPair(Button_SoundOn, Button_SoundOff, flag);
                break;
            case SettingType.MUSIC:
                flag = !flag;
                ShowPair(Button_MusicOn, Button_MusicOff, flag);
                break;
        }
    }

    private void ShowSwitches()
    {
        ShowPair(Button_MusicOn, Button_MusicOff, isMusic);
        ShowPair(Button_SoundOn, Button_SoundOff, isSound);
    }

    private static void ShowPair(UiButton? on, UiButton? off, bool state)
    {
        if (on) on!.Owner.SetActive(state);
        if (off) off!.Owner.SetActive(!state);
    }

    // Outside the hall there are no hall sources: only the setting and the event count there.
    private void MuteHall()
    {
        if (HallAudio is not { } audio) return;
        if (audio.audio_BGM is not null) audio.audio_BGM.Mute = !isMusic;
        if (audio.audio_Sound is not null) audio.audio_Sound.Mute = !isSound;
    }

    private void Announce() =>
        ClientEvents.FireNow(this, SimpleGameFramework.ReferencePool.Acquire<SoundEventArgs>().Fill(isMusic, isSound));

    private static void ButtonSound() => GameSoundManager_Hall.instance?.playOneShot(AudioService.instance?.buttonClip2, false);
}
