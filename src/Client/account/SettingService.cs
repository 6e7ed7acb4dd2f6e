namespace Client;

/// <summary>Placeholder, replaced below.</summary>
public class SettingService : WPopupWindow_Hall
{
}
