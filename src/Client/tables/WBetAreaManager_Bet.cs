using System.Numerics;
using Engine;

namespace Client.tables;
/// <summary>
/// The table's bet areas: opens and closes them with betting and turns a tap on the table into a click
/// on one area's tap target. Taps are polled at most every <see cref="clickDelay"/> seconds.
/// </summary>
public class WBetAreaManager_Bet : Component
{
    public const string ButtonName = "betAreaButton";

    public bool isOpenRayButtonFun = true;
    public bool isCanChoice;
    public bool isOpenTc;
    public WBetAreaService_Bet[] betAreas = [];
    public WBetAreaButton_Bet? choiceButton;
    public SceneObject? buttonHit;
    public float clickDelay = 0.05f;
    public float nowtime;
    public int fingerTouchCount;
    public Vector3 fingerTouchWorldPos;
    public TouchPoint fingerTouch;

    /// <summary>The area of an index, or none.</summary>
    public WBetAreaService_Bet? Area(int index) => index >= 0 && index < betAreas.Length ? betAreas[index] : null;

    protected override void OnUpdate()
    {
        if (isOpenRayButtonFun) screenInput();
    }

    public virtual void screenInput()
    {
        var now = (float)Time.Time;
        if (now <= nowtime + clickDelay || isOpenTc) return;
        nowtime = now;
        if (DXUtils.IsStandaloneWindows || DXUtils.IsEditor) mouseInput();
        else if (DXUtils.IsAndroid || DXUtils.IsiOS) fingerInput();
    }

    /// <summary>Each touch in its first frame clicks the area under it.</summary>
    public virtual void fingerInput()
    {
        if (!isCanChoice) return;
        var touches = Host.Input.Touches;
        fingerTouchCount = touches.Count;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase != TouchPhase.Began) continue;
            fingerTouch = touches[i];
            fingerTouchWorldPos = Host.Ui.ScreenToWorld(fingerTouch.Position);
            ClickAt(fingerTouchWorldPos);
        }
    }

    public virtual void mouseInput()
    {
        if (!Host.Input.GetMouseButtonDown(0) || !isCanChoice) return;
        fingerTouchWorldPos = Host.Ui.ScreenToWorld(Host.Input.MousePosition);
        ClickAt(fingerTouchWorldPos);
    }

    // A point test in the table's plane: only the topmost collider counts, and only when it is a tap target.
    private void ClickAt(Vector3 world)
    {
        var hits = Host.Ui.CollidersAt(world);
        buttonHit = hits.Count > 0 ? hits[0] : null;
        if (buttonHit is null || buttonHit.Name != ButtonName) return;
        choiceButton = buttonHit.GetComponent<WBetAreaButton_Bet>();
        if (choiceButton) choiceButton!.buttonClik_click();
    }

    /// <summary>Sets up every area; the desk's record of own bets gets one entry per area.</summary>
    public void init()
    {
        if (WDeskService_Bet.instance_Bet?.desk_Bet is { } desk && desk.nowBetRecord.Length != betAreas.Length)
        {
            Array.Resize(ref desk.nowBetRecord, betAreas.Length);
        }
        for (var i = 0; i < betAreas.Length; i++)
        {
            if (betAreas[i]) betAreas[i].init(i, this);
        }
    }

    public void initData()
    {
        isCanChoice = false;
        foreach (var area in betAreas)
        {
            if (area) area.initData();
        }
    }

    public void beginBet()
    {
        foreach (var area in betAreas)
        {
            if (area) area.beginBet("");
        }
        if (!isOpenRayButtonFun) return;
        isCanChoice = true;
        // The next frame polls at once.
        nowtime = -1000;
    }

    public void endBet()
    {
        if (isOpenRayButtonFun) isCanChoice = false;
        foreach (var area in betAreas)
        {
            if (area) area.endBet("");
        }
    }
}

/// <summary>The tap target of an area: a node with a collider, shown while betting is open.</summary>
public class WBetAreaButton_Bet : Component
{
    public SceneObject? mainobj;
    public WBetAreaService_Bet? betArea;

    public virtual void init(WBetAreaService_Bet area)
    {
        betArea = area;
        (mainobj ?? Owner).Name = WBetAreaManager_Bet.ButtonName;
    }

    public virtual void setButtonState(bool f) => (mainobj ?? Owner).SetActive(f);

    public virtual void buttonClik_click()
    {
        if (betArea) betArea!.buttonClick_Bet();
    }
}

/// <summary>An area's effect hook; a table game gives it effects.</summary>
public class WBetAreaEffectModel_Bet : Component
{
    public virtual void init() { }
    public virtual void initData() { }
    public virtual void showBeginBetEffect() { }
    public virtual void showEndBetEffect() { }
    public virtual void showBetEffect() { }
    public virtual void showAward(bool state, float delay, bool isanimation) { }
}

/// <summary>An area's totals display; a table gives it labels.</summary>
public class WBetAreaShowModel_Bet : Component
{
    public long mbetAll;
    public long mbetMy;

    public virtual void init() { }
    public virtual void initData() { }
    public virtual void bet(long betValue, bool ismy) { }
    public virtual void changeBetValue(long my, long all) { }
}

/// <summary>
/// One piece of an area's outline in which chips land: a rectangle between two corner nodes, or a circle
/// around a centre node (radius to a rim node) of which the flagged halves take chips.
/// </summary>
public class BetAreaScopeBox
{
    public SceneObject? betAreaRT;
    public SceneObject? betAreaLB;
    public bool isCircleArea;
    public bool isCircleY_up;
    public bool isCircleY_down;
    public bool isCircleX_left;
    public bool isCircleX_right;
    public SceneObject? circleRTran;
    public SceneObject? circlePintTran;
    public float circleRLenth;
}
