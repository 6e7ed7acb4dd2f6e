/*
 * Runs a spin on whichever set of reels the desk's isFree and isBonusGame flags pick, and builds
 * and clears the coin bonus board and the giant reel. setConfig times the stops, beginRun2 starts
 * the reels, analyseData turns the result dictionary into a symbol list per column, and
 * setResultTargetPos hands those lists to the reels. A Garnet reel that falls asleep calls
 * animationOver, which in free spins and the bonus reports to the desk service once the mode's
 * reels are asleep. A full column list holds a filler at each end and its cells from last row to
 * first, so row r sits in slot 3 - r.
 */
using System.Globalization;
using System.Numerics;
using static Client.slots.scene.TweenReplay;

namespace Client.games.Garnet;
/// <summary>
/// Garnet's reel manager: the five column reels in the base game, column 0, the giant 3x3 reel and
/// column 4 in free spins, and one reel per cell in the coin bonus, where landed coins stay held.
/// </summary>
public class RollManageService_Garnet : WRollManageService_Slots
{
    /// <summary>
    /// Speed profiles count from 0 for the base columns, from 5 to 7 for the three free-spin reels
    /// and from 8 for the bonus cells, so cell 14 needs profile 8 + 14 = 22.
    /// </summary>
    public const int Rows = 3, Cells = 15, FreeProfile = 5, BonusProfile = 8;

    public RollService_Garnet?[] m_BonusRollServices = new RollService_Garnet?[Cells];
    /// <summary>
    /// Slots 0, 1 and 2 stand for columns 0, 2 and 4: analyseData finds the slot as col / 2, and
    /// setResultTargetPos finds the column as k * 2.
    /// </summary>
    public RollService_Garnet?[] m_FreeRollServices = new RollService_Garnet?[3];
    public ElementModel_Garnet? m_FreeElementModel;
    public SceneObject? m_FreeRollDiObj;
    public SceneObject?[] m_BonusRollDiObjs = new SceneObject?[Cells];
    /// <summary>
    /// Seconds from spin start to the first reel's stop. With a gap of 0.5, five base columns stop
    /// at 1, 1.5, 2, 2.5 and 3.
    /// </summary>
    public float beginStopTime = 1;
    public float stopJiangeTime = 0.5f;
    /// <summary>
    /// Indexed by column and refilled by setResultTargetPos in the base game; the landing reel
    /// reads it to animate the scatters up to its own column.
    /// </summary>
    public ElementModel_Garnet?[] m_ScatterElements = new ElementModel_Garnet?[5];
    /// <summary>
    /// Indexed by cell, with cell 8 standing for the giant coin. A bonus reel looks up its own
    /// index here on landing to choose between the coin sound and the plain one.
    /// </summary>
    public ElementModel_Garnet?[] m_FixedCoinElements = new ElementModel_Garnet?[Cells];
    public ScaleTweener?[] m_Fanban_TwSs = new ScaleTweener?[2];
    public KXUvPlay?[] m_Fanban_UvPlays = new KXUvPlay?[2];

    /// <summary>
    /// One result per cell, reused from spin to spin, because three cell reels draw on the same
    /// column result and each needs a symbol list of its own.
    /// </summary>
    private readonly WRollResult_Slots[] _bonusResults = Enumerable.Range(0, Cells).Select(_ => new WRollResult_Slots(-1, null)).ToArray();

    protected override void OnCloned()
    {
        base.OnCloned();
        // The clone starts with empty arrays of its own, so scatters and coins noted by one
        // manager do not turn up in the other.
        m_ScatterElements = new ElementModel_Garnet?[5];
        m_FixedCoinElements = new ElementModel_Garnet?[Cells];
    }

    private static DeskService_Garnet? Garnet => DeskService_Garnet.instance;
    private static Desk_Garnet? GDesk => Garnet?.desk;
    private static GameSoundManager_Garnet? GSound => GameSoundManager_Garnet.instance;
    private static bool InFree => GDesk?.isFree ?? false;
    private static bool InBonus => GDesk?.isBonusGame ?? false;
    private RollService_Garnet? GiantReel => m_FreeRollServices.Length > 1 ? m_FreeRollServices[1] : null;

