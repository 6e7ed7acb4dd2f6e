using System.Numerics;

namespace Client.games.Amber;
/// <summary>Amber's desk record: the free-spin marks, the green-snake throw, the unseal counts per bet, the picked features and the free spin's wilds and multipliers.</summary>
public class Desk_Amber : WDesk_Slots
{
    public string freeCountStr = "";
    public int[]? freeCounts;
    public bool isFreeFirst = true;
    public bool isFreeLast;
    public IDictionary<string, object?>? qingsheDic;
    public int qingshePos;
    public int[]? changeWildPos;
    public int[]? changeWildElements;
    public int[]? jiefengArray;
    public int jiefengCount;
    public bool isNextMiniGame;
    public int[]? freeJindanValues;
    public List<int> extendWildPosList = new();
    public List<int> extendWildEleList = new();
    public List<int> normalWildPosList = new();
    public List<int> normalWildEleList = new();
    public int lineId = -1;
    public int lineBei = -1;
    public int allBei = -1;
    public float qingsheTime, changeWildTime, gatherWildTime, jiefengTime;
    public float extendWildTime, normalWildTime, freeLineBeiTime, freeAllBeiTime;
    public float freeAddCountTime;

    protected override void OnCloned()
    {
        base.OnCloned();
        extendWildPosList = new();
        extendWildEleList = new();
        normalWildPosList = new();
        normalWildEleList = new();
    }
}

/// <summary>Amber's desk view: the reel area fitted to wide screens, the dart flight layer and the base-game decoration.</summary>
public class DeskUI_Amber : WDeskUI_Slots
{
    public SceneObject? m_RollTransform;
    public SceneObject? flyDartsTransform;
    public SceneObject? huabanEffectObj;
    public SceneObject?[] tacengTran = [];

    /// <summary>Ratios 1.9 to 2.03 shrink the reels a little and lower them; from 2.1 they are only lowered.</summary>
    public void SetSpecialFBL()
    {
        var screen = Host.Screen;
        if (screen.Height <= 0 || !m_RollTransform) return;
        SetSpecialFBL(m_RollTransform!, (float)screen.Width / screen.Height);
    }

    public static void SetSpecialFBL(SceneObject reels, float ratio)
    {
        if (ratio >= 1.9f && ratio <= 2.03f)
        {
            reels.LocalScale *= 0.94f;
            reels.LocalPosition -= new Vector3(0, 4, 0);
        }
        else if (ratio >= 2.1f)
        {
            reels.LocalPosition -= new Vector3(0, 4, 0);
        }
    }
}
