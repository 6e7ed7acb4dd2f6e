using System.Numerics;
using Engine;

namespace Client.hall;
/// <summary>
/// The hall scene "new_hall" built in code, and the run-wide hall object (global windows, hall service,
/// hall connection) that the login and the hall scene make once when it is missing.
/// </summary>
public static class HallScene
{
    public const string GlobalObjectName = "HallGlobal";
    public const string RootName = "SceneService_Hall";
    private const int WindowDepth = 100;
    /// <summary>Head pictures of the hall; head value n shows picture n, 0 being the fallback.</summary>
    public const int HeadCount = 8;

    /// <summary>
    /// Builds the hall scene in this order: the run-wide hall object when it is missing, the hall's sound
    /// (its two sources, the sound service with the hall's clips, the sound manager), the background with
    /// its bottom tip, the head pictures, then the scene root with its two parents, the hot keys and the
    /// window templates it makes the hall's windows from. The root comes last as the part that puts the
    /// hall on screen: it opens the game list and the bottom bar when it wakes, the top bar and the start
    /// requests on its first frame.
    /// </summary>
    public static void Build(SceneContext ctx)
    {
        EnsureGlobal(ctx.Host);
        BuildSound(ctx.CreateObject("HallSound"));
        BuildBackground(ctx.CreateObject("Bg"));
        BuildHeads(ctx.CreateObject("WParametersService_Hall"));
        BuildRoot(ctx, ctx.CreateObject(RootName));
    }

    /// <summary>The music source (looping the hall music), the effects source, the sound service and the sound manager.</summary>
    private static void BuildSound(SceneObject sound)
    {
        var hallBgm = new AudioClip("hall_bgm", 120f);
        var bgm = sound.AddComponent(new AudioSource { Loop = true, Clip = hallBgm });
        var effects = sound.AddComponent<AudioSource>();
        sound.AddComponent(new AudioService
        {
            audio_BGM = bgm,
            audio_Sound = effects,
            buttonClip = new AudioClip("button", 0.2f),
            buttonClip2 = new AudioClip("button2", 0.2f),
            audio_HallBgm = hallBgm,
            audio_GoToGame = new AudioClip("go_to_game", 1.5f),
            audio_Levelup = new AudioClip("levelup", 2f),
            audio_DailyMusic = new AudioClip("daily_music", 60f),
            audio_DailyTail = new AudioClip("daily_tail", 0.5f),
            audio_DailyRotate = new AudioClip("daily_rotate", 4f),
            audio_DailyStop = new AudioClip("daily_stop", 1f),
            audio_FlopMusic = new AudioClip("flop_music", 60f),
            audio_PublicCollect = new AudioClip("public_collect", 1f),
        });
        sound.AddComponent(new GameSoundManager_Hall { musicAudioSource = bgm });
    }

    private static void BuildBackground(SceneObject bg)
    {
        var tip = bg.CreateChild("bottomTishi");
        tip.LocalPosition = new Vector3(0, -520, 0);
        var service = bg.AddComponent(new BgService { mGo_BottomTishi = tip });
        Link(tip, "privacy", "Privacy Policy", -115, service, nameof(BgService.buttonClick_privacyPolicy));
        tip.CreateChild("separator").AddComponent(new UiLabel { Text = "|", FontSize = 18, Depth = 1 });
        Link(tip, "terms", "Terms of Service", 125, service, nameof(BgService.buttonClick_termsOfService));
    }

