/*
 * Checks how KXFenbianlv fits a 1024x540 design to other screen sizes, and how the KXFenbianlvObj
 * components scale and move their objects from that result. Measure sets the screen size and adds
 * a camera and a KXFenbianlv, which also becomes the static instance; a test then adds an object
 * component and reads the object's transform. KXFenbianlvObjSimple has acted by the time
 * AddComponent returns, while the custom and three-set components are read after one stepped
 * frame. Measure comes first in the tests because the simple component needs the fit as soon as it
 * is added.
 */
using System.Numerics;
using Client;
using Engine;
using Testing;

namespace Client.Tests.framework;

public sealed class KXFenbianlvTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The screen size is set before the components are added, because callers read the results
    /// straight after this returns, with no frame stepped. The camera goes in through the
    /// initializer so that it is in place when KXFenbianlv is added.
    /// </summary>
    private KXFenbianlv Measure(int width, int height)
    {
        _t.Host.Ui.SetScreenSize(width, height);
        var o = _t.Host.CreateObject("fit");
        var cam = o.AddComponent(new Camera());
        return o.AddComponent(new KXFenbianlv { cameras = [cam] });
    }

    // width, height, scale, camera size, top, bottom, left, right
    [Theory]
    [InlineData(2340, 1080, 0.87521f, 236.308f, 33.692f, -33.692f, 0, 0)]
    [InlineData(1920, 1080, 0.9375f, 270, 0, 0, 32, -32)]
    [InlineData(1280, 960, 0.703125f, 270, 0, 0, 152, -152)]
    [InlineData(1024, 540, 1, 270, 0, 0, 0, 0)]
    public void Screens_give_the_scale_camera_size_and_edge_offsets(int w, int h, float scale, float size, float top, float bottom, float left, float right)
    {
        // The design ratio is 1024 / 540 = 1.896296. 2340x1080 is wider (2.1667), so the scale is
        // 1.896296 / 2.1667 = 0.87521, the camera size shrinks to 270 * 0.87521 = 236.308 and the
        // top offset is the lost 33.692. 1280x960 is narrower (1.3333): the scale is 0.703125, the
        // camera stays at 270 and the left offset is 512 * (1 - 0.703125) = 152.
        var fit = Measure(w, h);
        Assert.Same(fit, KXFenbianlv.instance);
        Assert.Equal(1.896296f, fit.defaultBizhi, 5);
        Assert.Equal(scale, fit.scaleBili, 4);
        Assert.Equal(size, fit.cameras[0]!.OrthographicSize, 2);
        Assert.Equal(top, fit.topCenter, 2);
        Assert.Equal(bottom, fit.bottomCenter, 2);
        Assert.Equal(left, fit.leftCenter, 2);
        Assert.Equal(right, fit.rightCenter, 2);
        Assert.Equal(w == 1024, fit.isdefaultSceen);
    }

    [Fact]
    public void A_top_anchored_object_moves_to_the_new_top_edge()
    {
        Measure(2340, 1080);
        var o = _t.Host.CreateObject("bar");
        o.LocalPosition = new Vector3(0, 270, 0);
        o.AddComponent(new KXFenbianlvObjSimple { fenbianlvModel = new KXFenbianlvModel { isScale = true, isTop = true } });
        // Y = 270 is the design's top edge, so the object must land on the camera's new half
        // height, 270 - 33.692.
        Assert.Equal(236.308f, o.Position.Y, 2);
        VectorAssert.Near(new Vector3(0.87521f), o.LocalScale);
    }

    [Fact]
    public void Side_anchoring_uses_the_rounded_design_ratio()
    {
        Measure(1280, 960);
        var left = _t.Host.CreateObject("left");
        left.LocalPosition = new Vector3(-500, 0, 0);
        left.AddComponent(new KXFenbianlvObjSimple { fenbianlvModel = new KXFenbianlvModel { isScale = true, isLeft = true } });
        var k = 0.703125f;
        // The 1.9 is 1.896296 rounded to one decimal, which makes the design half width 513
        // instead of 512. The sum is -152.297 - 351.563 + 152 = -351.859, about 0.3 units left of
        // a plain -500 * k; using the exact ratio here would miss the two-decimal tolerance.
        Assert.Equal(270 * 1.9f * (k - 1) + -500 * k + 152, left.Position.X, 2);
    }

    [Fact]
    public void Axis_limits_custom_factors_and_kept_children()
    {
        Measure(1280, 960);
        var o = _t.Host.CreateObject("panel");
        var child = o.CreateChild("icon");
        var other = _t.Host.CreateObject("other");
        // With Y and Z switched off only X is scaled, by the screen factor times x_s: 0.703125 * 2
        // = 1.40625. The kept child gets the inverse on X, 0.711, so its overall size does not
        // change.
        o.AddComponent(new KXFenbianlvObjSimple
        {
            fenbianlvModel = new KXFenbianlvModel
            {
                isScale = true, isS = true, isY_s = false, isZ_s = false, isC_s = true, x_s = 2,
                isC_NS = true, notScaleObjs = [child], notScaleObjs_OriginalScale = [Vector3.One],
                isC_AS = true, allScaleObjs = [other], allScaleObjs_OriginalScale = [new Vector3(1, 2, 1)],
            },
        });
        var k = 0.703125f;
        VectorAssert.Near(new Vector3(k * 2, 1, 1), o.LocalScale);
        VectorAssert.Near(new Vector3(1 / (k * 2), 1, 1), child.LocalScale);
        VectorAssert.Near(new Vector3(1, 2 * k, k), other.LocalScale); // the unflagged axes take the factor
    }

    [Fact]
    public void The_design_screen_still_applies_the_simple_custom_factors_only()
    {
        Measure(1024, 540);
        var simple = _t.Host.CreateObject("s");
        simple.AddComponent(new KXFenbianlvObjSimple { fenbianlvModel = new KXFenbianlvModel { isC_s = true, x_s = 3 } });
        var custom = _t.Host.CreateObject("c");
        // The range 1:1 to 3:1 contains 1.896, so it is the design screen and not a failed range
        // match that leaves this object at 1.
        custom.AddComponent(new KXFenbianlvObjCustom { fenbianlvModels = [new KXFenbianlvModelCustom { isC_s = true, x_s = 3, minW = 1, minH = 1, maxW = 3, maxH = 1 }] });
        var three = _t.Host.CreateObject("t");
        three.AddComponent(new KXFenbianlvObjThreeSet { fenbianlvModel_Middle = new KXFenbianlvModel { isC_s = true, x_s = 3 } });
        // Without this frame the two checks for 1 would pass merely because the components had not
        // run yet.
        _t.Step();
        Assert.Equal(3, simple.LocalScale.X);
        Assert.Equal(1, custom.LocalScale.X);
        Assert.Equal(1, three.LocalScale.X);
    }

    [Theory]
    [InlineData(2000, 1000, "long")]
    [InlineData(1600, 1000, "middle")]
    [InlineData(1900, 1000, "middle")]
    [InlineData(1500, 1000, "square")]
    public void Three_set_picks_by_ratio_on_its_first_frame(int w, int h, string expected)
    {
        Measure(w, h);
        var o = _t.Host.CreateObject("t");
        // The rows bracket the limits: 1.5 is still square and 1.6 is middle, 1.9 is still middle
        // and 2.0 is long. Without isScale the result is the bare factor, so the scale tells which
        // model was picked.
        var three = o.AddComponent(new KXFenbianlvObjThreeSet
        {
            fenbianlvModel_Long = new KXFenbianlvModel { isC_s = true, x_s = 3 },
            fenbianlvModel_Middle = new KXFenbianlvModel { isC_s = true, x_s = 2 },
            fenbianlvModel_Square = new KXFenbianlvModel { isC_s = true, x_s = 1.5f },
        });
        // Adding the component changes nothing yet; the choice is made on the first frame.
        Assert.Equal(1, o.LocalScale.X);
        _t.Step();
        Assert.Equal(expected switch { "long" => 3, "middle" => 2, _ => 1.5f }, o.LocalScale.X);
    }

    [Fact]
    public void Custom_takes_the_first_model_whose_range_holds_the_ratio()
    {
        Measure(1920, 1080);
        var o = _t.Host.CreateObject("c");
        // 1920 / 1080 = 1.778 lies outside the first range (1.333 to 1.6) but inside both the
        // second (1.6 to 2) and the third (1 to 3). The result 2 instead of 7 shows that list
        // order decides between overlapping ranges.
        o.AddComponent(new KXFenbianlvObjCustom
        {
            fenbianlvModels =
            [
                new KXFenbianlvModelCustom { isC_s = true, x_s = 5, minW = 4, minH = 3, maxW = 16, maxH = 10 },
                new KXFenbianlvModelCustom { isC_s = true, x_s = 2, minW = 16, minH = 10, maxW = 2, maxH = 1 },
                new KXFenbianlvModelCustom { isC_s = true, x_s = 7, minW = 1, minH = 1, maxW = 3, maxH = 1 },
            ],
        });
        _t.Step();
        Assert.Equal(2, o.LocalScale.X);
    }
}
