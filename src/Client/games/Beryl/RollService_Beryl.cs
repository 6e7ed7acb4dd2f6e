/*
 * Runs a three-cell column that falls without end until it is stopped on a given text.
 * InitElementWildTime sets the positions a run starts from; BeginRun fixes the mode, restarts the
 * effects and sets move, which lets OnUpdate step the cells down and send one that reaches the
 * bottom back to the top. The cell sent back last is kept in elementResult; StopRun clears move
 * and SetResult writes the real result on that cell and eases it to the centre.
 */
using System.Numerics;

namespace Client.games.Beryl;
/// <summary>
/// Beryl's one-column roller of three cells: it spins random multipliers "X1"-"X3" (or the join's
/// jackpot percentages in jackpot mode) and lands the roll's result in the centre.
/// </summary>
public class RollService_Wild_Slots : Component
{
    public const string ArrowsSpinning = "zj-zz-jt", ArrowsStopped = "zj-zz-jt-zb";
    public const float WildPointSeconds = 2, JackpotPointSeconds = 3, LandSeconds = 0.5f, ShakeDelay = 0.2f;
    public static readonly Vector3 WildShake = new(7, 10, 7), JackpotShake = new(7, 13, 7);

    public ElementWildTimeModel_Beryl?[] elementWildTime = [];
    /// <summary>
    /// The cell that wrapped last, hence the highest one while spinning; it is null until OnUpdate
    /// has wrapped a cell, and SetResult lands nothing without it.
    /// </summary>
    public ElementWildTimeModel_Beryl? elementResult;
    /// <summary>The spacing of the cells.</summary>
    public Vector3 offset;
    /// <summary>Every cell's move a frame; it must step the cells exactly onto -offset.y.</summary>
    public Vector3 speed;
    public bool move;
    /// <summary>
    /// BeginRun sets it before calling ShakeKuang, which reads it; it also chooses the spin's texts
    /// and the form of the result.
    /// </summary>
    public bool isJackPot;
    public UiLabel? rollerNumber;
    public UiSprite? arrows;
    public RotationTweener? point;
    public ParticleSystem? huoHua;
    public SceneObject? kuang;
    public SceneObject? zhezhao;
    /// <summary>The frame's last shake.</summary>
    public Tween? kuangShake;

    private Tween? _land;

    protected override void OnCloned()
    {
        _percents = [];
        kuangShake = null;
        _land = null;
    }

    private static GameSoundManager_Beryl? Sound => GameSoundManager_Beryl.instance;
    private static AudioDic_Beryl? Clips => Sound?.audioDic_Beryl;

    // Texts of the spin made once, so a spinning frame makes none.
    private static readonly string[] Multiples = ["X1", "X2", "X3"];
    private string[] _percents = [];

    private string RandomMultiple() => Multiples[Host.Random.Range(0, Multiples.Length)];

    private string RandomText()
    {
        if (!isJackPot) return RandomMultiple();
        // The bare "%" covers a jackpot run without percentages, where a random index would have
        // nothing to point at.
        return _percents.Length == 0 ? "%" : _percents[Host.Random.Range(0, _percents.Length)];
    }

    private static void SetText(ElementWildTimeModel_Beryl? cell, string text)
    {
        if (cell && cell!.number is { } label) label.Text = text;
    }

    /// <summary>Random multipliers on the cells, laid out at offset, zero and -offset.</summary>
    public void InitElementWildTime()
    {
        for (var i = 0; i < elementWildTime.Length; i++)
        {
            var cell = elementWildTime[i];
            if (!cell) continue;
            SetText(cell, RandomMultiple());
            cell!.Owner.LocalPosition = i switch { 0 => offset, 1 => Vector3.Zero, _ => -offset };
        }
    }

    public void BeginRun(int count, bool isJackpot)
    {
        isJackPot = isJackpot;
        // Rebuilt at each jackpot start: "12", "" and "5" become "12%" and "5%", and a missing
        // desk gives an empty list.
        if (isJackpot)
            _percents = (DeskService_Beryl.instance?.desk?.jackpotPercents ?? []).Where(p => p.Length > 0).Select(p => p + "%").ToArray();
        ShakeKuang();
        if (rollerNumber is not null) rollerNumber.Text = "g" + ValueText.Whole(count);
        if (arrows is not null) arrows.SpriteName = ArrowsSpinning;
        huoHua?.Play();
        // A landing still easing would write the cell's Y against OnUpdate, so it is killed before
        // move is set.
        _land?.Kill();
        move = true;
        if (zhezhao) zhezhao!.SetActive(false);
        if (Sound is { } sound && sound) sound.playOneShot(isJackpot ? Clips?.audioClip_yx_jackPotRollerRoll : Clips?.audioClip_yx_wildRollerRoll, true);
        if (point)
        {
            point!.Duration = isJackpot ? JackpotPointSeconds : WildPointSeconds;
            point.ResetToBeginning();
            point.PlayForward();
        }
    }

    public void ShakeKuang()
    {
        if (!kuang) return;
        kuangShake?.Kill();
        var jackpot = isJackPot;
        kuangShake = kuang!.ShakePosition(jackpot ? JackpotPointSeconds : WildPointSeconds, jackpot ? JackpotShake : WildShake, world: true)
            .SetDelay(ShakeDelay).SetEase(Ease.Linear);
    }

    protected override void OnUpdate()
    {
        if (!move) return;
        foreach (var cell in elementWildTime)
        {
            if (!cell) continue;
            var o = cell!.Owner;
            // With offset.Y 100 and speed.Y 20, the cell at -100 jumps to 200 and ends the frame
            // at 180 while the others reach 80 and -20, so the spacing holds. The test is exact
            // equality: a cell that steps past -100 is not caught and keeps falling.
            if (o.LocalPosition.Y == -offset.Y)
            {
                o.LocalPosition += 3 * offset;
                SetText(cell, RandomText());
                elementResult = cell;
            }
            o.LocalPosition -= speed;
        }
    }

    public void StopRun(string result)
    {
        if (arrows is not null) arrows.SpriteName = ArrowsStopped;
        // Cleared before SetResult, or OnUpdate would go on stepping the cells it places.
        move = false;
        SetResult(result);
    }

    /// <summary>The result cell eases into the centre; the other two stand at offset and -offset.</summary>
    public void SetResult(string result)
    {
        var landing = elementResult;
        if (!landing)
        {
            ClientContext.Log.Warning("SetResult: the roller has no result cell, nothing lands");
            return;
        }
        SetText(landing, isJackPot ? result + "%" : "X" + result);
        _land?.Kill();
        _land = landing!.Owner.LocalMoveYTo(0, LandSeconds).SetEase(Ease.OutBack).OnComplete(() =>
        {
            if (Sound is { } sound && sound) sound.playOneShot(Clips?.audioClip_yx_wildRollerStop, true);
        });
        var placed = 0;
        foreach (var cell in elementWildTime)
        {
            if (!cell || cell == landing) continue;
            // Array order decides: the first other cell goes to offset, the next to -offset, where
            // the next run's first frame wraps it.
            cell!.Owner.LocalPosition = placed++ == 0 ? offset : -offset;
        }
    }

    public void RollServiceWildReset()
    {
        if (zhezhao) zhezhao!.SetActive(true);
        if (rollerNumber is not null) rollerNumber.Text = "g0";
    }
}

/// <summary>One cell of Beryl's wild reel: the label of its number.</summary>
public class ElementWildTimeModel_Beryl : Component
{
    public UiLabel? number;
}
