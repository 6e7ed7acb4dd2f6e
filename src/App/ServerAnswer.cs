namespace App;

/// <summary>A server's answer to a request, told in a few words: no answer and why, an HTTP status, or the reply's code and tip.</summary>
internal static class ServerAnswer
{
    private const int TipLength = 120;

    public static string Describe(WebRequest? request, string? text)
    {
        if (request is null) return "no request seen";
        // Given up on by the client before an answer came.
        if (request.IsAborted) return "no answer in time";
        if (!request.IsDone) return "no answer yet";
        if (IsLocal(request)) return request.Cause!;
        if (request.StatusCode == 0) return $"no answer ({request.Cause ?? "request failed"})";
        if (request.StatusCode is < 200 or >= 300 || string.IsNullOrEmpty(text)) return $"HTTP {request.StatusCode}";
        if (Json.ObjectOrNull(text) is not { } reply) return "a reply that is not JSON";
        var code = KXDataConversion.dictionaryToLong(reply, "code", 0);
        var tip = KXDataConversion.dictionaryToString(KXDataConversion.dictionaryTodictionary(reply, "tips"), "info", "");
        if (tip.Length > TipLength) tip = tip[..TipLength] + "...";
        return tip.Length > 0 ? $"code {code} \"{tip}\"" : $"code {code}";
    }

    /// <summary>The request failed on this side (a file it could not write), not at the server.</summary>
    public static bool IsLocal(WebRequest? request) => request is { IsDone: true, Failure: WebFailure.LocalFile };

    /// <summary>A reply came, whatever it said.</summary>
    public static bool Heard(WebRequest? request) => request is { IsDone: true, IsAborted: false, StatusCode: > 0 };

    /// <summary>The transport's cause alone when no reply came (connection refused, name not resolved, ...), else the answer.</summary>
    public static string Cause(WebRequest? request, string answer) =>
        request is { IsDone: true, IsAborted: false, StatusCode: 0, Cause: { } cause } ? cause : answer;
}
