/*
 * Runs a pick game in which darts hide features already chosen by the server. init resets the
 * board and plays the intro, after which the start button or the countdown sends the request. The
 * desk passes the reply to setResult, which unlocks the darts or picks for the player. Each pick
 * locks the board until its reveal tween ends and calls endShow, which unlocks it again or, after
 * the last pick, closes the game. Closing ends in the desk's checkNextGame, which moves play on.
 */
using System.Numerics;
using Engine;
using static Client.slots.scene.TweenReplay;

namespace Client.games.Amber;
/// <summary>
/// The "FLYING DART" pick game: five darts fly in, start (or a countdown) asks the server for three
/// features, each pick reveals the next one in the server's order, and the unpicked darts show the rest.
/// </summary>
public class MiniGameService_Amber : Component
{
    public const int Picks = 3;
    public const string PicksLeftPrefix = "sz_";
    public const float CloseWait = 1.5f;

    public SceneObject? mainObj;
    public MiniGameJindanModel_Amber?[] jindanModels = [];
    public SceneObject?[] jindanBeginTran = [];
    public SceneObject?[] jindanShowTran = [];
    public UiTexture? bg_Texture;
    public AlphaTweener? bg_TwA;
    public ScaleTweener? bg_TwS;
    public SceneObject? wushiObj;
    public SceneObject? shengyuCishuObj;
    public UiSprite? shengyuSprite;
    public SceneObject? beginObj;
    public ScaleTweener? beginObj_TwS;
    public UiButton? begin_Button;
    public UiLabel? daojishi_Label;
    public int daojishi_Time = 15;
    public int shengyuTime;
    public bool isRunDaojishi;
    public float lastTime = -100;
    /// <summary>
    /// Set only when the countdown runs out; setResult then makes the picks itself instead of
    /// waiting for clicks.
    /// </summary>
    public bool isAutoClick;
    public int shengyuCount;
    public int hadChooseCount;
    /// <summary>
    /// The features in the order they are revealed: hadChooseCount is the index of the next one,
    /// whichever dart is clicked.
    /// </summary>
    public int[] resultValue = [];
    /// <summary>
    /// Darts and feature values not used yet. init fills both with the dart indexes, so feature
    /// values are taken to run from 0 like the darts.
    /// </summary>
    public List<int> noChoosejindanList = new();
    public List<int> noChoosValueList = new();
    public int curJindanMove;
    public Sequence? seq;

    private float Now => (float)Time.Time;
    private static EngineLog Log => ClientContext.Log;
    /// <summary>
    /// The background tweener runs outside the sequence, so the sequence waits this long for it;
    /// 0.5 stands in when there is no tweener.
    /// </summary>
    private float FadeSeconds => bg_TwA ? bg_TwA!.Duration : 0.5f;

    protected override void OnCloned()
    {
        base.OnCloned();
        // Gives the clone lists of its own, so picks in one game do not remove entries from
        // another.
        noChoosejindanList = new();
        noChoosValueList = new();
    }

    /// <summary>
    /// Puts the board in its starting state before it is shown, so nothing of the last game is
    /// seen, and then starts the intro.
    /// </summary>
    public void init()
    {
        shengyuCount = Picks;
        hadChooseCount = 0;
        curJindanMove = 0;
        showShengyuCount();
        noChoosejindanList.Clear();
        noChoosValueList.Clear();
        if (bg_Texture) bg_Texture!.Alpha = 0;
        if (wushiObj) wushiObj!.LocalPosition = new Vector3(0, -500, 0);
        if (bg_TwS) bg_TwS!.Owner.LocalScale = new Vector3(2);
        if (beginObj)
        {
            beginObj!.LocalScale = Vector3.Zero;
            beginObj.SetActive(true);
        }
        if (begin_Button) begin_Button!.IsEnabled = true;
        if (shengyuCishuObj) shengyuCishuObj!.LocalScale = Vector3.Zero;
        shengyuTime = daojishi_Time;
        ShowCountdown();
        isAutoClick = false;
        isRunDaojishi = false;
        for (var i = 0; i < jindanModels.Length; i++)
        {
            var item = jindanModels[i];
            if (!item) continue;
            item!.Owner.SetActive(true);
            // Darts return to their start places, from which beginAnimation flies them in.
            if (i < jindanBeginTran.Length && jindanBeginTran[i]) item.Owner.LocalPosition = jindanBeginTran[i]!.LocalPosition;
            item.init();
            noChoosejindanList.Add(i);
            noChoosValueList.Add(i);
        }
        mainObj?.SetActive(true);
        beginAnimation();
    }

