/*
 * Checks the asset manager in two settings: with bundles written to the local data path, and with
 * a manifest served over HTTP. The first class puts a manager on a kept object, stores bundles
 * with StoreBundle and steps the host, since queued loads start and unused bundles leave in the
 * manager's pass and not inside the call. The second class serves a written pack and asks
 * AssetCheck whether an update is needed, with the answers collected by a callback. Requests,
 * queues and active variants are static on AssetsManager, so tests read them from the class.
 */
using Engine;

namespace Client.Tests.startup;

public sealed class AssetsManagerTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public AssetsManagerTests()
    {
        var o = _t.Host.CreateObject("AssetsManager");
        o.AddComponent(new AssetsManager());
        // The scene test replaces the running scene; the manager has to outlive that load to
        // finish its requests.
        _t.Host.Scenes.KeepAlive(o);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>Stores a bundle where the manager looks for it, with its head scrambled as packs are stored.</summary>
    private static void StoreBundle(string name, Func<BundleBuilder, BundleBuilder>? fill = null)
    {
        var bytes = (fill?.Invoke(new BundleBuilder(name + AssetsManager.assetSuffix)) ?? new BundleBuilder(name + AssetsManager.assetSuffix)).Build();
        // Changes the array in place, so it has to stand between building the bundle and writing
        // it.
        Encrypt.FindHead(bytes, "");
        var path = AssetsManager.GetDataPath(name) + name + AssetsManager.assetSuffix;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    [Fact]
    public void Of_eleven_background_loads_ten_start_in_the_next_pass_and_the_eleventh_when_fewer_are_loading()
    {
        var requests = Enumerable.Range(0, 11).Select(i =>
        {
            StoreBundle("b" + i);
            return AssetsManager.LoadBundleAsync("b" + i)!;
        }).ToList();
        // The calls only queue: all eleven requests exist and none has left the Init state before
        // a pass runs.
        Assert.Equal(11, AssetsManager.ToloadBundles.Count);
        Assert.All(requests, r => Assert.Equal(LoadState.Init, r.loadState));

        _t.Step();
        Assert.Equal(10, AssetsManager.LoadingBundles.Count);
        // At most ten load at once, and they are taken in the order asked, so the last request is
        // the one that waits.
        Assert.Same(requests[10], Assert.Single(AssetsManager.ToloadBundles));

        _t.Test.RunUntil(() => requests[10].isDone, 10);
        Assert.All(requests, r => Assert.Equal("", r.error));
        Assert.Equal(11, _t.Host.Packs.Loaded.Count);
        Assert.Equal("b3.assetbundle", requests[3].assetBundle!.Name);
    }

    [Fact]
    public void A_bundle_nobody_holds_unloads_in_the_next_pass_and_a_later_load_makes_a_new_request()
    {
        StoreBundle("hall");
        var first = AssetsManager.LoadBundle("hall")!;
        Assert.True(first.isDone);
        Assert.Same(first, AssetsManager.LoadBundle("hall"));
        // Loading the same name again returns the same request and raises its count, so each load
        // needs its own unload.
        Assert.Equal(2, first.refCount);

        AssetsManager.UnloadBundle(first);
        _t.Step();
        // One of the two references is left, so the pass keeps the bundle. The second unload
        // brings the count to zero and the next pass drops it.
        Assert.True(AssetsManager.BundleRequests.ContainsKey("hall"));
        AssetsManager.UnloadBundle(first);
        _t.Step();
        Assert.False(AssetsManager.BundleRequests.ContainsKey("hall"));
        Assert.Equal(LoadState.Unload, first.loadState);
        Assert.Empty(_t.Host.Packs.Loaded);

        // The dropped request stays in the Unload state and is not revived; the name gets a fresh
        // request with its bundle loaded again.
        var second = AssetsManager.LoadBundle("hall")!;
        Assert.NotSame(first, second);
        Assert.NotNull(second.assetBundle);

        // The count of the old request is already zero, so one more release is logged as an error
        // and does not throw.
        first.Release();
        Assert.True(_t.Log.Contains(LogLevel.Error, "Release: hall refCount < 0"));
    }

    [Fact]
    public void A_missing_bundle_file_ends_its_request_with_the_error_text()
    {
        var now = AssetsManager.LoadBundle("missing")!;
        // A load at once is finished when it returns, even when it fails: the caller reads the
        // error from the request.
        Assert.True(now.isDone);
        Assert.StartsWith(now.url + " LoadFromFile failed.", now.error);

        var later = AssetsManager.LoadBundleAsync("missing2")!;
        var completed = 0;
        // Set after the call but still in time, because a background load does not start before
        // the next pass. It must run once, on failure too.
        later.completed = _ => completed++;
        _t.Step(3);
        Assert.True(later.isDone);
        Assert.StartsWith(later.url + " LoadFromFile failed.", later.error);
        Assert.Equal(1, completed);
        Assert.Null(AssetsManager.LoadBundle(""));
        Assert.True(_t.Log.Contains(LogLevel.Error, "bundle == null"));
    }

    [Fact]
    public void A_bundle_still_loading_asked_for_at_once_finishes_now_with_one_more_reference()
    {
        StoreBundle("slow");
        var request = AssetsManager.LoadBundleAsync("slow")!;
        // One pass starts the background load without finishing it, which is the state this test
        // needs.
        _t.Step();
        Assert.False(request.isDone);
        Assert.Same(request, AssetsManager.LoadBundle("slow"));
        Assert.True(request.isDone);
        Assert.Equal(2, request.refCount);
        Assert.Equal("slow.assetbundle", request.assetBundle!.Name);
        // Lets the overtaken background load run out; it must not add the same bundle a second
        // time.
        _t.Step(3);
        Assert.Single(_t.Host.Packs.Loaded);
    }

    [Fact]
    public void A_scene_loads_from_its_bundle_and_an_added_scene_joins_the_running_one()
    {
        // The bundle carries only the name of the scene; the catalog supplies the code that builds
        // it, so both have to be registered under the same name.
        _t.Host.Packs.Catalog.RegisterScene("garnetgame", ctx => ctx.CreateObject("GarnetRoot"));
        _t.Host.Packs.Catalog.RegisterScene("garnetbonus", ctx => ctx.CreateObject("BonusRoot"));
        StoreBundle("garnetgame", b => b.AddScene("garnetgame"));
        StoreBundle("garnetbonus", b => b.AddScene("garnetbonus"));

        // The second argument is false to replace the running scene and true to add to it.
        var main = AssetsManager.LoadSceneAsync("garnetgame", false)!;
        _t.Test.RunUntil(() => main.isDone, 20);
        _t.Step();
        Assert.Equal("", main.error);
        Assert.Equal("garnetgame", _t.Host.Scenes.ActiveName);
        Assert.Same(main, Assert.Single(AssetsManager.SceneRequests));

        var bonus = AssetsManager.LoadSceneAsync("garnetbonus", true)!;
        _t.Test.RunUntil(() => bonus.isDone, 20);
        Assert.Equal("garnetbonus", Assert.Single(_t.Host.Scenes.Additive).Name);
        // An added scene is kept under the running one and not as a running scene of its own.
        Assert.Same(bonus, Assert.Single(AssetsManager.runningScene!.additives));

        // No bundle was stored under this name: the request still ends, and the failure goes to
        // the log.
        var broken = AssetsManager.LoadSceneAsync("nosuch", true)!;
        _t.Test.RunUntil(() => broken.isDone, 20);
        _t.Step();
        Assert.True(_t.Log.Contains(LogLevel.Error, "加载失败：nosuch("));
        Assert.Null(AssetsManager.LoadSceneAsync("", false));
    }

    [Fact]
    public void Variant_names_follow_the_active_variants()
    {
        // With no active variants the name comes back unchanged.
        Assert.Equal("hall.x", AssetsManager.RemapVariantName("hall.x"));
        AssetsManager.ActiveVariants.AddRange(["hall.sd", "hall.hd", "hd"]);
        // Both hall.sd and hall.hd fit the base name "hall"; "hd" is itself in the list, so
        // hall.hd is chosen.
        Assert.Equal("hall.hd", AssetsManager.RemapVariantName("hall.x"));
        AssetsManager.ActiveVariants.Remove("hall.hd");
        // Only hall.sd is left for this base name, and "sd" is not in the list: it is still taken,
        // but with a warning. The name asked for needs no suffix.
        Assert.Equal("hall.sd", AssetsManager.RemapVariantName("hall"));
        Assert.True(_t.Log.Contains(LogLevel.Warning, "Ambiguous asset bundle variant chosen"));
        Assert.Empty(AssetsManager.GetChildren("hall"));
        Assert.Equal("Android", AssetsManager.GetPlatformForAssetBundles(RuntimePlatform.Android));
        Assert.Null(AssetsManager.GetPlatformForAssetBundles(RuntimePlatform.LinuxPlayer));
        // The call only prepares the request; sending it is left to the caller.
        Assert.False(AssetsManager.GetRemoteAssetHash("http://server/Android.assetbundle").IsSent);
    }
}

public sealed class AssetsManagerServedTests : IAsyncLifetime
{
    private ServedFiles _s = null!;

    public async Task InitializeAsync()
    {
        _s = await ServedFiles.StartAsync();
        // The pack is written under the root of the running server, with its manifest named
        // versionName, so the check can fetch it by address.
        PackWriter.Write(Path.Combine(_s.Root, "garnetgame"), AssetsManager.versionName,
            [new BundleBuilder("garnetgame" + AssetsManager.assetSuffix).AddScene("garnetgame")]);
    }

    public async Task DisposeAsync() => await _s.DisposeAsync();

    [Fact]
    public void The_served_manifest_says_an_update_is_needed_until_its_hash_is_stored()
    {
        var answers = new List<bool>();
        AssetsManager.AssetCheck(_s.Url("garnetgame/"), "garnetgame", answers.Add);
        _s.RunUntil(() => answers.Count == 1);
        // No hash is stored under "garnetgame" yet, so the served one counts as new.
        Assert.True(answers[0]);
        Assert.True(Directory.Exists(AssetsManager.updatePath));
        Assert.Single(_s.T.Host.FindAll<AssetsManager>());

        // Takes the hash from the very manifest that is served, so the stored and the served value
        // match in the second check.
        var hash = PackManifest.Read(File.ReadAllBytes(Path.Combine(_s.Root, "garnetgame", AssetsManager.versionName)))!
            .HashOf("garnetgame.assetbundle")!;
        _s.T.Host.Settings.SetString("garnetgame", hash);
        AssetsManager.AssetCheck(_s.Url("garnetgame/"), "garnetgame", answers.Add);
        _s.RunUntil(() => answers.Count == 2);
        Assert.False(answers[1]);
        // The check also works with no manager made by the test, and a second check does not add
        // another.
        Assert.Single(_s.T.Host.FindAll<AssetsManager>());
    }

    [Fact]
    public void A_missing_manifest_or_an_alias_that_is_no_plain_segment_answers_nothing()
    {
        var answers = new List<bool>();
        AssetsManager.AssetCheck(_s.Url("nosuch/"), "nosuch", answers.Add);
        _s.RunUntil(() => _s.T.Log.Contains(LogLevel.Error, "检查游戏资源版本出错"));
        AssetsManager.AssetCheck(_s.Url("garnetgame/"), "../garnetgame", answers.Add);
        _s.T.Step(5);
        Assert.Empty(answers);
        // The one request is that of the missing manifest: the alias with "../" was turned down
        // before anything was sent.
        Assert.Single(_s.Server.Static.Requests);
    }
}
