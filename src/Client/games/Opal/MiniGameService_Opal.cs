/*
 * Runs the gem-pick bonus round from the desk's pay table and result record to the hand-over to
 * the win popup. OpenShow resets the state and lays out the board, and each tap reaches ChoseGem
 * through the gem's button and uses the next entry of m_Results. After the last pick EndPicks
 * works out the paying rows and starts one sequence that reveals the rest, counts up the win and
 * closes the board. Gems and pay rows only display what they are told, except that the multipliers
 * are read back from the row labels. Flying effects come from a pool and return to it by
 * themselves.
 */
using System.Globalization;
using System.Numerics;
using static Client.slots.scene.TweenReplay;

namespace Client.games.Opal;
/// <summary>
/// The gem-pick bonus game: sixteen gems on a 4 × 4 board; each tap reveals the next kind the server
/// decided, the kinds fill four pay rows, and when the picks are used up the rest of the board is
/// revealed and the rows of at least two pay their multiplier times the bet in a count-up. The popup
/// after it shows the server's win.
/// </summary>
public class MiniGameService_Opal : Component
{
    /// <summary>
    /// BoardSize equals Kinds times PerKind, so a full reveal of four of each kind fills the board
    /// exactly; change them together.
    /// </summary>
    public const int Kinds = 4, BoardSize = 16, BoardSide = 4, PerKind = 4;
    public const float PanelFadeSeconds = 1, CollectSeconds = 0.8f, WinPanelStart = -350, WinSlideSeconds = 1.2f;
    public const float BeforeReveal = 0.5f, BeforeCount = 1.5f, CountSeconds = 2, AfterCount = 2, TestCountSeconds = 3;
    public const float MinShimmer = 1.5f, MaxShimmer = 3;
    public static readonly float[] Growth = [1.25f, 1.5f, 1.75f, 2f];

    public SceneObject? mainObj;
    public UiPanel? mainPanel;
    public SceneObject? gameZhezhaoObj;
    public SceneObject? m_WinObj;
    public SceneObject? m_WinScaleObj;
    public UiLabel? m_WinLabel;
    public UiLabel? m_ShengyuCountLabel;
    public Template? m_GemModelPref;
    public SceneObject? m_GemModelTrans;
    public SceneObject? m_EffectTrans;
    public float m_ModelHeight = 84;
    public string[] m_GemNames = [];
    public BonusPeilvModel_Opal?[] m_BonusPeilvModels = [];
    public GemModel_Opal?[] m_GemModels = [];
    /// <summary>
    /// Kinds in the order of the picks, not by place on the board.
    /// </summary>
    public int[] m_Results = [];
    /// <summary>
    /// The win from the record; here it is the count-up's goal only when m_IsTestGold_all is set,
    /// otherwise the goals come from m_GoldAddList.
    /// </summary>
    public long m_WinMoney;
    public List<int> m_ChoseIndexList = new();
    /// <summary>
    /// Indexes of the gems still closed. ChoseGem and the final reveal take entries out here and
    /// from m_NotChoseGemModelList together, so both must stay in step.
    /// </summary>
    public List<int> m_NotChoseIndexList = new();
    public List<GemModel_Opal> m_NotChoseGemModelList = new();
    public int[] gemCounts = new int[Kinds];
    public List<int> m_AwardGemIDList = new();
    /// <summary>
    /// Running totals, one for each entry of m_AwardGemIDList, not the single row amounts.
    /// </summary>
    public List<long> m_GoldAddList = new();
    public int shengyuCount;
    public int m_curAwardIndex;
    public Sequence? seq_over;
    public bool m_IsTestGold_all;
    public int playIndex;
    public float duration = 2;
    public float lastTime = -100;
    public bool isPlaySaoguang;

    private long _shownWin;
    /// <summary>
    /// Position of the next entry in m_Results. It goes up as shengyuCount goes down, so the two
    /// add up to the number of picks.
    /// </summary>
    private int _picks;

    private static EngineLog Log => ClientContext.Log;
    private static Desk_Opal? Desk => DeskService_Opal.instance?.desk;
    private float Now => (float)Time.Time;

