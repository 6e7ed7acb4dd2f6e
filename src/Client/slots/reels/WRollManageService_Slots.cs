using System.Globalization;
using System.Numerics;

namespace Client.slots.reels;
/// <summary>
/// The reel manager of a slot desk: starts the reels, turns the server's landed window into one landing
/// list per reel, decides the anticipation, runs the quick stop, watches for a result that never comes
/// and tells the desk when every reel rests.
/// </summary>
public class WRollManageService_Slots : Component
{
    public const string NoResultTerm = "网络连接失败,请检查网络后再试";
    /// <summary>Where landing views wait, out of sight, until their reel places them.</summary>
    public static readonly Vector3 ParkPosition = new(0, 10000, 0);

    public WRollService_Normal_Slots?[] rollServices = [];
    /// <summary>The cell map: entry c is the symbol view resting in cell c.</summary>
    public WElementModel_Normal_Slots?[] elementModels = [];
    public AllRollElementPos_Slots? allRollElementPos;
    public AllLinePos_Slots? allLinePos;
    public WConfigEffectService_Slots.EffectModel_Slots[] effectModels = [];
    public StateAllRoll_Slots? re_bu;
    public WRollResult_Slots[]? rollResults;
    public string[] lieStr_FanalyseEffect = [];
    public int c_FanalyseEffect;
    public bool isJ_FanalyseEffect;
    public int k_FanalyseEffect;
    public float moreTime_FanalyseEffect;
    public int hadshowCount;
    public bool isEffectRoll_FanalyseEffect;
    public bool isHaveEffect;
    public List<int> haveEffectEleList = new();
    public int beginLie_ID;
    public int endLie_ID;
    public int beginLieMax_ID;
    public bool isRolling;
    public float beginRollTime;
    public float waitTime = 30;
    public int maxInt = -1;

    protected override void OnCloned()
    {
        rollResults = null;
        haveEffectEleList = new();
    }

    protected float Now => (float)Time.Time;
    protected static WDeskService_Slots? DeskService => WDeskService_Slots.instance_Slots;
    protected static WDesk_Slots? Desk => DeskService?.desk_Slots;
    protected static WGameSoundManager_Slots? Sound => WGameSoundManager_Slots.instance_Slots;
    private int ReelCount => rollServices.Length;

    public virtual void init(SpeedConfig_Slots? _sc, StateAllRoll_Slots? _re, StateAllRoll_Slots? _re_bu)
    {
        waitTime = 10;
        EnsureResults();
        effectModels = WConfigEffectService_Slots.instance?.effectModels ?? [];
        re_bu = _re_bu;
        for (var i = 0; i < ReelCount; i++)
        {
            rollResults![i].clear();
            if (rollServices[i]) rollServices[i]!.reset(_sc, _re, _re_bu);
        }
        var resting = new List<WElementModel_Normal_Slots?>();
        foreach (var reel in rollServices)
        {
            if (!reel) continue;
            for (var k = reel!.showElementCount; k >= 1; k--)
            {
                var e = k < reel.elementModels.Count ? reel.elementModels[k] : null;
                if (e is not null) e.rollService = reel;
                resting.Add(e);
            }
        }
        if (elementModels.Length == 0) elementModels = new WElementModel_Normal_Slots?[resting.Count];
        for (var c = 0; c < elementModels.Length; c++) elementModels[c] = c < resting.Count ? resting[c] : null;
    }

    private void EnsureResults()
    {
        if (rollResults is not null && rollResults.Length == ReelCount) return;
        rollResults = new WRollResult_Slots[ReelCount];
        for (var i = 0; i < ReelCount; i++) rollResults[i] = new WRollResult_Slots(-1, null);
    }

    public virtual void reset()
    {
        foreach (var e in elementModels)
            if (e) e!.reset();
    }

    public void beginRollGame()
    {
        if (!(Desk?.isAllowRoll ?? false)) return;
        setConfig();
        beginRun2();
        beginRollTime = Now;
        isRolling = true;
    }

    /// <summary>The strip set the spin draws on; a game with free-spin strips takes its own in free spins.</summary>
    protected virtual int SpinStripSet => 0;

