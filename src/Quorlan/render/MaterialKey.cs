namespace Quorlan;

/// <summary>The identity of a material variant: the source material's instance id, the render queue (-1 keeps the source's) and the keyword set.</summary>
public readonly struct MaterialKey
{
    public MaterialKey(int materialId, int renderQueue, ShaderKeywords keywords)
    {
        this.materialId = materialId;
        this.renderQueue = renderQueue;
        this.keywords = keywords;
    }

    public readonly int materialId;

    public readonly int renderQueue;

    public readonly ShaderKeywords keywords;
}
