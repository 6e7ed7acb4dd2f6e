/*
 * Plays the turns of a bonus record one by one. gameResult_Receive stores the turn list, and
 * startXML(true) starts a routine that reads the turn at nowCount and sends the ring light to its
 * stop cell. Once isAddScore and isAddMoney are raised, OnUpdate counts the win and the balance up
 * in steps; when the balance reaches its end, it calls startXML(false) and the next turn follows
 * after a pause. With no turn left, the routine writes the result to the desk, waits, clears the
 * counters and asks the desk to go on.
 */
using System.Collections;
using System.Globalization;

namespace Client.games.Quartz;
/// <summary>
/// The ring-light bonus game's window: plays the server's turns one after another, counts the win and the
/// balance up after each stop, and hands the total and the last balance to the desk.
/// </summary>
public class XmlService_Quartz : PopupInstance_Slots<XmlService_Quartz>
{
    public const string ValueGlyphs = "y", MultiplierGlyphs = "j";
    public const float EndDelay = 2;
    public const int BonusSpeed = 5, BonusStrips = 2;

    public XMLRollManageService_Quartz? rollManageService_Slots;
    public XMLRoundService_Quartz? xmlRound;
    public UiLabel? label_count, label_carry, label_score, label_bet;
    public List<UiLabel?> label_WaikuangPeilv = [];
    public List<SceneObject?> lines = [];
    public int resultType = -1;
    /// <summary>
    /// Raising isAddScore and isAddMoney starts the counting in OnUpdate, which clears each flag
    /// when its own value has arrived. The balance flag also drives the game on, because its end
    /// starts the next turn.
    /// </summary>
    public bool isAddScore, isAddMoney, isZhong;
    public string outType = "";
    public float intervalTime = 3;
    public IDictionary<string, object?>? valueDic;
    public string valueStr = "", outIndex = "", resultCount = "";
    public int nowCount;
    public long beginMoney, endMoney, total;
    public long cur_Score, cur_Money;
    /// <summary>
    /// Step per frame, set by TakeTurn to a tenth of the distance and cut to a whole number. A
    /// distance below 10 gives 0, which OnUpdate takes as a jump straight to the end value.
    /// </summary>
    public long addSpeed_Score, addSpeed_Money;
    public List<object?> xmlList = [];

    private Routine? _turn;
    private bool _reelsReady;

    protected override void OnCloned()
    {
        base.OnCloned();
        // The copy must not hold the source's routine or share its turn list, and it has to set up
        // its own reels.
        _turn = null;
        _reelsReady = false;
        xmlList = [];
    }

    protected override void OnStart()
    {
        base.OnStart();
        InitReels();
    }

    private void InitReels()
    {
        // Leaves _reelsReady false when there is no roll manager yet, so that Turn tries again
        // before it uses the reels.
        if (!rollManageService_Slots) return;
        var speeds = WConfigSpeedService_Slots.instance?.speedConfigs ?? [];
        var strips = WConfigRollElementService_Slots.instance;
        // A table that is missing or too short passes null instead of throwing: speed index 5
        // needs six entries and strip index 2 needs three.
        rollManageService_Slots!.init(
            BonusSpeed < speeds.Length ? speeds[BonusSpeed] : null,
            strips?.stateAllRolls is { Length: > BonusStrips } s ? s[BonusStrips] : null,
            strips?.stateAllRoll_Repair is { Length: > 0 } r ? r[0] : null);
        _reelsReady = true;
    }

    private static Desk_Quartz? Desk => DeskService_Quartz.instance?.desk;

    public void gameResult_Receive(string text) => gameResult_Receive(Json.ObjectOrNull(text));

    /// <summary>The bonus record the spin result carried: its turns and the ring's multipliers.</summary>
    public void gameResult_Receive(IDictionary<string, object?>? record)
    {
        // Emptied first, so a record without a "result" list cannot replay the turns of the one
        // before. nowCount is left alone here; End sets it back to 0.
        xmlList = [];
        if (record is not null && record.TryGetValue("result", out var list) && list is IEnumerable<object?> turns) xmlList = turns.ToList();
        else ClientContext.Log.Warning("bonus game: the record holds no \"result\" list, no turn is played");
        var info = KXDataConversion.dictionaryTodictionary(record, "BonusInfo");
        // Position decides the label: "2,,5" writes X2 on the first, empties the second and writes
        // X5 on the third. An empty text splits into one empty part, so the labels are cleared.
        var peiLv = KXDataConversion.dictionaryToString(info, "peiLv", "").Split(',');
        for (var i = 0; i < label_WaikuangPeilv.Count; i++)
        {
            if (label_WaikuangPeilv[i] is not { } label || !label) continue;
            // A label without a value of its own stays empty.
            label.Text = i < peiLv.Length && peiLv[i] != "" ? KXDataFormat.labelChange("X" + peiLv[i], MultiplierGlyphs) : "";
        }
    }