    /// <summary>Reel i takes speed profile i (else the first, logged) and the spin's strip set (else set 0, logged).</summary>
    public virtual void setConfig()
    {
        var lines = WConfigLinePos_Slots.instance_Slots?.allLinePoss;
        allLinePos = lines is { Length: > 0 } ? lines[0] : null;
        var cells = WConfigElementPos_Slots.instance?.allRollElementPoss;
        allRollElementPos = cells is { Length: > 0 } ? cells[0] : null;
        var strips = WConfigRollElementService_Slots.instance;
        var sets = strips?.stateAllRolls ?? [];
        var want = SpinStripSet;
        if (want >= sets.Length && sets.Length > 0) ClientContext.Log.Error($"no strip set {ValueText.Whole(want)}, set 0 is used");
        var spin = want >= 0 && want < sets.Length ? sets[want] : sets.Length > 0 ? sets[0] : null;
        var repair = strips?.stateAllRoll_Repair is { Length: > 0 } r ? r[0] : null;
        ResetReels(spin, repair, logMissingProfile: true);
    }

    /// <summary>
    /// Each reel takes its own speed profile (else the first) and the strip and repair sets; with
    /// <paramref name="logMissingProfile"/> a reel without a profile of its own is logged.
    /// </summary>
    protected void ResetReels(StateAllRoll_Slots? spin, StateAllRoll_Slots? repair, bool logMissingProfile = false)
    {
        var speeds = WConfigSpeedService_Slots.instance?.speedConfigs ?? [];
        for (var i = 0; i < ReelCount; i++)
        {
            if (!rollServices[i]) continue;
            if (logMissingProfile && i >= speeds.Length) ClientContext.Log.Error($"reel {i} has no speed profile of its own");
            rollServices[i]!.reset(i < speeds.Length ? speeds[i] : speeds.Length > 0 ? speeds[0] : null, spin, repair);
        }
    }

    /// <summary>Each reel plays its own run and stop clips: the manager plays neither the loop nor the quick-stop clip.</summary>
    protected virtual bool ReelsPlayOwnSounds => false;

    /// <summary>Starts every reel the spin does not hold, with the reel loop unless the reels play their own.</summary>
    public virtual void beginRun2()
    {
        if (!ReelsPlayOwnSounds) PlayRollLoop();
        for (var i = 0; i < ReelCount; i++)
            if (rollServices[i] && !HoldsReel(i)) rollServices[i]!.beginRun2(0);
    }

    public virtual void beginRun()
    {
        EnsureResults();
        PlayRollLoop();
        for (var i = 0; i < ReelCount; i++)
            if (rollServices[i]) rollServices[i]!.beginRun(0, rollResults![i]);
    }

    private static void PlayRollLoop()
    {
        var sound = Sound;
        if (sound) sound!.playOneShot(sound.audioGameDic?.audioClip_yx_rollbg, true);
    }

    public void gameResult_Receive(IDictionary<string, object?>? _value)
    {
        maxInt = -1;
        analyseData(_value);
        analyseEffect(_value);
        setResultTargetPos();
        if (Desk is { } desk) desk.isHadRecieveResult = true;
        isRolling = false;
    }

    protected static int Cell(IDictionary<string, object?>? dic, int cell) =>
        KXDataConversion.dictionaryToInt(dic, cell.ToString(CultureInfo.InvariantCulture), 0);

    protected int[] PosIndex(int reel) =>
        allRollElementPos is { } layout && reel < layout.elementPosIndex.Length ? layout.elementPosIndex[reel].posIndex : [];

    private static bool IsDown(WRollService_Normal_Slots reel) =>
        (reel.speedConfig?.direction ?? SpeedDirection_Slots.Down) == SpeedDirection_Slots.Down;

    /// <summary>Builds each reel's landing list from the landed window and fills the cell map.</summary>
    public virtual void analyseData(IDictionary<string, object?>? _dic)
    {
        EnsureResults();
        for (var c = 0; c < elementModels.Length; c++)
            if (!KeepsCell(c)) elementModels[c] = null;
        var previous = -1;
        for (var i = 0; i < ReelCount; i++)
            if (!HoldsReel(i)) analyseRollData(_dic, i, ref previous);
    }

