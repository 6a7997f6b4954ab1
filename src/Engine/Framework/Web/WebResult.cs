namespace PepperSnake.Engine.Framework.Web;

/// <summary>
/// The outcome of a request. <see cref="StatusCode"/> is 0 when no answer came (bad address, no connection,
/// timeout); <see cref="Text"/> holds the body whenever one arrived, even with an error status.
/// </summary>
public sealed record WebResult(bool Success, int StatusCode, string Text, string Error)
{
    public static WebResult Ok(int statusCode, string text) => new(true, statusCode, text, string.Empty);

    public static WebResult Failed(int statusCode, string error, string text = "") => new(false, statusCode, text, error);
}
