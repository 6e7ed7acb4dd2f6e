using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Server.Http;

/// <summary>What an action handler answers: the reply object {"code", "data", "tips"}, or a raw text.</summary>
public sealed class ActionReply
{
    // Plain UTF-8 and unescaped quotes, as a server written by hand would send them.
    private static readonly JsonSerializerOptions WriteOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public int Code { get; init; }

    public JsonNode? Data { get; init; }

    /// <summary>Server tip object: "type" ("T" dialog, "F" toast), "info" and, for dialogs, "buttons".</summary>
    public JsonNode? Tips { get; init; }

    /// <summary>When set, sent as the body unchanged instead of the reply object.</summary>
    public string? RawText { get; init; }

    public int StatusCode { get; init; } = 200;

    /// <summary>A success reply (code 0); <paramref name="data"/> may be a JSON node, a JSON text is not parsed.</summary>
    public static ActionReply Ok(object? data = null, int code = 0) => new() { Code = code, Data = ToNode(data) };

    /// <summary>A refusal with a positive code and a toast tip.</summary>
    public static ActionReply Fail(int code, string info, string tipType = "F") => new()
    {
        Code = code,
        Tips = new JsonObject { ["type"] = tipType, ["info"] = info },
    };

    /// <summary>A body sent as it stands, for replies that are not the usual object.</summary>
    public static ActionReply Text(string text, int statusCode = 200) => new() { RawText = text, StatusCode = statusCode };

    public string ToJson()
    {
        if (RawText is not null) return RawText;

        var reply = new JsonObject
        {
            ["code"] = Code,
            ["data"] = Data?.DeepClone(),
            ["tips"] = Tips?.DeepClone(),
        };
        return reply.ToJsonString(WriteOptions);
    }

    private static JsonNode? ToNode(object? data) => data switch
    {
        null => null,
        JsonNode node => node,
        JsonElement element => JsonNode.Parse(element.GetRawText()),
        _ => JsonSerializer.SerializeToNode(data, WriteOptions),
    };

    internal byte[] ToBytes() => Encoding.UTF8.GetBytes(ToJson());
}