    /// <summary>Builds reel i's landing list and fills its cells; previous is the symbol last met, across reels.</summary>
    protected void analyseRollData(IDictionary<string, object?>? _dic, int i, ref int previous)
    {
        EnsureResults();
        var reel = rollServices[i];
        if (!reel) return;
        var pos = PosIndex(i);
        var down = IsDown(reel!);
        var list = LandingList(_dic, pos, down, reel!, ref previous, out var end);
        AddRepairSymbols(list, i, reel!, pos.Length, ref end);
        MapCells(list, pos, down, end);
        rollResults![i].reset(end, list);
        LinkFillers(list);
    }

    /// <summary>
    /// The window's symbols of one reel from its landing edge: a symbol taller than a row makes its fillers,
    /// and a cell its fillers already cover takes none. <paramref name="end"/> is the entry where the window
    /// starts when the first symbol's fillers reach past it (0 otherwise).
    /// </summary>
    private List<WElementModel_Normal_Slots> LandingList(IDictionary<string, object?>? _dic, int[] pos, bool down,
        WRollService_Normal_Slots reel, ref int previous, out int end)
    {
        var rows = pos.Length;
        var list = new List<WElementModel_Normal_Slots>();
        var matched = -1;
        // The first visited cell's symbol: its entries, and how many cells it covers before a cut.
        int firstEntries = 0, firstCovered = 0;
        end = 0;
        for (var k = 0; k < rows; k++)
        {
            var r = down ? rows - 1 - k : k;
            var s = Cell(_dic, pos[r]);
            // -1 is no symbol: the cell is skipped.
            if (s == -1) continue;
            if (matched >= list.Count - 1)
            {
                matched = list.Count;
                creatElement(list, s, reel);
                if (firstEntries == 0) { firstEntries = list.Count; firstCovered = 1; }
                previous = s;
                continue;
            }
            matched++;
            if (s != previous && list[matched].isBuweiElement)
            {
                if (matched < firstEntries && end == 0) end = firstEntries - firstCovered;
                matched = list.Count;
                creatElement(list, s, reel);
                previous = s;
            }
            else if (matched < firstEntries && end == 0)
            {
                firstCovered++;
            }
        }
        return list;
    }

    /// <summary>A repair symbol after the window when the list is full, and one before it when the window starts at 0.</summary>
    private void AddRepairSymbols(List<WElementModel_Normal_Slots> list, int i, WRollService_Normal_Slots reel, int rows, ref int end)
    {
        var strip = Strip(re_bu, i);
        if (list.Count >= end + rows && strip is not null) creatElement(list, strip.getRandElement(), reel);
        if (end != 0 || strip is null) return;
        var before = creatElement(strip.getRandElement(), reel);
        if (before is null) return;
        list.Insert(0, before);
        end = 1;
    }

    /// <summary>Each cell of the reel maps to the entry landing in it.</summary>
    private void MapCells(List<WElementModel_Normal_Slots> list, int[] pos, bool down, int end)
    {
        var rows = pos.Length;
        for (var r = 0; r < rows; r++)
        {
            var at = down ? end + (rows - 1 - r) : end + r;
            var cell = pos[r];
            if (cell >= 0 && cell < elementModels.Length) elementModels[cell] = at < list.Count ? list[at] : null;
        }
    }

    /// <summary>Fillers see through to the symbol they stand for.</summary>
    private static void LinkFillers(List<WElementModel_Normal_Slots> list)
    {
        WElementModel_Normal_Slots? head = null;
        foreach (var e in list)
        {
            if (!e.isBuweiElement)
            {
                head = e;
                continue;
            }
            e.beReplaceModel = head;
            e.replaceNumber = head?.elementType ?? 0;
        }
    }

    /// <summary>A reel held still this spin: it takes no landing list and keeps its last record.</summary>
    protected virtual bool HoldsReel(int reel) => false;

    /// <summary>A cell whose view stays in the cell map through a landing.</summary>
    protected virtual bool KeepsCell(int cell) => false;

    private static OneRollElement_Slots? Strip(StateAllRoll_Slots? set, int reel)
    {
        var strips = set?.oneRollElements;
        if (strips is not null && reel < strips.Length) return strips[reel];
        ClientContext.Log.Error($"reel {reel}: no repair strip, the landing list has no symbols around it");
        return null;
    }

