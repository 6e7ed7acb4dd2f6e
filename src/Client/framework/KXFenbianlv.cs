using System.Numerics;
using Engine;

namespace Client.framework;
/// <summary>
/// Fits the design screen (1024 x 540) to the phone's: a wider screen keeps the design width and
/// crops the height, a narrower one keeps the height and crops the sides. Measures once, on waking.
/// </summary>
public class KXFenbianlv : Component
{
    public static KXFenbianlv? instance;

    static KXFenbianlv() => StaticState.Register(() => instance = null);

    /// <summary>Ratios closer than this count as the design ratio.</summary>
    public const float RatioTolerance = 0.001f;

    public Camera?[] cameras = [];
    public float defaultWidth = 1024;
    public float defaultHeight = 540;
    public float defaultBizhi = 1;
    public float cameraSize = 270;
    public float scaleBili = 1;
    public float screenBili = 1;
    public float topCenter = 1;
    public float bottomCenter = 1;
    public float leftCenter = 1;
    public float rightCenter = 1;
    public bool isdefaultSceen;

    protected override void OnWake()
    {
        instance = this;
        float width = Host.Screen.Width, height = Host.Screen.Height;
        defaultBizhi = defaultWidth / defaultHeight;
        cameraSize = defaultHeight * 0.5f;
        screenBili = width / height;
        isdefaultSceen = Math.Abs(defaultBizhi - screenBili) < RatioTolerance;
        float size;
        if (screenBili > defaultBizhi + RatioTolerance)
        {
            scaleBili = defaultWidth * height / (defaultHeight * width);
            size = defaultWidth * height * cameraSize / (defaultHeight * width);
            topCenter = cameraSize - size;
            bottomCenter = size - cameraSize;
            leftCenter = rightCenter = 0;
        }
        else
        {
            scaleBili = defaultHeight * width / (defaultWidth * height);
            size = cameraSize;
            topCenter = bottomCenter = 0;
            leftCenter = (1 - scaleBili) * cameraSize * defaultBizhi;
            rightCenter = (scaleBili - 1) * cameraSize * defaultBizhi;
        }
        foreach (var c in cameras)
            if (c) c!.OrthographicSize = size;
    }
}

/// <summary>How one fitted object scales and moves; set in the scene.</summary>
public class KXFenbianlvModel : ICopiedWithOwner
{
    public bool isScale;
    public bool isS;
    public bool isX_s = true, isY_s = true, isZ_s = true;
    public bool isM;
    public bool isX_m = true, isY_m = true, isZ_m = true;
    public bool isC_s;
    public float x_s = 1, y_s = 1, z_s = 1;
    public bool isC_m;
    public float x_m = 1, y_m = 1, z_m = 1;
    public bool isTop, isBottom, isLeft, isRight;
    public bool isC_NS;
    /// <summary>For the scene editor only.</summary>
    public int notScaleCount;
    public SceneObject?[] notScaleObjs = [];
    public Vector3[] notScaleObjs_OriginalScale = [];
    public bool isC_AS;
    /// <summary>For the scene editor only.</summary>
    public int allScaleCount;
    public SceneObject?[] allScaleObjs = [];
    public Vector3[] allScaleObjs_OriginalScale = [];
}

/// <summary>A model that applies on screens with minW / minH &lt;= ratio &lt; maxW / maxH.</summary>
public class KXFenbianlvModelCustom : KXFenbianlvModel
{
    public float minW, minH, maxW, maxH;

    public bool Holds(float ratio) => minW / minH <= ratio && ratio < maxW / maxH;
}

/// <summary>Base of the fitted objects: rescales and moves its own object by a model.</summary>
public class KXFenbianlvObj : Component
{
    /// <summary>The design aspect ratio the horizontal anchoring uses.</summary>
    public const float DesignAspect = 1.9f;