    /// <summary>The amount the count-up shows now.</summary>
    public long ShownWin => _shownWin;

    /// <summary>
    /// Starts a round. The pay rows are filled before any pick, since their labels supply the
    /// multipliers later, and the counts and lists are cleared before the gems are entered as
    /// closed.
    /// </summary>
    public void OpenShow()
    {
        var sound = WGameSoundManager_Slots.instance_Slots;
        if (sound)
        {
            sound!.stopMusic();
            sound.playMusic(sound.audioGameDic?.audioClip_bg_miniGame, true);
        }
        var desk = Desk;
        // Rows are split by semicolons and their multipliers by commas: "5,10,20;2,4,8" fills the
        // rows of kinds 0 and 1, and the other rows get an empty text.
        var rows = (desk?.bonusRateStr ?? "").Split(';');
        for (var i = 0; i < m_BonusPeilvModels.Length; i++)
            if (m_BonusPeilvModels[i] is { } row && row) row.Init(i < rows.Length ? rows[i] : "");
        if (rows.Length < Kinds) Log.Warning($"bonus game: the pay table has {rows.Length.ToString(CultureInfo.InvariantCulture)} rows of {Kinds}; the missing rows pay 0");

        m_Results = ParseResults(KXDataConversion.dictionaryToString(desk?.bonusDic, "gem", ""));
        m_WinMoney = KXDataConversion.dictionaryToLong(desk?.bonusDic, "win", 0);
        shengyuCount = m_Results.Length;
        _picks = 0;
        SetShengyuCount();

        SetWinMoney("");
        _shownWin = 0;
        if (m_WinScaleObj) m_WinScaleObj!.LocalScale = Vector3.One;
        if (m_WinObj) m_WinObj!.LocalPosition = new Vector3(0, WinPanelStart, 0);
        Show(gameZhezhaoObj, false);
        m_curAwardIndex = 0;
        m_ChoseIndexList.Clear();
        m_NotChoseIndexList.Clear();
        m_NotChoseGemModelList.Clear();
        m_AwardGemIDList.Clear();
        m_GoldAddList.Clear();
        Array.Clear(gemCounts);

        // The board is built once; later rounds set the same gems back through Init.
        if (m_GemModels.Length == 0) CreateGemModel();
        for (var i = 0; i < m_GemModels.Length; i++)
        {
            if (m_GemModels[i] is not { } gem || !gem) continue;
            gem.Init(i, this);
            m_NotChoseIndexList.Add(i);
            m_NotChoseGemModelList.Add(gem);
        }

        Show(mainObj, true);
        Owner.SetActive(true);
        // Puts the last shimmer far enough back that the next update starts one, whatever gap up
        // to 3 s is left in duration.
        lastTime = -10;
        isPlaySaoguang = true;
        if (mainPanel)
        {
            mainPanel!.Alpha = 0;
            Host.Tweens.To(() => mainPanel.Alpha, v => mainPanel.Alpha = v, 1f, PanelFadeSeconds).SetTarget(mainPanel);
        }
        if (shengyuCount == 0)
        {
            // Nothing to pick: the board is revealed and the server's win shows.
            Log.Warning("bonus game: the record holds no picks; the result shows at once");
            // Taps are refused when there are no picks, so without this call the round could not
            // end.
            EndPicks();
        }
    }

    /// <summary>The server's picks, at most one board; kinds outside 0-3 stay as they are (they show and pay nothing).</summary>
    private static int[] ParseResults(string text)
    {
        var all = KXDataConversion.stringToIntArr(text, ',') ?? [];
        if (all.Length > BoardSize)
        {
            Log.Warning($"bonus game: {all.Length.ToString(CultureInfo.InvariantCulture)} picks for a board of {BoardSize}; the picks stop at {BoardSize}");
            // More picks than gems would leave shengyuCount above zero with the whole board open,
            // and the round would never finish.
            all = all[..BoardSize];
        }
        foreach (var kind in all)
            if (kind is < 0 or >= Kinds) Log.Warning($"bonus game: kind {kind.ToString(CultureInfo.InvariantCulture)} is not a gem; that pick shows and pays nothing");
        return all;
    }

