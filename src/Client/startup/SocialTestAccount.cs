namespace Client.startup;
/// <summary>
/// The social test account a developer may use for the editor login. None is built in: a developer puts
/// the account id and its access token into the protected store under these keys.
/// </summary>
public static class SocialTestAccount
{
    public const string UserIdKey = "dev.socialTestUserId";
    public const string TokenKey = "dev.socialTestToken";

    /// <summary>False unless both parts have been set on this machine.</summary>
    public static bool TryGet(out string userId, out string token)
    {
        var store = ClientContext.Host?.SecureStore;
        userId = store?.GetString(UserIdKey, "") ?? "";
        token = store?.GetString(TokenKey, "") ?? "";
        return userId.Length > 0 && token.Length > 0;
    }
}
