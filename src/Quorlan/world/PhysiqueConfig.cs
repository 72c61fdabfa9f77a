using Engine;

/// <summary>One authored placement of an <see cref="AttachObject"/> for a character build (<see cref="Prof"/>).</summary>
[Serializable]
public sealed class PhysiqueConfig
{
    public int Prof;

    public Vector3 Position;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rotation;

    public Vector3 Scale = Vector3.one;
}
