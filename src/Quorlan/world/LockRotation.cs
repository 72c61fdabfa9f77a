using Engine;

/// <summary>
/// Holds its object's heading while a parent turns (a name plate above a character): with a parent set, each frame
/// the rotation is the turn about the up axis by <see cref="SetOffY"/>'s angle less the y component of the parent's
/// rotation quaternion. Main thread only.
/// </summary>
public sealed class LockRotation : Behaviour
{
#pragma warning disable IDE1006, CA1051
    public Transform? parentTransform;
    public float offY;
#pragma warning restore IDE1006, CA1051

    public void SetParentTransform(Transform? transform) => parentTransform = transform;

    public void SetOffY(float y) => offY = y;

    protected override void Update()
    {
        Transform? parent = parentTransform;
        if (parent is null || !parent.IsAlive())
        {
            return;
        }
        transform.rotation = Quaternion.Euler(0f, offY - parent.rotation.y, 0f);
    }
}
