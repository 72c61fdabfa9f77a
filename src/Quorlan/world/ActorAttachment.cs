using Engine;
using Engine.Animation;
using Quorlan;

/// <summary>
/// A character's attach points (weapon, wing, mount seat) and its seat on a mount: once mounted, after all per-frame
/// updates the character follows the mount's "mount_point" and passes its own "status" and "speed" on to the mount's
/// animation controller; a jump (<see cref="JumpUp"/>) moves it towards the seat over a few frames instead. The
/// rider's controller has the riding poses on layer 2 (mount) and layer 3 (fight mount). Driven by the scripts.
/// Main thread only.
/// </summary>
public sealed class ActorAttachment : Behaviour
{
    private const int MountAttachPoint = 8;
    private const int FightMountAttachPoint = 5;
    private const int MountLayer = 2;
    private const int FightMountLayer = 3;

    // Public fields: set in the character templates.
#pragma warning disable IDE1006, CA1051
    public int prof;

    public Transform?[] attachPoints = [];

    /// <summary>Authoring previews only.</summary>
    public AssetID testWeapon;
    public AssetID testWing;
    public AssetID testMount;
    public AssetID testFightMount;
#pragma warning restore IDE1006, CA1051

    private Animator? animator;
    private GameObject? mount;
    private Animator? mountAnimator;
    private Transform? mountAttach;
    private Transform? mountPoint;
    private int jumpState;
    private Vector3 lastPos;
    private Vector3 targetPos;
    private bool enable = true;
    private Vector3 offSet = new(0f, 2f, 0f);
    private bool isFightMount;

    public int Prof => prof;

    /// <summary>The attach point at <paramref name="index"/>; the character's own transform for an index outside the points.</summary>
    public Transform? GetAttachPoint(int index) =>
        index >= 0 && index < attachPoints.Length ? attachPoints[index] : transform;

    public bool HasMount() => mount is not null && mount.IsAlive();

    public GameObject? GetMount() => HasMount() ? mount : null;

    /// <summary>Whether dismounting fires the "MountDown" trigger.</summary>
    public void SetMountUpTriggerEnable(bool enable) => this.enable = enable;

    /// <summary>Seats the character on <paramref name="mount"/>, on attach point 8 when it has one.</summary>
    public void AddMount(GameObject? mount)
    {
        if (!Seat(mount, MountAttachPoint))
        {
            return;
        }
        targetPos = offSet + mountPoint!.localPosition;
        isFightMount = false;
        SetRidingLayer(MountLayer);
    }

    /// <summary>Seats the character on a fight mount, on attach point 5 when it has one.</summary>
    public void AddFightMount(GameObject? mount)
    {
        if (!Seat(mount, FightMountAttachPoint))
        {
            return;
        }
        targetPos = transform.localPosition - mountAttach!.localPosition + mountPoint!.localPosition;
        isFightMount = true;
        SetRidingLayer(FightMountLayer);
    }

    /// <summary>Gets off: the character stands at its parent's origin again and its riding layers are off.</summary>
    public void RemoveMount()
    {
        if (mount is null)
        {
            return;
        }
        mount = null;
        mountAnimator = null;
        mountPoint = null;
        mountAttach = null;
        Transform t = transform;
        lastPos = t.localPosition;
        targetPos = Vector3.zero;
        t.localPosition = Vector3.zero;
        t.localRotation = Quaternion.identity;
        if (animator is not null && animator.IsAlive() && animator.isActiveAndEnabled && animator.layerCount > 1)
        {
            animator.SetBool("mount", false);
            if (enable)
            {
                animator.SetTrigger("MountDown");
            }
            animator.SetLayerWeight(MountLayer, 0f);
            animator.SetLayerWeight(FightMountLayer, 0f);
        }
    }

    /// <summary>Starts jump state <paramref name="i"/> (3 snaps to the seat, 2 moves quickly, 1 slowly at the old height).</summary>
    public void JumpUp(int i)
    {
        jumpState = i;
        if (i == 0 && !MountComplete())
        {
            transform.localPosition = Vector3.zero;
            transform.localRotation = Quaternion.identity;
        }
    }

    protected override void Awake()
    {
        animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);
    }

    protected override void Start()
    {
        if (attachPoints.Length > MountAttachPoint && attachPoints[MountAttachPoint] is Transform seat && seat.IsAlive())
        {
            offSet = transform.position - seat.position;
        }
    }

    protected override void LateUpdate()
    {
        Transform t = transform;
        float dt = Time.deltaTime;
        switch (jumpState)
        {
            case 3:
                t.localPosition = targetPos;
                break;
            case 2:
                t.localPosition = Vector3.Lerp(t.localPosition, targetPos, 5f * dt);
                break;
            case 1:
                Vector3 p = Vector3.Lerp(t.localPosition, targetPos, dt);
                p.y = lastPos.y;
                t.localPosition = p;
                break;
        }

        if (!MountComplete() || jumpState > 0)
        {
            jumpState = 0;
            return;
        }

        if (isFightMount)
        {
            t.position = mountPoint!.position;
            return;
        }
        t.position = mountPoint!.position + (t.position - mountAttach!.position);
        if (animator is not null && animator.IsAlive() && mountAnimator is not null && mountAnimator.IsAlive())
        {
            mountAnimator.SetInteger("status", animator.GetInteger("status"));
            mountAnimator.SetFloat("speed", animator.GetFloat("speed"));
        }
    }

    private bool MountComplete() =>
        mount is not null && mount.IsAlive() && mountPoint is not null && mountPoint.IsAlive() && mountAttach is not null && mountAttach.IsAlive();

    private bool Seat(GameObject? newMount, int attachIndex)
    {
        if (newMount is null || !newMount.IsAlive())
        {
            Debug.LogWarning("ActorAttachment: no mount to seat on", this);
            return false;
        }
        RemoveMount();
        mount = newMount;
        mountAnimator = newMount.GetComponent<Animator>() ?? newMount.GetComponentInChildren<Animator>(true);
        Transform root = newMount.transform;
        mountPoint = root.name == "mount_point" ? root : root.FindDeep("mount_point") ?? root;
        mountAttach = attachPoints.Length > attachIndex && attachPoints[attachIndex] is Transform point && point.IsAlive() ? point : transform;
        lastPos = transform.localPosition;
        newMount.SetLayerRecursively(gameObject.layer);
        return true;
    }

    private void SetRidingLayer(int layer)
    {
        if (animator is null || !animator.IsAlive())
        {
            return;
        }
        animator.SetBool("mount", true);
        animator.SetLayerWeight(layer, 1f);
    }
}
