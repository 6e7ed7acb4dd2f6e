/*
 * Plays one round of a card-picking bonus, from the server's list of values to the call that
 * returns control to the desk. After init has reset the state and the entrance has dealt the
 * cards, each pick runs through buttonClick1_chose, the card's flight, ShowOpened, finish_openPai
 * and Check, which opens the next pick or closes the game. These steps are linked by tween
 * callbacks, so they share their state through fields: kaipaiCount is the read position in
 * fanpaiResult, shengyuCount the picks left, and isOpenRayButton the gate for input. The card
 * touched does not decide the value, since values come in list order. Cards and pay rows handle
 * only their own looks and report back to the service.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using static Client.slots.scene.TweenReplay;

namespace Client.games.Mica;
/// <summary>
/// The FLIP GAME: face-down cards dealt in a row, one pick at a time; each pick shows the next value the
/// server sent, adds its multiple and win, and a joker (8 or 9) grants one more pick. When no picks are
/// left the board slides away and the desk shows the server's total.
/// </summary>
public class MiniGameService_Mica : Component
{
    public const string MultipleSuffix = " Multiple";

    // The platform flags the touch and pointer paths are chosen by.
    public static readonly bool IsAndroid = true, IsiOS, IsEditor, IsStandaloneWindows;

    /// <summary>
    /// Values in the order they will be shown, already filtered to 0 to 9 by ReadGame.
    /// </summary>
    public int[] fanpaiResult = [];
    /// <summary>
    /// The server's win for the whole game. It replaces the locally added sum at the last card, so
    /// the final figure shown is this one.
    /// </summary>
    public long totalFen;
    /// <summary>
    /// Multiples indexed by value. It may be shorter than the values it is asked for; a missing
    /// entry counts as 0.
    /// </summary>
    public int[] peilvs = [];
    public long nowBet;
    /// <summary>
    /// The win including the card now being opened. It is set before the count-up starts, so during
    /// the animation it is ahead of the label.
    /// </summary>
    public long nowDefen;
    /// <summary>
    /// The win before the card now being opened, kept as the starting point of the count-up.
    /// </summary>
    public long gold;
    public int nowMultiple;
    /// <summary>
    /// Picks left. It falls when a card is chosen and rises only when a joker's spark lands, so it
    /// can be 0 while a pick is still on its way.
    /// </summary>
    public int shengyuCount;
    /// <summary>
    /// How many values have been opened, and thus the index of the next one in fanpaiResult.
    /// </summary>
    public int kaipaiCount;
    public int fapaiOverCount;
    public int nowChoseIndex;
    /// <summary>
    /// Indexes of the cards already taken in this game. They stay closed when the next pick opens,
    /// and a second choice of the same card is refused.
    /// </summary>
    public List<int> chosePukeIndexList = new();
    public int curAwardIndex;
    /// <summary>
    /// True from the end of the bubble's fade-in until a card is chosen; OnUpdate reads no input
    /// outside that time.
    /// </summary>
    public bool isOpenRayButton;
    /// <summary>
    /// World position, because the picked card and the place it flies to have different parents.
    /// </summary>
    public Vector3 targetPaiPos;
    public Vector3 targetPaiScale;
    public float duihuaAlpha;
    public float fillAmount_Guang;
    /// <summary>
    /// The handles are kept so that starting a sequence again first kills the earlier run, which
    /// would otherwise go on moving the same objects.
    /// </summary>
    public Sequence? seq_begin;
    public Sequence? seq_over;
    public Sequence? seq_close;

    public SceneObject? mainObj;
    public SceneObject? moveObj;
    public SceneObject? overTishiObj;
    public PukeModel_Mica?[] pukeModels = [];
    public SceneObject?[] resultObjs = [];
    public PositionTweener? pai_TwP;
    public PositionTweener? result_TwP;
    public SceneObject? effectAwardObj;
    public SceneObject? awardTishiMultipleObj;
    public SceneObject? tishiAddCountObj;
    public SceneObject? tishiDiObj;
    public SceneObject? effect_goldDownObj1;
    public SceneObject? effect_goldDownObj2;
    public SceneObject? effect_goldDownObj3;
    public SceneObject? effect_goldDownObj4;
    public SceneObject? effect_jokeyLihuaObj;
    public SceneObject? zhezhaoObj1;
    public SceneObject? zhezhaoObj2;
    public SceneObject? enterTishiObj;
    public UiSprite? jiantou_sprite1;
    public UiSprite? jiantou_sprite2;
    public UiSprite? duihua_Sprite;
    public UiLabel? dhsyCountLabel;
    public UiSprite? awardGuang_Texture;
    public SceneObject? awardGuang_AniObj;
    public UiLabel? curMultiple_Label;
    public UiLabel? xuanpaiTishi_Label;
    public UiLabel? shengyuCount_Label;
    public UiLabel? betValue_Label;
    public UiLabel? multiple_Label;
    public UiLabel? defenValue_Label;
    public PeilvModel_MiniGame_Mica?[] peilvModels = [];
    public EaseCurve? peilvGuang_AnimationCurve;

    private static EngineLog Log => ClientContext.Log;

    /// <summary>
    /// A clone gets its own list of taken cards and no sequence handles, so neither a pick nor a
    /// Kill on the clone reaches the object it was made from.
    /// </summary>
    protected override void OnCloned()
    {
        chosePukeIndexList = new();
        seq_begin = seq_over = seq_close = null;
    }

    /// <summary>
    /// Does nothing for a missing object, so the animation steps can name optional parts without a
    /// check at each place.
    /// </summary>
    private static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }

    private static void Set(UiLabel? label, string text)
    {
        if (label) label!.Text = text;
    }

    /// <summary>
    /// The bet and win labels both go through here, so they share one scale and format.
    /// </summary>
    private static string Money(long value) => KXDataFormat.GetShowValue_Scale(value, AwardText.CashScale, true, false, false);

    private static AudioDic_Mica? Clips => GameSoundManager_Mica.Clips;

    /// <summary>
    /// The clip is chosen by a function so that the dictionary is read only once the sound manager
    /// and its clips are known to exist. Without them nothing is played.
    /// </summary>
    private static void Play(Func<AudioDic_Mica, AudioClip?> clip, bool named)
    {
        var sound = GameSoundManager_Mica.instance;
        if (sound && sound!.audioDic_Mica is { } dic) sound.playOneShot(clip(dic), named);
    }

    /// <summary>
    /// The count stands in two labels, one under the board and one in the bubble. Call this after a
    /// change of shengyuCount, or they show an old number.
    /// </summary>
    private void UpdatePicks()
    {
        Set(shengyuCount_Label, ValueText.Whole(shengyuCount));
        Set(dhsyCountLabel, KXDataFormat.labelChange(ValueText.Whole(shengyuCount), "s"));
    }

    /// <summary>
    /// Opens the flip game in its steps: the record and the pay rows, the counts, the board, the
    /// effects at their starting places, then the entrance that ends by dealing the cards.
    /// </summary>
    public void init(IDictionary<string, object?>? miniGameInfo, long bet, int[] multiples)
    {
        // Must come before ResetCounts, which writes the number of picks worked out here to the
        // labels.
        ReadGame(miniGameInfo, multiples);
        ResetCounts(bet);
        ResetBoard();
        ResetEffects();
        Show(mainObj, true);
        PlayEntrance();
    }

    private void ReadGame(IDictionary<string, object?>? miniGameInfo, int[] multiples)
    {
        totalFen = KXDataConversion.dictionaryToLong(miniGameInfo, "fanpaiTotalFen", 0);
        var text = KXDataConversion.dictionaryToString(miniGameInfo, "fanpaiResult", "");
        // Entries that are not plain numbers from 0 to 9 are dropped and do not hold a place: "3,
        // 8,12,x" becomes 3 and 8. The trim is needed because NumberStyles.None accepts neither
        // spaces nor signs.
        fanpaiResult = text.Length == 0 ? [] : text.Split(',')
            .Select(v => int.TryParse(v.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 0 and <= 9 ? n : -1)
            .Where(v => v >= 0).ToArray();
        peilvs = multiples ?? [];
        // Stops two rows early: the joker rows have a fixed text instead of a multiple. With ten
        // rows, rows 0 to 7 are filled, and a row without a multiple shows 0.
        for (var r = 0; r < peilvModels.Length - 2; r++)
            if (peilvModels[r] is { } row && row) row.init(r < peilvs.Length ? peilvs[r] : 0);
        foreach (var row in peilvModels)
            if (row) row!.resetAlpha();
        // Jokers are left out because each one gives its pick back. For 3, 8, 5 the game starts
        // with 2 picks: 3 leaves 1, the joker uses that and returns it, and 5 uses the last.
        shengyuCount = fanpaiResult.Length - fanpaiResult.Count(v => v is 8 or 9);
    }

    private void ResetCounts(long bet)
    {
        chosePukeIndexList.Clear();
        kaipaiCount = fapaiOverCount = nowMultiple = 0;
        nowDefen = 0;
        nowBet = bet;
        // Shows a ninth of the bet, the same unit that a multiple is applied to in finish_openPai.
        // The division is in whole numbers, so a remainder is cut off.
        Set(betValue_Label, Money(nowBet / 9));
        Set(multiple_Label, KXDataFormat.returnNumerical(ValueText.Whole(nowMultiple)));
        Set(defenValue_Label, Money(nowDefen));
        UpdatePicks();
    }

    /// <summary>The cards back in their places, the opened card's flight at its start and every face hidden.</summary>
    private void ResetBoard()
    {
        // Also brings back the cards hidden as they were picked in an earlier game.
        foreach (var card in pukeModels)
            if (card) card!.init();
        // The flown card and the result face are hidden and put back to the start of their lift,
        // so the position read below is the resting one and not a point along the way.
        foreach (var tween in new[] { pai_TwP, result_TwP })
        {
            if (!tween) continue;
            tween!.Owner.SetActive(false);
            tween.Value = tween.From;
        }
        if (pai_TwP)
        {
            targetPaiPos = pai_TwP!.Owner.Position;
            targetPaiScale = pai_TwP.Owner.LocalScale;
        }
        foreach (var face in resultObjs) Show(face, false);
        Show(xuanpaiTishi_Label ? xuanpaiTishi_Label!.Owner : null, false);
        isOpenRayButton = false;
    }

    private void ResetEffects()
    {
        fillAmount_Guang = 0;
        if (awardGuang_Texture) awardGuang_Texture!.FillAmount = 0;
        Show(awardGuang_AniObj, false);
        Show(awardTishiMultipleObj, false);
        if (jiantou_sprite1) jiantou_sprite1!.Owner.LocalScale = new Vector3(0.8f, -0.8f, 0.8f);
        if (jiantou_sprite2)
        {
            jiantou_sprite2!.Owner.LocalScale = new Vector3(0.8f, -0.8f, 0.8f);
            jiantou_sprite2.Owner.SetActive(false);
        }
        Show(enterTishiObj, true);
        // The multiple's text waits on the left and its background on the right, so that they
        // slide in from opposite sides and meet in the middle.
        if (curMultiple_Label) curMultiple_Label!.Owner.LocalPosition = new Vector3(-1024, 16, 0);
        if (tishiDiObj) tishiDiObj!.LocalPosition = new Vector3(1024, 0, 0);
        foreach (var o in new[] { effect_goldDownObj1, effect_goldDownObj2, effect_goldDownObj3, effect_goldDownObj4, effect_jokeyLihuaObj, zhezhaoObj1, zhezhaoObj2 }) Show(o, false);
        // The board waits above its place; the entrance brings it to zero, and CloseGame sends it
        // back to this same height.
        if (moveObj) moveObj!.LocalPosition = new Vector3(0, 800, 0);
        if (overTishiObj) overTishiObj!.LocalPosition = new Vector3(0, 500, 0);
        duihuaAlpha = 0;
        if (duihua_Sprite) duihua_Sprite!.Alpha = 0;
    }

    /// <summary>The arrows grow, the board slides in, and the cards are dealt.</summary>
    private void PlayEntrance()
    {
        // With all parts present, the deal starts after 0.5 + 0.3 + 0.2 + 0.3 + 1 + 0.5 = 2.8
        // seconds. A missing part only drops its own step and shortens that time.
        seq_begin?.Kill();
        var s = seq_begin = Host.Tweens.Sequence().SetTarget(this);
        s.AppendInterval(0.5f);
        if (jiantou_sprite1) s.Append(jiantou_sprite1!.Owner.ScaleTo(new Vector3(1, -1, 1), 0.3f));
        s.AppendInterval(0.2f);
        if (jiantou_sprite2)
        {
            var arrow = jiantou_sprite2!.Owner;
            // The second arrow becomes visible only as its growth starts, and when it is full size
            // the entrance tip is taken away, before the board comes in.
            s.Append(arrow.ScaleTo(new Vector3(1, -1, 1), 0.3f).OnStart(() => arrow.SetActive(true)).OnComplete(() => Show(enterTishiObj, false)));
        }
        if (moveObj) s.Append(moveObj!.LocalMoveTo(Vector3.Zero, 1f).SetEase(Ease.InQuad));
        s.AppendInterval(0.5f);
        s.AppendCallback(() =>
        {
            foreach (var card in pukeModels)
                if (card) card!.playFapai();
        });
    }

    /// <summary>A card finished dealing; the last opens the picks bubble.</summary>
    public void FapaiOver()
    {
        fapaiOverCount++;
        // Counts only cards that exist, so an empty place in the array does not keep the game
        // waiting. Each card must report exactly once for this to open at the right moment.
        if (fapaiOverCount >= pukeModels.Count(c => c)) OpenBubble();
    }

    /// <summary>
    /// Opens the next pick: after the last card is dealt and again from Check. Input stays shut for
    /// the half-second delay and the half-second fade, because the cards and the gate open only on
    /// completion.
    /// </summary>
    public void OpenBubble()
    {
        Host.Tweens.To(() => 0f, v =>
        {
            duihuaAlpha = v;
            if (duihua_Sprite) duihua_Sprite!.Alpha = v;
        }, 1f, 0.5f).SetDelay(0.5f).SetTarget(this).OnComplete(() =>
        {
            duihuaAlpha = 1;
            if (duihua_Sprite) duihua_Sprite!.Alpha = 1;
            foreach (var card in pukeModels)
                if (card && !chosePukeIndexList.Contains(card!.index)) card.openButton();
            isOpenRayButton = true;
            Show(xuanpaiTishi_Label ? xuanpaiTishi_Label!.Owner : null, true);
        });
    }

    /// <summary>
    /// Hides the bubble at once. No tween needs stopping here, since a pick is possible only after
    /// the fade-in has completed.
    /// </summary>
    public void CloseBubble()
    {
        duihuaAlpha = 0;
        if (duihua_Sprite) duihua_Sprite!.Alpha = 0;
    }

    /// <summary>
    /// The gate is tested here for each frame and again in buttonClick1_chose, so a pick that
    /// arrives by another way while a card is being opened is refused too.
    /// </summary>
    protected override void OnUpdate()
    {
        if (!isOpenRayButton) return;
        screenInput();
    }

    public void screenInput()
    {
        if (IsAndroid || IsiOS) fingerInput();
        else if (IsEditor || IsStandaloneWindows) mouseInput();
    }

    /// <summary>The touch path: a touch that has just begun picks the card under it.</summary>
    public void fingerInput()
    {
        foreach (var touch in Host.Input.Touches)
        {
            if (touch.Phase != TouchPhase.Began) continue;
            if (PickAt(touch.Position)) return;
        }
    }

    /// <summary>The pointer path: a press of the primary button picks the card under the pointer.</summary>
    public void mouseInput()
    {
        if (Host.Input.GetMouseButtonDown(0)) PickAt(Host.Input.MousePosition);
    }

    /// <summary>
    /// Turns a screen point into a world point and takes the first hit that is named as a card, has
    /// its area enabled and carries a card component. Returns whether a card was hit, which lets
    /// the touch loop stop after one pick.
    /// </summary>
    private bool PickAt(Vector2 screen)
    {
        var world = Host.Ui.ScreenToWorld(screen);
        foreach (var hit in Host.Ui.CollidersAt(world))
        {
            if (!hit.Name.Contains("pai", StringComparison.Ordinal)) continue;
            if (hit.GetComponent<BoxCollider>() is not { Enabled: true }) continue;
            if (hit.GetComponent<PukeModel_Mica>() is not { } card) continue;
            card.buttonClick_chose();
            return true;
        }
        return false;
    }

    /// <summary>
    /// The one entry for a pick, reached through the card's buttonClick_chose. It ignores the call
    /// while the gate is shut or when this card was already taken.
    /// </summary>
    public void buttonClick1_chose(int index)
    {
        if (!isOpenRayButton || chosePukeIndexList.Contains(index)) return;
        nowChoseIndex = index;
        CloseBubble();
        // Shut before the flight starts, so a second touch cannot choose another card until Check
        // has opened the next pick.
        isOpenRayButton = false;
        foreach (var card in pukeModels)
            if (card && !chosePukeIndexList.Contains(card!.index)) card.closeButton();
        // The pick is paid for at once, and the extra pick of a joker comes later. That is why
        // finish_openPai must not take a count of 0 as the end when the value is a joker.
        shengyuCount--;
        UpdatePicks();
        var picked = pukeModels.FirstOrDefault(c => c && c!.index == index);
        // Added after the loop above, so that loop still sees this card as free and closes its
        // touch area with the others.
        chosePukeIndexList.Add(index);
        Show(xuanpaiTishi_Label ? xuanpaiTishi_Label!.Owner : null, false);
        // Without a card object there is no flight to wait for, so the value is shown directly and
        // the game still moves on.
        if (picked is null) ShowOpened();
        else picked.playFanpai(targetPaiPos, targetPaiScale);
    }

    /// <summary>The picked card has flown: the next value of the list shows in its place.</summary>
    public void ShowOpened()
    {
        // Found again by index, because this runs from a callback at the end of the flight and
        // nowChoseIndex is what carries the choice across.
        var picked = pukeModels.FirstOrDefault(c => c && c!.index == nowChoseIndex);
        if (kaipaiCount >= fanpaiResult.Length)
        {
            // A joker as the last entry leaves a pick without a value: the game ends on the server's total.
            Log.Warning("flip game: no value left for this pick; the server's total is shown and the game closes");
            nowDefen = totalFen;
            Set(defenValue_Label, Money(nowDefen));
            CloseGame();
            return;
        }
        foreach (var tween in new[] { pai_TwP, result_TwP })
            if (tween) tween!.Owner.SetActive(true);
        // The flown card gives way to the face, which stands at the place the flight ended in.
        picked?.closeShow();
        // Reads the value without moving on; finish_openPai reads the same entry after the lift
        // and only then advances kaipaiCount.
        var v = fanpaiResult[kaipaiCount];
        if (v < resultObjs.Length) Show(resultObjs[v], true);
        Play(d => d.audioClip_yx_fanpai, true);
        Restart(pai_TwP);
        // The end of this tween calls finish_openPai, through the receiver and operation name set
        // when the scene is built.
        Restart(result_TwP);
        // Without the tweens there is nothing to wait for.
        if (!pai_TwP && !result_TwP) finish_openPai();
    }

    /// <summary>The count-up time of a multiple.</summary>
    public static float CountSeconds(int multiple) => multiple < 100 ? 1f : multiple < 500 ? 1.5f : 2f;

    /// <summary>The gold rain of a multiple: 1 up to 100, 2 below 500, 3 below 800, 4 from 800.</summary>
    public static int RainOf(int multiple) => multiple <= 100 ? 1 : multiple < 500 ? 2 : multiple < 800 ? 3 : 4;

    /// <summary>
    /// The opened card's value: the counts move on, then one sequence shows it in its steps (the glow,
    /// the multiple's banner, the count-up, a joker's extra pick) and checks for the end.
    /// </summary>
    public void finish_openPai()
    {
        // A call with no value left is ignored, so a late or repeated end of the tween cannot read
        // past the list.
        if (kaipaiCount >= fanpaiResult.Length) return;
        var v = fanpaiResult[kaipaiCount];
        var m = v < peilvs.Length ? peilvs[v] : 0;
        // Must be read before nowDefen changes below, as the count-up runs from this old win to
        // the new one.
        gold = nowDefen;
        kaipaiCount++;
        curAwardIndex = v;
        nowMultiple += m;
        var countSeconds = CountSeconds(m);
        var joker = v > 7;
        // A list ending in a joker runs out of picks first: the last card opened still shows the server's total.
        var last = kaipaiCount == fanpaiResult.Length || shengyuCount == 0 && !joker;
        if (last && kaipaiCount < fanpaiResult.Length)
            Log.Warning($"flip game: the picks ran out with {fanpaiResult.Length - kaipaiCount} of the values unopened; the server's total is shown");
        // The product is formed first and then divided in whole numbers: a bet of 900 with
        // multiple 25 adds 22500 / 9 = 2500, while a bet of 100 with multiple 5 adds 55. The last
        // card takes the server's total, so cut remainders cannot show in the final win.
        nowDefen = last ? totalFen : nowDefen + nowBet * m / 9;

        // All steps of one opened card go into this single sequence, so the append order below is
        // the order on screen and Check runs only after everything has finished.
        seq_over?.Kill();
        var s = seq_over = Host.Tweens.Sequence().SetTarget(this);
        AppendGlow(s);
        AppendMultipleBanner(s, v, m, joker);
        AppendCountUp(s, v, countSeconds);
        // Appended before the closing wait, so the returned pick is already counted when Check
        // decides whether to go on.
        if (joker) AppendExtraPick(s);
        s.AppendInterval(1.5f);
        s.AppendCallback(Check);
    }

    private void AppendGlow(Sequence s)
    {
        var glow = awardGuang_Texture;
        // Fills the glow from 0 to 1 in 0.2 seconds; the glow's animation object is switched on
        // only when the fill is complete.
        s.Append(Host.Tweens.To(() => 0f, f =>
        {
            fillAmount_Guang = f;
            if (glow) glow!.FillAmount = f;
        }, 1f, 0.2f).SetEase(Ease.OutCubic).OnComplete(() => Show(awardGuang_AniObj, true)));
        s.AppendInterval(0.2f);
    }

    /// <summary>The multiple's banner slides in over its pay row (a joker's cheer instead) and the gold rain of its size falls.</summary>
    private void AppendMultipleBanner(Sequence s, int v, int m, bool joker)
    {
        s.AppendCallback(() =>
        {
            Show(zhezhaoObj1, true);
            Show(zhezhaoObj2, false);
            // Put back to the sides for each card, because the card before left both parts in the
            // middle.
            if (curMultiple_Label) curMultiple_Label!.Owner.LocalPosition = new Vector3(-1024, 16, 0);
            if (tishiDiObj) tishiDiObj!.LocalPosition = new Vector3(1024, 0, 0);
            Show(awardTishiMultipleObj, true);
            Show(tishiAddCountObj, joker);
            Set(curMultiple_Label, ValueText.Whole(m) + MultipleSuffix);
            if (joker)
            {
                Play(d => d.audioClip_yx_huanhu, true);
                Show(effect_jokeyLihuaObj, true);
            }
            else if (v < peilvModels.Length && peilvModels[v] is { } row && row)
            {
                row.showAward(peilvGuang_AnimationCurve);
            }
        });
        // Gives a joker's cheer and fireworks a little longer before the banner moves in.
        if (joker) s.AppendInterval(0.6f);
        s.AppendInterval(0.1f);
        if (curMultiple_Label) s.Append(curMultiple_Label!.Owner.LocalMoveTo(new Vector3(0, 16, 0), 0.5f).SetEase(Ease.OutBack));
        if (tishiDiObj)
            s.Join(tishiDiObj!.LocalMoveTo(new Vector3(-14, 0, 0), 0.5f).SetEase(Ease.OutBack).OnComplete(() => Rain(RainOf(m))));
        else s.AppendCallback(() => Rain(RainOf(m)));
        s.AppendInterval(0.8f);
    }

    /// <summary>The value's sound, the spark to the multiple, then the win counting up to the new total.</summary>
    private void AppendCountUp(Sequence s, int v, float countSeconds)
    {
        s.AppendCallback(() =>
        {
            var clips = Clips?.audioClip_yx_anyBeis ?? [];
            // A value without a clip stays silent and the sequence goes on unchanged.
            if (v < clips.Length) Play(_ => clips[v], true);
        });
        s.AppendInterval(0.5f);
        // The total is written when the spark lands, so the number changes at the moment it is
        // hit.
        s.Append(Spark(multiple_Label, 50, () => Set(multiple_Label, KXDataFormat.returnNumerical(ValueText.Whole(nowMultiple)))));
        // Copied to locals so that the count runs between this card's two figures, whatever the
        // fields hold later.
        var from = gold;
        var to = nowDefen;
        // Shows the start plus the rounded share of the difference: from 0 to 2500, halfway gives
        // 1250. The completion step writes the exact end figure and then stops the gold rain with
        // size 0.
        s.Append(Host.Tweens.To(() => 0f, f => Set(defenValue_Label, Money(from + (long)Math.Round((to - from) * (double)f))), 1f, countSeconds)
            .SetEase(Ease.InOutQuad).OnComplete(() =>
            {
                Set(defenValue_Label, Money(to));
                Rain(0);
            }));
    }

    /// <summary>A joker's spark adds the pick it gives.</summary>
    private void AppendExtraPick(Sequence s)
    {
        s.AppendInterval(0.5f);
        s.Append(Spark(shengyuCount_Label, 40, () =>
        {
            shengyuCount++;
            UpdatePicks();
            Show(effect_jokeyLihuaObj, false);
        }));
    }

    // The award spark jumps to a label and does the landing's work there.
    private Tween Spark(UiLabel? target, float height, Action landed)
    {
        var spark = effectAwardObj;
        if (!spark)
        {
            // Without a spark object, a wait of 1 second stands in for the jump and still does the
            // landing's work; otherwise the total or the extra pick would be lost.
            var wait = Host.Tweens.Sequence().AppendInterval(1f);
            wait.OnComplete(landed);
            return wait;
        }
        // Taken while the sequence is being built, before any spark moves. A joker uses the same
        // object twice, so both jumps note the resting place and return to it.
        var origin = spark!.LocalPosition;
        var to = target ? target!.Owner.Position : spark.Position;
        return spark.JumpTo(to, height, 1, 1f).OnStart(() =>
        {
            Show(zhezhaoObj1, false);
            Show(zhezhaoObj2, true);
            Play(d => d.audioClip_yx_lizi, true);
            spark.SetActive(true);
        }).OnComplete(() =>
        {
            spark.SetActive(false);
            spark.LocalPosition = origin;
            landed();
        });
    }

    private void Rain(int size)
    {
        var rains = new[] { effect_goldDownObj1, effect_goldDownObj2, effect_goldDownObj3, effect_goldDownObj4 };
        // Exactly one rain shows for sizes 1 to 4; size 0 matches none and so turns them all off.
        for (var k = 0; k < rains.Length; k++) Show(rains[k], k + 1 == size);
    }

    /// <summary>
    /// Clears what the opened card put on screen, then decides by the picks left, not by the values
    /// left. If a joker was the last value, a pick still opens and ShowOpened ends the game.
    /// </summary>
    public void Check()
    {
        Show(awardGuang_AniObj, false);
        Show(zhezhaoObj1, false);
        Show(zhezhaoObj2, false);
        Show(awardTishiMultipleObj, false);
        fillAmount_Guang = 0;
        if (awardGuang_Texture) awardGuang_Texture!.FillAmount = 0;
        foreach (var tween in new[] { pai_TwP, result_TwP })
        {
            if (!tween) continue;
            tween!.Owner.SetActive(false);
            tween.Value = tween.From;
        }
        if (curAwardIndex < resultObjs.Length) Show(resultObjs[curAwardIndex], false);
        // Jokers are skipped because their rows were never lit; their cheer plays instead of the
        // row's glow.
        if (curAwardIndex <= 7 && curAwardIndex < peilvModels.Length && peilvModels[curAwardIndex] is { } row && row) row.resetAlpha();
        if (shengyuCount > 0) OpenBubble();
        else CloseGame();
    }

    public void CloseGame()
    {
        seq_close?.Kill();
        var s = seq_close = Host.Tweens.Sequence().SetTarget(this);
        // The missing parts are replaced by waits of the same length here and below, which keeps
        // the fixed time of the callback in step with the animation.
        if (overTishiObj) s.Append(overTishiObj!.LocalMoveYTo(50, 0.5f).SetEase(Ease.OutBack));
        else s.AppendInterval(0.5f);
        s.AppendInterval(1f);
        if (moveObj) s.Append(moveObj!.LocalMoveTo(new Vector3(0, 800, 0), 0.8f).SetEase(Ease.InQuad));
        else s.AppendInterval(0.8f);
        // The board starts to leave at 0.5 + 1 = 1.5 seconds, so the desk takes over 0.15 seconds
        // into that move. The game object is hidden at 2.3 seconds, when the move is done.
        s.InsertCallback(1.65f, () => DeskService_Mica.instance?.overMiniGame());
        s.OnComplete(() => Show(mainObj, false));
    }
}

/// <summary>One card of the flip game: dealt, pickable while its area is on, and flown to the reveal when picked.</summary>
public class PukeModel_Mica : Component
{
    /// <summary>
    /// Identifies the card in the service's list of taken cards and also sets its turn in the deal.
    /// </summary>
    public int index;
    public MiniGameService_Mica? miniGameService;
    /// <summary>
    /// Only the local position and scale of the two places are used, so their parent must line up
    /// with the board at rest for the cards to land on them.
    /// </summary>
    public SceneObject? paiObjInitTransform;
    public SceneObject? paiObjZhankaiTransform;
    public SceneObject? paibeiNormalObj;
    public SceneObject? paibeiFapaiObj;
    public SceneObject? paibeiKaipaiObj;
    public BoxCollider? polygonCollider2D;
    public Sequence? seq_fapai;
    public Sequence? seq_kaipai;

    protected override void OnCloned() => seq_fapai = seq_kaipai = null;

    /// <summary>
    /// Prepares the card for a new deal: at the start place, not pickable, with the dealing back
    /// showing, and visible again if it was picked before.
    /// </summary>
    public void init()
    {
        if (paiObjInitTransform)
        {
            Owner.LocalPosition = paiObjInitTransform!.LocalPosition;
            Owner.LocalScale = paiObjInitTransform.LocalScale;
        }
        closeButton();
        showPaibei(paibeiFapaiObj);
        openShow();
    }

    public void openButton()
    {
        if (polygonCollider2D) polygonCollider2D!.Enabled = true;
    }

    public void closeButton()
    {
        if (polygonCollider2D) polygonCollider2D!.Enabled = false;
    }

    public bool IsPickable => polygonCollider2D is { Enabled: true };

    /// <summary>
    /// Shows the given back and hides the other two; passing null hides all three.
    /// </summary>
    public void showPaibei(SceneObject? face)
    {
        foreach (var o in new[] { paibeiNormalObj, paibeiFapaiObj, paibeiKaipaiObj })
            if (o) o!.SetActive(o == face);
    }

    public void openShow() => Owner.SetActive(true);

    public void closeShow() => Owner.SetActive(false);

    public void playFapai()
    {
        seq_fapai?.Kill();
        var to = paiObjZhankaiTransform ? paiObjZhankaiTransform!.LocalPosition : Owner.LocalPosition;
        var scale = paiObjZhankaiTransform ? paiObjZhankaiTransform!.LocalScale : Owner.LocalScale;
        var s = seq_fapai = Host.Tweens.Sequence().SetTarget(this);
        // Cards leave one after another, 0.1 seconds apart. Card 9 starts at 0.9 and lands at 1.1
        // seconds, which is when the service's count is full.
        s.AppendInterval(index * 0.1f);
        s.Append(Owner.LocalMoveTo(to, 0.2f).OnStart(() =>
        {
            var sound = GameSoundManager_Mica.instance;
            if (sound) sound!.playOneShot(sound.audioDic_Mica?.audioClip_yx_fapai, false);
            // The change from the dealing back to the normal one happens as this card sets off,
            // not when the deal begins for all.
            showPaibei(paibeiNormalObj);
        }));
        s.Join(Owner.ScaleTo(scale, 0.2f));
        // Reports from the end of the whole sequence, so the service counts a card only when its
        // move and scaling are both done.
        s.OnComplete(() => miniGameService?.FapaiOver());
    }

    /// <summary>
    /// Lifts the card by 20, holds it, turns it to the opening back and flies it to the reveal.
    /// ShowOpened follows after 0.1 + 0.4 + 0.3 + 0.3 = 1.1 seconds.
    /// </summary>
    public void playFanpai(Vector3 position, Vector3 scale)
    {
        seq_kaipai?.Kill();
        var s = seq_kaipai = Host.Tweens.Sequence().SetTarget(this);
        s.Append(Owner.LocalMoveYTo(Owner.LocalPosition.Y + 20, 0.1f));
        s.Join(Owner.ScaleTo(1.1f, 0.1f));
        s.AppendInterval(0.4f);
        s.AppendCallback(() => showPaibei(paibeiKaipaiObj));
        // Moves in world space, unlike the lift before it, because the target was read as a world
        // position under another parent.
        s.Append(Owner.MoveTo(position, 0.3f));
        s.Join(Owner.ScaleTo(scale, 0.3f));
        s.AppendInterval(0.3f);
        s.AppendCallback(() => miniGameService?.ShowOpened());
    }

    /// <summary>
    /// The card only passes on its index; whether the pick counts is decided by the service.
    /// </summary>
    public void buttonClick_chose() => miniGameService?.buttonClick1_chose(index);
}

/// <summary>One row of the flip game's pay table: "x" and the multiple, and a glow when its value opens.</summary>
public class PeilvModel_MiniGame_Mica : Component
{
    /// <summary>
    /// Shorter than the rest of the opened card's sequence, so the glow is complete before Check
    /// resets the row.
    /// </summary>
    public const float GlowSeconds = 2f;

    public UiLabel? multiple_Label;
    public UiSprite? awardGuang_Sprite;
    public float alphaValue;

    public void init(int multiple)
    {
        if (multiple_Label) multiple_Label!.Text = "x " + ValueText.Whole(multiple);
        resetAlpha();
    }

    /// <summary>
    /// Fades the glow in from 0 to 1 and leaves it lit; resetAlpha has to be called to put it out.
    /// Without a curve the tween keeps its default ease.
    /// </summary>
    public void showAward(EaseCurve? curve)
    {
        // A glow still running on this row would write the same alpha, so it is ended first.
        this.KillTweens();
        var glow = awardGuang_Sprite;
        var tween = Host.Tweens.To(() => 0f, v =>
        {
            alphaValue = v;
            if (glow) glow!.Alpha = v;
        }, 1f, GlowSeconds).SetTarget(this).OnStart(() =>
        {
            if (!glow) return;
            glow!.Alpha = 0;
            glow.Owner.SetActive(true);
        }).OnComplete(() => alphaValue = 1);
        if (curve is not null) tween.SetEase(curve);
    }

    public void resetAlpha()
    {
        // Comes before the alpha is cleared, since a tween left running would light the row again.
        this.KillTweens();
        alphaValue = 0;
        if (!awardGuang_Sprite) return;
        awardGuang_Sprite!.Alpha = 0;
        awardGuang_Sprite.Owner.SetActive(false);
    }
}
