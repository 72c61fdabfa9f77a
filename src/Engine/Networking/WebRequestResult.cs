namespace Engine.Networking;

/// <summary>The outcome of a web request.</summary>
public enum WebRequestResult
{
    /// <summary>Not finished yet.</summary>
    InProgress = 0,

    /// <summary>A response arrived with a status below 400 and the whole body was received.</summary>
    Success = 1,

    /// <summary>No complete response: bad address, refused or reset connection, time-out, truncated body.</summary>
    ConnectionError = 2,

    /// <summary>A response arrived with status 400 or above.</summary>
    ProtocolError = 3,

    /// <summary>The response was received but could not be used (too large).</summary>
    DataProcessingError = 4,
}
