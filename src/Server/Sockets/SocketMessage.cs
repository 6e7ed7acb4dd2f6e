namespace Server;

/// <summary>One message read from a client frame: the text "id@body".</summary>
public sealed record SocketMessage(SocketConnection Connection, int Id, string Body)
{
    public override string ToString() => $"{Id}@{Body}";
}
