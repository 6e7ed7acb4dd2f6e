namespace Engine.Logging;

/// <summary>
/// Where a service sends an exception it caught while running someone's code: the host logs it and, when
/// asked to, rethrows it after the frame.
/// </summary>
public interface IErrorSink
{
    /// <summary><paramref name="where"/> is the component the code belonged to, or null.</summary>
    void ReportException(Exception ex, object? where);
}
