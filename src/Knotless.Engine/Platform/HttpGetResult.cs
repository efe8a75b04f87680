namespace Knotless.Engine.Platform;

/// <summary>
/// What a GET came back with. <see cref="StatusCode"/> is 0 when no response arrived;
/// <see cref="Error"/> is null only when <see cref="Succeeded"/> (a 2xx answer).
/// </summary>
public readonly record struct HttpGetResult(bool Succeeded, int StatusCode, string Body, string? Error)
{
    internal static HttpGetResult Failure(string error, int statusCode = 0) => new(false, statusCode, "", error);
}
