/*
 * Exercises operation calls that carry a component as their argument. A Step holds a list of
 * calls, each made of a target, an operation name and an argument, and Invoke picks the method on
 * the target by that name and the argument's type. Desk writes down which method ran and with
 * whom, so the tests judge the calls by its list. They cover the choice between overloads, what
 * instantiating a tree does to the references in its calls, and calls that can't be made.
 */
using Testing;

namespace Engine.Tests.Scene;

public class ComponentArgumentCallTests
{
    private class Step : Component
    {
        public OperationList Over = new();
    }

    private sealed class LateStep : Step;

    private sealed class Desk : Component
    {
        public List<string> Calls = new();
        public void Next(Step next) => Calls.Add("step:" + next.Name);
        public void Next(LateStep next) => Calls.Add("late:" + next.Name);
        public void Plain(string text) => Calls.Add("text:" + text);
    }

    [Fact]
    public void A_call_hands_its_component_and_picks_the_closest_parameter_type()
    {
        using var t = new TestHost();
        var desk = t.Host.CreateObject("desk").AddComponent<Desk>();
        var first = t.Host.CreateObject("first").AddComponent<Step>();
        var late = t.Host.CreateObject("late").AddComponent<LateStep>();
        // Both calls name the same operation, so only the argument's own type tells them apart. A
        // LateStep would also fit Next(Step), but the closer parameter type has to win.
        first.Over.Add(desk, nameof(Desk.Next), first).Add(desk, nameof(Desk.Next), late);

        first.Over.Invoke();

        Assert.Equal(["step:first", "late:late"], desk.Calls);
        Assert.Same(late, first.Over.Calls[1].ComponentArgument);
    }

    [Fact]
    public void A_copied_chain_calls_the_copied_desk_with_the_copied_next_step()
    {
        // A scene template whose steps call the desk with the step after them: the copy must run in itself.
        using var t = new TestHost();
        var root = t.Host.CreateObject("scene");
        var desk = root.CreateChild("desk").AddComponent<Desk>();
        var a = root.CreateChild("a").AddComponent<Step>();
        var b = root.CreateChild("b").AddComponent<Step>();
        // Target and argument both lie under root, so a copy of root has to redirect both.
        a.Over.Add(desk, nameof(Desk.Next), b);

        var copy = t.Host.Instantiate(root);
        var copiedA = copy.Find("a")!.GetComponent<Step>()!;
        var copiedB = copy.Find("b")!.GetComponent<Step>()!;
        var copiedDesk = copy.Find("desk")!.GetComponent<Desk>()!;
        copiedA.Over.Invoke();

        // The copied step is also named b, so the recorded text can't tell copy from original; the
        // identity checks and the empty list of the first desk do.
        Assert.Same(copiedB, copiedA.Over.Calls[0].ComponentArgument);
        Assert.Equal(["step:b"], copiedDesk.Calls);
        Assert.Empty(desk.Calls);
        Assert.Same(b, a.Over.Calls[0].ComponentArgument);
    }

    [Fact]
    public void An_argument_outside_the_copy_stays_and_a_destroyed_or_unfit_one_is_skipped_with_a_warning()
    {
        using var t = new TestHost();
        var desk = t.Host.CreateObject("desk").AddComponent<Desk>();
        var outside = t.Host.CreateObject("outside").AddComponent<Step>();
        var holder = t.Host.CreateObject("holder").AddComponent<Step>();
        // The first argument lies outside the holder's tree; the second hands a Step to an
        // operation that takes only text.
        holder.Over.Add(desk, nameof(Desk.Next), outside).Add(desk, nameof(Desk.Plain), holder);

        var copy = t.Host.Instantiate(holder.Owner).GetComponent<Step>()!;
        Assert.Same(outside, copy.Over.Calls[0].ComponentArgument);

        t.Host.Destroy(outside.Owner);
        t.Step();
        // Neither call can run now, and Invoke must log a warning for both rather than throw.
        copy.Over.Invoke();

        Assert.Empty(desk.Calls);
        Assert.True(t.Log.Contains(LogLevel.Warning, "is destroyed"));
        Assert.True(t.Log.Contains(LogLevel.Warning, "has no operation 'Plain' taking Step"));
    }
}
