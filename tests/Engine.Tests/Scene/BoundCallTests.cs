/*
 * Tests calls bound by method name, through OperationCall and OperationList, on their own and as
 * used by buttons and toggles. The main concern is copying: a target inside the copied tree must
 * become its counterpart in the copy, and one outside must stay the same. Receiver records the
 * calls that reach it, and Row builds a button with a Receiver on the same object, so cloning that
 * object copies both. Model and Holder check the same rule for a plain object held by a component.
 */
using System.Numerics;
using Engine.Tests.UI;
using Testing;

namespace Engine.Tests.Scene;

public class BoundCallTests
{
    /// <summary>
    /// Offers one operation without a parameter and one that takes a text, the two forms a bound
    /// call can have.
    /// </summary>
    private sealed class Receiver : Component
    {
        public List<string> Calls = new();
        public void Hit() => Calls.Add("hit");
        public void Say(string text) => Calls.Add("say:" + text);
    }

    /// <summary>A plain model held by a component, pointing into the tree (as a fitting model lists objects).</summary>
    private sealed class Model : ICopiedWithOwner
    {
        public SceneObject[] Keep = [];
        public Receiver? Owner;
        /// <summary>
        /// A bound call nested inside the model, whose target has to be remapped along with the
        /// plain fields.
        /// </summary>
        public OperationList Done = new();
    }

    /// <summary>
    /// Has three places for a model, so a test can put one object in all of them and see whether
    /// the copy still shares it.
    /// </summary>
    private sealed class Holder : Component
    {
        public Model? First;
        public Model? Second;
        public List<Model> Models = new();
    }

    private static (UiFixture f, UiButton button, Receiver receiver) Row()
    {
        var f = new UiFixture();
        var button = f.Button("Row", f.Root);
        var receiver = button.Owner.AddComponent<Receiver>();
        return (f, button, receiver);
    }

    [Fact]
    public void A_copied_button_calls_the_copied_handler_and_the_original_keeps_its_own()
    {
        var (f, button, original) = Row();
        using var _ = f;
        button.OnClick.Add(original, nameof(Receiver.Hit));

        var copy = f.Host.Instantiate(button.Owner, f.Root);
        // Moves the copy away from the original, so that a tap at 300 reaches the copy and one at
        // 0 the original.
        copy.LocalPosition = new Vector3(300, 0, 0);
        f.Ui.Tap(UiFixture.Screen(300, 0));

        // The call was bound to the original's Receiver before copying, so a hit here shows that
        // the target was remapped.
        Assert.Equal(["hit"], copy.GetComponent<Receiver>()!.Calls);
        Assert.Empty(original.Calls);
        f.Ui.Tap(UiFixture.Screen(0, 0));
        Assert.Equal(["hit"], original.Calls);
    }

    [Fact]
    public void A_bound_target_outside_the_copied_tree_stays_the_same()
    {
        var (f, button, _) = Row();
        using var _f = f;
        var outside = f.Host.CreateObject("Manager").AddComponent<Receiver>();
        // This Receiver is not under the button's object, so the copy must go on calling the same
        // instance.
        button.OnClick.Add(outside, nameof(Receiver.Say), "row");

        var copy = f.Host.Instantiate(button.Owner, f.Root);
        copy.GetComponent<UiButton>()!.Click();

        Assert.Equal(["say:row"], outside.Calls);
    }

    [Fact]
    public void Event_subscribers_of_the_original_are_not_carried_to_a_copy()
    {
        // A row that binds its handler when it wakes would otherwise run the original's handler as well.
        var (f, button, _) = Row();
        using var _f = f;
        var clicks = new List<string>();
        button.Clicked += () => clicks.Add("original");
        var toggle = f.Host.CreateObject("Switch", f.Root).AddComponent<UiToggle>();
        // Would add an entry if the toggle's copy kept it, because setting the copy's Value to
        // true below is a real change.
        toggle.ValueChanged += v => clicks.Add("toggle");

        var copy = f.Host.Instantiate(button.Owner, f.Root).GetComponent<UiButton>()!;
        var toggleCopy = f.Host.Instantiate(toggle.Owner, f.Root).GetComponent<UiToggle>()!;
        copy.Clicked += () => clicks.Add("copy");
        copy.Click();
        toggleCopy.Value = true;

        Assert.Equal(["copy"], clicks);
    }