    /// <summary>A text link of the lower edge: its label is what takes the touch.</summary>
    private static void Link(SceneObject parent, string name, string text, float x, Component target, string operation)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = new Vector3(x, 0, 0);
        o.AddComponent(new UiLabel { Text = text, FontSize = 18, Depth = 1 });
        o.AddComponent(new BoxCollider { Size = new Vector3(LinkSize, 0) });
        o.AddComponent(new UiButton()).OnClick.Add(target, operation);
    }

    private static readonly Vector2 LinkSize = new(200, 30);

    private static void BuildHeads(SceneObject o) => o.AddComponent(new WParametersService_Hall
    {
        headTexture = [.. Enumerable.Range(0, HeadCount).Select(i => new Picture("head_" + i, 128, 128))],
    });

    /// <summary>The scene root: the parents of the hall's windows and of the daily popups, the hot keys, then the root service.</summary>
    private static void BuildRoot(SceneContext ctx, SceneObject root)
    {
        var service = new SceneService_Hall
        {
            hallTran = root.CreateChild("hallTran"),
            dailyParent = root.CreateChild("dailyParent"),
            hotKeyService = ctx.CreateObject(nameof(HotKeyService)).AddComponent<HotKeyService>(),
        };
        SetWindowTemplates(service);
        root.AddComponent(service);
    }

    /// <summary>The templates the root makes the hall's windows from, each on first use.</summary>
    private static void SetWindowTemplates(SceneService_Hall s)
    {
        s.bottomPref = HallBarTemplates.BottomBar;
        s.gameChoosePref = HallListTemplates.GameList;
        s.roomChoosePref = HallListTemplates.RoomChoice;
        s.personalInfoPref = ProfileTemplates.PersonalInfo;
        s.flopADPref = HallDailyTemplates.Flop;
        s.vipPref = HallVipTemplates.Vip;
        s.vipLevelUpPref = HallVipTemplates.VipLevelUp;
        s.watchOnlineTipPref = HallDailyTemplates.VideoTip;
        s.headChoosePref = ProfileTemplates.HeadChoose;
        s.invitationPref = HallTaskTemplates.Invitation;
        s.inviteRecordPref = HallTaskTemplates.InvitedPlayers;
        s.inviteDetailPref = HallTaskTemplates.InviteTiers;
        s.mosaicGoldInviteRecordPref = WalletTemplates.InviteRecords;
        s.mosaicGoldDepositRecordPref = WalletTemplates.DepositRecords;
        s.acceptRecordPref = WalletTemplates.AcceptRecords;
        s.taskPref = HallTaskTemplates.Tasks;
        s.safeBoxPref = SafeBoxTemplates.SafeBox;
        s.withdrawPref = PayoutTemplates.Withdraw;
        s.withdrawRecordPref = WalletTemplates.WithdrawRecords;
        s.bankCardPref = PayoutTemplates.BankCard;
        s.noticePref = HallTaskTemplates.Notices;
        s.dailyPref = HallDailyTemplates.Daily;
        s.welcomePref = HallDailyTemplates.Welcome;
        s.activityPref = HallTaskTemplates.Activity;
    }

    /// <summary>Makes the run-wide hall object once; later calls find it.</summary>
    public static void EnsureGlobal(EngineHost host)
    {
        if (SingletonNode<GlobalGroupManager>.Instance is not null) return;
        var o = host.CreateObject(GlobalObjectName);
        host.Scenes.KeepAlive(o);
        o.AddComponent(new GlobalGroupManager
        {
            topPref = HallBarTemplates.TopBar,
            broadcastPref = BroadcastTemplates.Broadcast,
            settingPref = AccountTemplates.Settings,
            purchasePref = WalletTemplates.Store,
            flyGoldPref = HallBarTemplates.FlyGold,
            sharePref = HallTaskTemplates.Share,
            rechangeRecordPref = WalletTemplates.TopUpRecords,
            exchangeRecordPref = WalletTemplates.ExchangeRecords,
            bindingPhonePref = WalletTemplates.Binding,
        });
        o.AddComponent<HallService>();
        // Present for the whole run and never started: the slot panels' registrations stay ignored.
        o.AddComponent<GuideManager>();
        var socket = o.AddComponent<SocketService_Hall>();
        var processing = o.AddComponent<MessageProcessing_Hall>();
        (socket.wMessageProcessing, processing.wSocketService) = (processing, socket);
    }

    private static Template Std<T>() where T : KXWindow, new() => HallTemplates.Window<T>(WindowDepth);
}
