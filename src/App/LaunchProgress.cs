using Client;

namespace App;

/// <summary>Prints the launch screen's progress texts as they change.</summary>
internal sealed class LaunchProgress(TextWriter output, bool quiet)
{
    private string _last = "";

    public void Report()
    {
        if (quiet || GameLaunchService.Instance is not { } launch || launch.progressBar is null || !launch.progressBar.Owner.ActiveInHierarchy) return;
        // The percent is the bar's own: the percent label keeps the last file's figure while the next one starts.
        var value = launch.progressBar.Value;
        var percent = value > 0 ? (value * 100).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "%" : "";
        var text = $"{launch.progressLabel?.Text} {percent}".Trim();
        if (text.Length == 0 || text == _last) return;
        _last = text;
        output.WriteLine("progress: " + text);
    }
}
