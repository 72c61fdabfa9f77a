using Engine;

/// <summary>
/// Walks its object over the ground: each frame it steps horizontally towards a target point at a speed, puts the
/// object back on the ground (the highest "Walkable" surface under it, or the "Water" surface when water checking is
/// on and the water is deeper than <see cref="WaterHeight"/>), adds a fixed offset, and turns smoothly towards a
/// facing target. Arrival, stops and water entry are told through callbacks: the move and turn callbacks get 1 when
/// the target was reached and 0 when stopped. Frame time is real time (the game's time scale does not slow it).
/// Ground probes share one buffer of 8 hits and allocate nothing. Main thread only.
/// </summary>
public sealed class MoveableObject : Behaviour
{
    private const float RayHeight = 10000f;
    private const float TurnDoneDegrees = 0.01f;

    private static readonly RaycastHit[] hits = new RaycastHit[8];

    private bool rotating;
    private Quaternion rotateTarget;
    private float rotateSpeed;
    private Action<int>? rotateCallback;
    private bool moving;
    private Vector3 moveTarget;
    private float moveSpeed;
    private Action<int>? moveCallback;
    private Vector3 offset;
    private bool checkWater;
    private float waterHeight;
    private bool isInWater;
    private Action<bool>? enterWaterCallBack;

    /// <summary>Also probe the water layer; a change re-grounds the object at once.</summary>
    public bool CheckWater
    {
        get => checkWater;
        set
        {
            if (checkWater == value)
            {
                return;
            }
            checkWater = value;
            Reground();
        }
    }

    /// <summary>Water depth above which the object swims at the surface; a change re-grounds the object at once.</summary>
    public float WaterHeight
    {
        get => waterHeight;
        set
        {
            // NaN never equals itself: compared by bits so that storing NaN twice does not move the object twice.
            if (waterHeight.Equals(value))
            {
                return;
            }
            waterHeight = value;
            Reground();
        }
    }

    /// <summary>Whether the last grounding with water checking on found the object in water.</summary>
    public bool IsInWater => isInWater;

    /// <summary>A move is in progress.</summary>
    public bool IsMoving => moving;

    /// <summary>A turn is in progress.</summary>
    public bool IsRotating => rotating;

    /// <summary>
    /// The height of the highest surface of <paramref name="layer"/> under <paramref name="position"/> (which may lie
    /// above it); negative infinity when there is none. The exact zero vector samples under the object itself.
    /// </summary>
    public float Height(int layer, Vector3 position = default)
    {
        if (position.x == 0f && position.y == 0f && position.z == 0f)
        {
            position = transform.position;
        }
        if (!IsFinite(position))
        {
            return float.NegativeInfinity;
        }

        var origin = new Vector3(position.x, position.y + RayHeight, position.z);
        int count = Physics.RaycastNonAlloc(origin, Vector3.down, hits, float.PositiveInfinity, 1 << (layer & 31));
        if (count <= 0 || count > hits.Length)
        {
            return float.NegativeInfinity;
        }

        float highest = hits[0].point.y;
        for (int i = 1; i < count; i++)
        {
            if (hits[i].point.y > highest)
            {
                highest = hits[i].point.y;
            }
        }
        return highest;
    }

    /// <summary>
    /// <paramref name="position"/> moved vertically onto the ground, or onto the water surface when water checking is
    /// on and the object counts as in water (this updates <see cref="IsInWater"/>); unchanged where there is neither.
    /// </summary>
    public Vector3 FixToGround(Vector3 position)
    {
        float h;
        if (!checkWater)
        {
            h = Height(GameLayers.Walkable, position);
        }
        else
        {
            float w = Height(GameLayers.Water, position);
            float g = Height(GameLayers.Walkable, position);
            // Water with no ground under it is deep (+inf); ground with no water is dry (-inf); neither is NaN: dry.
            bool inWater = w - g > waterHeight;
            if (enterWaterCallBack is not null && inWater != isInWater)
            {
                enterWaterCallBack(inWater);
            }
            isInWater = inWater;
            h = inWater ? w : g;
        }

        return h > float.NegativeInfinity ? new Vector3(position.x, h, position.z) : position;
    }

    /// <summary>Teleports to the point, then onto the ground under it plus the offset.</summary>
    public void SetPosition(float x, float y, float z) => SetPosition(new Vector3(x, y, z));

    /// <inheritdoc cref="SetPosition(float, float, float)"/>
    public void SetPosition(Vector3 position)
    {
        if (!IsFinite(position))
        {
            Debug.LogWarning("MoveableObject: refused the position " + position + " (not a finite point)", this);
            return;
        }
        Transform t = transform;
        t.position = position;
        t.position = FixToGround(t.position) + offset;
    }

