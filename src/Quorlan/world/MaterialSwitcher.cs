using Engine;
using Quorlan;

/// <summary>
/// Switches a renderer between named material sets: on an object with a <see cref="QuorlanRenderer"/> the set
/// becomes the wrapper's source materials, otherwise the renderer's shared materials. An index out of range, an
/// unknown name, no renderer or no records change nothing. Main thread only.
/// </summary>
public sealed class MaterialSwitcher : Behaviour
{
    /// <summary>One named set of materials.</summary>
    [Serializable]
    public struct MaterialRecord
    {
        public string name;
        public Material?[] materials;
    }

    /// <summary>The renderer whose materials are switched (authored).</summary>
    public Renderer? renderer;

    /// <summary>The sets, in order (authored).</summary>
    public MaterialRecord[] materials = [];

    /// <summary>Activates the record at <paramref name="index"/>, when there is one.</summary>
    public void Switch(int index)
    {
        if (materials is not null && index >= 0 && index < materials.Length)
        {
            Activate(materials[index]);
        }
    }

    /// <summary>Activates the first record named <paramref name="name"/>, when there is one.</summary>
    public void Switch(string name)
    {
        if (materials is null)
        {
            return;
        }

        foreach (MaterialRecord record in materials)
        {
            if (string.Equals(record.name, name, StringComparison.Ordinal))
            {
                Activate(record);
                return;
            }
        }
    }

    private void Activate(MaterialRecord record)
    {
        if (!renderer.IsAlive())
        {
            return;
        }

        Material?[] set = record.materials ?? [];
        if (renderer.GetComponent<QuorlanRenderer>() is QuorlanRenderer wrapper)
        {
            wrapper.Materials = set;
        }
        else
        {
            renderer.sharedMaterials = set;
        }
    }
}
