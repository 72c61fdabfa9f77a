using Engine;
using Quorlan;

namespace Game;

/// <summary>
/// Dresses a character with a separately authored piece (a weapon, a clothing part): the piece's skinned meshes are
/// rebound by bone name to the character's skeleton below <see cref="rootBone"/>, so that they deform with it, and
/// the piece's <see cref="GameObjectAttach"/> points are pinned with an <see cref="AttachTransform"/> to the bone
/// named like their parent. Bone problems are logged and leave the slot empty. In cut-scene mode the component makes
/// its own piece from <see cref="AttachPrefab"/> while it is enabled. Main thread only.
/// </summary>
public sealed class AttachSkin : Behaviour
{
    // Public fields: set in the character templates.
#pragma warning disable IDE1006, CA1051
    /// <summary>The top of the skeleton; the own transform when none is set.</summary>
    public Transform? rootBone;

    /// <summary>The piece made in cut-scene mode.</summary>
    public GameObject? attachPrefab;

    /// <summary>Preferred root bone of the attached meshes.</summary>
    public Transform? headBone;

    /// <summary>Cut-scene mode.</summary>
    public bool isCG;

    /// <summary>Root bone of the attached meshes in cut-scene mode.</summary>
    public Transform? attachRootBone;
#pragma warning restore IDE1006, CA1051

    private readonly Dictionary<string, Transform> boneDict = new(StringComparer.Ordinal);
    private GameObject? weapon;
    private GameObject? attachObj;

    public GameObject? AttachPrefab => attachPrefab;

    public Transform? AttachRootBone => attachRootBone;

    /// <summary>The piece attached last, or null.</summary>
    public GameObject? AttachedPiece => attachObj;

    /// <summary>Rebinds <paramref name="attachObj"/> to this skeleton and keeps it as the attached piece.</summary>
    public void AttachMesh(GameObject? attachObj)
    {
        if (attachObj is null || !attachObj.IsAlive())
        {
            Debug.LogWarning("AttachSkin: no piece to attach", this);
            return;
        }
        this.attachObj = attachObj;
        Attach(attachObj);
    }

    /// <summary>Gives the piece its own bones back, when it remembers them (<see cref="AttachSkinObject"/>).</summary>
    public void ClearMeshes(GameObject? attachObj)
    {
        if (attachObj is null || !attachObj.IsAlive())
        {
            return;
        }
        attachObj.GetComponent<AttachSkinObject>()?.ResetBone();
    }

    /// <summary>Makes <paramref name="rootBone"/> the root bone of every skinned mesh of the attached piece.</summary>
    public void SetRootBone(Transform? rootBone)
    {
        if (attachObj is null || !attachObj.IsAlive())
        {
            return;
        }
        foreach (SkinnedMeshRenderer mesh in attachObj.GetComponentsInChildren<SkinnedMeshRenderer>(true))
        {
            mesh.rootBone = rootBone;
        }
    }

    /// <summary>Makes the skeleton's own root the root bone of every skinned mesh of the attached piece.</summary>
    public void ResetRootBone() => SetRootBone(rootBone);

    /// <summary>Builds the map of bone names again from <see cref="rootBone"/> down.</summary>
    public void ResetBoneDict()
    {
        boneDict.Clear();
        if (rootBone is not null && rootBone.IsAlive())
        {
            AddBones(rootBone);
        }
    }

    /// <summary>The bone of that name in the map, or null.</summary>
    public Transform? FindBone(string name) => boneDict.TryGetValue(name, out Transform? bone) ? bone : null;

    protected override void Awake()
    {
        if (rootBone is null || !rootBone.IsAlive())
        {
            rootBone = transform;
        }
        ResetBoneDict();
    }

    protected override void OnEnable()
    {
        if (!isCG)
        {
            return;
        }
        if (weapon is null || !weapon.IsAlive())
        {
            if (attachPrefab is null || !attachPrefab.IsAlive())
            {
                Debug.LogWarning("AttachSkin: cut-scene mode without a piece to make", this);
                return;
            }
            weapon = Instantiate(attachPrefab, transform);
        }
        attachObj = weapon;
        Attach(weapon);
    }

    protected override void OnDisable() => DestroyWeapon();

    protected override void OnDestroy() => DestroyWeapon();

    private void DestroyWeapon()
    {
        if (weapon is not null && weapon.IsAlive())
        {
            Destroy(weapon);
        }
        weapon = null;
    }

    // Depth first; a name met a second time keeps the first bone and leaves the second one's subtree out.
    private void AddBones(Transform bone)
    {
        if (!boneDict.TryAdd(bone.name, bone))
        {
            Debug.LogError("Error bone name: " + bone.name, this);
            return;
        }
        for (int i = 0; i < bone.childCount; i++)
        {
            AddBones(bone.GetChild(i));
        }
    }

    private void Attach(GameObject piece)
    {
        Transform? meshRoot = isCG && attachRootBone is not null && attachRootBone.IsAlive()
            ? attachRootBone
            : headBone is not null && headBone.IsAlive() ? headBone : rootBone;
        foreach (SkinnedMeshRenderer mesh in piece.GetComponentsInChildren<SkinnedMeshRenderer>(true))
        {
            Transform?[] bones = mesh.bones;
            var rebound = new Transform?[bones.Length];
            for (int i = 0; i < bones.Length; i++)
            {
                Transform? bone = bones[i];
                if (bone is null || !bone.IsAlive())
                {
                    Debug.LogWarning("The skinned mesh missing a bone at index: " + i, mesh);
                    continue;
                }
                if (boneDict.TryGetValue(bone.name, out Transform? own))
                {
                    rebound[i] = own;
                }
                else
                {
                    Debug.LogWarning("Can not find the bone: " + bone.name, mesh);
                }
            }
            mesh.bones = rebound;
            mesh.rootBone = meshRoot;
        }

        foreach (GameObjectAttach point in piece.GetComponentsInChildren<GameObjectAttach>(true))
        {
            Transform? parent = point.transform.parent;
            string parentName = parent is null ? string.Empty : parent.name;
            if (!boneDict.TryGetValue(parentName, out Transform? bone))
            {
                Debug.LogError("Error bone name: " + parentName, this);
                return;
            }
            point.gameObject.GetOrAddComponent<AttachTransform>().target = bone;
        }
    }
}