    /// <summary>Appends a landing view of the type and its fillers.</summary>
    public virtual void creatElement(List<WElementModel_Normal_Slots> _elementList, int value, WRollService_Normal_Slots _rollS)
    {
        var e = creatElement(value, _rollS);
        if (e is null) return;
        _elementList.Add(e);
        for (var k = 1; k < e.elementSize; k++) creatElement(_elementList, 0, _rollS);
    }

    /// <summary>One landing view of the type, parked out of sight.</summary>
    public virtual WElementModel_Normal_Slots? creatElement(int _value, WRollService_Normal_Slots _rollS)
    {
        var e = WRollService_Normal_Slots.TakeFromPool(_value);
        if (e is null) return null;
        e.init();
        e.rollService = _rollS;
        e.Owner.LocalPosition = ParkPosition;
        e.isEnd = true;
        return e;
    }

    // ---- anticipation ----

    protected void Give(int reel, WConfigEffectService_Slots.EffectModel_Slots rule)
    {
        var record = rollResults![reel];
        if (record.isEffect) return;
        record.effectModel = rule;
        record.isEffect = true;
    }

    /// <summary>Marks the reels that showed the symbol for the feature stop sound.</summary>
    public void setIsPlayEffectAudio() => MarkEffectAudio(haveEffectEleList);

    /// <summary>Marks the listed reels for the feature stop sound, numbered in the list's order, and empties the list.</summary>
    protected void MarkEffectAudio(List<int> reels)
    {
        for (var p = 0; p < reels.Count; p++)
        {
            var record = rollResults![reels[p]];
            record.isPlayDangAudio = true;
            if (record.biaojiEffectAudioIndex == 0) record.biaojiEffectAudioIndex = p + 1;
        }
        reels.Clear();
    }

    /// <summary>
    /// Each reel's landed symbols as ",a,b,c," for the anticipation to search, into <paramref name="texts"/>
    /// (made anew when it is not one a reel).
    /// </summary>
    protected string[] ReelTexts(string[] texts, IDictionary<string, object?>? dic)
    {
        if (texts.Length != ReelCount) texts = new string[ReelCount];
        for (var r = 0; r < ReelCount; r++)
        {
            var text = new System.Text.StringBuilder(",");
            foreach (var cell in PosIndex(r)) text.Append(Cell(dic, cell).ToString(CultureInfo.InvariantCulture)).Append(',');
            texts[r] = text.ToString();
        }
        return texts;
    }

    /// <summary>Clears every reel's anticipation sound marks before the rules are read.</summary>
    protected void ClearEffectAudio()
    {
        foreach (var record in rollResults!)
        {
            record.isPlayDangAudio = false;
            record.isAllowChangeEffectAudio = false;
            record.biaojiEffectAudioIndex = 0;
        }
    }

    /// <summary>
    /// Each reel's wait for the effects of the reels before it and its own effect's time; a reel of a
    /// together rule takes its wait into its effect. Returns the effects' whole time.
    /// </summary>
    protected float SpreadEffectTimes()
    {
        float sum = 0;
        for (var k = 0; k < ReelCount; k++)
        {
            var record = rollResults![k];
            record.moreSpinTime = sum;
            record.showEffectTime = record.isEffect && record.effectModel is not null ? record.effectModel.effectTime : 0;
            sum += record.showEffectTime;
            if (record.effectModel is { isEffectTogether: true, showRoll.Length: > 0 } together && k <= together.showRoll[^1])
            {
                if (record.moreSpinTime >= record.showEffectTime) record.showEffectTime += record.moreSpinTime;
                record.moreSpinTime = 0;
            }
        }
        return sum;
    }

    public virtual void analyseEffect(IDictionary<string, object?>? _dic)
    {
        EnsureResults();
        isHaveEffect = false;
        lieStr_FanalyseEffect = ReelTexts(lieStr_FanalyseEffect, _dic);
        ClearEffectAudio();
        foreach (var rule in effectModels)
        {
            var n = rule?.showRoll.Length ?? 0;
            if (rule is null || rule.zhongCount < 1 || rule.zhongCount > n)
            {
                ClientContext.Log.Error($"anticipation rule '{rule?.mark}' needs 1 to {n} symbols, skipped");
                continue;
            }
            if (rule.isEffectOnline) LineMode(rule, _dic);
            else if (rule.isEffectCount) CountMode(rule, _dic);
            else ReelMode(rule);
        }
        moreTime_FanalyseEffect = SpreadEffectTimes();
        setRollPlayEffectAudioId();
    }

