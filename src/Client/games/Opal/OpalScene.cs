using System.Numerics;
using static Client.slots.scene.SceneParts;

namespace Client.games.Opal;
/// <summary>
/// The Opal scene: 5 × 3 reels with Opal's symbols and long wilds, the award chain rollOverEvent → zhong
/// (with the win bar) → line → gaofen2 → awardOver, the two feature steps (bonus over → settle, respin
/// total → respin end), the lamp, the meteors, the pools, the clips and the three windows.
/// </summary>
public static partial class OpalScene
{
    public const string Name = "opalgame";

    public static readonly Template HelpPages = HelpTemplates.Pages("HelpModel_Opal", 3, rows: 10, row: _ => new PeilvModel_Opal(), model: () => new HelpModel_Opal());

    public static void Build(SceneContext context) => Build(context.Host);

    public static SceneObject Build(EngineHost host) => new Builder().Build(host);

    /// <summary>
    /// The builder's steps with Opal's parts: the lamp and meteors come before the desk (the desk holds the
    /// lamp), the award chain's object holds the two feature steps beside the chain.
    /// </summary>
    private sealed class Builder : SlotSceneBuilder
    {
        protected override string Code => "Opal";

        private ShendengService_Opal _lamp = null!;

        protected override void BuildConfig(SceneObject config)
        {
            SlotsScene.BuildConfig(config);
            ConfigureReels(config);
        }

        protected override WObjPoolService_Slots NewPools() => new ObjPoolService_Opal();

        protected override void FillPools(WObjPoolService_Slots pools)
        {
            BuildSymbolPools(pools);
            BuildEffectPools((ObjPoolService_Opal)pools);
        }

        protected override void AddBeforeDesk(SceneObject root)
        {
            var lamp = root.CreateChild("Shendeng");
            lamp.LocalPosition = new Vector3(0, 300, 0);
            _lamp = lamp.AddComponent(new ShendengService_Opal
            {
                m_ShendengTexture = lamp.AddComponent(new UiTexture { Picture = new Picture("shendeng", 160, 120), Size = new Vector2(160, 120) }),
            });
            var sky = root.CreateChild("Meteors");
            sky.AddComponent(new MeteorService_Opal { mainObj = sky });
        }

        protected override WElementModel_Normal_Slots?[] NewCells(SceneObject deskObj) => Cells(deskObj);
        protected override WRollManageService_Slots NewRollManage() => new RollManageService_Opal();
        protected override WDesk_Slots NewDeskRecord() => new Desk_Opal();
        protected override WDeskUI_Slots NewDeskUI() => new DeskUI_Opal();
        protected override Func<WLineService_Slots> LineViews => () => new LineService_Opal();
        protected override WDeskService_Slots NewDesk() => new DeskService_Opal { shendengService = _lamp };

        protected override void BuildReels(WRollManageService_Slots manager) => BuildOpalReels(manager);

        protected override WSlotsOverEvent_Slots BuildChain(SceneObject chain, WDeskService_Slots desk) => Chain(chain, (DeskService_Opal)desk);

        protected override WAudioGameDic_Slots NewClips() => Clips();
        protected override WGameSoundManager_Slots NewSound(WAudioGameDic_Slots clips) => new GameSoundManager_Opal { audioDic_Opal = (AudioDic_Opal)clips, audioGameDic = clips };

        // Socket play, when the entry record names no game address.
        protected override WSocketService_Slots? NewSocket() => new SocketService_Opal();
        protected override WMessageProcessing_Slots NewProcessor() => new MessageProcessing_Opal();

        protected override WSceneService_Slots NewSceneService() => new SceneService_Opal
        {
            respinTishiObjPref = RespinTishi,
            bonusGameTishiObjPref = BonusGameTishi,
            miniGameObjPref = MiniGame,
        };

        protected override Template? HelpPages() => OpalScene.HelpPages;
    }

    /// <summary>
    /// The award chain; its first step also sets the win bar. The bonus game's end settles the bonus, and the
    /// respin total's end gives the desk back.
    /// </summary>
    private static WSlotsOverEvent_Slots Chain(SceneObject o, DeskService_Opal desk)
    {
        var first = SlotsScene.AwardRow(o, desk,
            new("rollOverEvent", nameof(DeskService_Opal.animationDeal_zhong), Then: nameof(DeskService_Opal.animationDeal_updateFen_line)),
            new("overEvent_zhong", nameof(DeskService_Opal.animationDeal_line)),
            new("overEvent_line", nameof(DeskService_Opal.animationDeal_gaofen2)),
            new("overEvent_gaofen", nameof(DeskService_Opal.animationDeal_awardOver)))[0];
        desk.overEvent_bonusGameOver = Step(o, "overEvent_bonusGameOver");
        Wire(desk.overEvent_bonusGameOver, desk, nameof(DeskService_Opal.animationDeal_overBonusGame));
        desk.overEvent_freeJiesuan = Step(o, "overEvent_freeJiesuan");
        Wire(desk.overEvent_freeJiesuan, desk, nameof(DeskService_Opal.animationDeal_endRespin));
        return first;
    }

    /// <summary>The shared game clips and Opal's own, named after their fields; four feature stop sounds, five reel stops.</summary>
    private static AudioDic_Opal Clips()
    {
        var clips = SlotsScene.NamedClips(SlotsScene.GameClips(new AudioDic_Opal()));
        clips.audioClip_yx_dangdangdang = Enumerable.Range(0, 4).Select(i => (AudioClip?)new AudioClip("yx_dangdangdang_" + ValueText.Whole(i), 0.5f)).ToArray();
        clips.audioClip_yx_Stops = Enumerable.Range(0, GameSoundManager_Opal.StopChannels).Select(i => (AudioClip?)new AudioClip("yx_stop_" + ValueText.Whole(i), 0.4f)).ToArray();
        return clips;
    }
}
