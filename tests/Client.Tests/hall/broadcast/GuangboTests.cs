/*
 * Drives the scrolling message bar with encrypted message bodies on a simulated clock and checks
 * which texts are on the labels. The constructor builds a service with two labels by hand, and
 * xUnit makes a new instance for each test case, so no queue carries over. Tests feed a body in,
 * advance time, then read Showing together with the waiting list, the repeat list and the
 * background's alpha.
 */
using System.Numerics;
using Client;
using Engine;

namespace Client.Tests.hall;

public sealed class GuangboTests : IDisposable
{
    private readonly ClientTestHost _t = new();
    private readonly GuangboService _marquee;

    public GuangboTests()
    {
        var o = _t.Host.CreateObject("guangbo");
        // The object stays inactive until the service has its labels, panel, background and
        // positions, so activation finds them assigned.
        o.SetActive(false);
        var models = new List<GuangboModel>();
        for (var i = 0; i < 2; i++)
        {
            var m = o.CreateChild("model" + i);
            m.LocalPosition = new Vector3(418, 0, 0);
            models.Add(m.AddComponent(new GuangboModel { label_content = m.AddComponent(new UiLabel { FontSize = 20 }) }));
        }
        _marquee = o.AddComponent(new GuangboService
        {
            dataShow = o.AddComponent(new UiPanel { Clipping = PanelClipping.SoftClip, BaseClipRegion = new Vector4(0, 0, 800, 40) }),
            main = o.AddComponent(new UiSprite { Color = new Color(1, 1, 1, 0) }),
            modelList = models,
            pos = [new Vector3(0, 100, 0), new Vector3(0, 200, 0)],
        });
        o.SetActive(true);
    }

    public void Dispose() => _t.Dispose();

    private static string Body(params (int GameId, string Text, float Cycle)[] messages) => Encrypt.DESEncrypt(Json.Write(new Dictionary<string, object?>
    {
        ["state"] = true,
        ["data"] = new Dictionary<string, object?>
        {
            ["broadcasts"] = messages.Select(m => (object?)new Dictionary<string, object?>
            {
                ["gameId"] = m.GameId, ["text"] = m.Text, ["cycle"] = m.Cycle, ["priority"] = 0,
            }).ToList(),
        },
    }));

    /// <summary>What each label shows, "-" when idle.</summary>
    private string Showing => string.Join("|", _marquee.modelList.Select(m => m.current_Guangbo?.content ?? "-"));

    [Fact]
    public void Messages_of_the_current_id_take_the_idle_labels_and_others_are_dropped()
    {
        // Id 5 is dropped. Of the three left, two fill the two labels in arrival order and "third"
        // waits in allGuangbo.
        _marquee.guangboInfo_Receive(Body((0, "first", 0), (5, "elsewhere", 0), (0, "second", 0), (0, "third", 0)));
        Assert.Equal("first|second", Showing);
        Assert.Equal("third", Assert.Single(_marquee.allGuangbo).content);
        _t.AdvanceSeconds(0.3);
        Assert.Equal(1f, _marquee.main!.Color.A, 3);

        // Each label crosses, then the waiting one follows; with nothing left the background fades out.
        _t.AdvanceSeconds(20);
        Assert.Empty(_marquee.allGuangbo);
        Assert.Equal("-|-", Showing);
        _t.AdvanceSeconds(0.3);
        Assert.Equal(0f, _marquee.main.Color.A, 3);
    }

    [Fact]
    public void A_repeating_message_comes_back_after_its_cycle_and_switching_account_forgets_it()
    {
        _marquee.guangboInfo_Receive(Body((0, "again", 0.5f)));
        _t.AdvanceSeconds(20);
        Assert.Equal("-|-", Showing);
        // At 20 seconds the text has crossed and the labels are idle; with a cycle of 0.5 it is
        // showing again at 31.
        _t.AdvanceSeconds(11);
        Assert.Contains("again", Showing);

        _marquee.setPos(-1);
        Assert.Equal("-|-", Showing);
        Assert.Empty(_marquee.cycGuangbo);
        // A full minute, longer than the earlier return took, shows that the repeat was really
        // cancelled and not merely hidden.
        _t.AdvanceSeconds(60);
        Assert.Equal("-|-", Showing);
        // The argument indexes pos, so 1 moves the bar to (0, 200, 0).
        _marquee.setPos(1);
        Assert.Equal(new Vector3(0, 200, 0), _marquee.Owner.LocalPosition);
    }

    [Theory]
    [InlineData("not base64")]
    [InlineData("")]
    public void A_body_that_cannot_be_read_shows_nothing(string body)
    {
        _marquee.guangboInfo_Receive(body);
        Assert.Equal("-|-", Showing);
    }
}
