using Engine;
using Engine.Animation;

/// <summary>
/// A magic circle on the ground: sized to a footprint (<see cref="SetSize"/>), turned (<see cref="SetRotateY"/>)
/// and played so that its animation lasts a given time from a given point (<see cref="Play"/>). The animation is
/// the current state of its animation controller on layer 0, whose speed and length are read when the component
/// wakes. Main thread only.
/// </summary>
public sealed class Fazhen : Behaviour
{
#pragma warning disable IDE1006, CA1051
    /// <summary>The footprint the template was made for.</summary>
    public Vector2 originalSize;

    public Animator? animator;

    public float originalSpeed = 1f;

    public float originalTime;
#pragma warning restore IDE1006, CA1051

    /// <summary>Scales the circle to <paramref name="size"/> (the height follows the depth); a zero size is ignored.</summary>
    public void SetSize(Vector2 size)
    {
        if (size == Vector2.zero || originalSize == Vector2.zero)
        {
            return;
        }
        float depth = size.y / originalSize.y;
        transform.localScale = new Vector3(size.x / originalSize.x, depth, depth);
    }

    /// <summary>Sets the heading, keeping the other two angles.</summary>
    public void SetRotateY(float angle)
    {
        Vector3 angles = transform.eulerAngles;
        angles.y = angle;
        transform.eulerAngles = angles;
    }

    /// <summary>Plays the animation so that it lasts <paramref name="total_time"/> seconds, <paramref name="elapse_time"/> of which have passed.</summary>
    public void Play(float elapse_time, float total_time)
    {
        if (!(total_time > float.Epsilon) || animator is null || !animator.IsAlive())
        {
            return;
        }
        animator.speed = originalTime / total_time * originalSpeed;
        float elapsed = elapse_time > float.Epsilon ? elapse_time : 0f;
        animator.Play(animator.GetCurrentAnimatorStateInfo(0).fullPathHash, 0, elapsed / total_time);
    }

    protected override void Awake()
    {
        if (animator is null || !animator.IsAlive())
        {
            animator = GetComponent<Animator>();
        }
        if (animator is not null && animator.IsAlive())
        {
            AnimatorStateInfo state = animator.GetCurrentAnimatorStateInfo(0);
            originalSpeed = state.speed;
            originalTime = state.length;
        }
    }
}