    private static SpeedConfig_Slots?[] Speeds => WConfigSpeedService_Slots.instance?.speedConfigs ?? [];
    /// <summary>
    /// Set 0 serves the base game, 1 free spins and 2 the bonus, here and in Repair. A set that is
    /// not configured gives null.
    /// </summary>
    private static StateAllRoll_Slots? Spinning(int set) => WConfigRollElementService_Slots.instance?.stateAllRolls is { } s && set < s.Length ? s[set] : null;
    private static StateAllRoll_Slots? Repair(int set) => WConfigRollElementService_Slots.instance?.stateAllRoll_Repair is { } s && set < s.Length ? s[set] : null;

    private static SpeedConfig_Slots? Profile(int i)
    {
        var speeds = Speeds;
        if (i < speeds.Length) return speeds[i];
        ClientContext.Log.Error($"no speed profile {i.ToString(CultureInfo.InvariantCulture)}");
        return null;
    }

    /// <summary>Moves the profile's stopping phases so that its last one ends t seconds after the spin start.</summary>
    public static void StopAt(SpeedConfig_Slots? profile, float t)
    {
        if (profile is null || profile.moments.Length == 0) return;
        // The shift is measured from the current end, so a repeated call with the same t moves
        // nothing. End times 0.2, 0.8 and 1.0 with t = 1.5 become 0.2, 1.3 and 1.5, the first
        // phase keeping its length.
        var shift = t - profile.moments[^1].endTime;
        for (var k = 1; k < profile.moments.Length; k++) profile.moments[k].endTime += shift;
        profile.setMoments();
    }

    public override void init(SpeedConfig_Slots? _sc, StateAllRoll_Slots? _re, StateAllRoll_Slots? _re_bu)
    {
        base.init(_sc, _re, _re_bu);
        if (GiantReel) GiantReel!.reset(_sc, _re, Repair(1));
        for (var i = 0; i < m_BonusRollServices.Length; i++)
        {
            var reel = m_BonusRollServices[i];
            if (reel)
            {
                // Bonus reels are filled here but stay hidden with their backdrops until
                // ShowBonusGame places symbols on them.
                reel!.reset(_sc, Spinning(2), Repair(2));
                reel.Owner.SetActive(false);
            }
            if (i < m_BonusRollDiObjs.Length && m_BonusRollDiObjs[i]) m_BonusRollDiObjs[i]!.SetActive(false);
        }
    }

    public override void setConfig()
    {
        var lines = WConfigLinePos_Slots.instance_Slots?.allLinePoss;
        allLinePos = lines is { Length: > 0 } ? lines[0] : null;
        var cells = WConfigElementPos_Slots.instance?.allRollElementPoss;
        allRollElementPos = cells is { Length: > 0 } ? cells[0] : null;
        var d = GDesk;
        var t = beginStopTime;
        if (InFree)
        {
            // A hidden reel takes no share of the clock, so the reels after it stop earlier.
            var hidden = d?.hideRollIdList ?? [];
            if (!hidden.Contains(0))
            {
                StopAt(Profile(FreeProfile), t);
                t += stopJiangeTime * 0.7f;
            }
            if (!hidden.Contains(1))
            {
                StopAt(Profile(FreeProfile + 1), t);
                // The giant reel holds the next stop back longest: with the initial times column 0
                // stops at 1, the giant reel at 1.35 and column 4 at 2.95.
                t += stopJiangeTime * 3.2f;
            }
            if (!hidden.Contains(4)) StopAt(Profile(FreeProfile + 2), t);
            // In a bonus inside free spins the free reels are not reset, and t runs on into the
            // cell loop below, so the cells stop after the times set aside here.
            if (!InBonus)
            {
                for (var k = 0; k < m_FreeRollServices.Length; k++)
                    if (m_FreeRollServices[k]) m_FreeRollServices[k]!.reset(Profile(FreeProfile + k), Spinning(1), Repair(1));
                return;
            }
        }
        if (InBonus)
        {
            for (var i = 0; i < m_BonusRollServices.Length; i++)
            {
                // A held cell uses up no time slot: with cells 0 and 1 held, cell 2 stops first,
                // at the starting t.
                if (IsHeld(i)) continue;
                var profile = Profile(BonusProfile + i);
                StopAt(profile, t);
                if (m_BonusRollServices[i]) m_BonusRollServices[i]!.reset(profile, Spinning(2), Spinning(2));
                t += stopJiangeTime;
            }
            return;
        }
        for (var i = 0; i < rollServices.Length; i++)
        {
            var profile = Profile(i);
            StopAt(profile, t);
            if (rollServices[i]) rollServices[i]!.reset(profile, Spinning(0), Repair(0));
            t += stopJiangeTime;
        }
    }