    /// <summary>
    /// Plays the intro as one sequence. With all objects present and a 0.5 second fade, the darts
    /// land after 0.5 + 0.5 + 1 + 0.3 + 0.3 = 2.6 seconds and the countdown starts 0.99 later, at
    /// 3.59.
    /// </summary>
    public void beginAnimation()
    {
        seq?.Kill();
        var s = seq = Host.Tweens.Sequence().SetTarget(this);
        if (bg_TwA)
        {
            // Both ends are set on each run because closeOverAnimation leaves this tweener
            // reversed.
            bg_TwA!.From = 0;
            bg_TwA.To = 1;
            bg_TwA.ResetToBeginning();
            bg_TwA.PlayForward();
        }
        if (bg_TwS)
        {
            bg_TwS!.From = new Vector3(2);
            bg_TwS.To = Vector3.One;
            bg_TwS.ResetToBeginning();
            bg_TwS.PlayForward();
        }
        s.AppendInterval(FadeSeconds);
        if (shengyuCishuObj) s.Append(shengyuCishuObj!.ScaleTo(1f, 0.5f).SetEase(Ease.OutCubic));
        s.AppendInterval(1f);
        s.AppendCallback(PlayDartsRotation);
        if (wushiObj) s.Append(wushiObj!.LocalMoveTo(new Vector3(0, -100, 0), 0.3f).SetEase(Ease.OutCubic));
        var first = true;
        for (var i = 0; i < jindanModels.Length; i++)
        {
            var item = jindanModels[i];
            if (!item || i >= jindanShowTran.Length || !jindanShowTran[i]) continue;
            var move = item!.Owner.LocalMoveTo(jindanShowTran[i]!.LocalPosition, 0.3f).SetEase(Ease.OutCubic).OnComplete(playJindanHuangdong);
            // The first dart is appended and the others join it, so all fly at the same time;
            // appending each would send them one after another.
            if (first) s.Append(move);
            else s.Join(move);
            first = false;
        }
        s.AppendCallback(showBeginObj);
        s.AppendInterval(0.99f);
        s.OnComplete(closeBeginAnimation);
    }

    public void PlayDartsRotation()
    {
        foreach (var item in jindanModels)
            if (item) item!.PlayRotation();
    }

    /// <summary>
    /// Runs once for each dart that lands. curJindanMove counts the calls, so the first call starts
    /// dart 0 floating, the second dart 1, and so on.
    /// </summary>
    public void playJindanHuangdong()
    {
        if (curJindanMove < jindanModels.Length && jindanModels[curJindanMove]) jindanModels[curJindanMove]!.playFudong();
        curJindanMove++;
    }

    public void showBeginObj()
    {
        if (!beginObj_TwS) return;
        beginObj_TwS!.From = Vector3.Zero;
        beginObj_TwS.To = Vector3.One;
        beginObj_TwS.ResetToBeginning();
        beginObj_TwS.PlayForward();
    }

    public void closeBeginAnimation()
    {
        if (begin_Button) begin_Button!.IsEnabled = true;
        // Makes the first second count from the end of the intro.
        lastTime = Now;
        isRunDaojishi = true;
    }

    private void ShowCountdown()
    {
        if (daojishi_Label) daojishi_Label!.Text = ValueText.Whole(shengyuTime) + "s";
    }

    protected override void OnUpdate()
    {
        // Ticks when more than a second has passed since the last tick. From 15 the label runs
        // down to "0s", and the fifteenth tick sends the request.
        if (!isRunDaojishi || Now - lastTime <= 1f) return;
        lastTime = Now;
        shengyuTime--;
        ShowCountdown();
        if (shengyuTime > 0) return;
        isRunDaojishi = false;
        // Must be set before the request, because setResult reads it when the reply arrives.
        isAutoClick = true;
        buttonClick1_begin();
    }

    public void resetDaojishi() => isRunDaojishi = false;

    public void buttonClick_begin() => buttonClick1_begin();