    /// <summary>Plays the next turn, at once or after the pause between turns; with none left the game ends.</summary>
    public void startXML(bool isStart)
    {
        // One turn routine runs at a time; a call during the pause drops the waiting turn start
        // and begins anew.
        if (_turn is { IsDone: false }) StopRoutine(_turn);
        _turn = StartRoutine(Turn(isStart));
    }

    private IEnumerator Turn(bool isStart)
    {
        isZhong = false;
        if (!isStart) yield return new WaitSeconds(intervalTime);
        // Advances nowCount as well as reading the turn, so it must run once per turn. False means
        // the list is used up.
        if (!TakeTurn())
        {
            yield return End();
            yield break;
        }
        if (!_reelsReady) InitReels();
        rollManageService_Slots?.gameResult_Receive(valueDic);
        if (StopCell(valueStr) is { } goal)
        {
            xmlRound?.gameStart(goal, resultType);
            yield break;
        }
        // Without a stop cell the light would run for ever: the turn settles at once.
        ClientContext.Log.Warning($"bonus turn {nowCount}: \"outcoordinate\" '{valueStr}' names no ring cell 0-23, the light does not run");
        // Raising both flags stands in for the light's stop: OnUpdate settles the values and then
        // starts the next turn, so the game does not hang on a bad cell.
        isAddScore = isAddMoney = true;
    }

    /// <summary>The ring cell before the ","; null when there is no "," or no cell 0-23.</summary>
    public static int? StopCell(string outcoordinate)
    {
        var comma = outcoordinate.IndexOf(',');
        if (comma < 0) return null;
        // NumberStyles.None takes digits alone, so a sign or a space fails and no negative cell
        // gets through. "7,3" gives 7, while "-1,3" and "7" give null.
        return int.TryParse(outcoordinate[..comma], NumberStyles.None, CultureInfo.InvariantCulture, out var cell) && cell < XMLRoundService_Quartz.Cells
            ? cell : null;
    }

    private bool TakeTurn()
    {
        if (nowCount >= xmlList.Count) return false;
        var turn = xmlList[nowCount] as IDictionary<string, object?>;
        // Moved on before the values are read, so the warnings count turns from 1 and End can tell
        // from 0 that no turn was taken.
        nowCount++;
        if (turn is null) ClientContext.Log.Warning($"bonus turn {nowCount} is no object, its values are empty");
        resultCount = KXDataConversion.dictionaryToString(turn, "count", "");
        valueDic = KXDataConversion.dictionaryTodictionary(turn, "incoordinate");
        valueStr = KXDataConversion.dictionaryToString(turn, "outcoordinate", "");
        var parts = valueStr.Split(',');
        // The part before the comma is the ring cell and the part after it the symbol: "7,3" gives
        // outIndex "7" and outType "3". Without a comma outType is empty.
        outIndex = parts[0];
        outType = parts.Length > 1 ? parts[1] : "";
        SetText(label_count, KXDataFormat.returnNumerical(CountText(resultCount, outType)));
        isZhong = false;
        var n = valueDic?.Count ?? 0;
        // Looks for the stop symbol among the reel values under the keys "0" to n-1. The default
        // is a control character, so a missing key does not match an outType that is empty.
        for (var k = 0; k < n; k++)
            if (KXDataConversion.dictionaryToString(valueDic, ValueText.Whole(k), "\u0001") == outType) isZhong = true;
        resultType = KXDataConversion.dictionaryToInt(turn, "type", 0);
        beginMoney = KXDataConversion.dictionaryToLong(turn, "beginmoney", 0);
        endMoney = KXDataConversion.dictionaryToLong(turn, "endmoney", 0);
        total = KXDataConversion.dictionaryToLong(turn, "money", 0);
        SetValue(label_bet, KXDataConversion.dictionaryToLong(turn, "bet", 0));
        // The balance restarts from each turn's own beginning, while cur_Score keeps the total
        // reached so far, so the win counts up only by what this turn adds.
        cur_Money = beginMoney;
        SetValue(label_carry, cur_Money);
        SetValue(label_score, cur_Score);
        // Needs total and the old cur_Score. From 200 to a total of 450 the step is 25, which
        // takes ten frames.
        addSpeed_Score = (long)((total - cur_Score) * 0.1f);
        addSpeed_Money = (long)((endMoney - beginMoney) * 0.1f);
        return true;
    }