    /// <summary>Stores the offset added to every grounded position and re-grounds the object with it.</summary>
    public void SetOffset(Vector3 offset)
    {
        if (!IsFinite(offset))
        {
            Debug.LogWarning("MoveableObject: refused the offset " + offset + " (not a finite vector)", this);
            return;
        }
        this.offset = offset;
        Transform t = transform;
        t.position = FixToGround(t.position) + offset;
    }

    /// <summary>Starts (or retargets, without a callback) a horizontal move to the point at <paramref name="speed"/> units per second.</summary>
    public void MoveTo(float x, float y, float z, float speed) => MoveTo(new Vector3(x, y, z), speed);

    /// <inheritdoc cref="MoveTo(float, float, float, float)"/>
    public void MoveTo(Vector3 target, float speed)
    {
        if (!IsFinite(target) || !float.IsFinite(speed))
        {
            Debug.LogWarning("MoveableObject: refused the move to " + target + " at speed " + speed + " (not finite)", this);
            return;
        }
        moveTarget = target;
        moveSpeed = speed;
        moving = true;
    }

    /// <summary>Ends the move and calls the move callback with 0, also when no move was in progress.</summary>
    public void StopMove()
    {
        moving = false;
        moveCallback?.Invoke(0);
    }

    /// <summary>Starts a turn to face the point horizontally; a point straight above or below the object is ignored.</summary>
    public void RotateTo(float x, float y, float z, float speed) => RotateTo(new Vector3(x, y, z), speed);

    /// <inheritdoc cref="RotateTo(float, float, float, float)"/>
    public void RotateTo(Vector3 target, float speed)
    {
        if (!IsFinite(target) || !float.IsFinite(speed))
        {
            Debug.LogWarning("MoveableObject: refused the turn to " + target + " at speed " + speed + " (not finite)", this);
            return;
        }
        Vector3 dir = target - transform.position;
        dir.y = 0f;
        if (dir.sqrMagnitude <= float.Epsilon)
        {
            return;
        }
        rotateTarget = Quaternion.LookRotation(dir, Vector3.up);
        rotateSpeed = speed;
        rotating = true;
    }

    /// <summary>Ends the turn and calls the turn callback with 0, also when no turn was in progress.</summary>
    public void StopRotate()
    {
        rotating = false;
        rotateCallback?.Invoke(0);
    }

    /// <summary>Replaces the move callback (null removes it).</summary>
    public void SetMoveCallback(Action<int>? moveCallback) => this.moveCallback = moveCallback;

    /// <summary>Replaces the turn callback (null removes it).</summary>
    public void SetRotateCallback(Action<int>? rotateCallback) => this.rotateCallback = rotateCallback;

    /// <summary>Stores the water callback and, when there is one, tells it the current state at once.</summary>
    public void SetEnterWaterCallBack(Action<bool>? callBack)
    {
        enterWaterCallBack = callBack;
        callBack?.Invoke(isInWater);
    }

    protected override void Update() => Step(Time.unscaledDeltaTime);

    /// <summary>One frame of moving and turning over <paramref name="unscaledDelta"/> real seconds.</summary>
    internal void Step(float unscaledDelta)
    {
        bool wasRotating = rotating;
        Transform t = transform;
        if (moving)
        {
            Vector3 position = DoPosition(t.position, unscaledDelta);
            if (wasRotating)
            {
                t.SetPositionAndRotation(position, DoRotation(t.rotation, unscaledDelta));
            }
            else
            {
                t.position = position;
            }
        }
        else if (wasRotating)
        {
            t.rotation = DoRotation(t.rotation, unscaledDelta);
        }
    }

    private Vector3 DoPosition(Vector3 position, float dt)
    {
        Vector3 delta = moveTarget - position;
        delta.y = 0f;
        Vector3 step = delta.normalized * (dt * moveSpeed);
        Vector3 next;
        if (step.sqrMagnitude >= delta.sqrMagnitude)
        {
            // The callback may start the next move; this frame still lands on the target it reached.
            next = moveTarget;
            moving = false;
            moveCallback?.Invoke(1);
        }
        else
        {
            next = position + step;
        }
        return FixToGround(next) + offset;
    }

    private Quaternion DoRotation(Quaternion rotation, float dt)
    {
        Quaternion target = rotateTarget;
        Quaternion r = Quaternion.Slerp(rotation, target, dt * rotateSpeed);
        if (Quaternion.Angle(r, target) < TurnDoneDegrees)
        {
            rotating = false;
            rotateCallback?.Invoke(1);
            return target;
        }
        return r;
    }

    private void Reground()
    {
        Transform t = transform;
        t.position = FixToGround(t.position) + offset;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);
}