    private static bool IsHeld(int cell) => GDesk is { } d && cell < d.m_IsFixedPosSigns.Length && d.m_IsFixedPosSigns[cell];

    public override void beginRun2()
    {
        if (GSound is { } sound) sound.playOneShot(sound.audioGameDic?.audioClip_yx_rollbg, true);
        foreach (var reel in ModeReels())
            if (reel) reel!.beginRun2(0);
    }

    /// <summary>The reels that spin in the current mode; held bonus cells do not.</summary>
    private IEnumerable<WRollService_Normal_Slots?> ModeReels()
    {
        // The bonus is tested before free spins because both flags can be set at once. The index
        // given to the filter is the cell number, which IsHeld needs.
        if (InBonus) return m_BonusRollServices.Where((_, i) => !IsHeld(i));
        if (InFree) return m_FreeRollServices;
        return rollServices;
    }

    public override void analyseEffect(IDictionary<string, object?>? _dic)
    {
        if (!InFree && !InBonus) base.analyseEffect(_dic);
    }

    public override void setRollPlayEffectAudioId()
    {
        for (var i = 0; i < (rollResults?.Length ?? 0); i++)
        {
            var record = rollResults![i];
            // PlayLanding later uses this id to pick the clip from the audio list, so a result
            // that allows the change gets the clip of its own reel and the others clip 0.
            record.playEffectAudioId = record.isAllowChangeEffectAudio && i < rollServices.Length && rollServices[i] ? rollServices[i]!.index : 0;
        }
    }

    // ---- landing lists ----

    private int[] PosOf(int column) =>
        allRollElementPos is { } layout && column < layout.elementPosIndex.Length
            ? layout.elementPosIndex[column].posIndex
            : Enumerable.Range(column * Rows, Rows).ToArray();

