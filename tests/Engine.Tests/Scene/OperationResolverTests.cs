/*
 * Checks that the different ways to call an operation by name follow the same lookup. One theory
 * sends "Hit" through each of five routes to a private method declared on a base class. The other
 * compares two of the routes on how an optional text argument chooses between a method without
 * parameters and one taking a string.
 */
using System.Numerics;
using Testing;

namespace Engine.Tests.Scene;

public class OperationResolverTests
{
    private class BaseReceiver : Component
    {
        public readonly List<string> Calls = new();

        // Private and declared on the base: still an operation of every derived component.
        private void Hit() => Calls.Add("bare");
    }

    private sealed class Receiver : BaseReceiver;

    /// <summary>
    /// Ping exists in both forms, whereas Only has just the text form, which shows what happens
    /// when the preferred form is missing.
    /// </summary>
    private sealed class BothForms : Component
    {
        public readonly List<string> Calls = new();
        private void Ping() => Calls.Add("bare");
        private void Ping(string text) => Calls.Add("text:" + text);
        private void Only(string text) => Calls.Add("only:" + text);
    }

    public enum Way { DelayedCall, OperationList, AnimationEvent, FinishedTweener, NativeCallback }

    [Theory]
    [InlineData(Way.DelayedCall)]
    [InlineData(Way.OperationList)]
    [InlineData(Way.AnimationEvent)]
    [InlineData(Way.FinishedTweener)]
    [InlineData(Way.NativeCallback)]
    public void Every_call_by_name_finds_a_private_operation_of_a_base_class(Way way)
    {
        using var t = new TestHost();
        var o = t.Host.CreateObject("receiver");
        var r = o.AddComponent<Receiver>();
        switch (way)
        {
            case Way.DelayedCall: r.InvokeLater("Hit", 0.05f); break;
            case Way.OperationList: new OperationList().Add(r, "Hit").Invoke(); break;
            case Way.AnimationEvent: t.Host.Animations.SendOperation(o, "Hit"); break;
            case Way.FinishedTweener:
                o.AddComponent(new ScaleTweener { To = new Vector3(2), Duration = 0.05f, FinishedReceiver = r, FinishedOperation = "Hit" });
                break;
            // This route finds its object by name and brings a text along. Hit takes no parameter,
            // so the call must fall back to the bare form and drop the text.
            case Way.NativeCallback: t.Host.Native.SendMessage("receiver", "Hit", "from the phone"); break;
        }
        // Long enough for the delayed call and the tweener, which both need 0.05 seconds; the same
        // wait is harmless for the other routes.
        t.AdvanceSeconds(0.2);
        Assert.Equal(["bare"], r.Calls);
        Assert.DoesNotContain(t.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Without an argument the bare form is preferred and the text form is the fallback; with one,
    /// the text form is taken.
    /// </summary>
    [Theory]
    [InlineData("Ping", null, "bare")]
    [InlineData("Ping", "x", "text:x")]
    [InlineData("Only", null, "only:")]
    [InlineData("Only", "y", "only:y")]
    public void One_rule_picks_between_the_bare_and_the_text_form(string operation, string? argument, string expected)
    {
        using var t = new TestHost();
        var o = t.Host.CreateObject("o");
        var c = o.AddComponent<BothForms>();
        new OperationList().Add(c, operation, argument).Invoke();
        t.Host.Animations.SendOperation(o, operation, argument);
        // One entry comes from the operation list and one from the animation route, and they must
        // agree.
        Assert.Equal([expected, expected], c.Calls);
    }
}