    public void CreateGemModel()
    {
        if (m_GemModelPref is null)
        {
            Log.Error("bonus game: no gem template, the board stays empty");
            return;
        }
        var parent = m_GemModelTrans ? m_GemModelTrans! : Owner;
        m_GemModels = new GemModel_Opal?[BoardSize];
        for (var i = 0; i < BoardSize; i++)
        {
            var o = Host.Instantiate(m_GemModelPref, parent);
            // Centres the grid on the parent, filling rows from the top left. Row is a
            // whole-number division: with height 84, gem 0 is at (-126, 126) and gem 6, in column
            // 2 of row 1, at (42, 42).
            o.LocalPosition = new Vector3((i % BoardSide - 1.5f) * m_ModelHeight, (1.5f - i / BoardSide) * m_ModelHeight, 0);
            o.LocalScale = Vector3.One;
            m_GemModels[i] = o.GetComponent<GemModel_Opal>();
        }
    }

    /// <summary>
    /// An id without a name gives an empty text, which GemModel_Opal.SetResult shows as no picture.
    /// </summary>
    public string GetGemName(int gemId) => gemId >= 0 && gemId < m_GemNames.Length ? m_GemNames[gemId] : "";

    /// <summary>
    /// Guards the index into gemCounts, as kinds from the record can lie outside it.
    /// </summary>
    private static bool IsKind(int kind) => kind is >= 0 and < Kinds;

    private BonusPeilvModel_Opal? Row(int kind) =>
        kind >= 0 && kind < m_BonusPeilvModels.Length && m_BonusPeilvModels[kind] is { } row && row ? row : null;

    public void ChoseGem(int index)
    {
        if (_picks >= m_Results.Length || index < 0 || index >= m_GemModels.Length || m_GemModels[index] is not { } gem || !gem)
        {
            Log.Warning($"bonus game: gem {index.ToString(CultureInfo.InvariantCulture)} tapped with no pick left or off the board, ignored");
            return;
        }
        // A gem already open is passed over before _picks moves, so a repeated tap costs no pick.
        if (!m_NotChoseIndexList.Contains(index)) return;
        // The kind depends on the turn, not on the gem: with results 2,0,2 the first tap shows
        // kind 2 wherever it lands.
        var kind = m_Results[_picks++];
        if (IsKind(kind))
        {
            gem.SetResult(GetGemName(kind), true);
            gemCounts[kind]++;
            PlayCollectEffect(kind, index);
            ShowCollectState(kind);
        }
        else
        {
            // An unknown kind still opens the gem and uses up the pick, but adds to no count.
            gem.SetResult("", true);
        }
        // Taken off the free lists so that neither the shimmer nor the final reveal can choose
        // this gem again.
        m_NotChoseIndexList.Remove(index);
        m_NotChoseGemModelList.Remove(gem);
        m_ChoseIndexList.Add(index);
        shengyuCount--;
        SetShengyuCount();
        if (shengyuCount <= 0) EndPicks();
    }

    /// <summary>
    /// The award lists must be ready before WorkOutResult, which reads them while it builds its
    /// sequence.
    /// </summary>
    private void EndPicks()
    {
        isPlaySaoguang = false;
        SetAwardShowOrder();
        WorkOutResult();
    }

    /// <summary>A collect effect from the gem to its kind's row.</summary>
    public void PlayCollectEffect(int gemId, int gemModelID)
    {
        var gem = gemModelID >= 0 && gemModelID < m_GemModels.Length ? m_GemModels[gemModelID] : null;
        if (Row(gemId) is not { } row || !gem) return;
        Fly(gem!.Owner.LocalPosition, row.GetGemPosition());
    }

