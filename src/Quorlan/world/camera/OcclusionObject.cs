using Engine;

/// <summary>
/// Data for the scripts: the renderers of a scene object that may hide the player, each with the material to show
/// while it does. Nothing in the runtime reads it; the scripts do.
/// </summary>
public sealed class OcclusionObject : Behaviour
{
    /// <summary>One renderer object and the material it takes while it hides the player.</summary>
    [Serializable]
    public struct OcclusionItme
    {
        public GameObject? renderer;
        public Material? occlusionMaterial;
    }

    /// <summary>The records, set in the scene.</summary>
    public OcclusionItme[] items = [];

    public OcclusionItme[] Items => items ?? [];
}