    /// <summary>
    /// Builds each column's symbols from the dictionary, keyed by cell number, and stores them in
    /// rollResults. It has to run before setResultTargetPos, which reads those lists and, for
    /// scatters, the elementModels filled here.
    /// </summary>
    public override void analyseData(IDictionary<string, object?>? _dic)
    {
        // The loop below indexes results by column, so the array is rebuilt whenever its length
        // differs from the number of reels.
        if (rollResults is null || rollResults.Length != rollServices.Length)
            rollResults = rollServices.Select(_ => new WRollResult_Slots(-1, null)).ToArray();
        var free = InFree;
        var bonus = InBonus;
        for (var col = 0; col < rollServices.Length; col++)
        {
            // The giant reel covers columns 1 to 3, and its one result is built under column 2.
            if (free && col is 1 or 3) continue;
            // In a free-spin bonus the middle columns get empty lists, which makes
            // setResultTargetPos pass over cells 3 to 11.
            if (free && bonus && col == 2)
            {
                rollResults[col].clear();
                rollResults[1].clear();
                rollResults[3].clear();
                continue;
            }
            // In free spins column 0 maps to reel 0, column 2 to the giant reel 1 and column 4 to
            // reel 2.
            var reel = free ? m_FreeRollServices[col / 2] : rollServices[col];
            if (!reel) continue;
            var fillers = free ? Repair(1) : re_bu;
            var pos = PosOf(col);
            var list = new List<WElementModel_Normal_Slots>();
            // This filler takes slot 0, which moves the column's last row to slot 1, the end index
            // passed to reset below.
            if (Filler(fillers, col, reel!) is { } before) list.Add(before);
            for (var r = pos.Length - 1; r >= 0; r--)
            {
                var cell = pos[r];
                var s = KXDataConversion.dictionaryToInt(_dic, cell.ToString(CultureInfo.InvariantCulture), 0);
                // A cell marked -1 adds no symbol, so the list becomes shorter than the usual five
                // entries.
                if (s == -1) continue;
                creatElement(list, s, reel!);
                if (list.Count > 0 && list[^1] is ElementModel_Garnet coin && (s == Desk_Garnet.coinElementType || free && s == DeskService_Garnet.GiantCoin))
                {
                    // The value must be set now, while the cell number is known; the copies made
                    // for bonus reels take it over from this symbol.
                    var v = GetCoinValue(cell);
                    coin.SetJackpotValue(DeskService_Garnet.GetCoinValueType(v), Garnet?.GetCoinValueStr(v) ?? v);
                }
            }
            if (Filler(fillers, col, reel!) is { } after) list.Add(after);
            const int end = 1;
            if (free && col == 2)
            {
                // Slot 2 is the giant reel's centre, the same slot that PlaceGiantCoin and
                // ShowFree use.
                m_FreeElementModel = list.Count > 2 ? list[2] as ElementModel_Garnet : null;
            }
            else if (IsDownReel(reel!) && !bonus)
            {
                for (var r = 0; r < pos.Length; r++)
                {
                    // Undoes the reversed build order: in column 2, cell 6 (r = 0) is found at
                    // slot 1 + 3 - 1 - 0 = 3 and cell 8 at slot 1.
                    var at = end + pos.Length - 1 - r;
                    if (pos[r] >= 0 && pos[r] < elementModels.Length) elementModels[pos[r]] = at < list.Count ? list[at] : null;
                }
            }

            rollResults[col].reset(end, list);
        }
    }

    /// <summary>
    /// A reel without a speed profile counts as running down, as it does in the giant reel's reset.
    /// </summary>
    private static bool IsDownReel(WRollService_Normal_Slots reel) =>
        (reel.speedConfig?.direction ?? SpeedDirection_Slots.Down) == SpeedDirection_Slots.Down;

    private WElementModel_Normal_Slots? Filler(StateAllRoll_Slots? set, int column, WRollService_Normal_Slots reel)
    {
        var strips = set?.oneRollElements;
        // Without a strip for this column no filler is made, and the caller adds nothing.
        if (strips is null || column >= strips.Length) return null;
        return creatElement(strips[column].getRandElement(), reel);
    }

    /// <summary>The value text of the coin at the cell: this spin's reported value, else a random face.</summary>
    private string GetCoinValue(int posId)
    {
        var d = GDesk;
        if (d is null) return "";
        // With no reported coins the face is drawn from the values of the current mode, or is
        // empty if that mode has none.
        if (string.IsNullOrEmpty(d.new_CoinElePosStr))
        {
            var faces = d.isFree ? d.coinMulValuesStrs_F : d.coinMulValuesStrs_N;
            return faces.Length == 0 ? "" : faces[Host.Random.Range(0, faces.Length)];
        }
        var cells = KXDataConversion.stringToIntArr(d.new_CoinElePosStr, ',') ?? [];
        var values = (d.new_CoinValueStr ?? "").Split(',');
        // The giant coin is reported under cell 8, so in free spins cells 6 and 7 look there too.
        // With cells "0,8" and values "5,20", cell 7 finds index 1 and returns "20".
        var look = d.isFree && posId is 6 or 7 ? 8 : posId;
        var at = Array.IndexOf(cells, look);
        return at >= 0 && at < values.Length ? values[at] : "";
    }