    /// <summary>
    /// The start is a local position under the effect's parent, while the target is in world space
    /// because the effect flies with MoveTo. No action is passed, so nothing is called on landing.
    /// </summary>
    private void Fly(Vector3 localStart, Vector3 worldTarget)
    {
        var pool = ObjPoolService_Opal.instance?.collectGemEffect;
        var parent = m_EffectTrans ? m_EffectTrans! : Owner;
        if (!pool || pool!.wInstantiate(parent) is not GatherEffectModel_Opal effect) return;
        effect.Owner.LocalPosition = localStart;
        effect.init(worldTarget, CollectSeconds, -1, null);
    }

    /// <summary>From the second gem of a kind on, its row lights the frame of the count.</summary>
    public void ShowCollectState(int gemId)
    {
        var count = IsKind(gemId) ? gemCounts[gemId] : 0;
        if (count < 2 || Row(gemId) is not { } row) return;
        row.SetState_Zhezhao(false);
        // Frames start at two of a kind: counts 2, 3 and 4 light frames 0, 1 and 2.
        row.ShowAward(count - 2);
    }

    /// <summary>
    /// Collects the rows of two or more in kind order. With counts 3,0,2,1, a bet of 100, and
    /// multipliers 10 for three of kind 0 and 5 for two of kind 2, the kinds are 0 and 2 and the
    /// totals 1000 and 1500.
    /// </summary>
    public void SetAwardShowOrder()
    {
        m_AwardGemIDList.Clear();
        m_GoldAddList.Clear();
        var desk = Desk;
        var bets = desk?.betValues ?? [];
        // A missing desk or a bet index outside the table gives 0, so the count-up then stays at
        // 0.
        var bet = desk is not null && desk.nowChooseBet >= 0 && desk.nowChooseBet < bets.Length ? bets[desk.nowChooseBet] : 0;
        long total = 0;
        for (var kind = 0; kind < Kinds; kind++)
        {
            if (gemCounts[kind] < 2) continue;
            var rate = Row(kind)?.GetPeilv(gemCounts[kind] - 2) ?? 0;
            total += rate * bet;
            m_AwardGemIDList.Add(kind);
            m_GoldAddList.Add(total);
        }
    }

    /// <summary>
    /// Builds the whole ending as one sequence. With two paying rows it takes 0.5 s of wait, 1.2 s
    /// of slide, twice 3.5 s for the rows and 2 s at the end, 10.7 s in all.
    /// </summary>
    public void WorkOutResult()
    {
        // A sequence left from before would otherwise reveal and close the board a second time.
        seq_over?.Kill();
        Show(gameZhezhaoObj, true);
        var s = seq_over = Host.Tweens.Sequence();
        s.AppendInterval(BeforeReveal);
        s.AppendCallback(ShowNotChoseResult);
        if (m_WinObj) s.Append(m_WinObj!.LocalMoveYTo(0, WinSlideSeconds).SetEase(Ease.OutCubic));
        else s.AppendInterval(WinSlideSeconds);
        PlayWorkOutEffect(s);
        s.AppendInterval(AfterCount);
        s.AppendCallback(OverMiniGame);
    }

    /// <summary>The paying rows in turn: each row's effect flies to the win, then the win counts up to its running total.</summary>
    public void PlayWorkOutEffect() => PlayWorkOutEffect(seq_over ?? Host.Tweens.Sequence());

    /// <summary>
    /// Only appends to the given sequence, so the steps run after those already in it.
    /// </summary>
    private void PlayWorkOutEffect(Sequence s)
    {
        if (m_IsTestGold_all)
        {
            // The test mode sends all row effects at once and then makes one 3 s count to
            // m_WinMoney.
            s.AppendCallback(() =>
            {
                foreach (var kind in m_AwardGemIDList) FlyToWin(kind);
            });
            s.AppendInterval(BeforeCount);
            s.AppendCallback(() => _shownWin = 0);
            s.Append(CountTo(m_WinMoney, TestCountSeconds));
            return;
        }
        for (var k = 0; k < m_AwardGemIDList.Count; k++)
        {
            // The callback runs long after the loop; it needs its own copy, as the loop variable
            // would by then hold the final count.
            var step = k;
            s.AppendCallback(() =>
            {
                m_curAwardIndex = step;
                FlyToWin(m_AwardGemIDList[step]);
            });
            // An effect needs 0.2 + 0.8 + 0.3 = 1.3 s, so it is over before the count starts at
            // 1.5 s. Keep this wait longer than that sum.
            s.AppendInterval(BeforeCount);
            // The goals are running totals, so after 1000 the second row counts on to 1500 rather
            // than to its own 500.
            s.Append(CountTo(m_GoldAddList[step], CountSeconds));
            if (m_WinScaleObj)
            {
                var grow = Growth[Math.Min(step, Growth.Length - 1)];
                // Joined, so the panel grows while the number counts. The four growth steps match
                // the four kinds that can pay.
                s.Join(m_WinScaleObj!.ScaleTo(grow, CountSeconds));
            }
        }
    }

