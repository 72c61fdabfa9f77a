using Engine;

namespace Quorlan;

/// <summary>Keeps an image's <see cref="SpriteReference"/> alive, and gives it back when the image's object is destroyed.</summary>
public sealed class SpriteReferenceHolder : Component
{
    private SpriteReference? spriteReference;

    /// <summary>The reference held, or null.</summary>
    public SpriteReference? SpriteReference => spriteReference;

    public void SetSpriteReference(SpriteReference? spriteRef) => spriteReference = spriteRef;

    protected override void OnObjectDestroyed()
    {
        spriteReference?.Release(true);
        base.OnObjectDestroyed();
    }
}
