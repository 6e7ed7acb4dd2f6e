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

    public static void Build(SceneContext ctx)
    {
        var host = ctx.Host;
        EnsureGlobal(host);
        var sound = ctx.CreateObject("HallSound");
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

        var bg = ctx.CreateObject("Bg");
        var tip = bg.CreateChild("bottomTishi");
        tip.LocalPosition = new Vector3(0, -520, 0);
        tip.AddComponent(new UiLabel { Text = "Privacy Policy | Terms of Service", FontSize = 18, Depth = 1 });
        bg.AddComponent(new BgService { mGo_BottomTishi = tip });
        ctx.CreateObject("WParametersService_Hall").AddComponent(new WParametersService_Hall
        {
            headTexture = [.. Enumerable.Range(0, HeadCount).Select(i => new Picture("head_" + i, 128, 128))],
        });

        var root = ctx.CreateObject(RootName);
        var hallTran = root.CreateChild("hallTran");
        var dailyParent = root.CreateChild("dailyParent");
        root.AddComponent(new SceneService_Hall
        {
            hotKeyService = ctx.CreateObject(nameof(HotKeyService)).AddComponent<HotKeyService>(),
            hallTran = hallTran,
            dailyParent = dailyParent,
            bottomPref = HallBarTemplates.BottomBar,
            gameChoosePref = HallListTemplates.GameList,
            roomChoosePref = HallListTemplates.RoomChoice,
            personalInfoPref = ProfileTemplates.PersonalInfo,
            flopADPref = HallDailyTemplates.Flop,
            vipPref = HallVipTemplates.Vip,
            vipLevelUpPref = HallVipTemplates.VipLevelUp,
            watchOnlineTipPref = HallDailyTemplates.VideoTip,
            headChoosePref = ProfileTemplates.HeadChoose,
            invitationPref = HallTaskTemplates.Invitation,
            inviteRecordPref = HallTaskTemplates.InvitedPlayers,
            inviteDetailPref = HallTaskTemplates.InviteTiers,
            mosaicGoldInviteRecordPref = WalletTemplates.InviteRecords,
            mosaicGoldDepositRecordPref = WalletTemplates.DepositRecords,
            acceptRecordPref = WalletTemplates.AcceptRecords,
            taskPref = HallTaskTemplates.Tasks,
            safeBoxPref = SafeBoxTemplates.SafeBox,
            withdrawPref = PayoutTemplates.Withdraw,
            withdrawRecordPref = WalletTemplates.WithdrawRecords,
            bankCardPref = PayoutTemplates.BankCard,
            noticePref = HallTaskTemplates.Notices,
            dailyPref = HallDailyTemplates.Daily,
            welcomePref = HallDailyTemplates.Welcome,
            activityPref = HallTaskTemplates.Activity,
        });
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
