using PepperSnake.Engine.Framework.Events;

namespace PepperSnake.Engine.Framework.Web;

/// <summary>What both web-request events say: the serial id, the address and the caller's data.</summary>
public abstract class WebRequestEventArgs : GameEventArgs
{
    private protected WebRequestEventArgs()
    {
    }

    public int SerialId { get; private set; }
    public string WebRequestUri { get; private set; } = string.Empty;
    public object? UserData { get; private set; }

    public override void Clear()
    {
        SerialId = 0;
        WebRequestUri = string.Empty;
        UserData = null;
    }

    private protected void Fill(int serialId, string uri, object? userData)
    {
        SerialId = serialId;
        WebRequestUri = uri;
        UserData = userData;
    }
}

/// <summary>A request started with <see cref="WebRequestEvents.AddWebRequest"/> got a success answer.</summary>
public sealed class WebRequestSuccessEventArgs : WebRequestEventArgs
{
    public static readonly int EventId = FrameworkEventId.WebRequestSuccess;

    public override int Id => EventId;

    /// <summary>The answer's body as text.</summary>
    public string Text { get; private set; } = string.Empty;

    public static WebRequestSuccessEventArgs Create(int serialId, string uri, string text, object? userData)
    {
        var e = ReferencePool.Acquire<WebRequestSuccessEventArgs>();
        e.Fill(serialId, uri, userData);
        e.Text = text;
        return e;
    }

    public override void Clear()
    {
        base.Clear();
        Text = string.Empty;
    }
}

/// <summary>A request started with <see cref="WebRequestEvents.AddWebRequest"/> failed: no answer, or an error status.</summary>
public sealed class WebRequestFailureEventArgs : WebRequestEventArgs
{
    public static readonly int EventId = FrameworkEventId.WebRequestFailure;

    public override int Id => EventId;
    public string ErrorMessage { get; private set; } = string.Empty;

    public static WebRequestFailureEventArgs Create(int serialId, string uri, string errorMessage, object? userData)
    {
        var e = ReferencePool.Acquire<WebRequestFailureEventArgs>();
        e.Fill(serialId, uri, userData);
        e.ErrorMessage = errorMessage;
        return e;
    }

    public override void Clear()
    {
        base.Clear();
        ErrorMessage = string.Empty;
    }
}

/// <summary>Web requests whose outcome arrives as an event of the event pool rather than a callback.</summary>
public static class WebRequestEvents
{
    private static int s_Serial;

    /// <summary>The time a request started this way may take.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    /// <summary>Starts a GET; its success or failure event is fired on a later frame with <paramref name="userData"/>.</summary>
    public static int AddWebRequest(this WebRequestManager web, EventManager events, string url, object? userData, TimeSpan? timeout = null)
    {
        var serial = Interlocked.Increment(ref s_Serial);
        web.Get(url, timeout ?? DefaultTimeout, result => events.Fire(web, result.Success
            ? WebRequestSuccessEventArgs.Create(serial, url, result.Text, userData)
            : WebRequestFailureEventArgs.Create(serial, url, result.Error, userData)));
        return serial;
    }
}