    [Fact]
    public void Bound_calls_run_before_subscribers_and_clearing_clicks_drops_both()
    {
        var (f, button, receiver) = Row();
        using var _f = f;
        var order = new List<string>();
        // Subscribed before the bound call is added, and it notes how many calls have arrived. A 1
        // shows the bound call ran first regardless of that order.
        button.Clicked += () => order.Add("event:" + receiver.Calls.Count);
        button.OnClick.Add(receiver, nameof(Receiver.Hit));
        button.Click();
        Assert.Equal(["event:1"], order);

        button.ClearClicked();
        button.Click();
        // Still one entry in both lists, so the second click ran neither the bound call nor the
        // subscriber.
        Assert.Single(receiver.Calls);
        Assert.Single(order);
    }

    [Fact]
    public void A_toggle_runs_its_bound_calls_on_a_reported_change_only()
    {
        using var t = new TestHost();
        var o = t.Host.CreateObject("Sound");
        var toggle = o.AddComponent<UiToggle>();
        var receiver = o.AddComponent<Receiver>();
        toggle.OnChange.Add(receiver, nameof(Receiver.Hit));

        // The silent change runs nothing, and setting true again is no change. Going back to false
        // is the one reported change, hence a single hit.
        toggle.SetSilently(true);
        toggle.Value = true;
        toggle.Value = false;

        Assert.Equal(["hit"], receiver.Calls);
    }

    [Theory]
    [InlineData(null, "hit")]
    [InlineData("x", "say:x")]
    public void A_call_takes_the_text_form_only_when_given_a_text(string? argument, string expected)
    {
        using var t = new TestHost();
        var receiver = t.Host.CreateObject("R").AddComponent<Receiver>();
        var call = new OperationCall(receiver, argument is null ? nameof(Receiver.Hit) : nameof(Receiver.Say), argument);

        // Invoke returns true when the operation was found and run; the missing and destroyed
        // cases further down return false.
        Assert.True(call.Invoke());
        Assert.Equal([expected], receiver.Calls);
    }

    [Fact]
    public void A_call_on_an_object_reaches_every_component_that_has_the_operation()
    {
        using var t = new TestHost();
        var o = t.Host.CreateObject("R");
        var a = o.AddComponent<Receiver>();
        var b = o.AddComponent<Receiver>();
        // The target is the object and not one of its components, so both Receivers on it are
        // called.
        new OperationList().Add(o, nameof(Receiver.Say), "all").Invoke();

        Assert.Equal(["say:all"], a.Calls);
        Assert.Equal(["say:all"], b.Calls);
    }

    [Fact]
    public void A_missing_operation_is_logged_and_a_destroyed_target_is_skipped()
    {
        using var t = new TestHost();
        var receiver = t.Host.CreateObject("R").AddComponent<Receiver>();

        Assert.False(new OperationCall(receiver, "Nope").Invoke());
        Assert.Contains(t.Log.Messages(LogLevel.Warning), m => m.Contains("'Nope'"));

        t.Host.Destroy(receiver.Owner);
        // A frame is run after Destroy before the call is tried. The call then returns false
        // without throwing, and the Receiver records nothing.
        t.Step();
        Assert.False(new OperationCall(receiver, nameof(Receiver.Hit)).Invoke());
        Assert.Empty(receiver.Calls);
    }

    [Fact]
    public void A_marked_model_is_copied_with_its_references_pointed_into_the_copy()
    {
        using var t = new TestHost();
        var root = t.Host.CreateObject("Fitted");
        var child = root.CreateChild("Icon");
        var outside = t.Host.CreateObject("Elsewhere");
        var receiver = root.AddComponent<Receiver>();
        var model = new Model { Keep = [child, outside], Owner = receiver };
        model.Done.Add(receiver, nameof(Receiver.Hit));
        // One model is reachable by three routes, two fields and a list.
        var holder = root.AddComponent(new Holder { First = model, Second = model, Models = [model] });

        var copy = t.Host.Instantiate(root);
        var h = copy.GetComponent<Holder>()!;
        var r = copy.GetComponent<Receiver>()!;

        Assert.NotSame(model, h.First);
        // The model is copied once and that copy is reused for the other routes, so what was
        // shared stays shared within the copy.
        Assert.Same(h.First, h.Second);
        Assert.Same(h.First, h.Models[0]);
        Assert.Same(copy.Find("Icon"), h.First!.Keep[0]);
        Assert.Same(outside, h.First.Keep[1]);
        Assert.Same(r, h.First.Owner);
        h.First.Done.Invoke();
        // The list inside the model now calls the copy's Receiver, and the original's stays empty.
        Assert.Equal(["hit"], r.Calls);
        Assert.Empty(receiver.Calls);
        // The original model is untouched.
        Assert.Same(child, holder.First!.Keep[0]);
    }
}
