using Engine;

namespace Quorlan;

/// <summary>
/// One reference on a sprite shown by an image control. It is given back when the image shows another sprite,
/// when the image's <see cref="SpriteReferenceHolder"/> is destroyed, or, as a safety net, when the reference is
/// collected (then through <see cref="ReferenceDict"/>, on the main thread's next frame step).
/// </summary>
public sealed class SpriteReference
{
    private Sprite? _sprite;
    private volatile bool _retained;

    ~SpriteReference()
    {
        Release(true);
    }

    /// <summary>The sprite held, or null.</summary>
    public Sprite? Sprite => _sprite;

    /// <summary>Whether a reference was taken on the sprite.</summary>
    public bool Retained => _retained;

    /// <summary>Holds <paramref name="sprite"/> instead of the sprite held so far (which gets its reference back at once).</summary>
    public void SetSprite(Sprite? sprite)
    {
        if (ReferenceEquals(sprite, _sprite))
        {
            return;
        }

        if (_sprite is not null)
        {
            Release(false);
        }

        _sprite = sprite;
        Retain();
    }

    /// <summary>Takes the reference when a sprite is held and none was taken; a sprite not of the pool takes none.</summary>
    public void Retain()
    {
        if (_sprite is not null && !_retained)
        {
            _retained = SpritePool.Instance.Retain(_sprite);
        }
    }

    /// <summary>Gives the reference back: at once, or (<paramref name="onDiscard"/>, any thread) at the next frame step.</summary>
    public void Release(bool onDiscard)
    {
        Sprite? sprite = _sprite;
        if (!_retained || sprite is null)
        {
            return;
        }

        _retained = false;
        if (onDiscard)
        {
            ReferenceDict.ReleaseSprite(sprite);
        }
        else
        {
            SpritePool.Instance.Free(sprite, false);
        }

        _sprite = null;
    }
}
