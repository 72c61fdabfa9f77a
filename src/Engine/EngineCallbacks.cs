namespace Engine;

/// <summary>Called before the user-interface canvases are drawn.</summary>
public delegate void CanvasWillRenderCallback();

/// <summary>A camera notification (before culling, before or after drawing).</summary>
public delegate void CameraCallback(Camera cam);

/// <summary>Reply to a request for the advertising identifier.</summary>
public delegate void AdvertisingIdentifierCallback(string advertisingId, bool trackingEnabled, string errorMsg);

/// <summary>The device runs low on memory.</summary>
public delegate void LowMemoryCallback();

/// <summary>Fills a buffer of samples of a streamed audio clip.</summary>
public delegate void AudioClipReaderCallback(float[] data);

/// <summary>Moves the read position of a streamed audio clip, in samples.</summary>
public delegate void AudioClipPositionCallback(int position);
