/*
 * Holds one table's settings and scene references, which other table classes reach through the
 * static instance_Bet. The desk takes the bet areas, the banner and the seats from here, and the
 * object pool takes the parent for new chips. The slot is claimed on wake, init runs on start, and
 * the slot is given up on destruction.
 */
using System.Numerics;
using Engine;

namespace Client.tables;
/// <summary>What the table has and where its parts are; the scene sets the values of a particular table.</summary>
public class WGameConfig_Bet : Component
{
    public static WGameConfig_Bet? instance_Bet;

    static WGameConfig_Bet() => StaticState.Register(() => instance_Bet = null);

    public bool isHaveAutoBet = true;
    public bool isLocalAutoBet = true;
    public bool isHaveReBet = true;
    public bool isHaveTop;
    public bool isHaveTopExit;
    public bool isHaveTopPlayer;
    public bool isHaveTopQushi;
    public bool isHaveTopSetting;
    public WBetAreaManager_Bet? areaManger;
    public WTimeLineMode_Bet? timeLineTips;
    public SceneObject? chipParentTran;
    public SceneObject? chipsFlyTran_otherPlayer;
    public SceneObject? chipsFlyTran_zhuang;
    public bool isChipFlyBaseSpeed = true;
    public float chipSpeed_MyToBet = 1500;
    public float chipSpeed_OtherToBet = 1500;
    public float chipSpeed_BankerToBet = 1500;
    public float chipSpeed_betBack = 1500;
    public Vector2 chipScale_MyToBet = new(1.2f, 1);
    public Vector2 chipScale_OtherToBet = new(0.8f, 1);
    public Vector2 chipScale_BankerToBet = new(1, 1);
    public Vector2 chipScale_chipBack = new(1, 0.7f);
    public float chipFlyBack_numberoftimes = 5;
    public float chipFlyBack_intervalTime = 0.1f;
    public bool isSelfChipFlyFromBetButton = true;
    public bool isConvertChipTypeToChipCount;
    public bool isOtherPlayerChipTypeToCount;
    public int[] chipTypeToChipCount = [];
    /// <summary>
    /// Order matters: joinDesk_Receive takes the first free seat, and seat i is paired with entry i
    /// of the desk's deskPlayerList. An unset entry is skipped by init but keeps its index.
    /// </summary>
    public WSeatModel_Bet[] deskSeats = [];

    protected override void OnWake()
    {
        InstanceSlot.KeepFirst(ref instance_Bet, this);
    }

    protected override void OnStart() => init();

    protected override void OnDestroyed()
    {
        InstanceSlot.Leave(ref instance_Bet, this);
    }

    /// <summary>The table's start state: areas set up, banner hidden, seats empty.</summary>
    public void init()
    {
        // The desk's getFocusOnGame resets the banner and seats the same way, but calls initData
        // on the areas instead of init.
        areaManger?.init();
        if (timeLineTips) timeLineTips!.initData();
        foreach (var seat in deskSeats)
        {
            if (seat) seat.nullSeat();
        }
    }
}