    private void StartRun(WConfigEffectService_Slots.EffectModel_Slots rule)
    {
        c_FanalyseEffect = 0;
        isJ_FanalyseEffect = false;
        k_FanalyseEffect = 0;
        haveEffectEleList.Clear();
        beginLie_ID = rule.showRoll[0];
        beginLieMax_ID = rule.showRoll[rule.showRoll.Length - rule.zhongCount];
        endLie_ID = 0;
    }

    /// <summary>The next reel of the rule is reached: takes a pending effect; false when it is not the rule's.</summary>
    private bool Reach(WConfigEffectService_Slots.EffectModel_Slots rule, int reel)
    {
        isEffectRoll_FanalyseEffect = k_FanalyseEffect < rule.showRoll.Length && rule.showRoll[k_FanalyseEffect] == reel;
        if (!isEffectRoll_FanalyseEffect) return false;
        k_FanalyseEffect++;
        if (isJ_FanalyseEffect)
        {
            isJ_FanalyseEffect = false;
            Give(reel, rule);
        }
        return true;
    }

    private void Shown(WConfigEffectService_Slots.EffectModel_Slots rule, int reel)
    {
        var n = rule.showRoll.Length;
        c_FanalyseEffect++;
        haveEffectEleList.Add(reel);
        if (c_FanalyseEffect >= rule.zhongCount - 1)
        {
            isJ_FanalyseEffect = true;
            if (c_FanalyseEffect >= rule.zhongCount) rollResults![reel].isAllowChangeEffectAudio = true;
        }
        if (k_FanalyseEffect == n)
        {
            endLie_ID = reel;
            if (beginLie_ID < reel && beginLie_ID <= beginLieMax_ID) setIsPlayEffectAudio();
        }
    }

    /// <summary>The reel lacks the symbol; true when the run is finished.</summary>
    private bool Missed(WConfigEffectService_Slots.EffectModel_Slots rule, int reel, bool fromFirst)
    {
        var n = rule.showRoll.Length;
        endLie_ID = reel;
        if (fromFirst)
        {
            if (beginLie_ID <= beginLieMax_ID && beginLie_ID < endLie_ID) setIsPlayEffectAudio();
            return true;
        }
        if (rule.isEffectContinuity)
        {
            if (beginLie_ID <= beginLieMax_ID && beginLie_ID < endLie_ID) setIsPlayEffectAudio();
            if (beginLieMax_ID <= endLie_ID) return true;
            beginLie_ID = rule.showRoll[k_FanalyseEffect];
            c_FanalyseEffect = 0;
            return false;
        }
        setIsPlayEffectAudio();
        if (c_FanalyseEffect + (n - k_FanalyseEffect) < rule.zhongCount && k_FanalyseEffect < n) return true;
        if (c_FanalyseEffect >= rule.zhongCount - 1) isJ_FanalyseEffect = true;
        return false;
    }

    private void LineMode(WConfigEffectService_Slots.EffectModel_Slots rule, IDictionary<string, object?>? dic)
    {
        foreach (var line in allLinePos?.linePosIndex ?? [])
        {
            StartRun(rule);
            for (var l = 0; l < line.centerPosIndex.Length && l < ReelCount; l++)
            {
                if (!Reach(rule, l)) continue;
                if (Cell(dic, line.centerPosIndex[l]) == rule.elementType) Shown(rule, l);
                else if (Missed(rule, l, rule.isEffectFromFirst)) break;
            }
        }
    }

