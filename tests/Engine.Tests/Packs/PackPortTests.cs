/*
 * Drives PackSystem with hand-made collaborators, so the test itself decides when queued work
 * runs. One test follows a scene source from load to unload, the other drains the queue step by
 * step. Outcomes are read from the source list, the load operations and the log.
 */
namespace Engine.Tests.Packs;

// Packs built on a log, a main-thread queue and the scene sources, with no host.
public class PackPortTests
{
    private sealed class Sources : ISceneSources
    {
        /// <summary>
        /// Holds the sources lent at the moment. Remove matches by delegate equality, so an unload
        /// must hand back a delegate equal to the one it added.
        /// </summary>
        public readonly List<Func<string, SceneBuilder?>> Added = new();
        public void AddSource(Func<string, SceneBuilder?> source) => Added.Add(source);
        public void RemoveSource(Func<string, SceneBuilder?> source) => Added.Remove(source);
    }

    [Fact]
    public void A_bundle_with_scenes_lends_them_to_the_scene_sources_until_it_is_unloaded()
    {
        var sources = new Sources();
        var packs = new PackSystem(new TestLog().Log, new MainThreadQueue(), sources);
        SceneBuilder lobby = _ => { };
        packs.Catalog.RegisterScene("lobby", lobby);

        var bundle = packs.LoadBundle(new BundleBuilder("lobby.assetbundle").AddScene("lobby").Build())!;

        Assert.Same(lobby, Assert.Single(sources.Added)("lobby"));
        bundle.Unload();
        Assert.Empty(sources.Added);
    }

    [Fact]
    public void An_asynchronous_load_moves_one_step_per_drain_of_the_given_queue_and_bad_bytes_are_logged()
    {
        var queue = new MainThreadQueue();
        var log = new TestLog();
        var packs = new PackSystem(log.Log, queue, new Sources());
        var good = packs.LoadBundleAsync(new BundleBuilder("hall.assetbundle").AddText("rules", "one").Build());
        var bad = packs.LoadBundleAsync([1, 2, 3]);

        // The first drain brings the good load halfway, while the three junk bytes end theirs at
        // once. Rethrowing makes an exception in queued work fail the test.
        queue.Drain(ex => throw ex);
        Assert.Equal((false, 0.5f), (good.IsDone, good.Progress));
        Assert.True(bad.IsDone);
        Assert.Null(bad.Bundle);
        queue.Drain(ex => throw ex);

        Assert.Equal("one", good.Bundle!.LoadText("rules"));
        Assert.True(log.Lines.Contains(LogLevel.Warning, "bundle bytes unreadable"));
    }
}
