namespace Engine.Networking;

/// <summary>The operation of a sent web request; done in the same frame step as its request.</summary>
public sealed class WebRequestAsyncOperation : AsyncOperation
{
    internal WebRequestAsyncOperation(WebRequest request)
    {
        webRequest = request;
    }

    /// <summary>The request this operation belongs to.</summary>
    public WebRequest webRequest { get; }

    internal void Finish() => MarkDone();

    internal void Report(float value) => SetProgress(value);
}
