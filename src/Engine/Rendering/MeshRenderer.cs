namespace Engine;

/// <summary>A renderer of the scene object's mesh.</summary>
public sealed class MeshRenderer : Renderer
{
}