    public void setFbl(KXFenbianlvModel? model)
    {
        var fit = KXFenbianlv.instance;
        if (model is null || !fit)
        {
            if (!fit) ClientContext.Log.Error($"'{Name}': no screen measure to fit to");
            return;
        }
        var k = fit!.scaleBili;
        var s = model.isScale ? new Vector3(k) : Vector3.One;
        if (model.isS)
        {
            if (model.isC_AS)
            {
                for (var i = 0; i < model.allScaleObjs.Length && i < model.allScaleObjs_OriginalScale.Length; i++)
                {
                    var o = model.allScaleObjs[i];
                    if (!o) continue;
                    var orig = model.allScaleObjs_OriginalScale[i];
                    o!.LocalScale = new Vector3(
                        model.isX_s ? orig.X : orig.X * s.X,
                        model.isY_s ? orig.Y : orig.Y * s.Y,
                        model.isZ_s ? orig.Z : orig.Z * s.Z);
                }
            }
            s = new Vector3(model.isX_s ? s.X : 1, model.isY_s ? s.Y : 1, model.isZ_s ? s.Z : 1);
        }
        if (model.isC_s) s *= new Vector3(model.x_s, model.y_s, model.z_s);
        var m = model.isScale ? new Vector3(k) : Vector3.One;
        if (model.isM) m = new Vector3(model.isX_m ? m.X : 1, model.isY_m ? m.Y : 1, model.isZ_m ? m.Z : 1);
        if (model.isC_m) m *= new Vector3(model.x_m, model.y_m, model.z_m);

        Owner.LocalScale *= s;
        var size = fit.cameraSize;
        var p = Owner.Position;
        if (model.isTop) p.Y = size * (1 - m.Y) + p.Y * m.Y - fit.topCenter;
        if (model.isBottom) p.Y = size * (m.Y - 1) + p.Y * m.Y - fit.bottomCenter;
        if (model.isRight) p.X = size * DesignAspect * (1 - m.X) + p.X * m.X + fit.rightCenter;
        if (model.isLeft) p.X = size * DesignAspect * (m.X - 1) + p.X * m.X + fit.leftCenter;
        if (model.isTop || model.isBottom || model.isRight || model.isLeft) Owner.Position = p;

        if (model.isC_NS)
        {
            for (var i = 0; i < model.notScaleObjs.Length && i < model.notScaleObjs_OriginalScale.Length; i++)
            {
                var o = model.notScaleObjs[i];
                if (o) o!.LocalScale = model.notScaleObjs_OriginalScale[i] / s;
            }
        }
    }
}

/// <summary>Applies its model when it wakes, on every screen.</summary>
public class KXFenbianlvObjSimple : KXFenbianlvObj
{
    public KXFenbianlvModel? fenbianlvModel = new();

    protected override void OnWake() => setFbl(fenbianlvModel);
}

/// <summary>Applies, on its first frame, the first model whose ratio range holds the screen's; nothing on the design ratio.</summary>
public class KXFenbianlvObjCustom : KXFenbianlvObj
{
    public List<KXFenbianlvModelCustom> fenbianlvModels = new();

    protected override void OnStart()
    {
        var fit = KXFenbianlv.instance;
        if (!fit || fit!.isdefaultSceen) return;
        var model = fenbianlvModels.FirstOrDefault(m => m.Holds(fit.screenBili));
        if (model is not null) setFbl(model);
    }
}

/// <summary>Applies, on its first frame, one of three models by screen ratio: long above 1.9, middle from 1.6 to 1.9, square below.</summary>
public class KXFenbianlvObjThreeSet : KXFenbianlvObj
{
    public const float LongFrom = 1.9f, MiddleFrom = 1.6f;

    public KXFenbianlvModel? fenbianlvModel_Square = new();
    public KXFenbianlvModel? fenbianlvModel_Middle = new();
    public KXFenbianlvModel? fenbianlvModel_Long = new();

    protected override void OnStart()
    {
        var fit = KXFenbianlv.instance;
        if (!fit || fit!.isdefaultSceen) return;
        setFbl(Choose(fit.screenBili));
    }

    public KXFenbianlvModel? Choose(float ratio) =>
        ratio > LongFrom ? fenbianlvModel_Long : ratio >= MiddleFrom ? fenbianlvModel_Middle : fenbianlvModel_Square;
}
