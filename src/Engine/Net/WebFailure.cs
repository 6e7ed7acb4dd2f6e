using System.Net.Http;
using System.Net.Sockets;

namespace Engine.Net;

/// <summary>Why a request ended without a reply, as the transport saw it.</summary>
public enum WebFailure
{
    /// <summary>Not done, or a reply came (whatever its status).</summary>
    None,
    /// <summary>Nothing listens at the address.</summary>
    ConnectionRefused,
    /// <summary>The host name does not resolve.</summary>
    NameNotResolved,
    /// <summary>No connection or no whole reply within the transport's limit.</summary>
    TimedOut,
    /// <summary>The connection broke before the reply was in.</summary>
    ConnectionLost,
    /// <summary>The reply could not be written to the request's file: a fault on this side, not the server's.</summary>
    LocalFile,
    /// <summary>The caller stopped the request.</summary>
    Aborted,
    /// <summary>Any other failure; the request's error text says what.</summary>
    Other,
}

/// <summary>Sorts the exceptions of a transfer into failures.</summary>
public static class WebFailures
{
    /// <summary>The failure an exception stands for; writesFile says whether the body was going to a file.</summary>
    public static WebFailure Of(Exception ex, bool writesFile = false)
    {
        if (ex is UnauthorizedAccessException) return writesFile ? WebFailure.LocalFile : WebFailure.Other;
        if (ex is OperationCanceledException or TimeoutException) return WebFailure.TimedOut;
        for (var e = ex; e is not null; e = e.InnerException)
        {
            if (e is SocketException s) return OfSocket(s.SocketErrorCode);
        }
        return ex switch
        {
            HttpRequestException { HttpRequestError: HttpRequestError.NameResolutionError } => WebFailure.NameNotResolved,
            HttpRequestException { HttpRequestError: HttpRequestError.ResponseEnded } => WebFailure.ConnectionLost,
            HttpIOException => WebFailure.ConnectionLost,
            // What is left of the body's I/O is the file's when there is one.
            IOException => writesFile ? WebFailure.LocalFile : WebFailure.ConnectionLost,
            _ => WebFailure.Other,
        };
    }

    private static WebFailure OfSocket(SocketError error) => error switch
    {
        SocketError.ConnectionRefused => WebFailure.ConnectionRefused,
        SocketError.HostNotFound or SocketError.TryAgain or SocketError.NoData => WebFailure.NameNotResolved,
        SocketError.TimedOut => WebFailure.TimedOut,
        SocketError.ConnectionReset or SocketError.ConnectionAborted or SocketError.Shutdown or SocketError.NotConnected
            => WebFailure.ConnectionLost,
        _ => WebFailure.Other,
    };

    /// <summary>A few words for the failure: its kind, an HTTP status, or the error text when neither says more.</summary>
    public static string Describe(WebFailure failure, int status, string? error) => failure switch
    {
        WebFailure.ConnectionRefused => "connection refused",
        WebFailure.NameNotResolved => "name not resolved",
        WebFailure.TimedOut => "timed out",
        WebFailure.ConnectionLost => "connection lost",
        WebFailure.Aborted => "aborted",
        WebFailure.LocalFile => error ?? "cannot write the file",
        _ when status is > 0 and (< 200 or >= 300) => "HTTP " + status.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => error ?? "request failed",
    };
}