    /// <summary>The count rule: armed once enough of the watched symbol showed on the rule's reels.</summary>
    protected virtual void CountMode(WConfigEffectService_Slots.EffectModel_Slots rule, IDictionary<string, object?>? dic)
    {
        isJ_FanalyseEffect = false;
        k_FanalyseEffect = 0;
        hadshowCount = 0;
        for (var u = 0; u < ReelCount; u++)
        {
            if (!(k_FanalyseEffect < rule.showRoll.Length && rule.showRoll[k_FanalyseEffect] == u)) continue;
            k_FanalyseEffect++;
            // Stays armed: every later reel of the rule gets the effect.
            if (isJ_FanalyseEffect) Give(u, rule);
            foreach (var cell in PosIndex(u))
            {
                if (Cell(dic, cell) != rule.elementType) continue;
                rollResults![u].isPlayDangAudio = true;
                hadshowCount++;
            }
            if (hadshowCount >= rule.zhongCount - 1) isJ_FanalyseEffect = true;
        }
    }

    private void ReelMode(WConfigEffectService_Slots.EffectModel_Slots rule)
    {
        StartRun(rule);
        var needle = "," + rule.elementType.ToString(CultureInfo.InvariantCulture) + ",";
        for (var u = 0; u < ReelCount; u++)
        {
            if (!Reach(rule, u)) continue;
            if (lieStr_FanalyseEffect[u].Contains(needle, StringComparison.Ordinal)) Shown(rule, u);
            else if (Missed(rule, u, fromFirst: false)) break;
        }
    }

    /// <summary>Each reel the spin does not hold plays anticipation clip 1 where it may change its clip, else clip 0.</summary>
    public virtual void setRollPlayEffectAudioId()
    {
        var results = rollResults ?? [];
        for (var i = 0; i < results.Length; i++)
            if (!HoldsReel(i)) results[i].playEffectAudioId = results[i].isAllowChangeEffectAudio ? 1 : 0;
    }

    /// <summary>Hands each reel the spin does not hold its landing list.</summary>
    public virtual void setResultTargetPos()
    {
        var results = rollResults;
        for (var i = 0; i < ReelCount; i++)
            if (rollServices[i] && !HoldsReel(i) && results is not null && i < results.Length) rollServices[i]!.setResultTargetPos(results[i]);
    }

    /// <summary>The quick stop: the sounds end and every reel stops.</summary>
    public virtual void stopSpin()
    {
        StopSpinSounds();
        foreach (var reel in rollServices)
            if (reel) reel!.stopSpin();
    }

    /// <summary>Ends the loop and the other sounds; the quick-stop clip plays unless the reels play their own.</summary>
    protected void StopSpinSounds()
    {
        var sound = Sound;
        if (!sound) return;
        sound!.stopSound();
        sound.stopOtherSound();
        if (!ReelsPlayOwnSounds) sound.playOneShot(sound.audioGameDic?.audioClip_yx_dingge, false);
    }

    /// <summary>The largest strip height in front of the first-row entry of the reels that spin; fixed by the first call of a spin.</summary>
    public virtual int getMaxHight()
    {
        if (maxInt != -1) return maxInt;
        var max = 0;
        for (var i = 0; i < ReelCount; i++)
            if (rollServices[i] && !HoldsReel(i)) max = Math.Max(max, rollServices[i]!.elementModels.Count + (rollResults?[i].end ?? 0));
        return maxInt = max;
    }

    public bool checkLastStop(int _n)
    {
        if (_n <= 0) return true;
        var before = _n - 1 < ReelCount ? rollServices[_n - 1] : null;
        if (!before) return true;
        return before!.rollState == WDictoryTable_Slots.RollState_Sleep || before.rollState > WDictoryTable_Slots.RollState_Stop;
    }

    public virtual void animationOver()
    {
        foreach (var reel in rollServices)
            if (reel && reel!.rollState != WDictoryTable_Slots.RollState_Sleep) return;
        DeskService?.rollOver();
    }

    protected override void OnUpdate()
    {
        var desk = Desk;
        if (!isRolling || desk is null || desk.isHadRecieveResult || !(Now > beginRollTime + waitTime)) return;
        isRolling = false;
        desk.isAllowRoll = false;
        desk.isAllowStopRoll = false;
        var tr = Host.Localization;
        WSceneService_Slots.instance_Slots?.Dialog(NoResultTerm, translate: true,
            new KXTishiButtonData(KXTishiDictoryTable.tishiButton_toHall, tr.Translate(WSceneService_Slots.BackToHallTerm),
                text => DeskService?.returnHall_Callback(text), ""));
    }
}
