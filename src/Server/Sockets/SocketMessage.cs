namespace Server.Sockets;

/// <summary>One message read from a client frame: the text "id@body".</summary>
public sealed record SocketMessage(SocketConnection Connection, int Id, string Body)
{
    /// <summary>Characters the records of received messages may hold over all bodies.</summary>
    public const long RecordBudget = 8 << 20;

    internal static long RecordSize(SocketMessage m) => m.Body.Length + 64;

    public override string ToString() => $"{Id}@{Body}";
}
