namespace Quorlan;

/// <summary>Progress of a bundle update: progress 0..1, speed in bytes per second, bytes so far, content length (0).</summary>
public delegate void UpdateDelegate(float progress, int downloadSpeed, int bytesDownloaded, int contentLength);