    private void FlyToWin(int kind)
    {
        if (Row(kind) is not { } row) return;
        var target = m_WinLabel ? m_WinLabel!.Owner.Position : Owner.Position;
        Fly(row.GetGemLocalPosition(), target);
    }

    /// <summary>
    /// Each step writes both _shownWin, from which the next count goes on, and the label; the
    /// completion writes the exact end amount once more.
    /// </summary>
    private Tweener<long> CountTo(long end, float seconds) =>
        Host.Tweens.To(() => _shownWin, v =>
        {
            _shownWin = v;
            SetWinMoney(ValueText.Whole(v));
        }, end, seconds).OnComplete(() => SetWinMoney(ValueText.Whole(end)));

    /// <summary>The rest of the board: each kind up to four, on random free places while any is left.</summary>
    public void ShowNotChoseResult()
    {
        // Fills up what the picks left: counts 3,0,2,1 need 1, 4, 2 and 3 more, which are the 10
        // gems left after 6 picks. Picks of unknown kinds take places without adding to a count,
        // so the free gems can run out first.
        for (var kind = 0; kind < Kinds; kind++)
        {
            for (var n = gemCounts[kind]; n < PerKind; n++)
            {
                if (m_NotChoseIndexList.Count == 0)
                {
                    Log.Warning("bonus game: no free gem left to reveal the rest of the kinds");
                    return;
                }
                var at = Host.EffectRandom.Range(0, m_NotChoseIndexList.Count);
                var index = m_NotChoseIndexList[at];
                // Taking the place out at once keeps it from being drawn for another kind.
                m_NotChoseIndexList.RemoveAt(at);
                if (index < m_GemModels.Length && m_GemModels[index] is { } gem && gem)
                {
                    gem.SetResult(GetGemName(kind), false);
                    m_NotChoseGemModelList.Remove(gem);
                }
            }
        }
    }

    public void OverMiniGame()
    {
        Show(gameZhezhaoObj, false);
        // Called while the board still shows; the board is hidden only after this returns.
        DeskService_Opal.instance?.miniGameOverShow();
        Show(mainObj, false);
    }

    public void SetShengyuCount()
    {
        if (m_ShengyuCountLabel) m_ShengyuCountLabel!.Text = ValueText.Whole(Math.Max(0, shengyuCount));
    }

    /// <summary>The amount in display form with the hall's cash scale; an empty text empties the label.</summary>
    public void SetWinMoney(string str)
    {
        if (!m_WinLabel) return;
        if (string.IsNullOrEmpty(str))
        {
            m_WinLabel!.Text = "";
            return;
        }
        var scale = WGameDataBufferService_Hall.instance?.cashScale ?? 0;
        // The text is parsed back to a number here, so callers must pass plain digits and not an
        // amount already formatted.
        m_WinLabel!.Text = KXDataFormat.GetShowValue_Scale(KXDataConversion.StringToLong(str), scale, true, false, false);
    }

    /// <summary>Restarts the idle shimmer at once.</summary>
    public void PlaySaoguang()
    {
        lastTime = -10;
        isPlaySaoguang = true;
    }