    public override void setResultTargetPos()
    {
        if (rollResults is null) return;
        if (InBonus)
        {
            // Remembers the column results that were copied, so their originals can be given back
            // once after the loop.
            var built = new HashSet<WRollResult_Slots>();
            for (var i = 0; i < m_BonusRollServices.Length; i++)
            {
                var reel = m_BonusRollServices[i];
                // Held cells keep the coin they show and get no new target.
                if (!reel || IsHeld(i)) continue;
                var column = rollResults[i / Rows];
                if (column.elementList.Count == 0) continue;
                built.Add(column);
                var list = new List<WElementModel_Normal_Slots>();
                for (var k = 0; k < column.elementList.Count; k++)
                {
                    var from = column.elementList[k];
                    var copy = creatElement(from.elementType, reel!);
                    if (copy is null) continue;
                    if (from is ElementModel_Garnet fromCoin && copy is ElementModel_Garnet coin && from.elementType == Desk_Garnet.coinElementType)
                    {
                        coin.SetJackpotValue(fromCoin.GetCoinType(), fromCoin.GetCoinValue());
                        // Of the whole copied strip, one slot belongs to this cell: cell 4 is row
                        // 1, so the coin in slot 3 - 1 = 2 is the one noted for the landing.
                        if (k == 3 - i % Rows) m_FixedCoinElements[i] = coin;
                    }
                    copy.isEnd = true;
                    list.Add(copy);
                }
                _bonusResults[i].reset(column.end, list);
                reel!.setResultTargetPos(_bonusResults[i]);
            }
            // The originals were templates for the copies. They go back after the cell loop
            // because up to three cells read the same column; clearing it sooner would leave the
            // later cells an empty list.
            foreach (var column in built)
            {
                foreach (var e in column.elementList) ReturnSymbol(e);
                column.elementList.Clear();
            }
            return;
        }
        if (InFree)
        {
            for (var k = 0; k < m_FreeRollServices.Length; k++)
                if (m_FreeRollServices[k] && k * 2 < rollResults.Length) m_FreeRollServices[k]!.setResultTargetPos(rollResults[k * 2]);
            return;
        }
        // Scatters of the previous spin are dropped first. Each column keeps one entry, so a later
        // scatter in the same column replaces an earlier one.
        Array.Clear(m_ScatterElements);
        for (var c = 0; c < elementModels.Length; c++)
        {
            if (elementModels[c] is ElementModel_Garnet { elementType: DeskService_Garnet.Scatter } scatter && c / Rows < m_ScatterElements.Length)
                m_ScatterElements[c / Rows] = scatter;
        }

        base.setResultTargetPos();
    }

    /// <summary>
    /// Free spins are tested first here, so a bonus inside them also gives -1.
    /// </summary>
    public override int getMaxHight() => InFree ? -1 : InBonus ? 0 : base.getMaxHight();

    public override void animationOver()
    {
        if (InBonus)
        {
            // Each landing reel calls this, and one reel still awake ends the call; the last to
            // fall asleep gets through to rollOver.
            foreach (var reel in m_BonusRollServices)
                if (reel && reel!.rollState != WDictoryTable_Slots.RollState_Sleep) return;
            DeskService?.rollOver();
            return;
        }
        if (InFree)
        {
            foreach (var reel in m_FreeRollServices)
                if (reel && reel!.rollState != WDictoryTable_Slots.RollState_Sleep) return;
            DeskService?.rollOver();
            return;
        }
        base.animationOver();
    }

    public override void stopSpin()
    {
        if (GSound is { } sound)
        {
            sound.stopSound();
            sound.stopOtherSound();
            sound.playOneShot(sound.audioDic_Garnet?.audioClip_yx_QuickStop, false);
        }
        foreach (var reel in rollServices)
            if (reel) reel!.stopSpin();
    }

