namespace Engine.Tests.Platform;

// The application state given a log and a quit call, with no host.
public class ApplicationPortTests
{
    [Fact]
    public void Quitting_calls_the_given_quit_once_and_a_refused_address_is_logged()
    {
        var log = new TestLog();
        var quits = 0;
        var app = new ApplicationState();
        app.Attach(log.Log, () => quits++);

        app.Quit(3);
        app.Quit(4);
        Assert.False(app.OpenUrl("file:///etc/passwd"));

        Assert.Equal((1, 3), (quits, app.ExitCode));
        Assert.True(log.Lines.Contains(LogLevel.Info, "quit requested"));
        Assert.True(log.Lines.Contains(LogLevel.Warning, "file:///etc/passwd"));
    }
}
