using System.Collections;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent, and the node of the hierarchy: parent
/// and ordered children (inactive ones included). Every scene object has exactly one transform.
/// </summary>
public partial class Transform : Component, IEnumerable<Transform>
{
    internal readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.identity;
    private Vector3 _localScale = Vector3.one;

    /// <summary>Registered colliders on this object and below it; while 0, moving it costs physics nothing.</summary>
    internal int _collidersBelow;

    /// <summary>Set while this transform waits on the physics registry's list of moved transforms.</summary>
    internal bool _physicsMoved;

    /// <summary>The parent transform, or null for a root. Setting it keeps the world pose (see <see cref="SetParent(Transform?, bool)"/>).</summary>
    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor (this transform for a root).</summary>
    public Transform root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }
            return t;
        }
    }

    /// <summary>The number of children, inactive ones included.</summary>
    public int childCount => _children.Count;

    /// <summary>Set whenever the pose or parent changes; cleared only by callers.</summary>
    public bool hasChanged { get; set; }

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkChanged();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            MarkChanged();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkChanged();
        }
    }

    public Vector3 localEulerAngles
    {
        get => _localRotation.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    /// <summary>The world position.</summary>
    public Vector3 position
    {
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>The world rotation.</summary>
    public Quaternion rotation
    {
        get => _parent is null ? _localRotation : _parent.rotation * _localRotation;
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>The world scale as the product of the local scales (exact without rotated non-uniform scales).</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : Vector3.Scale(_parent.lossyScale, _localScale);

    public Vector3 right
    {
        get => rotation * Vector3.right;
        set => rotation = Quaternion.FromToRotation(Vector3.right, value);
    }

    public Vector3 up
    {
        get => rotation * Vector3.up;
        set => rotation = Quaternion.FromToRotation(Vector3.up, value);
    }

    public Vector3 forward
    {
        get => rotation * Vector3.forward;
        set => rotation = Quaternion.LookRotation(value);
    }

    /// <summary>The matrix from this transform's local space to world space.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Matrix4x4 local = Matrix4x4.TRS(_localPosition, _localRotation, _localScale);
            return _parent is null ? local : _parent.localToWorldMatrix * local;
        }
    }

    /// <summary>The matrix from world space to this transform's local space.</summary>
    public Matrix4x4 worldToLocalMatrix => localToWorldMatrix.inverse;

    /// <summary>Maps a point from this transform's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 point)
    {
        Vector3 inParent = _localPosition + _localRotation * Vector3.Scale(_localScale, point);
        return _parent is null ? inParent : _parent.TransformPoint(inParent);
    }

    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));

    /// <summary>Maps a world point into this transform's local space (scale components of 0 map to 0).</summary>
    public Vector3 InverseTransformPoint(Vector3 point)
    {
        Vector3 inParent = _parent is null ? point : _parent.InverseTransformPoint(point);
        Vector3 unrotated = Quaternion.Inverse(_localRotation) * (inParent - _localPosition);
        return DivideScale(unrotated, _localScale);
    }

    public Vector3 InverseTransformPoint(float x, float y, float z) => InverseTransformPoint(new Vector3(x, y, z));

    /// <summary>Rotates a direction from local to world space (scale does not apply).</summary>
    public Vector3 TransformDirection(Vector3 direction) => rotation * direction;

    public Vector3 InverseTransformDirection(Vector3 direction) => Quaternion.Inverse(rotation) * direction;

    /// <summary>Maps a vector from local to world space: scale and rotation, no translation.</summary>
    public Vector3 TransformVector(Vector3 vector)
    {
        Vector3 inParent = _localRotation * Vector3.Scale(_localScale, vector);
        return _parent is null ? inParent : _parent.TransformVector(inParent);
    }

    public Vector3 InverseTransformVector(Vector3 vector)
    {
        Vector3 inParent = _parent is null ? vector : _parent.InverseTransformVector(vector);
        return DivideScale(Quaternion.Inverse(_localRotation) * inParent, _localScale);
    }

    private static Vector3 DivideScale(Vector3 v, Vector3 scale) => new(
        scale.x == 0f ? 0f : v.x / scale.x,
        scale.y == 0f ? 0f : v.y / scale.y,
        scale.z == 0f ? 0f : v.z / scale.z);

    /// <summary>Sets the world position and rotation with one change notice (the same as setting both properties).</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent is null)
        {
            _localPosition = position;
            _localRotation = rotation;
            MarkChanged();
        }
        else
        {
            SetWorldPoseUnderParent(position, rotation);
        }
    }

    // Kept out of line: followers write root objects by the thousand each frame, and this path would crowd them.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void SetWorldPoseUnderParent(Vector3 position, Quaternion rotation)
    {
        _localPosition = _parent!.InverseTransformPoint(position);
        _localRotation = Quaternion.Inverse(_parent.rotation) * rotation;
        MarkChanged();
    }

    /// <summary>
    /// The world position and rotation, read in one walk up the parents: the same values as <see cref="position"/>
    /// and <see cref="rotation"/>, which walk the parents once each.
    /// </summary>
    public void GetPositionAndRotation(out Vector3 position, out Quaternion rotation)
        => GetPositionAndRotation(out position, out rotation, out _);

    /// <summary>The world position, rotation and <see cref="lossyScale"/>, read in one walk up the parents.</summary>
    public void GetPositionAndRotation(out Vector3 position, out Quaternion rotation, out Vector3 lossyScale)
    {
        if (_parent is null)
        {
            (position, rotation, lossyScale) = (_localPosition, _localRotation, _localScale);
        }
        else
        {
            _parent.PoseOfChild(_localPosition, _localRotation, _localScale, out position, out rotation, out lossyScale);
        }
    }

    // The world pose of a child placed here at the local pose (point, turn, scale): the point mapped as
    // TransformPoint maps it, this transform's world rotation times the turn and its world scale times the scale,
    // each worked out in the same order as the child's own property, so that the results are equal to the last bit.
    // Out of line, so that the callers (followers by the thousand) stay small.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void PoseOfChild(Vector3 point, Quaternion turn, Vector3 scale, out Vector3 worldPoint, out Quaternion worldRotation, out Vector3 worldScale)
    {
        Vector3 inParent = _localPosition + _localRotation * Vector3.Scale(_localScale, point);
        if (_parent is null)
        {
            (worldPoint, worldRotation, worldScale) = (inParent, _localRotation * turn, Vector3.Scale(_localScale, scale));
            return;
        }
        _parent.PoseOfChild(inParent, _localRotation, _localScale, out worldPoint, out Quaternion ownRotation, out Vector3 ownScale);
        worldRotation = ownRotation * turn;
        worldScale = Vector3.Scale(ownScale, scale);
    }

    public void SetLocalPositionAndRotation(Vector3 localPosition, Quaternion localRotation)
    {
        _localPosition = localPosition;
        _localRotation = localRotation;
        MarkChanged();
    }

    /// <summary>Moves by <paramref name="translation"/> in local axes.</summary>
    public void Translate(Vector3 translation) => Translate(translation, Space.Self);

    public void Translate(Vector3 translation, Space relativeTo)
    {
        position += relativeTo == Space.World ? translation : TransformDirection(translation);
    }

    public void Translate(float x, float y, float z) => Translate(new Vector3(x, y, z), Space.Self);

    /// <summary>Rotates by Euler angles in degrees, about local axes.</summary>
    public void Rotate(Vector3 eulers) => Rotate(eulers, Space.Self);

    public void Rotate(Vector3 eulers, Space relativeTo)
    {
        Quaternion delta = Quaternion.Euler(eulers);
        if (relativeTo == Space.Self)
        {
            localRotation = _localRotation * delta;
        }
        else
        {
            rotation = delta * rotation;
        }
    }

    public void Rotate(float xAngle, float yAngle, float zAngle) => Rotate(new Vector3(xAngle, yAngle, zAngle), Space.Self);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self)
        {
            localRotation = _localRotation * Quaternion.AngleAxis(angle, axis);
        }
        else
        {
            rotation = Quaternion.AngleAxis(angle, axis) * rotation;
        }
    }

    /// <summary>Rotates about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        Quaternion q = Quaternion.AngleAxis(angle, axis);
        position = point + q * (position - point);
        rotation = q * rotation;
    }

    /// <summary>Turns the forward axis towards a world point.</summary>
    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.up);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 direction = worldPosition - position;
        if (direction.sqrMagnitude > 0f)
        {
            rotation = Quaternion.LookRotation(direction, worldUp);
        }
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.up);

    private void MarkChanged()
    {
        hasChanged = true;
        if (_collidersBelow > 0)
        {
            PhysicsWorld.MarkMoved(this);
        }
        OnPoseChanged();
    }

    /// <summary>Called whenever the local pose changes; derived transforms refresh their caches here.</summary>
    protected virtual void OnPoseChanged()
    {
    }

    /// <summary>Takes the hierarchy place and the local pose of <paramref name="old"/> (used when a transform is replaced).</summary>
    protected internal virtual void TakeOver(Transform old)
    {
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        _collidersBelow = old._collidersBelow;
        if (_collidersBelow > 0)
        {
            PhysicsWorld.MarkMoved(this);
        }
        _parent = old._parent;
        if (_parent is not null)
        {
            int index = _parent._children.IndexOf(old);
            _parent._children[index] = this;
        }
        _children.AddRange(old._children);
        foreach (Transform child in _children)
        {
            child._parent = this;
        }
        old._children.Clear();
        old._parent = null;
    }

    /// <summary>
    /// Copies the saved state of a derived transform (see <see cref="SerializeFieldAttribute"/> for what is saved)
    /// from <paramref name="source"/>, for <see cref="EngineObject.Instantiate{T}(T)"/>. It runs once the copy sits
    /// under its final parent, after its local pose was copied, parents before children.
    /// </summary>
    protected internal virtual void CopySavedStateFrom(Transform source) => ObjectCloner.CopyTransformState(source, this, null);

    public IEnumerator<Transform> GetEnumerator()
    {
        // A copy, so that the loop survives children being moved or destroyed inside it.
        foreach (Transform child in _children.ToArray())
        {
            yield return child;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