    /// <summary>Returns a symbol to its type's pool, or destroys it when the type has none.</summary>
    internal static void ReturnSymbol(WElementModel_Normal_Slots e)
    {
        var pools = WObjPoolService_Slots.instance_Slots?.elementModelPools;
        var type = e.elementType;
        if (pools is not null && type >= 0 && type < pools.Length && pools[type]) pools[type]!.wDestroy(e, 0);
        else e.Owner.Destroy();
    }

    // ---- the coin bonus board ----

    /// <summary>
    /// The coin bonus board: every cell's symbol on its bonus reel, or in free spins the outer cells on
    /// theirs and the giant block's coin on the giant reel, each dropping in turn.
    /// </summary>
    public void ShowBonusGame()
    {
        // Emptied before the build because BoardSymbol and PlaceGiantCoin write entries for coins
        // alone, and an old entry would make a plain cell land as a coin.
        Array.Clear(m_FixedCoinElements);
        var d = GDesk;
        if (d is null) return;
        if (!d.isFree) ShowBaseBoard(d);
        else ShowFreeBoard(d);
    }

    private void ShowBaseBoard(Desk_Garnet d)
    {
        for (var i = 0; i < Cells; i++)
        {
            var s = BoardSymbol(d, i);
            if (s is null) continue;
            Place(s, i);
            // The cell number doubles as the drop order, so cell 0 falls at once and cell 14 after
            // 14 * 0.08 = 1.12 seconds.
            Animate(i, i, 220, m_BonusRollDiObjs.ElementAtOrDefault(i), s);
        }
    }

    private void ShowFreeBoard(Desk_Garnet d)
    {
        // Counts the drops made so far, so the hidden middle cells leave no pause in the sequence.
        var n = 0;
        for (var i = 0; i < Cells; i++)
        {
            if (i is >= 3 and <= 11)
            {
                if (m_BonusRollServices[i]) m_BonusRollServices[i]!.Owner.SetActive(false);
                if (m_BonusRollDiObjs.ElementAtOrDefault(i) is { } di) di.SetActive(false);
                // The giant coin takes its turn between columns 0 and 4: after three drops it
                // falls at 0.24 seconds and cell 12 at 0.32. A coin already on show does not drop
                // and uses no turn.
                if (i == 8 && PlaceGiantCoin(d, n)) n++;
                continue;
            }
            var s = BoardSymbol(d, i);
            if (s is null) continue;
            Place(s, i);
            Animate(i, n, 220, m_BonusRollDiObjs.ElementAtOrDefault(i), s);
            n++;
        }
    }

    /// <summary>
    /// The giant block's coin on the giant reel: the one it shows, or a new one from the pool that drops
    /// in as the <paramref name="n"/>th (true then).
    /// </summary>
    private bool PlaceGiantCoin(Desk_Garnet d, int n)
    {
        if (GiantReel is not { } giant) return false;
        var shown = giant.elementModels.Count > 2 ? giant.elementModels[2] as ElementModel_Garnet : null;
        if (shown is { elementType: DeskService_Garnet.GiantCoin })
        {
            m_FixedCoinElements[8] = shown;
            return false;
        }
        if (WRollService_Normal_Slots.TakeFromPool(DeskService_Garnet.GiantCoin) is not ElementModel_Garnet coin) return false;
        // The position list and the value list run in parallel, so the index of cell 8 in one
        // finds its text in the other.
        var at = d.coinElementPosList.IndexOf(8);
        if (at < 0) ClientContext.Log.Warning("ShowBonusGame: the coin list holds no value for cell 8, the giant coin shows none");
        var text = at >= 0 && at < d.coinValueList.Count ? d.coinValueList[at] : "";
        Face(coin, text);
        coin.init();
        coin.zhong(true);
        if (giant.parentTran) coin.Owner.SetParent(giant.parentTran, worldPositionStays: false);
        coin.Owner.LocalScale = Vector3.One;
        // Read before the insert below, since afterwards slot 2 holds the new coin itself.
        coin.Owner.LocalPosition = giant.elementModels.Count > 2 ? giant.elementModels[2].Owner.LocalPosition : Vector3.Zero;
        coin.rollService = giant;
        coin.animation_use();
        // The insert pushes the old centre to slot 3, where it is taken out and returned, so the
        // list keeps its length. The list must already hold two symbols, or Insert throws.
        giant.elementModels.Insert(2, coin);
        if (giant.elementModels.Count > 3)
        {
            var displaced = giant.elementModels[3];
            giant.elementModels.RemoveAt(3);
            ReturnSymbol(displaced);
        }
        m_FixedCoinElements[8] = coin;
        giant.Owner.SetActive(true);
        Animate(8, n, 900, m_FreeRollDiObj, coin);
        return true;
    }