    /// <summary>The turn counter: a stop on symbol "0" shows one turn more before the "/".</summary>
    public static string CountText(string count, string outType)
    {
        if (outType != "0") return count;
        var parts = count.Split('/');
        // "3/5" becomes "4/5" for symbol "0"; updateCount later puts the sent "3/5" back.
        return ValueText.Whole(KXDataConversion.stringToInt(parts[0]) + 1) + "/" + (parts.Length > 1 ? parts[1] : "");
    }

    /// <summary>The light's stop shows the turn's counter as sent.</summary>
    public void updateCount() => SetText(label_count, KXDataFormat.returnNumerical(resultCount));

    private IEnumerator End()
    {
        var d = Desk;
        if (d is not null)
        {
            // The desk gets its flags and result before the pause, but may roll again only after
            // the window has been reset.
            d.isBonus = false;
            d.isBonusOver = true;
            if (nowCount == 0)
            {
                // No turn was played: nothing was won and the balance stays where the spin left it.
                ClientContext.Log.Warning("bonus game: no turn to play, the total is 0 and the balance is kept");
                d.xmlTotalScore = 0;
                d.xmlFinishMoney = d.playerGold;
            }
            else
            {
                // These fields hold the values of the last turn taken. They are not cleared below,
                // which is why a game without turns needs the branch above.
                d.xmlFinishMoney = endMoney;
                d.xmlTotalScore = total;
            }
        }
        yield return new WaitSeconds(EndDelay);
        foreach (var l in lines) Show(l, false);
        // Back to 0 so that the next record starts with its first turn.
        nowCount = 0;
        cur_Score = cur_Money = 0;
        SetValue(label_bet, 0);
        SetValue(label_score, 0);
        SetValue(label_carry, 0);
        valueDic = null;
        InitReels();
        if (d is not null) d.isAllowRoll = true;
        xmlRound?.overInit();
        // Comes last: the desk moves on only when rolling is allowed again and the ring has been
        // reset.
        DeskService_Quartz.instance?.checkNextGame();
    }

    protected override void OnUpdate()
    {
        if (isAddScore)
        {
            if (cur_Score < total)
            {
                if (addSpeed_Score == 0) cur_Score = total;
                else cur_Score += addSpeed_Score;
                // The last step may overshoot, so the label is capped: with total 105 and step 10
                // the eleventh step reaches 110 but shows 105. The next frame sets the value
                // itself to 105 and ends the count.
                SetValue(label_score, Math.Min(cur_Score, total));
            }
            else
            {
                cur_Score = total;
                SetValue(label_score, cur_Score);
                isAddScore = false;
            }
        }
        if (!isAddMoney) return;
        if (cur_Money < endMoney)
        {
            if (addSpeed_Money == 0) cur_Money = endMoney;
            else cur_Money += addSpeed_Money;
            SetValue(label_carry, Math.Min(cur_Money, endMoney));
            // Falls through in the frame that reaches the end. A turn whose end balance is not
            // above its beginning skips the block and settles at once.
            if (cur_Money < endMoney) return;
        }
        cur_Money = endMoney;
        SetValue(label_carry, cur_Money);
        // Cleared before the next turn starts; left up, it would call startXML again each frame
        // and restart the pause.
        isAddMoney = false;
        startXML(false);
    }

    private static void SetText(UiLabel? label, string text)
    {
        if (label) label!.Text = text;
    }

    private static void SetValue(UiLabel? label, long value) => SetText(label, KXDataFormat.labelChange(ValueText.Whole(value), ValueGlyphs));

    /// <summary>The window opens and closes with the desk; animated, back to the previous window.</summary>
    public void OpenWindow() => openWindows(null, true, false, false);

    public void CloseWindow() => closeWindows(true, true);
}
