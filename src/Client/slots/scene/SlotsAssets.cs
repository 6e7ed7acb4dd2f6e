using System.Numerics;

namespace Client.slots.scene;
/// <summary>
/// The common slot templates of <see cref="WCommonAsset_Slots"/>: the slot top and bottom bars with their
/// panels, the menus, the award popups and the common clip table. The later panels and popups add their
/// views to these builders.
/// </summary>
public static class SlotsAssets
{
    public static readonly Template Top = new("Top_Slots", BuildTop);
    public static readonly Template Bottom = SlotsBottomBar.Bottom(new BottomBarOptions());
    public static readonly Template ButtonsMenu = SlotsBottomBar.ButtonsMenu;
    public static readonly Template ChooseBetValueMenu = SlotsBottomBar.ChooseBetValueMenu;
    public static readonly Template AutoSpinMenu = SlotsBottomBar.AutoSpinMenu;
    public static readonly Template AutoSetting = SlotsBottomBar.AutoSetting;
    public static readonly Template DifenAward = WinPopupTemplates.Difen;
    public static readonly Template ZhongfenAward = AwardPopupTemplates.Zhongfen;
    public static readonly Template GaofenAward = AwardPopupTemplates.Gaofen;
    public static readonly Template JackpotAward = WinPopupTemplates.Jackpot;
    public static readonly Template WutiaoAward = WinPopupTemplates.Wutiao;
    public static readonly Template TishitiaoAward = AwardPopupTemplates.Tishitiao;
    public static readonly Template TotalJiesuanAward = AwardPopupTemplates.TotalJiesuan;
    public static readonly Template PauseClick = SlotsBottomBar.PauseClick;
    public static readonly Template BetWatchVideo = OfferTemplates.BetWatchVideo;
    public static readonly Template SignFreeTip = OfferTemplates.SignFreeTip;
    public static readonly Template AudioModel = new("AudioCommonDic_Slots", BuildAudioModel);

    /// <summary>The common asset holder with every template set, under the parent or at the root.</summary>
    /// <summary>The slot scene's shared templates, with the back key and the screen measure every slot scene has.</summary>
    public static WCommonAsset_Slots CreateCommonAsset(EngineHost host, SceneObject? parent = null)
    {
        var o = host.CreateObject("CommonAsset_Slots", parent);
        o.AddComponent<HotKeyService>();
        // Measured here, before the bottom bar's fit is enabled by the desk.
        o.AddComponent<KXFenbianlv>();
        return o.AddComponent(new WCommonAsset_Slots
        {
            topPref_Slots = Top,
            bottomPref_Slots = Bottom,
            btMenuObjPref = ButtonsMenu,
            chooseBetValueMenuObjPref = ChooseBetValueMenu,
            autoSpinMenuObjPref = AutoSpinMenu,
            autoSettingTcObjPref = AutoSetting,
            difenAwardObjPref = DifenAward,
            zhongfenAwardObjPref = ZhongfenAward,
            gaofenAwardObjPref = GaofenAward,
            jackpotAwardObjPref = JackpotAward,
            wutiaoAwardObjPref = WutiaoAward,
            tishitiaoAwardObjPref = TishitiaoAward,
            totalJiesuanAwardObjPref = TotalJiesuanAward,
            pauseClickPref = PauseClick,
            betWatchVideoPref = BetWatchVideo,
            signFreeTipPref = SignFreeTip,
            audioModelPref = AudioModel,
        });
    }

    /// <summary>A hidden popup: its main view and mask start hidden, as every window's do.</summary>
    public static Template Window<T>(string name) where T : KXWindow, new() => new(name, host =>
    {
        var root = host.CreateObject(name);
        var mask = root.CreateChild("zhezhao");
        mask.SetActive(false);
        var main = root.CreateChild("main");
        main.SetActive(false);
        root.AddComponent(new T { mainObj = main, zhezhaoObj = mask });
        return root;
    });

    private static Template Plain<T>(string name) where T : Component, new() => new(name, host =>
    {
        var root = host.CreateObject(name);
        root.AddComponent<T>();
        return root;
    });

    private static SceneObject BuildTop(EngineHost host)
    {
        var root = host.CreateObject(Top.Name);
        var buttons = root.CreateChild("buttons").AddComponent<WButtonService_Top_Slots>();
        root.AddComponent(new WTopService_Slots { buttonService_top_Slots = buttons });
        return root;
    }

    /// <summary>The 24 shared clips, named after their fields.</summary>
    private static SceneObject BuildAudioModel(EngineHost host)
    {
        var root = host.CreateObject(AudioModel.Name);
        var table = root.AddComponent<WAudioCommonDic_Slots>();
        foreach (var f in typeof(WAudioCommonDic_Slots).GetFields())
            if (f.FieldType == typeof(AudioClip)) f.SetValue(table, new AudioClip(f.Name["audioClip_".Length..], 1f));
        return root;
    }
}
