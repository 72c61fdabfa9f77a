using Engine;

namespace Quorlan;

/// <summary>
/// How a footprint looks: its material (also the key its footprints are batched under), the texture coordinates of
/// its four corners, its size across and along the step, how long it stays before fading, the fade length and its
/// lift above the ground. A data asset of the content.
/// </summary>
public sealed class Footprint : ScriptableObject
{
    public Material? material;
    public Vector2 uv1 = new(0f, 0f);
    public Vector2 uv2 = new(1f, 0f);
    public Vector2 uv3 = new(0f, 1f);
    public Vector2 uv4 = new(1f, 1f);
    public Vector2 size = new(0.15f, 0.5f);
    public float duration = 5f;
    public float fadeout = 1f;
    public float groundOffset = 0.02f;

    public Material? Material => material;

    public Vector2 UV1 => uv1;

    public Vector2 UV2 => uv2;

    public Vector2 UV3 => uv3;

    public Vector2 UV4 => uv4;

    public Vector2 Size => size;

    public float Duration => duration;

    public float Fadeout => fadeout;

    public float GroundOffset => groundOffset;
}