    private static void Face(ElementModel_Garnet coin, string text) =>
        coin.SetJackpotValue(DeskService_Garnet.GetCoinValueType(text), Garnet?.GetCoinValueStr(text) ?? text);

    /// <summary>A held coin for a coin cell of the desk's list, else a copy of the symbol shown at the cell.</summary>
    private ElementModel_Garnet? BoardSymbol(Desk_Garnet d, int i)
    {
        var reel = m_BonusRollServices[i];
        if (!reel) return null;
        var at = d.coinElementPosList.IndexOf(i);
        if (at >= 0)
        {
            if (creatElement(Desk_Garnet.coinElementType, reel!) is not ElementModel_Garnet coin) return null;
            Face(coin, at < d.coinValueList.Count ? d.coinValueList[at] : "");
            coin.zhong(true);
            m_FixedCoinElements[i] = coin;
            return coin;
        }
        // Copies what the base board shows at the cell, with type 1 standing in where it shows
        // nothing.
        var shownType = i < elementModels.Length && elementModels[i] ? elementModels[i]!.elementType : 1;
        return creatElement(shownType, reel!) as ElementModel_Garnet;
    }

    private void Place(ElementModel_Garnet s, int i)
    {
        var reel = m_BonusRollServices[i]!;
        // Follows the slot rule of the column lists: rows 0, 1 and 2 go to slots 3, 2 and 1. The
        // new symbol takes over the old one's position before the old one is returned.
        var slot = 3 - i % Rows;
        if (reel.parentTran) s.Owner.SetParent(reel.parentTran, worldPositionStays: false);
        s.Owner.LocalScale = Vector3.One;
        var list = reel.elementModels;
        s.Owner.LocalPosition = slot < list.Count ? list[slot].Owner.LocalPosition : Vector3.Zero;
        s.rollService = reel;
        s.animation_use();
        if (slot < list.Count)
        {
            var old = list[slot];
            list[slot] = s;
            ReturnSymbol(old);
        }
        else
        {
            list.Add(s);
        }

        reel.Owner.SetActive(true);
        if (m_BonusRollDiObjs.ElementAtOrDefault(i) is { } di) di.SetActive(true);
    }

    private void Animate(int cell, int n, float height, SceneObject? backdrop, ElementModel_Garnet s)
    {
        var delay = n * 0.08f;
        if (backdrop)
        {
            backdrop!.LocalPosition = new Vector3(0, height, 0);
            backdrop.LocalMoveTo(Vector3.Zero, 1).SetEase(Ease.InQuint).SetDelay(delay).OnStart(PlayStoneMove);
        }
        s.Owner.LocalScale = Vector3.Zero;
        // The backdrop needs one second to fall, so the symbol grows 0.3 seconds after it has
        // landed. Place sets the scale to one and must therefore run before this method.
        s.Owner.ScaleTo(Vector3.One, 0.3f).SetEase(Ease.OutBack).SetDelay(delay + 1.3f);
        BoardDelays[cell] = delay;
    }

    /// <summary>The drop delay each cell of the last board got, -1 where none; read by the tests and the App.</summary>
    public float[] BoardDelays { get; } = Enumerable.Repeat(-1f, Cells).ToArray();

