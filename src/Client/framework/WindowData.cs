namespace Client.framework;
/// <summary>Marker of the data objects windows hold.</summary>
public interface IUIData;

/// <summary>Base of a screen's data object; subclasses announce each changed value through a callback.</summary>
public class WindowData : IUIData
{
    public delegate void DelValueChange<T>(T value);
}
