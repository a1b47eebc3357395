namespace Vorn.Engine.Net;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not finished yet (or not sent).</summary>
    InProgress,

    /// <summary>An answer with a 2xx status, or a local file that was read.</summary>
    Success,

    /// <summary>No answer: refused, name not found, time-out, broken connection, bad URL, missing file.</summary>
    ConnectionError,

    /// <summary>An answer whose status is not 2xx; <see cref="WebRequest.ResponseCode"/> holds it and the body is still readable.</summary>
    ProtocolError,

    /// <summary>An answer that could not be taken: body over the size limit, or a picture that does not decode or is too large.</summary>
    DataProcessingError,
}
