/*
 * Runs the dice bonus from its intro to the return to the normal game. openWindows() sets up the
 * board and lowers the desk, after which the player or the countdown calls ButtonClick_Start() to
 * request a throw. ResultReceive() stores the answer in fields that the later steps read, and
 * starts the cup or the loose dice. ShowAward(), UpdateFinalScore() and CheckNext() then follow
 * one another through popup callbacks, leading to another throw or to HideDesk() and
 * CloseDiceGame(). canClick and startTimer open together for a throw and close together when it is
 * requested.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.games.Flint;
/// <summary>
/// The dice bonus game: a board of eight multiples and three dice. Each throw is a spin whose result
/// names the won positions, the throw's win, the running total and whether another throw follows; the
/// player throws, or the game does after a 30 s countdown.
/// </summary>
public class ShakeDiceGameService_Flint : KXPopupWindow
{
    public enum MiniGameType
    {
        SmallArea = 0,
        BigArea = 1,
        DiceCup = 2,
    }

    public const string TimerText = "Click automatically after";
    public const float DeskUpY = 550f;
    public const float DeskInSeconds = 1.5f;
    public const float DeskOutSeconds = 1f;
    public const float FadeSeconds = 2f;
    public const float ScoreSeconds = 2.5f;
    public const int Dice = 3;
    public const int BoardCells = 8;

    public MiniGameType curMiniGameType = MiniGameType.DiceCup;
    public DiceRollService_Flint? diceRollService;
    public DiceCupRollService_Flint? diceCupRollSerice;
    public UiTexture? bgTexture;
    public SceneObject? deskObj;
    public SceneObject? mask_clickObj;
    public SceneObject? clickTishiObj;
    public SceneObject? mask_shakeObj;
    public SceneObject? lookUpObj;
    public SceneObject? arrowHeadObj_01;
    public SceneObject? arrowHeadObj_02;
    public SceneObject? etraObj;
    public SceneObject? effct_small;
    public SceneObject? effct_middle;
    public SceneObject? effct_big;
    public SceneObject? effct_extra;
    public UiLabel?[] multipleLabel = [];
    public UiLabel? awardLabel;
    public UiLabel? getScoreLabel;
    public UiLabel? timerLabel;
    public float minDisBetweenDice = 100f;
    public Vector3[] diceStartPos = [];
    public string[] awardNumArr = [];
    public string[] points = [];
    public bool isExtra;
    public long winMoney;
    public long totalWinMoney;
    /// <summary>
    /// Dice at rest in the current throw; Reset_() must return it to 0 before the next one, as
    /// CheckRollFinsh() acts only when it equals Dice.
    /// </summary>
    public int finishedCount;
    public bool canClick = true;
    public bool startTimer;
    public float lastTime;
    public int defaultTimer = 30;
    public int curTimer;
    public Sequence? seq_01;
    public Sequence? seq_02;
    public SceneObject? p;
    public float valiableDistance = 0.8f;
    public float old_y;
    public float new_y;
    public float curDistance;

    private float Now => (float)Time.Time;
    private static Desk_Flint? Desk => DeskService_Flint.instance?.desk;
    private static EngineLog Log => ClientContext.Log;

    protected override void OnCloned()
    {
        seq_01 = seq_02 = null;
        diceStartPos = [];
    }

    protected override void OnStart()
    {
        var dice = diceRollService?.diceModelService ?? [];
        // A missing die still takes a slot, with position zero, so that indexes keep matching
        // diceModelService.
        diceStartPos = dice.Select(d => d ? d!.Owner.LocalPosition : Vector3.Zero).ToArray();
    }

    private static void SetText(UiLabel? label, string text)
    {
        if (label) label!.Text = text;
    }

    private static string Money(long value) => AwardText.Scaled(value);

    private string TimerLine => TimerText + ValueText.Whole(curTimer) + "s";

    public void openWindows(int[] multipleArr)
    {
        openWindows(null, true, true, true);
        GameSoundManager_Flint.PlayClip(d => d.AudioClip_yx_laling);
        curMiniGameType = Desk?.miniGameType ?? MiniGameType.DiceCup;
        if (curMiniGameType == MiniGameType.BigArea)
        {
            // This game has no presentation of its own for it, and its throw would never end.
            Log.Warning("dice game: BigArea has no presentation here, played as SmallArea");
            curMiniGameType = MiniGameType.SmallArea;
        }
        // Comes after the mode is settled, because Init() picks the objects to show by mode.
        Init(multipleArr ?? []);
        seq_01?.Kill();
        var s = seq_01 = Host.Tweens.Sequence().SetTarget(this);
        s.InsertCallback(0, () => Show(lookUpObj, true));
        s.InsertCallback(0.4f, () => Show(arrowHeadObj_01, true));
        s.InsertCallback(0.8f, () => Show(arrowHeadObj_02, true));
        // The arrows appear at 0.4 s and 0.8 s, and the desk starts down at 2.3 s, which also
        // hides the arrows again.
        s.InsertCallback(2.3f, ShowDesk);
    }

    public void Init(int[] multipleArr)
    {
        // The desk waits 550 units above its place; ShowDesk() lowers it to 0 and HideDesk()
        // raises it back.
        if (deskObj) deskObj!.LocalPosition = new Vector3(0, DeskUpY, 0);
        if (bgTexture) bgTexture!.Alpha = 0;
        // Labels without a multiple are blanked, so nothing stays from an earlier board: with 5
        // multiples and 8 labels, the last three are empty.
        for (var i = 0; i < multipleLabel.Length; i++)
            SetText(multipleLabel[i], i < multipleArr.Length ? KXDataFormat.labelChange(ValueText.Whole(multipleArr[i]), "win") : "");
        SetText(awardLabel, Money(Desk?.freeTotalFen ?? 0));
        Show(getScoreLabel ? getScoreLabel!.Owner.Parent : null, false);
        Reset_();
        foreach (var o in new[] { clickTishiObj, mask_clickObj, mask_shakeObj, lookUpObj, arrowHeadObj_01, arrowHeadObj_02 }) Show(o, false);
        var looseDice = diceRollService ? diceRollService!.Owner : null;
        var cup = diceCupRollSerice ? diceCupRollSerice!.Owner : null;
        // The cup is not activated here in DiceCup mode; OnDeskShowFinish() does that once the
        // desk is down.
        if (curMiniGameType == MiniGameType.DiceCup)
        {
            Show(looseDice, false);
        }
        else if (curMiniGameType == MiniGameType.SmallArea)
        {
            Show(looseDice, true);
            Show(cup, false);
        }
    }

    public void ShowDesk()
    {
        GameSoundManager_Flint.PlayMusic(d => d.audioClip_bg_free);
        if (deskObj)
        {
            deskObj!.LocalMoveYTo(0, DeskInSeconds).SetTarget(this).OnStart(() => FadeFreeGameBg(1)).OnComplete(OnDeskShowFinish);
        }
        else
        {
            // Without a desk there is no move to wait for, so the same steps run at once and the
            // game still opens.
            FadeFreeGameBg(1);
            OnDeskShowFinish();
        }
        foreach (var o in new[] { lookUpObj, arrowHeadObj_01, arrowHeadObj_02 }) Show(o, false);
    }

    public void FadeFreeGameBg(float targetValue)
    {
        var bg = bgTexture;
        // The start value is derived from the target and not read from the texture: target 1 fades
        // from 0 and target 0 from 1. Other targets would start at an unrelated alpha.
        Host.Tweens.To(() => 1 - targetValue, v => { if (bg) bg!.Alpha = v; }, targetValue, FadeSeconds).SetTarget(this);
    }

    public void OnDeskShowFinish()
    {
        Show(clickTishiObj, true);
        Show(mask_clickObj, true);
        canClick = startTimer = true;
        // Starts the first second now; an old time would take one off the countdown in the next
        // frame.
        lastTime = Now;
        if (curMiniGameType != MiniGameType.DiceCup || !diceCupRollSerice) return;
        diceCupRollSerice!.Owner.SetActive(true);
        diceCupRollSerice.Init();
    }

    protected override void OnUpdate()
    {
        if (!startTimer) return;
        if (Now > lastTime + 1)
        {
            // Set to the current time and not moved on by one second, so a 3 s stall costs one
            // count and the countdown can last longer than its number of seconds.
            lastTime = Now;
            curTimer--;
            SetText(timerLabel, TimerLine);
        }
        // The call clears startTimer, so the automatic throw is requested once.
        if (curTimer <= 0) ButtonClick_Start();
    }

    public void ButtonClick_Start()
    {
        // Ignores further clicks until OnDeskShowFinish() or UpdateNextRound() opens the next
        // throw.
        if (!canClick) return;
        startTimer = canClick = false;
        Show(clickTishiObj, false);
        Show(mask_clickObj, false);
        // Used on the socket path only; the HTTP request takes no bet from here.
        var bet = Desk?.nowChooseBet ?? 0;
        var scene = WSceneService_Slots.instance_Slots;
        // A throw is a spin at the chosen bet; no bet leaves the shown balance.
        if (scene && scene!.m_IsConnHttp)
        {
            scene.CreateHttpRequest_Spin();
            return;
        }
        var socket = WSocketService_Slots.instance_Slots;
        if (socket) socket!.sendMessageStr(WSocketDictionaryTable_Slots.Spin, Encrypt.DESEncrypt(bet.ToString(CultureInfo.InvariantCulture)));
        else Log.Error("dice throw: neither the HTTP game nor the game socket is there");
    }

    public void ResultReceive(IDictionary<string, object?>? dic)
    {
        var sgsz = KXDataConversion.dictionaryTodictionary(dic, "sgsz");
        var won = KXDataConversion.dictionaryToString(sgsz, "awardNum", "");
        // Splitting an empty text would give one empty entry, which would then be logged as a bad
        // position; "3,7" gives two entries.
        awardNumArr = won.Length == 0 ? [] : won.Split(',');
        isExtra = KXDataConversion.dictionaryToBool(sgsz, "isExtra", false);
        winMoney = KXDataConversion.dictionaryToLong(sgsz, "bonusWin", 0);
        totalWinMoney = KXDataConversion.dictionaryToLong(sgsz, "bonusTotalWin", 0);
        var faces = KXDataConversion.dictionaryToString(sgsz, "points", "");
        points = faces.Length == 0 ? [] : faces.Split(',');
        if (points.Length < Dice) Log.Warning($"dice throw: {points.Length} faces for {Dice} dice; a missing face counts 0 and its die keeps its face");
        if (awardNumArr.Length == 0) Log.Warning("dice throw: no won position");
        switch (curMiniGameType)
        {
            case MiniGameType.DiceCup:
                // Without the cup or the dice there is no animation to wait for, so the award
                // follows at once and the round can still end.
                if (diceCupRollSerice) diceCupRollSerice!.ShakeCup();
                else ShowAward();
                break;
            case MiniGameType.SmallArea:
                if (diceRollService) diceRollService!.StartRoutine(diceRollService.StartRollCtrl(true));
                else ShowAward();
                break;
        }
    }

    /// <summary>The won board positions in range; anything else is skipped, logged.</summary>
    public int[] WonPositions()
    {
        var won = new List<int>(awardNumArr.Length);
        foreach (var entry in awardNumArr)
        {
            // NumberStyles.None accepts digits only, so a sign is refused, while Trim() allows
            // spaces around the number. "3, 9,x" gives just 3. A repeated position is kept, and
            // its multiple then counts twice.
            if (int.TryParse(entry.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v is >= 1 and <= BoardCells) won.Add(v);
            else Log.Warning($"dice throw: board position \"{entry}\" is outside 1-{BoardCells}, skipped");
        }
        return won.ToArray();
    }

    /// <summary>The face of die i, or null when the result has none.</summary>
    public string? FaceOf(int die) => die < points.Length && points[die].Trim().Length > 0 ? points[die].Trim() : null;

    public void CheckRollFinsh()
    {
        finishedCount++;
        // Only the third report passes; a further one would make the count 4 and not start the
        // sequence again.
        if (finishedCount != Dice) return;
        seq_02?.Kill();
        var s = seq_02 = Host.Tweens.Sequence().SetTarget(this);
        // Counted from the last die: the dice move back at 0.5 s, the won positions light up at
        // 1.5 s and the award opens at 3 s.
        s.AppendInterval(0.5f).AppendCallback(() => diceRollService?.MoveToOriginPos(diceStartPos))
            .AppendInterval(1f).AppendCallback(EffectPosAnalyse)
            .AppendInterval(1.5f).AppendCallback(ShowAward);
    }

    public int GetPointSum()
    {
        var sum = 0;
        // Faces "4,2,6" give 12. A missing or non-numeric face adds 0, and entries after the third
        // are not read.
        for (var i = 0; i < Dice; i++)
            if (FaceOf(i) is { } face && int.TryParse(face, NumberStyles.None, CultureInfo.InvariantCulture, out var v)) sum += v;
        return sum;
    }

    public int GetMultipleSum()
    {
        var board = Desk?.pointsMultipleForFreeArr ?? [];
        var sum = 0;
        foreach (var v in WonPositions())
        {
            // Positions count from 1 and the array from 0: on a board starting 2, 3, 5, the
            // positions 1 and 3 give 2 + 5 = 7.
            if (v - 1 < board.Length) sum += board[v - 1];
            else Log.Warning($"dice throw: the board has no multiple at position {v}");
        }
        return sum;
    }

    public void EffectPosAnalyse()
    {
        if (curMiniGameType != MiniGameType.SmallArea) return;
        // Positions 1-6 share the small highlight, 7 has the middle one and 8 the big one. Each is
        // a single object that gets moved, so with positions 2 and 5 the small one ends on 5.
        foreach (var v in WonPositions())
            ShowZhongEffect(v < 7 ? effct_small : v == 7 ? effct_middle : effct_big, v);
        if (isExtra) ShowZhongEffect(effct_extra, 0);
    }

    /// <summary>Moves the highlight onto board position n (0: the extra-throw marker).</summary>
    public void ShowZhongEffect(object? go, int n)
    {
        if (go is not SceneObject effect || !effect) return;
        GameSoundManager_Flint.PlayClip(d => d.AudioClip_yx_electric);
        Show(mask_shakeObj, false);
        // The highlight hangs on the label's grandparent; if the label or either parent is
        // missing, nothing is lit.
        var cell = n == 0 ? etraObj : n - 1 < multipleLabel.Length && multipleLabel[n - 1] ? multipleLabel[n - 1]!.Owner.Parent?.Parent : null;
        if (!cell) return;
        effect.SetParent(cell!, worldPositionStays: false);
        effect.LocalPosition = Vector3.Zero;
        effect.LocalScale = Vector3.One;
        effect.SetActive(true);
        p = cell;
    }

    public void ShowAward()
    {
        var popup = SceneService_Flint.instance?.getAwardTishiTCService();
        if (popup is null) Log.Error("dice game: no award popup");
        popup?.openWindows(AwardTishiTCType.TypeGetPointObj, GetPointSum(), GetMultipleSum(), 0, UpdateFinalScore);
        ShowSore();
        // Without a popup no callback will come, so the next step is called directly. It has to
        // follow ShowSore(), because it hides the score panel that ShowSore() opens.
        if (popup is null) UpdateFinalScore();
    }

    public void ShowSore()
    {
        var label = getScoreLabel;
        if (!label) return;
        Show(label!.Owner.Parent, true);
        label.Text = "";
        var to = winMoney;
        // The tween runs over a fraction from 0 to 1 and the amount is worked out in double, as a
        // float cannot hold every large whole amount: a win of 5000 shows 2500 at one half. The
        // last step writes the exact win.
        Host.Tweens.To(() => 0f, v => label.Text = Money((long)Math.Round(to * (double)v)), 1f, ScoreSeconds)
            .SetTarget(this).OnComplete(() => label.Text = Money(to));
    }

    public void UpdateFinalScore()
    {
        Show(getScoreLabel ? getScoreLabel!.Owner.Parent : null, false);
        // The total comes with the result and replaces the shown one; winMoney is not added here.
        SetText(awardLabel, Money(totalWinMoney));
        CheckNext();
    }

    public void CheckNext()
    {
        var popup = SceneService_Flint.instance?.getAwardTishiTCService();
        // An extra throw keeps the desk open and resets the round; otherwise the total is shown
        // and the desk leaves when that popup calls back.
        if (isExtra)
        {
            if (popup is null) UpdateNextRound();
            else popup.openWindows(AwardTishiTCType.TypeExtra, 0, 0, 0, UpdateNextRound);
            return;
        }
        if (popup is null) HideDesk();
        else popup.openWindows(AwardTishiTCType.TypeTotalWin, 0, 0, totalWinMoney, HideDesk);
    }

    public void UpdateNextRound()
    {
        // Runs before startTimer is set, so that OnUpdate() counts from the full time and not from
        // the last throw's remainder.
        Reset_();
        Show(clickTishiObj, true);
        Show(mask_clickObj, true);
        canClick = startTimer = true;
        lastTime = Now;
    }

    public void Reset_()
    {
        foreach (var o in new[] { effct_small, effct_middle, effct_big, effct_extra }) Show(o, false);
        finishedCount = 0;
        curTimer = defaultTimer;
        SetText(timerLabel, TimerLine);
    }

    public void HideDesk()
    {
        if (curMiniGameType == MiniGameType.DiceCup && diceCupRollSerice) diceCupRollSerice!.Owner.SetActive(false);
        if (deskObj)
        {
            deskObj!.LocalMoveYTo(DeskUpY, DeskOutSeconds).SetTarget(this).OnStart(() => FadeFreeGameBg(0)).OnComplete(CloseDiceGame);
        }
        else
        {
            FadeFreeGameBg(0);
            CloseDiceGame();
        }
    }

    public void CloseDiceGame()
    {
        closeWindows(true, true);
        GlobalGroupManager.Instance?.GetTopService()?.TopMove(true, 0.3f);
        var desk = Desk;
        // Cleared before checkNextGame(), so the finished bonus total is gone when the desk picks
        // what comes next, and the next Init() does not show it.
        if (desk is not null) desk.freeTotalFen = 0;
        GameSoundManager_Flint.PlayMusic(d => d.audioClip_bg_normal);
        DeskService_Flint.instance?.checkNextGame();
    }
}
