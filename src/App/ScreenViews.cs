namespace App;

/// <summary>Which screens' text views a run prints: every one, only one unlike the last printed, or none.</summary>
public enum ScreenViews
{
    All,
    Changed,
    None,
}