    public void SetNextPlaySaoguang()
    {
        // With no closed gem left, duration stays as it was and the next update that is due simply
        // tries again.
        if (m_NotChoseGemModelList.Count == 0) return;
        playIndex = Host.EffectRandom.Range(0, m_NotChoseGemModelList.Count);
        duration = Host.EffectRandom.Range(MinShimmer, MaxShimmer);
        m_NotChoseGemModelList[playIndex].PlaySaoguang();
    }

    protected override void OnUpdate()
    {
        if (!isPlaySaoguang) return;
        var now = Now;
        if (!(now > lastTime + duration)) return;
        lastTime = now;
        SetNextPlaySaoguang();
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }
}

/// <summary>One gem of the board.</summary>
public class GemModel_Opal : Component
{
    public UiButton? m_Button;
    /// <summary>
    /// The picked look uses m_ResultObj and m_GemSprite, the revealed look the pair ending in 2;
    /// Init hides both.
    /// </summary>
    public SceneObject? m_ResultObj;
    public UiSprite? m_GemSprite;
    public SceneObject? m_ResultObj2;
    public UiSprite? m_GemSprite2;
    public KXUvPlay? m_GemSuiUvPlay;
    public KXUvPlay? m_GemSaoguangUvPlay;
    public AlphaTweener? shanguanTwA;
    public int m_Index;
    public MiniGameService_Opal? m_MiniGameService;

    public void Init(int index, MiniGameService_Opal miniGameService)
    {
        m_Index = index;
        m_MiniGameService = miniGameService;
        SetButton(true);
        Show(m_GemSuiUvPlay?.Owner, false);
        Show(m_ResultObj, false);
        Show(m_ResultObj2, false);
        HideSaoguang();
        Restart(shanguanTwA);
    }

    private void SetButton(bool on)
    {
        if (!m_Button) return;
        m_Button!.IsEnabled = on;
        m_Button.Owner.SetActive(on);
    }

    public void ButtonClick_chose()
    {
        var sound = WGameSoundManager_Slots.instance_Slots;
        if (sound) sound!.playOneShot(GameSoundManager_Opal.Clips?.audioClip_yx_gemBreak, false);
        // Disabled first, so one gem is never picked twice.
        if (m_Button) m_Button!.IsEnabled = false;
        // ChoseGem checks the free list as well, which also covers a gem that has no button to
        // disable.
        if (m_MiniGameService) m_MiniGameService!.ChoseGem(m_Index);
    }

    /// <summary>The kind's picture in the picked look (with the breaking animation) or the revealed look; an empty name shows no picture.</summary>
    public void SetResult(string gemName, bool isChose)
    {
        SetButton(false);
        HideSaoguang();
        var (obj, sprite) = isChose ? (m_ResultObj, m_GemSprite) : (m_ResultObj2, m_GemSprite2);
        if (sprite) sprite!.SpriteName = gemName;
        Show(obj, gemName.Length > 0);
        // Gems revealed at the end stop here, as the breaking animation belongs to picked ones.
        if (!isChose || !m_GemSuiUvPlay) return;
        Show(m_GemSuiUvPlay!.Owner, true);
        m_GemSuiUvPlay.playRun();
    }

    public void PlaySaoguang()
    {
        ShowSaoguang();
        if (m_GemSaoguangUvPlay) m_GemSaoguangUvPlay!.playRun();
    }

    public void ShowSaoguang() => Show(m_GemSaoguangUvPlay?.Owner, true);

    public void HideSaoguang() => Show(m_GemSaoguangUvPlay?.Owner, false);

    /// <summary>The end of the shimmer animation, bound in the scene.</summary>
    public void FinishEvent_Saoguang() => HideSaoguang();

    private static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }
}

/// <summary>One pay row of the bonus board: the multipliers of two, three and four of its kind.</summary>
public class BonusPeilvModel_Opal : Component
{
    public UiLabel?[] peilvLabels = [];
    public SceneObject? zhezhaoObj;
    public Vector3 gemPos_Pianyi;
    public SceneObject?[] awardKuangs = [];
    public AlphaTweener?[] awardKuangTwAs = [];

