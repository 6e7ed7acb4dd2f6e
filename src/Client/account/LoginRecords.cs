namespace Client.account;
// Login and store-receipt record shapes the login scene declares; nothing in the client creates or reads
// them (the phone's native layer answers in its own texts), so they carry data only.

/// <summary>A list row of the login choice; no list uses it.</summary>
public class LoginChooseItem : KXItem;

/// <summary>A list cell of the login choice; no list uses it.</summary>
public class LoginChooseModel : KXModel;

public sealed class LoginModle
{
    public int id;
    public string token = "";
    public LoginType loginType;
}

public static class LoginStyle
{
    public const int AccountStyle = 0;
    public const int QQStyle = 1;
    public const int WeixinStyle = 2;
    public const int VisitorStyle = 3;
    public const int SDKFBStyle = 3;
    public const int SDKVisitorStyle = 9;
}

public sealed class GuestLoginData
{
    public string access_token = "";
    public uint user_id;
}

public sealed class GoogleLoginData
{
    public string access_token = "";
    public string email = "";
    public string user_name = "";
    public uint user_id;
}

public sealed class FaceBookLoginData
{
    public string access_token = "";
    public string key_hash = "";
    public string permissions = "";
    public bool opened;
    public string expiration_timestamp = "";
    public string callback_id = "";
    public string last_refresh = "";
    public string user_id = "";
    public string graph_domain = "";
    public string declined_permissions = "";
    public bool cancelled;
}

public sealed class FaceBookUserInfo
{
    public string id = "";
    public string name = "";
    public string headUrl = "";
}

// The store receipt shapes: their members are the store's own and are left open.
public sealed class GoogleReceiptData;

public sealed class GooglePayloadData;

public sealed class GooglePayloadJsonData;

public sealed class GooglePayShuData;

public sealed class GoogleDeveloperPayloadData;
