/*
 * Walks the award chains of the listed scenes as wired data, without playing them. For each row
 * the test builds the scene, reads the first step from the desk field the row names, and follows
 * the step carried as an argument by the end event's calls. At each step the end and skip calls
 * are compared, and the end's operation names are collected for comparison with the row once the
 * walk stops. The test raises no step event itself, so it checks how steps are connected, not what
 * the desk operations do.
 */
using Client;

namespace Client.Tests.games;

/// <summary>
/// The award chains as the games' scenes make them: from each chain's first step, the desk operations each
/// step runs when it ends or is skipped, in order, and the step it hands on to.
/// </summary>
public sealed class SceneChainTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    // Each step's operations joined with "+", the desk's "animationDeal_" left off.
    public static TheoryData<string, string, string[]> Chains => new()
    {
        { OpalScene.Name, "rollOverEvent", ["zhong+updateFen_line", "line", "gaofen2", "awardOver"] },
        { JasperScene.Name, "rollOverEvent_normal", ["zhong", "awardElement", "line+updateFen_line", "gaofen2", "awardOver"] },
        { JasperScene.Name, "rollOverEvent_free", ["chitiexiyin", "zhong", "awardElement", "line+updateFen_line", "gaofen2", "awardOver"] },
        { AmberScene.Name, "rollOverEvent_Normal", ["qingshe", "changeWild", "zhong", "gatherWild", "jiefeng", "updateFen_line+line", "gaofen", "awardOver"] },
        { AmberScene.Name, "rollOverEvent_Free", ["extendWild", "normalWild", "zhong", "updateFen_line+line", "freelineBei", "freeAllbei", "gaofen", "awardOver"] },
        { GarnetScene.Name, "rollOverEvent", ["zhong", "updateFen_line+line", "gaofen2", "awardOver"] },
        { MicaScene.Name, "rollOverEvent", ["zhong", "updateFen_line+line", "gaofen", "updatePlayerGold+awardOver"] },
        { FlintScene.Name, "rollOverEvent", ["zhong", "point", "updateFen_line+line", "gaofen", "awardOver"] },
        { OnyxScene.Name, "rollOverEvent", ["zhong", "line+updateFen_line", "gaofen", "awardOver"] },
        { RubyScene.Name, "rollOverEvent", ["rollOver_stop", "zhong", "line+updateFen_line", "gaofen2", "awardOver"] },
        { PearlScene.Name, "rollOverEvent", ["zhong", "HShow", "line+updateFen_line", "gaofen2", "noAnimation_JustShow", "awardOver"] },
        { AgateScene.Name, "rollOverEvent", ["zhong", "Mestry", "updateFen_line+line", "gaofen2", "awardOver"] },
        { QuartzScene.Name, "rollOverEvent", ["rollBack", "zhong", "line", "updateFen_line+gaofen", "awardOver"] },
        { CoralScene.Name, "rollOverEvent", ["aim", "aimBaozha", "zhong", "line", "updateFen_line+gaofen", "awardOver"] },
    };

    // A skip runs what the end runs, the step after the lines first cutting them short, and hands on to the same step.
    [Theory]
    [MemberData(nameof(Chains))]
    public void Each_step_runs_its_operations_and_hands_on_to_the_next_whether_it_ends_or_is_skipped(string scene, string head, string[] expected)
    {
        var desk = Build(scene).GetComponentInChildren<WDeskService_Slots>(includeInactive: true)!;
        // The first step's field differs by scene and mode, as with Jasper's rollOverEvent_normal
        // and rollOverEvent_free, so it is looked up by name. GetField finds public fields here; a
        // wrong name throws on this line, while an unset field reaches the null check below.
        var step = (WSlotsOverEvent_Slots?)desk.GetType().GetField(head)!.GetValue(desk);
        Assert.NotNull(step);

        var seen = new List<string>();
        var afterLines = false;
        // The count bounds a chain that loops or runs long: with four expected steps the walk
        // takes at most five, and the extra entry makes the final comparison fail.
        while (step is not null && seen.Count <= expected.Length)
        {
            // Later checks compare operation names alone, so a call wired to some other desk has
            // to be caught here.
            Assert.All(step.overEvent.Calls.Concat(step.skipEvent.Calls), c => Assert.Same(desk, c.Target));
            var over = step.overEvent.Calls.Select(c => c.Operation).ToList();
            var skip = step.skipEvent.Calls.Select(c => c.Operation).ToList();
            // In Opal's chain the second step runs the lines, so the third step's skip must list
            // awardAnimationSkip_line first and then the operation shown as gaofen2. Order counts
            // in this comparison.
            Assert.Equal(afterLines ? [nameof(WDeskService_Slots.awardAnimationSkip_line), .. over] : over, skip);
            // The last step carries no next step, which gives null and ends the walk.
            // SingleOrDefault throws if two calls each carry one, so a forked chain fails.
            var next = step.overEvent.Calls.Select(c => c.ComponentArgument).OfType<WSlotsOverEvent_Slots>().SingleOrDefault();
            Assert.Same(next, step.skipEvent.Calls.Select(c => c.ComponentArgument).OfType<WSlotsOverEvent_Slots>().SingleOrDefault());
            seen.Add(string.Join("+", over.Select(o => o.Replace("animationDeal_", "", StringComparison.Ordinal))));
            // Set after the skip comparison, so that the next pass reads it as a fact about the
            // step before.
            afterLines = over.Contains(nameof(WDeskService_Slots.animationDeal_line));
            step = next;
        }
        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// Single throws when the alias is missing or listed twice. The builder must be registered
    /// before the load by name, and the root is picked by its scene service because a scene can
    /// have several roots.
    /// </summary>
    private SceneObject Build(string scene)
    {
        var build = GameScenes.All.Single(g => g.Alias == scene).Build;
        _t.Host.Scenes.Register(scene, build);
        _t.Host.Scenes.Load(scene);
        return _t.Host.Objects.Roots.Single(r => r.GetComponent<WSceneService_Slots>() is not null);
    }
}
