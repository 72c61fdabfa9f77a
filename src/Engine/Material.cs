namespace Engine;

/// <summary>
/// A drawing material: a named shader with its property values. This engine draws user-interface geometry
/// without materials; the type exists so that assets, pools and scripts can hold and pass materials.
/// </summary>
public class Material : EngineObject
{
    public Material(string shaderName) => this.shaderName = shaderName;

    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shaderName = source.shaderName;
        color = source.color;
        name = source.name;
    }

    /// <summary>The name of the shader the material draws with.</summary>
    public string shaderName { get; set; }

    /// <summary>The main colour.</summary>
    public Color color { get; set; } = Color.white;
}
