/*
 * Checks the settings behind the static KXPlayerPrefData: defaults, switches, counters, per-player
 * marks, per-product keys and the separately kept login token and password. Calls go through
 * static members, so the store they reach depends on the current host, with the player id and
 * product name forming part of some keys. Most checks use the host from ClientTestHost; the
 * restart test runs two hosts in turn on one folder and clears ClientContext.Host afterwards.
 */
using System.Text;

namespace Client.Tests.framework;

public sealed class KXPlayerPrefDataTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_fresh_install_reads_the_defaults()
    {
        // Nothing has been stored yet, so these values come from the fallback of each getter.
        // Changing one changes what a player sees on first start.
        Assert.True(KXPlayerPrefData.Music);
        Assert.True(KXPlayerPrefData.Sound);
        Assert.False(KXPlayerPrefData.Shake);
        Assert.Equal(1f, KXPlayerPrefData.getYx());
        Assert.Equal(1f, KXPlayerPrefData.getYy());
        Assert.Equal(0, KXPlayerPrefData.GuideIndex);
        Assert.Equal(-1, KXPlayerPrefData.LoginType);
        Assert.Equal("1.0.3", KXPlayerPrefData.getCurrentVersion());
        Assert.Equal(1, KXPlayerPrefData.Language);
        Assert.Equal("", KXPlayerPrefData.getLoginToken());
        Assert.True(KXPlayerPrefData.isFirstCharge());
        Assert.Equal("", KXPlayerPrefData.ChooseGameRoom);
        Assert.Equal("", KXPlayerPrefData.Password);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Switches_read_on_only_for_a_stored_one(int stored, bool on)
    {
        // Only exactly 1 means on. Reading the switch as "not zero" would turn the 2 and -1 rows
        // on.
        _t.Host.Settings.SetInt("music", stored);
        _t.Host.Settings.SetInt("sound", stored);
        _t.Host.Settings.SetInt("shake", stored);
        Assert.Equal((on, on, on), (KXPlayerPrefData.Music, KXPlayerPrefData.Sound, KXPlayerPrefData.Shake));
    }

    [Fact]
    public void The_start_counter_alternates_and_a_top_up_push_follows_even_counts()
    {
        // The counter starts at 0, which counts as even. It goes 0, 1, 0 instead of growing, so
        // the push is due on every second start.
        Assert.True(KXPlayerPrefData.isPushTopUp());
        KXPlayerPrefData.addJoinAppNumber();
        Assert.Equal((1, false), (KXPlayerPrefData.getJoinAppNumber(), KXPlayerPrefData.isPushTopUp()));
        KXPlayerPrefData.addJoinAppNumber();
        Assert.Equal((0, true), (KXPlayerPrefData.getJoinAppNumber(), KXPlayerPrefData.isPushTopUp()));
    }

    [Fact]
    public void Poster_marks_are_kept_per_player_and_a_clear_leaves_the_key_empty()
    {
        // The player id is read from this component when a mark is stored or read, so changing
        // playerId switches to another player's marks without any reload.
        var buffer = _t.Host.CreateObject("buffer").AddComponent<WGameDataBufferService_Hall>();
        buffer.playerId = "p1";
        KXPlayerPrefData.setPosterReddot("7", "a", false);
        // A second mark for the same poster is appended after a comma, not written over the first.
        KXPlayerPrefData.setPosterReddot("7", "b", false);
        buffer.playerId = "p2";
        KXPlayerPrefData.setPosterReddot("7", "c", false);
        Assert.Equal("c", KXPlayerPrefData.getPosterReddot("7"));
        buffer.playerId = "p1";
        Assert.Equal("a,b", KXPlayerPrefData.getPosterReddot("7"));
        // With true as the last argument the stored marks are emptied and the given mark is not
        // added.
        KXPlayerPrefData.setPosterReddot("7", "ignored", true);
        // The key is the poster id, "Puzzle" and the player id joined together. It remains after a
        // clear, so HasKey cannot tell whether marks exist.
        Assert.True(_t.Host.Settings.HasKey("7Puzzlep1"));
        Assert.Equal("", KXPlayerPrefData.getPosterReddot("7"));
        buffer.playerId = "p2";
        Assert.Equal("c", KXPlayerPrefData.getPosterReddot("7"));
    }

    [Fact]
    public void Builds_with_different_product_names_keep_their_own_values()
    {
        _t.Host.Application.ProductName = "Alpha";
        KXPlayerPrefData.LoginType = 2;
        KXPlayerPrefData.Language = 4;
        KXPlayerPrefData.ChooseGameRoom = "{\"7\":2}";
        // The product name is looked up on use, so the same running host now reads another set of
        // keys and finds the defaults.
        _t.Host.Application.ProductName = "Beta";
        Assert.Equal((-1, 1, ""), (KXPlayerPrefData.LoginType, KXPlayerPrefData.Language, KXPlayerPrefData.ChooseGameRoom));
        KXPlayerPrefData.LoginType = 1;
        _t.Host.Application.ProductName = "Alpha";
        Assert.Equal((2, 4), (KXPlayerPrefData.LoginType, KXPlayerPrefData.Language));
        // Pins the stored key as product name plus "logintype"; a changed key would lose the
        // values players already have.
        Assert.Equal(2, _t.Host.Settings.GetInt("Alphalogintype"));
    }

    [Fact]
    public void Values_survive_a_restart_and_the_token_and_password_never_reach_the_plain_store_or_the_log()
    {
        // Both texts are distinctive, so finding one in a file or log entry can only mean that the
        // value was written there.
        const string token = "tok-3f9a1c-secret";
        const string password = "pw-7788-secret";
        using var folder = new Testing.TempFolder();
        var root = folder.Path;
        try
        {
            // One sink serves both runs, so the log check at the end covers storing as well as
            // reading back.
            var log = new CapturingLogSink();
            // Leaving this block disposes the first host before the second opens the same folder,
            // as in a real restart.
            using (Run(root, log))
            {
                KXPlayerPrefData.setLoginToken(token);
                KXPlayerPrefData.Password = password;
                KXPlayerPrefData.LoginType = 3;
                KXPlayerPrefData.Music = false;
                KXPlayerPrefData.setYy(0.25f);
                KXPlayerPrefData.setCurrentVersion("2.0.1");
                KXPlayerPrefData.GuideIndex = 5;
            }
            using (var second = Run(root, log))
            {
                Assert.Equal(token, KXPlayerPrefData.getLoginToken());
                Assert.Equal(password, KXPlayerPrefData.Password);
                // 0.25 has an exact binary form, so it can be compared inside the tuple without a
                // tolerance.
                Assert.Equal((3, false, 0.25f, "2.0.1", 5), (KXPlayerPrefData.LoginType, KXPlayerPrefData.Music,
                    KXPlayerPrefData.getYy(), KXPlayerPrefData.getCurrentVersion(), KXPlayerPrefData.GuideIndex));
                Assert.False(second.Settings.HasKey("loginVisitorToken"));
            }
            // Searches the raw bytes of the files under the data root, whatever their format,
            // after both hosts are closed.
            foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
            {
                var text = Encoding.UTF8.GetString(File.ReadAllBytes(file));
                Assert.DoesNotContain(token, text);
                Assert.DoesNotContain(password, text);
            }
            Assert.DoesNotContain(log.Entries, e => e.Message.Contains(token) || e.Message.Contains(password));
        }
        finally
        {
            // The static host would otherwise still point at a disposed one, even when an
            // assertion above fails.
            ClientContext.Host = null;
        }
    }

    [Fact]
    public void A_plain_token_left_by_an_older_build_goes_when_the_token_is_stored()
    {
        _t.Host.Settings.SetString("loginVisitorToken", "old");
        // Storing a token also removes the plain entry, so the old value does not stay behind next
        // to the new one.
        KXPlayerPrefData.setLoginToken("new");
        Assert.False(_t.Host.Settings.HasKey("loginVisitorToken"));
        Assert.Equal("new", KXPlayerPrefData.getLoginToken());
    }

    /// <summary>
    /// Makes the new host current, because the static settings calls take no host argument. The
    /// caller owns the host and disposes it.
    /// </summary>
    private static EngineHost Run(string root, CapturingLogSink log)
    {
        var host = new EngineHost(new HostOptions { Clock = new ManualClock(), DataRoot = root, LogSinks = [log] });
        ClientContext.Host = host;
        return host;
    }
}
