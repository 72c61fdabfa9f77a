using Engine;

namespace Game;

/// <summary>
/// Remembers, when the piece it sits on is created, the bones and root bone of each of the piece's skinned meshes,
/// so that <see cref="ResetBone"/> can give them back after the piece was rebound to a character. Main thread only.
/// </summary>
public sealed class AttachSkinObject : Behaviour
{
    private List<Bone>? boneList;

    /// <summary>Gives every recorded mesh its recorded bones and root bone back.</summary>
    public void ResetBone()
    {
        if (boneList is null)
        {
            return;
        }
        foreach (Bone record in boneList)
        {
            if (record.mesh.IsAlive())
            {
                record.mesh.bones = record.bones;
                record.mesh.rootBone = record.rootBone;
            }
        }
    }

    protected override void Awake()
    {
        if (boneList is not null)
        {
            return;
        }
        boneList = new List<Bone>();
        foreach (SkinnedMeshRenderer mesh in GetComponentsInChildren<SkinnedMeshRenderer>(true))
        {
            boneList.Add(new Bone(mesh, mesh.bones, mesh.rootBone));
        }
    }

    /// <summary>One skinned mesh with the bones it had when recorded.</summary>
    private sealed record Bone(SkinnedMeshRenderer mesh, Transform?[] bones, Transform? rootBone);
}
