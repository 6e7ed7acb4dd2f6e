namespace SimpleGameFramework;

/// <summary>A misuse of a framework call (bad arguments to a pooled record, a failed table load).</summary>
public class GameFrameworkException : Exception
{
    public GameFrameworkException() { }

    public GameFrameworkException(string message) : base(message) { }

    public GameFrameworkException(string message, Exception innerException) : base(message, innerException) { }
}