    private static void PlayStoneMove()
    {
        if (GSound is { } sound) sound.playOneShot(sound.audioDic_Garnet?.audioClip_yx_StoneMove, false);
    }

    public void HideBonusGame()
    {
        for (var i = 0; i < Cells; i++)
        {
            if (m_BonusRollServices[i]) m_BonusRollServices[i]!.Owner.SetActive(false);
            if (m_BonusRollDiObjs.ElementAtOrDefault(i) is { } di) di.SetActive(false);
            // Drops the reference without returning the coin, which stays in its reel's list until
            // something replaces it there.
            m_FixedCoinElements[i] = null;
            BoardDelays[i] = -1;
        }
    }

    // ---- free spins ----

    public void ShowFree()
    {
        var giant = GiantReel;
        if (!giant) return;
        foreach (var e in giant!.elementModels) e.reset();
        var centre = giant.elementModels.Count > 2 ? giant.elementModels[2] : null;
        // The centre symbol is shrunk to nothing before the reel becomes visible, so it does not
        // show ahead of its backdrop.
        if (centre) centre!.Owner.LocalScale = Vector3.Zero;
        giant.Owner.SetActive(true);
        if (m_FreeRollDiObj)
        {
            m_FreeRollDiObj!.LocalPosition = new Vector3(0, 900, 0);
            // The backdrop lands at 0.6 + 1 = 1.6 seconds, and the centre symbol starts to grow at
            // 2.
            m_FreeRollDiObj.LocalMoveTo(Vector3.Zero, 1).SetEase(Ease.InQuint).SetDelay(0.6f).OnStart(PlayStoneMove);
        }
        if (centre) centre!.Owner.ScaleTo(Vector3.One, 0.5f).SetEase(Ease.OutBack).SetDelay(2);
        FanbanSound();
        foreach (var uv in m_Fanban_UvPlays)
            if (uv) uv!.playRun();
        foreach (var tw in m_Fanban_TwSs) Restart(tw);
    }

    private static void FanbanSound()
    {
        if (GSound is { } sound) sound.playOneShot(sound.audioDic_Garnet?.audioClip_yx_changeFreeFanban, true);
    }

    public void HideFree()
    {
        if (GiantReel) GiantReel!.Owner.SetActive(false);
        FanbanSound();
        foreach (var uv in m_Fanban_UvPlays)
            if (uv) uv!.setStop(0);
    }

    // ---- reconnection ----

    public void ResetElementForReconn(IDictionary<string, object?>? dic)
    {
        var d = GDesk;
        for (var i = 0; i < Cells && i < elementModels.Length; i++)
        {
            // During free spins just the outer cells are restored here, since the giant reel
            // stands in place of the others.
            if (d is { isFree: true } && !DeskService_Garnet.IsOuterCell(i)) continue;
            var old = elementModels[i];
            if (!old || old!.rollService is not { } reel) continue;
            var v = KXDataConversion.dictionaryToInt(dic, i.ToString(CultureInfo.InvariantCulture), 0);
            // If the pool yields no symbol, the old one stays on the board. Otherwise the new one
            // copies its parent and position, which must happen before the old one is returned.
            if (WRollService_Normal_Slots.TakeFromPool(v) is not { } s) continue;
            s.init();
            s.rollService = reel;
            s.Owner.SetParent(old.Owner.Parent, worldPositionStays: false);
            s.Owner.LocalPosition = old.Owner.LocalPosition;
            s.Owner.LocalScale = Vector3.One;
            s.animation_use();
            var at = reel.elementModels.IndexOf(old);
            // The reel's list and the cell array both refer to the symbol, so both must be
            // switched before the old one goes back to its pool.
            if (at >= 0) reel.elementModels[at] = s;
            elementModels[i] = s;
            ReturnSymbol(old);
            if (d is not null && d.coinElementPosList.IndexOf(i) is var k and >= 0 && s is ElementModel_Garnet coin)
                Face(coin, k < d.coinValueList.Count ? d.coinValueList[k] : "");
        }
    }
}
