namespace Server.Http;

/// <summary>One form request as it arrived: its base, its action and its fields in the order sent.</summary>
public sealed class ActionRequest
{
    public ActionRequest(HttpBase @base, string method, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        Base = @base;
        Method = method;
        Fields = fields;
        Action = this["action"] ?? "";
    }

    public HttpBase Base { get; }

    /// <summary>"POST", or "GET" for the query variant.</summary>
    public string Method { get; }

    /// <summary>The "action" field, empty when missing.</summary>
    public string Action { get; }

    public IReadOnlyList<KeyValuePair<string, string>> Fields { get; }

    public IReadOnlyList<string> Keys => Fields.Select(f => f.Key).ToArray();

    /// <summary>The first value sent under <paramref name="name"/>, or null.</summary>
    public string? this[string name]
    {
        get
        {
            foreach (var field in Fields)
            {
                if (field.Key == name) return field.Value;
            }

            return null;
        }
    }

    /// <summary>Characters the records of received requests may hold over all fields.</summary>
    public const long RecordBudget = 8 << 20;

    internal static long RecordSize(ActionRequest r) => r.Fields.Sum(f => (long)f.Key.Length + f.Value.Length) + 64;

    public override string ToString() => $"{Base.Folder()} {LogText.Escape(Action, 64)}";
}
