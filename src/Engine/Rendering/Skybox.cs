namespace Engine;

/// <summary>A camera's own sky: with clear flags <see cref="CameraClearFlags.Skybox"/> the camera draws this material instead of <see cref="RenderSettings.skybox"/>.</summary>
[DisallowMultipleComponent]
public sealed class Skybox : Behaviour
{
    public Material? material { get; set; }
}

/// <summary>Marks a camera as drawing lens flares (recorded; flares are not drawn).</summary>
[DisallowMultipleComponent]
public sealed class FlareLayer : Behaviour
{
}