    /// <summary>
    /// "5,10,20" puts 5, 10 and 20 in labels 0 to 2, for two, three and four gems. The shade goes
    /// on and stays until the row's second gem.
    /// </summary>
    public void Init(string str)
    {
        var pieces = string.IsNullOrEmpty(str) ? [] : str.Split(',');
        if (pieces.Length < peilvLabels.Length)
            ClientContext.Log.Warning($"bonus game: pay row '{str}' has fewer pieces than labels; the rest pay 0");
        for (var j = 0; j < peilvLabels.Length; j++)
            if (peilvLabels[j] is { } label) label.Text = j < pieces.Length ? pieces[j] : "";
        SetState_Zhezhao(true);
        for (var j = 0; j < awardKuangs.Length; j++) Show(awardKuangs[j], false);
    }

    public void SetState_Zhezhao(bool isShow) => Show(zhezhaoObj, isShow);

    /// <summary>Frame id at full alpha with its tween restarted, the others hidden; past the last frame the last one stays.</summary>
    public void ShowAward(int id)
    {
        // Expects an id of 0 or more; ShowCollectState ensures it by calling only from a count of
        // two on.
        if (awardKuangs.Length == 0) return;
        if (id >= awardKuangs.Length)
        {
            ClientContext.Log.Warning($"bonus game: no highlight frame {id.ToString(CultureInfo.InvariantCulture)}, the last one stays");
            id = awardKuangs.Length - 1;
        }
        for (var j = 0; j < awardKuangs.Length; j++) Show(awardKuangs[j], j == id);
        // The tween may have left the frame partly faded, so alpha is set before the restart.
        if (awardKuangs[id]?.GetComponent<Widget>() is { } widget) widget.Alpha = 1;
        if (id < awardKuangTwAs.Length) Restart(awardKuangTwAs[id]);
    }

    /// <summary>
    /// World position, used as the target of a collect flight; the local one below is the start of
    /// a flight to the win.
    /// </summary>
    public Vector3 GetGemPosition() => Owner.Position + gemPos_Pianyi;

    public Vector3 GetGemLocalPosition() => Owner.LocalPosition + gemPos_Pianyi;

    /// <summary>The number in label id; 0 when the label is missing or not a number.</summary>
    public long GetPeilv(int id)
    {
        if (id < 0 || id >= peilvLabels.Length || peilvLabels[id] is not { } label)
        {
            ClientContext.Log.Warning($"bonus game: no multiplier label {id.ToString(CultureInfo.InvariantCulture)}, it pays 0");
            return 0;
        }
        // The label's text is the source of the multiplier, so changing how the label is written
        // changes the counted win.
        return KXDataConversion.StringToLong(label.Text);
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }
}

/// <summary>A pooled flying effect: a moment's wait, an eased flight, a moment's wait, then back to the pool.</summary>
public class GatherEffectModel_Opal : Component
{
    public const float StartWait = 0.2f, EndWait = 0.3f;

    public Action<int>? m_Action;
    public int m_ID;
    public Sequence? seq;

    /// <summary>
    /// Restarts a pooled effect from wherever the caller placed it, so set the position before this
    /// call. Killing the old sequence keeps its end from closing the new flight.
    /// </summary>
    public void init(Vector3 target, float time, int id, Action<int>? action)
    {
        m_ID = id;
        m_Action = action;
        Owner.LocalScale = Vector3.One;
        Owner.SetActive(true);
        seq?.Kill();
        var s = seq = Host.Tweens.Sequence();
        s.AppendInterval(StartWait);
        s.Append(Owner.MoveTo(target, time).SetEase(Ease.OutCubic));
        s.AppendInterval(EndWait);
        s.OnComplete(closeAnimation);
    }

    public void closeAnimation()
    {
        // The action runs before the effect goes back to the pool, so it sees the effect still
        // active; a null action is skipped.
        m_Action?.Invoke(m_ID);
        Owner.SetActive(false);
        var pool = ObjPoolService_Opal.instance?.collectGemEffect;
        if (pool) pool!.wDestroyNow(this);
    }
}