    /// <summary>
    /// Stops the countdown, locks the start button and asks for the result by HTTP or socket.
    /// Nothing is revealed here; the reply comes back through the desk's MiniGameResult_Receive to
    /// setResult.
    /// </summary>
    public void buttonClick1_begin()
    {
        isRunDaojishi = false;
        if (begin_Button) begin_Button!.IsEnabled = false;
        Log.Info("Amber_请求小游戏的结果");
        var scene = WSceneService_Slots.instance_Slots;
        if (scene is null)
        {
            Log.Error("buttonClick1_begin: no slot scene, no result can be asked for");
            return;
        }
        if (scene.m_IsConnHttp) scene.CreateHttpRequest_BonusGame();
        else if (WSocketService_Slots.instance_Slots is { } socket) socket.sendMessageStr(WSocketDictionaryTable_Slots.MiniGame, "");
        else Log.Error("buttonClick1_begin: no game socket");
    }

    public void setResult(string s)
    {
        Log.Info("++++++++++++++++ " + s);
        resultValue = KXDataConversion.stringToIntArr(s ?? "", ',') ?? [];
        // The darts are unlocked only now, since a pick needs a value from resultValue.
        foreach (var item in jindanModels)
            if (item) item!.setCanClick();
        if (isAutoClick) showAutoClick();
        beginObj?.SetActive(false);
    }

    /// <summary>
    /// Opens the first darts in order, one per result, all at once. With "2,0,4" darts 0, 1 and 2
    /// show 2, 0 and 4.
    /// </summary>
    public void showAutoClick()
    {
        for (var i = 0; i < resultValue.Length && i < jindanModels.Length; i++)
        {
            jindanModels[i]?.setCannotClick();
            buttonClick1_xuanzhong(i);
        }
    }

    public void buttonClick1_xuanzhong(int n)
    {
        // Ignores an index outside the array, a missing dart and one already open, so a dart uses
        // up at most one result.
        if (n < 0 || n >= jindanModels.Length || !jindanModels[n] || jindanModels[n]!.isOpen) return;
        if (hadChooseCount >= resultValue.Length)
        {
            Log.Warning($"buttonClick1_xuanzhong: no value left for pick {ValueText.Whole(hadChooseCount + 1)}");
            return;
        }
        var value = resultValue[hadChooseCount];
        jindanModels[n]!.showResult(value);
        // With five darts and "2,0,4", picking darts 1, 3 and 0 leaves darts 2 and 4 and values 1
        // and 3.
        noChoosValueList.Remove(value);
        noChoosejindanList.Remove(n);
        // Locks the whole board, so a second pick cannot start before endShow has handled this
        // one.
        foreach (var item in jindanModels)
            if (item) item!.setCannotClick();
        shengyuCount--;
        hadChooseCount++;
        showShengyuCount();
    }

    public void showShengyuCount()
    {
        if (shengyuSprite) shengyuSprite!.SpriteName = PicksLeftPrefix + ValueText.Whole(shengyuCount);
    }

    /// <summary>
    /// Called when a dart's reveal tween ends. While picks remain it unlocks the unopened darts;
    /// otherwise it gives the leftover darts the leftover values, pair by pair, and closes the
    /// game.
    /// </summary>
    public void endShow()
    {
        if (shengyuCount > 0)
        {
            foreach (var item in jindanModels)
                if (item) item!.setCanClick();
            return;
        }
        for (var k = 0; k < noChoosejindanList.Count && k < noChoosValueList.Count; k++)
        {
            var item = noChoosejindanList[k];
            if (item >= 0 && item < jindanModels.Length) jindanModels[item]?.setNoXuanzhong(noChoosValueList[k]);
        }
        overMiniGame();
    }

    public void overMiniGame()
    {
        // After automatic picks several reveals end and each comes here. Killing the earlier
        // sequence leaves only the last one to finish, so the game closes once.
        seq?.Kill();
        var s = seq = Host.Tweens.Sequence().SetTarget(this);
        s.AppendInterval(CloseWait);
        s.AppendCallback(closeJindan);
        if (shengyuCishuObj) s.Append(shengyuCishuObj!.ScaleTo(0f, 0.01f));
        s.AppendCallback(closeOverAnimation);
        s.AppendInterval(FadeSeconds);
        s.OnComplete(closeMiniGameAnimation);
    }

    public void closeJindan()
    {
        foreach (var item in jindanModels)
            if (item) item!.Owner.SetActive(false);
    }

