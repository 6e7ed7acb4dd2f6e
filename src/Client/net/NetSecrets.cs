using System.Text;

namespace Client.net;
/// <summary>
/// The wire-level keys the client shares with its servers, as settings. The defaults are the values the
/// servers expect; a deployment may set others before the first request. Nothing here is ever logged.
/// </summary>
public static class NetSecrets
{
    /// <summary>Key of the DES payload cipher (8 ASCII characters); it also serves as the IV.</summary>
    public const string DefaultDesKeyText = "90506070";

    private static readonly byte[] DefaultDesKey = Encoding.UTF8.GetBytes(DefaultDesKeyText);

    // None means the default.
    private static byte[]? _desKey;
    private static string? _qnSignKey;

    static NetSecrets() => StaticState.Register(Reset);

    /// <summary>The DES key text; it must be 8 ASCII characters.</summary>
    public static string DesKeyText
    {
        get => Encoding.UTF8.GetString(_desKey ?? DefaultDesKey);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != 8 || !Ascii.IsValid(value)) throw new ArgumentException("the DES key text is 8 ASCII characters");
            _desKey = Encoding.UTF8.GetBytes(value);
        }
    }

    /// <summary>Signing key of the remote purchase and role service; it belongs to that service.</summary>
    public static string QnSignKey
    {
        get => _qnSignKey ?? "";
        set => _qnSignKey = value;
    }

    /// <summary>A copy of the DES key bytes, so no caller can change the key in place.</summary>
    internal static byte[] DesKey => (byte[])(_desKey ?? DefaultDesKey).Clone();

    /// <summary>Back to the defaults (tests, a new run).</summary>
    public static void Reset()
    {
        _desKey = null;
        _qnSignKey = null;
    }
}
