/*
 * Checks how a separate skinned piece is bound to a character's skeleton by bone name, and how
 * that binding is undone. Character builds a small hierarchy with an AttachSkin, and Piece builds
 * an object with its own bones and a mesh weighted to them. After AttachMesh the piece's renderer
 * should refer to the character's bones, and after ClearMeshes to its own again. Problems show up
 * as log lines rather than exceptions, so several tests read the harness log through Lines.
 */
using Engine;
using Game;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.world;

public sealed class AttachSkinTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Parents without keeping the world position, so local is the offset from the parent and the
    /// default puts the child exactly on it.
    /// </summary>
    private static Transform Child(Transform parent, string name, Vector3 local = default)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        return go.transform;
    }

    // A character: root - hips - arm - hand, and a head under hips.
    private static (AttachSkin Skin, Transform Arm, Transform Head) Character(Action<AttachSkin>? setup = null)
    {
        // The bones are created and setup runs while the root is inactive, so the hierarchy and
        // the fields are complete when it is activated. In world space the hips end up at (0, 1,
        // 0), the arm at (1, 1, 0), the hand at (2, 1, 0) and the head at (0, 2, 0).
        var root = new GameObject("hero");
        root.SetActive(false);
        AttachSkin skin = root.AddComponent<AttachSkin>();
        Transform hips = Child(root.transform, "hips", new Vector3(0, 1, 0));
        Transform arm = Child(hips, "arm", new Vector3(1, 0, 0));
        Child(arm, "hand", new Vector3(1, 0, 0));
        Transform head = Child(hips, "head", new Vector3(0, 1, 0));
        setup?.Invoke(skin);
        root.SetActive(true);
        return (skin, arm, head);
    }

    // A piece with its own copy of the bones it names and one skinned mesh: one vertex on each listed bone.
    private static (GameObject Piece, SkinnedMeshRenderer Mesh, Transform?[] OwnBones) Piece(params string?[] boneNames)
    {
        var piece = new GameObject("sword");
        piece.SetActive(false);
        Transform skeleton = Child(piece.transform, "skeleton");
        // A null name produces an empty slot in the bone array, not a shorter array.
        var bones = boneNames.Select(n => n is null ? null : Child(skeleton, n)).ToArray();
        var meshObject = Child(piece.transform, "blade");
        SkinnedMeshRenderer renderer = meshObject.gameObject.AddComponent<SkinnedMeshRenderer>();
        var mesh = new Mesh { name = "blade" };
        mesh.vertices = bones.Select(_ => Vector3.zero).ToArray();
        // Vertex i follows bone i alone. With zero vertices and identity bind poses, a vertex
        // lands exactly on its bone.
        mesh.boneWeights = bones.Select((_, i) => new BoneWeight { boneIndex0 = i, weight0 = 1f }).ToArray();
        mesh.bindposes = bones.Select(_ => Matrix4x4.identity).ToArray();
        renderer.sharedMesh = mesh;
        renderer.bones = bones;
        renderer.rootBone = skeleton;
        piece.AddComponent<AttachSkinObject>();
        piece.SetActive(true);
        return (piece, renderer, bones);
    }

    // The log text without the " [context: ...]" the engine appends for a context object.
    private IEnumerable<string> Lines(LogType type) =>
        _engine.Logs.Where(l => l.Type == type).Select(l => l.Text.Split(" [context:")[0]);

    [Fact]
    public void ADuplicateBoneName_IsLoggedOnce_AndItsSubtreeIsLeftOut()
    {
        (AttachSkin skin, Transform arm, _) = Character(s =>
        {
            // This second "arm" comes after the one below the hips, so the first keeps the name.
            // The refused bone is not descended into, which is why "claw" cannot be found although
            // its own name is unique.
            Transform again = Child(s.transform, "arm");
            Child(again, "claw");
        });

        Assert.Same(arm, skin.FindBone("arm"));
        Assert.Null(skin.FindBone("claw"));
        Assert.NotNull(skin.FindBone("hand"));
        Assert.Equal(["Error bone name: arm"], Lines(LogType.Error));
    }

    [Fact]
    public void AttachMesh_RebindsByName_LeavingMissingAndUnknownBonesEmpty()
    {
        (AttachSkin skin, Transform arm, Transform head) = Character(s => s.headBone = s.transform.Find("hips/head"));
        (GameObject piece, SkinnedMeshRenderer mesh, _) = Piece("arm", null, "tail", "hand");

        skin.AttachMesh(piece);

        // The slots keep their positions, (arm, null, null, hand), because the mesh's weights
        // refer to bones by index; closing the gaps would tie vertices to the wrong bones. The
        // root bone is the head here because setup assigned headBone.
        Transform?[] bones = mesh.bones;
        Assert.Same(arm, bones[0]);
        Assert.Null(bones[1]);
        Assert.Null(bones[2]);
        Assert.Same(skin.FindBone("hand"), bones[3]);
        Assert.Same(head, mesh.rootBone);
        // An empty slot is reported by index, as it has no name to give; an unknown bone is
        // reported by name.
        Assert.Contains("The skinned mesh missing a bone at index: 1", Lines(LogType.Warning));
        Assert.Contains("Can not find the bone: tail", Lines(LogType.Warning));
    }

    [Fact]
    public void TheReboundMesh_DeformsWithTheCharactersBone()
    {
        (AttachSkin skin, Transform arm, _) = Character();
        (GameObject piece, SkinnedMeshRenderer mesh, _) = Piece("arm");
        skin.AttachMesh(piece);
        var baked = new Mesh();

        // BakeMesh gives vertices in the renderer's space, so TransformPoint is needed to compare
        // them with the arm's world position, (1, 1, 0) before the move and (1, 1, 3) after.
        mesh.BakeMesh(baked);
        Vector3 before = mesh.transform.TransformPoint(baked.vertices[0]);
        arm.position += new Vector3(0, 0, 3);
        mesh.BakeMesh(baked);
        Vector3 after = mesh.transform.TransformPoint(baked.vertices[0]);

        Assert.Equal(new Vector3(1, 1, 0), before);
        Assert.Equal(new Vector3(1, 1, 3), after);
    }

    [Fact]
    public void ClearMeshes_GivesThePieceItsOwnBonesBack_AndRootBoneCallsNeedAPiece()
    {
        (AttachSkin skin, _, _) = Character();
        // With no piece attached, both calls have to return without throwing.
        skin.ResetRootBone();
        skin.SetRootBone(skin.transform);
        (GameObject piece, SkinnedMeshRenderer mesh, Transform?[] own) = Piece("arm", "hand");
        // Read before attaching, since AttachMesh replaces the root bone that ClearMeshes must
        // later restore.
        Transform ownRoot = mesh.rootBone!;

        skin.AttachMesh(piece);
        skin.SetRootBone(skin.FindBone("arm"));
        Assert.Same(skin.FindBone("arm"), mesh.rootBone);
        // No headBone is set on this character, so the reset falls back to the skin's own
        // transform.
        skin.ResetRootBone();
        Assert.Same(skin.transform, mesh.rootBone);
        skin.ClearMeshes(piece);

        Assert.Equal(own, mesh.bones);
        Assert.Same(ownRoot, mesh.rootBone);
        skin.AttachMesh(null);
        skin.ClearMeshes(null);
    }

    [Fact]
    public void AttachPoints_ArePinnedToTheBoneNamedLikeTheirParent_AndAnUnknownParentStopsThePinning()
    {
        (AttachSkin skin, _, Transform head) = Character();
        (GameObject piece, _, _) = Piece("arm");
        // An attach point is matched by its parent's name, not its own: the hat sits under the
        // piece's "head" and goes to the character's head. The unknown "nowhere" is added after
        // it, so the hat is pinned before the pinning stops.
        Transform pieceHead = Child(piece.transform, "head");
        global::Game.GameObjectAttach hat = Child(pieceHead, "hat").gameObject.AddComponent<global::Game.GameObjectAttach>();
        Transform nowhere = Child(piece.transform, "nowhere");
        global::Game.GameObjectAttach lost = Child(nowhere, "lost").gameObject.AddComponent<global::Game.GameObjectAttach>();

        skin.AttachMesh(piece);

        Assert.Same(head, hat.GetComponent<AttachTransform>()!.target);
        Assert.Null(lost.GetComponent<AttachTransform>());
        Assert.Contains("Error bone name: nowhere", Lines(LogType.Error));
        // The pinned object takes up the target's new position when a frame runs, not at the
        // moment the bone is moved.
        head.position = new Vector3(5, 5, 5);
        _engine.Step();
        Assert.Equal(new Vector3(5, 5, 5), hat.transform.position);
    }

    [Fact]
    public void CutSceneMode_MakesItsOwnPieceWhileEnabled_OnTheCutSceneRoot()
    {
        (GameObject template, _, _) = Piece("arm");
        template.SetActive(false);
        (AttachSkin skin, _, _) = Character(s =>
        {
            // With these fields set before activation, the skin makes and attaches a copy of the
            // template by itself; no AttachMesh call follows. The copy's root bone comes from
            // attachRootBone.
            s.isCG = true;
            s.attachPrefab = template;
            s.attachRootBone = s.transform.Find("hips");
        });

        GameObject weapon = skin.AttachedPiece!;
        Assert.NotSame(template, weapon);
        SkinnedMeshRenderer mesh = weapon.GetComponentInChildren<SkinnedMeshRenderer>(true)!;
        Assert.Same(skin.FindBone("arm"), mesh.bones[0]);
        Assert.Same(skin.FindBone("hips"), mesh.rootBone);

        // Disabling the component gives up the copy; the frame lets the destruction take effect
        // before the check.
        skin.enabled = false;
        _engine.Step();
        Assert.False(weapon.IsAlive());
    }
}
