using System.Numerics;

namespace Client.slots.reels;
/// <summary>
/// One symbol view on a reel, on a pooled template (one pool per symbol type). Games derive their own
/// symbols and mostly change the highlight and the landing animation.
/// </summary>
public class WElementModel_Normal_Slots : Component
{
    public const float StopSpinSeconds = 0.2f;

    /// <summary>A filler: one further row of a taller symbol (type 0).</summary>
    public bool isBuweiElement;
    public int elementType;
    public int elementSize = 1;
    /// <summary>Part of the current landing list; views that only scroll are not.</summary>
    public bool isEnd;
    public Vector3 targetPosition;
    /// <summary>For a filler in a landing list: the head of its taller symbol.</summary>
    public WElementModel_Normal_Slots? beReplaceModel;
    public int replaceNumber;
    public WRollService_Normal_Slots? rollService;
    public SceneObject? mainObj;
    public SceneObject? moveObj;
    public SceneObject? zhongObj;
    public SceneObject? zhuanObj;
    public SceneObject? quanObj;
    public SceneObject? uzhongObj;

    private Tween? _stopTween;

    protected override void OnCloned() => _stopTween = null;

    public virtual void init()
    {
        _stopTween?.Kill();
        _stopTween = null;
        reset();
        rollService = null;
        Show(mainObj, false);
    }

    public virtual void reset()
    {
        isEnd = false;
        beReplaceModel = null;
        replaceNumber = 0;
        Show(zhuanObj, true);
        Show(zhongObj, false);
        Show(quanObj, false);
        Show(uzhongObj, false);
    }

    /// <summary>Shifts the picture so a taller symbol draws over the rows its fillers take.</summary>
    public virtual void changeAnchors(float _p, float _jianju)
    {
        if (moveObj) moveObj!.LocalPosition = new Vector3(0, -(_p - (elementSize / 2f - 0.5f)) * _jianju, 0);
    }

    public virtual void animation_use() => Show(mainObj, true);

    public virtual void animation_des() { }

    public virtual void animation_beginSpin(int _number) => Show(mainObj, true);

    /// <summary>The landing bounce: eases back by the landing offset.</summary>
    public virtual void animation_stopSpin(int number, float targetPositionPianzhi)
    {
        _stopTween?.Kill();
        _stopTween = null;
        if (targetPositionPianzhi == 0) return;
        var y = Owner.LocalPosition.Y;
        _stopTween = Owner.LocalMoveYTo(y - targetPositionPianzhi, StopSpinSeconds);
    }

    public virtual void zhong(bool _f)
    {
        Show(zhuanObj, false);
        Show(zhongObj, _f);
        Show(quanObj, _f);
        Show(uzhongObj, !_f);
    }

    public virtual void openShow() => Show(mainObj, true);

    public virtual void closeShow() => Show(mainObj, false);

    private static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }
}
