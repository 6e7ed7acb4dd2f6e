using Server.Http;
using Server.Packs;

namespace Server;

/// <summary>
/// The start-up options of the stand-alone server: "--hall-pack VERSION" writes the hall pack for that
/// client version below the static folder, "--version-state STATE" picks the version check's answer.
/// </summary>
internal sealed class LaunchOptions
{
    public const string Usage = " [--hall-pack VERSION] [--version-state NORMAL|MAINTAIN|UPDATEOPTIONAL|UPDATE]";

    public string? HallPackVersion { get; private set; }

    public VersionState VersionState { get; private set; } = VersionState.NORMAL;

    /// <summary>Takes these options out of the arguments; the rest go to the server's own parser.</summary>
    public static bool TryExtract(string[] args, out LaunchOptions options, out string[] rest, out string error)
    {
        options = new LaunchOptions();
        var others = new List<string>();
        error = "";
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] is not ("--hall-pack" or "--version-state"))
            {
                others.Add(args[i]);
                continue;
            }

            var name = args[i];
            if (i + 1 >= args.Length)
            {
                error = $"missing value after {name}";
                break;
            }

            var value = args[++i];
            if (name == "--hall-pack")
            {
                if (!Fixtures.IsPlainName(value))
                {
                    error = $"bad version for {name}: {value}";
                    break;
                }

                options.HallPackVersion = value;
            }
            else if (VersionCheckVariants.TryParse(value, out var state))
            {
                options.VersionState = state;
            }
            else
            {
                error = $"bad state for {name}: {value}";
                break;
            }
        }

        rest = [.. others];
        return error.Length == 0;
    }

    /// <summary>Writes the hall pack (when asked) into the static folder the server will serve.</summary>
    public void Prepare(LocalServerOptions server)
    {
        if (HallPackVersion is null) return;

        server.StaticPath ??= Path.Combine(Path.GetTempPath(), "casino-server-packs");
        HallPack.Write(server.StaticPath, HallPackVersion);
    }

    public void Apply(LocalServer server) => VersionCheckVariants.Use(server, VersionState);
}
