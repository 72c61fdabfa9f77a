using System.Globalization;
using Engine;

namespace Quorlan;

/// <summary>
/// Gives its object a material made from a shared template and the object's own main texture, once when it wakes:
/// through the object's <see cref="QuorlanRenderer"/> when it has one, else straight onto its engine renderer.
/// The material belongs to this component and goes with it. Main thread only.
/// </summary>
public sealed class BatchRenderer : Behaviour
{
    [SerializeField]
    private Material? templateMaterial;

    [SerializeField]
    private Texture? mainTexture;

    private Material? _made;

    public Material? TemplateMaterial => templateMaterial;

    public Texture? MainTexture => mainTexture;

    /// <summary>The material this component made, or null.</summary>
    internal Material? MadeMaterial => _made;

    /// <summary>Sets the authored fields (for objects built in code); takes effect at the wake.</summary>
    public void Configure(Material? template, Texture? texture)
    {
        templateMaterial = template;
        mainTexture = texture;
    }

    protected override void Awake() => ApplyMaterial();

    protected override void OnDestroy()
    {
        // Each wake makes a new material that nothing else owns: without this every spawned copy would leak one.
        if (_made is not null && _made.IsAlive())
        {
            DestroyImmediate(_made);
        }

        _made = null;
    }

    private void ApplyMaterial()
    {
        if (mainTexture is null || templateMaterial is null || !mainTexture.IsAlive() || !templateMaterial.IsAlive())
        {
            return;
        }

        QuorlanRenderer? wrapper = GetComponent<QuorlanRenderer>();
        Renderer? engineRenderer = wrapper is null ? GetComponent<Renderer>() : null;
        if (wrapper is null && engineRenderer is null)
        {
            return;
        }

        var made = new Material(templateMaterial)
        {
            name = string.Format(CultureInfo.InvariantCulture, "{0}:{1}", templateMaterial.name, mainTexture.ToString()),
            mainTexture = mainTexture,
            hideFlags = HideFlags.HideInHierarchy | HideFlags.HideInInspector | HideFlags.NotEditable | HideFlags.DontSave,
        };
        if (_made is not null && _made.IsAlive())
        {
            DestroyImmediate(_made);
        }

        _made = made;
        if (wrapper is not null)
        {
            wrapper.Materials = [made];
        }
        else
        {
            engineRenderer!.sharedMaterial = made;
        }
    }
}