    public void closeOverAnimation()
    {
        if (!bg_TwA) return;
        bg_TwA!.From = 1;
        bg_TwA.To = 0;
        bg_TwA.ResetToBeginning();
        bg_TwA.PlayForward();
    }

    public void closeMiniGameAnimation()
    {
        seq?.Kill();
        seq = null;
        mainObj?.SetActive(false);
        GlobalGroupManager.Instance?.GetTopService()?.TopMove(true, 0.3f);
        // Called after the board is hidden. The desk cleared isNextMiniGame when it opened the
        // game, so this call moves on past the pick game.
        DeskService_Amber.instance?.checkNextGame();
    }
}

/// <summary>One dart of the pick game: floats, spins when clicked and reveals its feature.</summary>
public class MiniGameJindanModel_Amber : Component
{
    public MiniGameService_Amber? miniGameService;
    /// <summary>
    /// Must equal this dart's index in the service's jindanModels, because a click passes it on as
    /// the dart to open.
    /// </summary>
    public int jingdanIndex;
    public SceneObject?[] zhongObjs = [];
    public SceneObject?[] nozhongObjs = [];
    public ScaleTweener? zhong_twS;
    public RotationTweener? dartsTwR;
    public RotationTweener? resultDartsTwR;
    public PositionTweener? jindanFudong_TwP;
    public UiButton? jindan_Button;
    public SceneObject? jindan_Btbg_zhezhaoObj;
    public bool isOpen;
    private bool _bound;

    public void init()
    {
        foreach (var o in zhongObjs) o?.SetActive(false);
        foreach (var o in nozhongObjs) o?.SetActive(false);
        if (resultDartsTwR) resultDartsTwR!.Enabled = false;
        if (zhong_twS) zhong_twS!.Owner.LocalScale = Vector3.Zero;
        if (jindanFudong_TwP) jindanFudong_TwP!.Enabled = false;
        jindan_Btbg_zhezhaoObj?.SetActive(false);
        if (jindan_Button) jindan_Button!.IsEnabled = false;
        isOpen = false;
        // init runs for each game, so the flag keeps one subscription; a second would call endShow
        // twice for one reveal.
        if (!_bound && zhong_twS)
        {
            zhong_twS!.Finished += _ => finish_zhongTwS();
            _bound = true;
        }
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        // The clone has to subscribe to its own tweener, so its flag starts as false.
        _bound = false;
    }

    public void PlayRotation() => EnableAndRestart(dartsTwR);

    public void playFudong() => EnableAndRestart(jindanFudong_TwP);

    /// <summary>
    /// Shows the feature object with index n and starts the reveal. An n outside the array shows no
    /// feature, but the tween still runs and its end still calls endShow, so the game goes on.
    /// </summary>
    public void showResult(int n)
    {
        if (jindanFudong_TwP) jindanFudong_TwP!.Enabled = false;
        if (n >= 0 && n < zhongObjs.Length) zhongObjs[n]?.SetActive(true);
        EnableAndRestart(zhong_twS);
        isOpen = true;
    }

    public void finish_zhongTwS() => miniGameService?.endShow();

    /// <summary>
    /// Handles a player's click. Automatic picks go straight to the service, so they have neither
    /// this sound nor the spin of resultDartsTwR.
    /// </summary>
    public void buttonClick_jindan()
    {
        var sound = GameSoundManager_Amber.instance;
        if (sound && sound!.audioDic_Amber?.audioClip_yx_fanpaiClick is { } click) sound.playOneShot(click, false);
        closeJindanButton();
        miniGameService?.buttonClick1_xuanzhong(jingdanIndex);
        EnableAndRestart(resultDartsTwR);
    }

    public void closeJindanButton() => setCannotClick();

    public void setCannotClick()
    {
        if (jindan_Button) jindan_Button!.IsEnabled = false;
    }

    public void setCanClick()
    {
        // An opened dart stays locked, so unlocking the whole board does not offer it again.
        if (jindan_Button) jindan_Button!.IsEnabled = !isOpen;
    }

    /// <summary>
    /// Shows what an unpicked dart held, under the cover object and from the separate nozhongObjs
    /// set.
    /// </summary>
    public void setNoXuanzhong(int n)
    {
        jindan_Btbg_zhezhaoObj?.SetActive(true);
        if (n >= 0 && n < nozhongObjs.Length) nozhongObjs[n]?.SetActive(true);
    }
}
