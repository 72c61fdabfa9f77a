/*
 * Builds the demo's character, animals, props and terrain as node trees, meshes and clips, and
 * hands them out as GLB bytes by file name. The skinned models share one path: Skeleton adds the
 * bone nodes and returns their node ids and summed rest positions, shapes are placed at those
 * positions and tagged with a bone index, and a skin made from the same two arrays binds them.
 * Character, Armor, Sword and AddHumanMotions use literal indices into CharacterBones, so
 * inserting or reordering a bone there means renumbering them all. Ground instead samples Height
 * for its surface, and its pool, bridge and water all hang on PoolCenter and PoolRadius.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace DemoArt;

/// <summary>
/// The demo world's models, drawn in code: a skinned character (weapon bone, feet, hurt point; idle, walk, attack,
/// cast, landing and two riding seats),
/// a mount, a training dummy of three skinned pieces, an equipment piece with its own skeleton of the character's
/// bone names, and the ground with a raised bridge and a pool.
/// </summary>
public static class DemoModels
{
    /// <summary>The engine layer of walkable ground.</summary>
    public const int WalkableLayer = 8;

    /// <summary>The engine layer of water.</summary>
    public const int WaterLayer = 4;

    /// <summary>
    /// Red, green, blue and alpha from 0 to 1, given to the shapes one by one, so a model of
    /// several colours needs just one material.
    /// </summary>
    private static readonly Vector4 Skin = new(0.93f, 0.76f, 0.62f, 1);
    private static readonly Vector4 Tunic = new(0.2f, 0.42f, 0.75f, 1);
    private static readonly Vector4 Trousers = new(0.3f, 0.24f, 0.18f, 1);
    private static readonly Vector4 Boots = new(0.16f, 0.12f, 0.1f, 1);
    private static readonly Vector4 Steel = new(0.78f, 0.8f, 0.84f, 1);
    private static readonly Vector4 Gold = new(0.9f, 0.72f, 0.25f, 1);
    private static readonly Vector4 Wood = new(0.55f, 0.38f, 0.22f, 1);
    private static readonly Vector4 Straw = new(0.86f, 0.76f, 0.45f, 1);

    /// <summary>The character's bones: name, parent (index into this list, -1 for the root) and offset from the parent.</summary>
    public static readonly (string Name, int Parent, Vector3 Offset)[] CharacterBones =
    [
        ("Root", -1, Vector3.Zero),
        ("Hips", 0, new(0, 0.95f, 0)),
        ("Spine", 1, new(0, 0.12f, 0)),
        ("Chest", 2, new(0, 0.25f, 0)),
        ("Neck", 3, new(0, 0.22f, 0)),
        ("Head", 4, new(0, 0.08f, 0)),
        ("UpperArm_L", 3, new(0.24f, 0.18f, 0)),
        ("LowerArm_L", 6, new(0, -0.28f, 0)),
        ("Hand_L", 7, new(0, -0.25f, 0)),
        ("UpperArm_R", 3, new(-0.24f, 0.18f, 0)),
        ("LowerArm_R", 9, new(0, -0.28f, 0)),
        ("Hand_R", 10, new(0, -0.25f, 0)),
        ("Weapon", 11, new(0, -0.06f, 0.04f)),
        ("Thigh_L", 1, new(0.11f, -0.05f, 0)),
        ("Shin_L", 13, new(0, -0.42f, 0)),
        ("Foot_L", 14, new(0, -0.42f, 0)),
        ("Thigh_R", 1, new(-0.11f, -0.05f, 0)),
        ("Shin_R", 16, new(0, -0.42f, 0)),
        ("Foot_R", 17, new(0, -0.42f, 0)),
    ];

    /// <summary>Every model, by file name.</summary>
    public static IEnumerable<(string File, byte[] Glb)> All()
    {
        // This is an iterator: a model is built when the caller's loop reaches it, and a second
        // enumeration builds them all again.
        yield return ("hero.glb", Character().ToGlb());
        // The same animal is written twice: here with an "animator" entry in its top node's
        // extras, and below as the pet without extras.
        yield return ("mount.glb", Mount(new JsonObject { ["animator"] = "mount" }).ToGlb());
        yield return ("dummy.glb", Dummy().ToGlb());
        yield return ("armor.glb", Armor().ToGlb());
        // Pooled pieces: the object pool asks for "<name>.prefab".
        yield return ("sword.prefab.glb", Sword().ToGlb());
        yield return ("aura.prefab.glb", Aura().ToGlb());
        yield return ("pet.prefab.glb", Mount().ToGlb());
        yield return ("ground.glb", Ground().ToGlb());
        yield return ("skydome.glb", DemoSkyModels.Hills().ToGlb());
        yield return ("clouds.glb", DemoSkyModels.Clouds().ToGlb());
    }

    /// <summary>The character: a skinned body, a sword on the "Weapon" bone, feet, a "HurtPoint" on the chest; Idle, Walk, Attack, Cast,
    /// Land, Ride and RideFight.</summary>
    public static GltfWriter Character(JsonObject? extras = null)
    {
        // Order matters here: the skeleton comes first because its positions place the shapes,
        // then the mesh and skin, then the clips, which need the bone node ids.
        var gltf = new GltfWriter();
        int top = gltf.AddNode("Hero", -1, Vector3.Zero, extras: extras);
        (int[] bones, Vector3[] world) = Skeleton(gltf, top, CharacterBones);
        // A child of the chest bone, so it follows the chest in every clip; it is not in the bones
        // array and so is no joint of the skin.
        gltf.AddNode("HurtPoint", bones[3], new Vector3(0, 0.12f, 0.1f));
        // White, so that the material does not tint the colours given to the shapes.
        int material = gltf.AddMaterial("Body", Vector4.One);
        var part = new MeshPart { Material = material };
        // The rest position of a bone in model space. Shapes are drawn there, not in bone space,
        // because the skin is given the same positions as its rest pose.
        Vector3 W(int b) => world[b];
        // The last argument is the index of the bone that carries the shape, counted in
        // CharacterBones, not a node id; it should match the bone whose position is used, or the
        // shape would swing about a distant joint.
        Shapes.Box(part, W(1) + new Vector3(0, 0.02f, 0), new(0.34f, 0.2f, 0.2f), Trousers, 1);
        Shapes.Box(part, W(2) + new Vector3(0, 0.12f, 0), new(0.36f, 0.26f, 0.22f), Tunic, 2);
        Shapes.Box(part, W(3) + new Vector3(0, 0.1f, 0), new(0.44f, 0.26f, 0.26f), Tunic, 3);
        Shapes.Sphere(part, W(5) + new Vector3(0, 0.14f, 0), new(0.13f, 0.15f, 0.14f), Skin, 5);
        Shapes.Box(part, W(5) + new Vector3(0, 0.26f, -0.01f), new(0.24f, 0.06f, 0.24f), Gold, 5);
        // Left arm, then right arm, as indices of upper arm, lower arm and hand. Both sides take
        // the same boxes, since the mirroring is already in the bone offsets.
        foreach ((int upper, int lower, int hand) in (ReadOnlySpan<(int, int, int)>)[(6, 7, 8), (9, 10, 11)])
        {
            // The box hangs below its joint: with the shoulder at 1.50 m the centre is at 1.36 m
            // and the ends at 1.51 and 1.21 m, just past the elbow at 1.22 m, so no gap shows at
            // rest.
            Shapes.Box(part, W(upper) + new Vector3(0, -0.14f, 0), new(0.11f, 0.3f, 0.11f), Tunic, upper);
            Shapes.Box(part, W(lower) + new Vector3(0, -0.12f, 0), new(0.09f, 0.26f, 0.09f), Skin, lower);
            Shapes.Box(part, W(hand) + new Vector3(0, -0.04f, 0), new(0.08f, 0.09f, 0.08f), Skin, hand);
        }

        // The blade is 0.7 long and centred 0.35 ahead, so it starts at the weapon bone and points
        // along +Z, the way the feet point.
        Shapes.Box(part, W(12) + new Vector3(0, 0, 0.35f), new(0.04f, 0.05f, 0.7f), Steel, 12);
        Shapes.Box(part, W(12) + new Vector3(0, 0, 0.0f), new(0.16f, 0.05f, 0.05f), Gold, 12);
        // Left leg, then right leg, as indices of thigh, shin and foot.
        foreach ((int thigh, int shin, int foot) in (ReadOnlySpan<(int, int, int)>)[(13, 14, 15), (16, 17, 18)])
        {
            Shapes.Box(part, W(thigh) + new Vector3(0, -0.21f, 0), new(0.14f, 0.42f, 0.14f), Trousers, thigh);
            Shapes.Box(part, W(shin) + new Vector3(0, -0.2f, 0), new(0.12f, 0.4f, 0.12f), Trousers, shin);
            // The ankle rests at 0.95 - 0.05 - 0.42 - 0.42 = 0.06 m, so the boot spans -0.02 to
            // 0.06 m; it is pushed forward so that the toes stick out further than the heel.
            Shapes.Box(part, W(foot) + new Vector3(0, -0.04f, 0.05f), new(0.12f, 0.08f, 0.24f), Boots, foot);
        }

        // The mesh node stays at the origin under the top node, beside the skeleton, because the
        // vertices are already in model space.
        int body = gltf.AddNode("Body", top, Vector3.Zero);
        int skin = gltf.AddSkin("HeroSkin", bones, world, bones[0]);
        gltf.SetMesh(body, gltf.AddMesh("HeroBody", part), skin);
        AddHumanMotions(gltf, bones);
        return gltf;
    }

    /// <summary>The mount: a four-legged skinned animal with a "Seat" point; Idle and Walk.</summary>
    public static GltfWriter Mount(JsonObject? extras = null)
    {
        (string, int, Vector3)[] layout =
        [
            ("Root", -1, Vector3.Zero),
            ("Body", 0, new(0, 1.1f, 0)),
            ("Neck", 1, new(0, 0.2f, 0.65f)),
            ("Head", 2, new(0, 0.45f, 0.15f)),
            ("Leg_FL", 1, new(0.22f, -0.15f, 0.55f)),
            ("Leg_FR", 1, new(-0.22f, -0.15f, 0.55f)),
            ("Leg_BL", 1, new(0.22f, -0.15f, -0.55f)),
            ("Leg_BR", 1, new(-0.22f, -0.15f, -0.55f)),
            ("Tail", 1, new(0, 0.1f, -0.75f)),
        ];
        // The same steps as for the character, with indices counted in the layout above: 1 is the
        // body, 2 the neck, 3 the head, 4 to 7 the legs and 8 the tail.
        var gltf = new GltfWriter();
        int top = gltf.AddNode("Mount", -1, Vector3.Zero, extras: extras);
        (int[] bones, Vector3[] world) = Skeleton(gltf, top, layout);
        // Hung on the body bone, so a rider attached here takes part in the bob of the walk. At
        // rest it is at 1.42 m, 2 cm over the top of the gold saddle.
        gltf.AddNode("Seat", bones[1], new Vector3(0, 0.32f, 0));
        var coat = new Vector4(0.55f, 0.36f, 0.2f, 1);
        var mane = new Vector4(0.15f, 0.1f, 0.08f, 1);
        var part = new MeshPart { Material = gltf.AddMaterial("Coat", Vector4.One) };
        Shapes.Box(part, world[1], new(0.55f, 0.5f, 1.4f), coat, 1);
        Shapes.Box(part, world[1] + new Vector3(0, 0.27f, 0), new(0.6f, 0.06f, 0.5f), Gold, 1);
        Shapes.Box(part, world[2] + new Vector3(0, 0.2f, 0.05f), new(0.22f, 0.55f, 0.25f), coat, 2);
        Shapes.Box(part, world[2] + new Vector3(0, 0.25f, -0.1f), new(0.06f, 0.5f, 0.1f), mane, 2);
        Shapes.Box(part, world[3] + new Vector3(0, 0.05f, 0.18f), new(0.2f, 0.2f, 0.45f), coat, 3);
        // The four legs are neighbours in the layout, so one loop draws them; a bone inserted
        // among them would break this range.
        for (int leg = 4; leg <= 7; leg++)
        {
            Shapes.Box(part, world[leg] + new Vector3(0, -0.42f, 0), new(0.14f, 0.84f, 0.14f), coat, leg);
            Shapes.Box(part, world[leg] + new Vector3(0, -0.84f, 0.02f), new(0.16f, 0.1f, 0.18f), mane, leg);
        }

        Shapes.Box(part, world[8] + new Vector3(0, -0.3f, -0.05f), new(0.08f, 0.6f, 0.08f), mane, 8);
        int body = gltf.AddNode("MountBody", top, Vector3.Zero);
        gltf.SetMesh(body, gltf.AddMesh("MountBody", part), gltf.AddSkin("MountSkin", bones, world, bones[0]));
        float[] t = [0, 0.25f, 0.5f, 0.75f, 1];
        // First and last keys are equal in both channels, so the clip can repeat without a jump.
        gltf.AddAnimation("Idle",
            new Channel(bones[2], "rotation", [0, 1, 2], Rotations(Vector3.UnitX, [0, 6, 0])),
            new Channel(bones[8], "rotation", [0, 1, 2], Rotations(Vector3.UnitY, [-10, 10, -10])));
        // Diagonal legs move together: front left with back right, front right with back left half
        // a cycle later. The body rises twice a cycle, when the legs pass the vertical. A
        // translation key replaces the bone's own offset, so the keys are built on that offset,
        // here world[1] - world[0] = (0, 1.1, 0).
        gltf.AddAnimation("Walk",
            new Channel(bones[4], "rotation", t, Rotations(Vector3.UnitX, [25, 0, -25, 0, 25])),
            new Channel(bones[5], "rotation", t, Rotations(Vector3.UnitX, [-25, 0, 25, 0, -25])),
            new Channel(bones[6], "rotation", t, Rotations(Vector3.UnitX, [-25, 0, 25, 0, -25])),
            new Channel(bones[7], "rotation", t, Rotations(Vector3.UnitX, [25, 0, -25, 0, 25])),
            new Channel(bones[1], "translation", t, Translations(world[1] - world[0], [0, 0.04f, 0, 0.04f, 0])));
        return gltf;
    }

    /// <summary>The training dummy: a post, a straw body and a head, three skinned meshes on one skeleton.</summary>
    public static GltfWriter Dummy()
    {
        (string, int, Vector3)[] layout =
        [
            ("Root", -1, Vector3.Zero),
            ("Post", 0, new(0, 0.5f, 0)),
            ("Torso", 1, new(0, 0.55f, 0)),
            ("Head", 2, new(0, 0.55f, 0)),
        ];
        // Built like the other skinned models, but split into three meshes that stay separate
        // nodes.
        var gltf = new GltfWriter();
        int top = gltf.AddNode("Dummy", -1, Vector3.Zero);
        (int[] bones, Vector3[] world) = Skeleton(gltf, top, layout);
        gltf.AddNode("HurtPoint", bones[2], new Vector3(0, 0.25f, 0.15f));
        int material = gltf.AddMaterial("Dummy", Vector4.One);
        // Made once and used by all three meshes, so a single set of bones moves them together.
        int skin = gltf.AddSkin("DummySkin", bones, world, bones[0]);
        var post = new MeshPart { Material = material };
        // The foot plate is tied to the root bone, which no clip moves, so it stays on the ground
        // while the rest is hit.
        Shapes.Box(post, new Vector3(0, 0.05f, 0), new(0.6f, 0.1f, 0.6f), Wood, 0);
        Shapes.Box(post, world[1] + new Vector3(0, 0.05f, 0), new(0.12f, 1.0f, 0.12f), Wood, 1);
        var torso = new MeshPart { Material = material };
        Shapes.Box(torso, world[2] + new Vector3(0, 0.25f, 0), new(0.5f, 0.55f, 0.3f), Straw, 2);
        Shapes.Box(torso, world[2] + new Vector3(0, 0.42f, 0), new(1.0f, 0.1f, 0.1f), Wood, 2);
        var head = new MeshPart { Material = material };
        Shapes.Sphere(head, world[3] + new Vector3(0, 0.14f, 0), new(0.16f, 0.17f, 0.16f), Straw, 3);
        // Each name serves both the node and its mesh.
        foreach ((string name, MeshPart p) in (ReadOnlySpan<(string, MeshPart)>)[("DummyBase", post), ("DummyTorso", torso), ("DummyHead", head)])
        {
            int node = gltf.AddNode(name, top, Vector3.Zero);
            gltf.SetMesh(node, gltf.AddMesh(name, p), skin);
        }

        // A negative turn about X tips an upright part towards -Z, away from the side the hurt
        // point is on. The head peaks 0.05 s after the torso and adds to its turn, being its
        // child; both end at 0, back at rest.
        gltf.AddAnimation("Hit",
            new Channel(bones[2], "rotation", [0, 0.15f, 0.4f, 0.7f], Rotations(Vector3.UnitX, [0, -18, 8, 0])),
            new Channel(bones[3], "rotation", [0, 0.2f, 0.45f, 0.7f], Rotations(Vector3.UnitX, [0, -12, 6, 0])));
        return gltf;
    }

    /// <summary>
    /// An equipment piece: a breastplate with shoulder guards, skinned to its own skeleton of the character's bone
    /// names, so it can be bound to the character's bones by name.
    /// </summary>
    public static GltfWriter Armor()
    {
        // Uses the character's own bone table, so names, rest positions and indices agree with the
        // body it is worn on.
        var gltf = new GltfWriter();
        int top = gltf.AddNode("Armor", -1, Vector3.Zero);
        (int[] bones, Vector3[] world) = Skeleton(gltf, top, CharacterBones);
        var part = new MeshPart { Material = gltf.AddMaterial("Plate", Vector4.One) };
        // The same centre as the character's chest box but 0.04 larger each way, leaving 2 cm of
        // cover on each side so the two surfaces do not coincide.
        Shapes.Box(part, world[3] + new Vector3(0, 0.1f, 0), new(0.48f, 0.3f, 0.3f), Steel, 3);
        Shapes.Box(part, world[2] + new Vector3(0, 0.1f, 0), new(0.4f, 0.2f, 0.26f), Steel, 2);
        // The shoulder guards go on the upper arm bones, not the chest, so they turn with the
        // arms.
        Shapes.Box(part, world[6] + new Vector3(0.02f, -0.02f, 0), new(0.16f, 0.1f, 0.16f), Gold, 6);
        Shapes.Box(part, world[9] + new Vector3(-0.02f, -0.02f, 0), new(0.16f, 0.1f, 0.16f), Gold, 9);
        int node = gltf.AddNode("ArmorMesh", top, Vector3.Zero);
        gltf.SetMesh(node, gltf.AddMesh("Armor", part), gltf.AddSkin("ArmorSkin", bones, world, bones[0]));
        return gltf;
    }

    /// <summary>
    /// A second sword for the left hand, skinned to its own copy of the character's skeleton, and a hat on a "Hat" node
    /// under that copy's "Head": dressing the character rebinds the blade to its bones and pins the hat to its head.
    /// </summary>
    public static GltfWriter Sword()
    {
        // Holds two pieces that attach in different ways: the blade is skinned to the left hand,
        // index 8, while the hat is a plain mesh moved by its node.
        var gltf = new GltfWriter();
        int top = gltf.AddNode("Sword", -1, Vector3.Zero);
        (int[] bones, Vector3[] world) = Skeleton(gltf, top, CharacterBones);
        var blade = new MeshPart { Material = gltf.AddMaterial("Blade", Vector4.One) };
        Shapes.Box(blade, world[8] + new Vector3(0, -0.06f, 0.38f), new(0.035f, 0.05f, 0.64f), Steel, 8);
        Shapes.Box(blade, world[8] + new Vector3(0, -0.06f, 0.04f), new(0.18f, 0.05f, 0.05f), Gold, 8);
        int node = gltf.AddNode("SwordMesh", top, Vector3.Zero);
        gltf.SetMesh(node, gltf.AddMesh("Sword", blade), gltf.AddSkin("SwordSkin", bones, world, bones[0]));
        var hat = new MeshPart { Material = gltf.AddMaterial("Hat", Vector4.One) };
        // Drawn around the origin with -1 for the bone, because this mesh gets no skin; the "Hat"
        // node below gives it its place.
        Shapes.Box(hat, Vector3.Zero, new(0.34f, 0.04f, 0.34f), Wood, -1);
        Shapes.Box(hat, new Vector3(0, 0.09f, 0), new(0.2f, 0.16f, 0.2f), Wood, -1);
        // The head bone rests at 1.62 m, so the brim's centre comes to 1.95 m and its underside to
        // 1.93 m, 2 cm above the character's gold cap, which ends at 1.91 m.
        int hatNode = gltf.AddNode("Hat", bones[5], new Vector3(0, 0.33f, 0));
        gltf.SetMesh(hatNode, gltf.AddMesh("Hat", hat));
        return gltf;
    }

    /// <summary>A ring of gold gems a character wears as an aura, 0.6 m across the middle.</summary>
    public static GltfWriter Aura()
    {
        // A rigid model without bones, so it moves as a whole with whatever node it is put under.
        var gltf = new GltfWriter();
        int top = gltf.AddNode("Aura", -1, Vector3.Zero);
        var gems = new MeshPart { Material = gltf.AddMaterial("Gems", Vector4.One) };
        for (int k = 0; k < 10; k++)
        {
            // Ten gems at steps of 36 degrees. Their centres lie 0.6 from the middle, so opposite
            // gems are 1.2 apart.
            float a = k * MathF.PI * 2 / 10;
            Shapes.Sphere(gems, new Vector3(MathF.Cos(a) * 0.6f, 0, MathF.Sin(a) * 0.6f), new(0.06f, 0.06f, 0.06f), Gold, -1, 6, 4);
        }
        int node = gltf.AddNode("AuraMesh", top, Vector3.Zero);
        gltf.SetMesh(node, gltf.AddMesh("Aura", gems));
        return gltf;
    }

    /// <summary>
    /// The ground: a 40 m square field with a round pool sunk into it (ground on the walkable layer, with a mesh
    /// collider), a raised wooden bridge over the pool (walkable too) and the water surface (water layer).
    /// </summary>
    public static GltfWriter Ground()
    {
        // Everything sits under one "World" node; the layer and collider settings travel in the
        // extras of the single nodes, so each piece can have its own.
        var gltf = new GltfWriter();
        int top = gltf.AddNode("World", -1, Vector3.Zero);
        byte[] grass = Shapes.Png(64, 64, (x, y) =>
        {
            float n = Noise(x, y);
            // A fixed pattern, about one texel in 29, marks the lighter tufts; the others vary in
            // brightness with Noise.
            bool tuft = (x * 7 + y * 13) % 29 == 0;
            return tuft ? new Vector4(0.5f, 0.7f, 0.3f, 1) : new Vector4(0.28f + 0.08f * n, 0.52f + 0.1f * n, 0.22f, 1);
        });
        int field = gltf.AddMaterial("Grass", Vector4.One, grass);
        var ground = new MeshPart { Material = field };
        // 40 cells over 40 m make 1 m squares, with 41 x 41 = 1681 vertices, since each row and
        // column needs one more point than cells.
        const int cells = 40;
        const float size = 40f;
        for (int j = 0; j <= cells; j++)
        {
            for (int i = 0; i <= cells; i++)
            {
                float x = -size / 2 + size * i / cells, z = -size / 2 + size * j / cells;
                ground.Positions.Add(new Vector3(x, Height(x, z), z));
                ground.Normals.Add(Normal(x, z));
                // The texture repeats every 4 m; coordinates run from -5 to 5 and so depend on
                // wrapping.
                ground.Uvs.Add(new Vector2(x / 4, z / 4));
                ground.Colors.Add(Vector4.One);
            }
        }

        for (int j = 0; j < cells; j++)
        {
            for (int i = 0; i < cells; i++)
            {
                // Corners of one cell: a, b next to it along X, c and d one row on along Z. For i
                // = 0, j = 1 they are 41, 42, 82 and 83. The order a, c, b and b, c, d is
                // counter-clockwise from above, so the faces look up.
                int a = j * (cells + 1) + i, b = a + 1, c = a + cells + 1, d = c + 1;
                ground.Indices.AddRange([a, c, b, b, c, d]);
            }
        }

        // A template that is cloned for each node, because a JsonNode can have only one parent.
        var walkable = new JsonObject { ["layer"] = WalkableLayer, ["meshCollider"] = true };
        int groundNode = gltf.AddNode("Ground", top, Vector3.Zero, extras: (JsonObject)walkable.DeepClone());
        gltf.SetMesh(groundNode, gltf.AddMesh("Ground", ground));

        int planks = gltf.AddMaterial("Planks", Vector4.One);
        var bridge = new MeshPart { Material = planks };
        // 2 * 3.5 + 1.5 = 8.5 m, so the deck reaches 0.75 m past the pool's radius at both ends.
        float deckLength = 2 * PoolRadius + 1.5f;
        Shapes.Box(bridge, new Vector3(PoolCenter.X, 0.75f, PoolCenter.Y), new(2.2f, 0.2f, deckLength), Wood);
        // The deck's top is at 0.85 m, where this rail's underside begins, and the rail's outer
        // face lines up with the deck's edge at 1.1 m from the middle.
        Shapes.Box(bridge, new Vector3(PoolCenter.X + 1.05f, 1.1f, PoolCenter.Y), new(0.1f, 0.5f, deckLength), Wood);
        Shapes.Box(bridge, new Vector3(PoolCenter.X - 1.05f, 1.1f, PoolCenter.Y), new(0.1f, 0.5f, deckLength), Wood);
        int bridgeNode = gltf.AddNode("Bridge", top, Vector3.Zero, extras: (JsonObject)walkable.DeepClone());
        gltf.SetMesh(bridgeNode, gltf.AddMesh("Bridge", bridge));
        float rampLength = 2.6f;
        // A rise of 0.85 m over 2.6 m gives about 18 degrees. Dividing the length by the cosine
        // below makes the tilted box still cover 2.6 m of ground.
        float angle = MathF.Atan2(0.85f, rampLength);
        for (int side = -1; side <= 1; side += 2)
        {
            var rampPart = new MeshPart { Material = planks };
            Shapes.Box(rampPart, Vector3.Zero, new(2.2f, 0.2f, rampLength / MathF.Cos(angle)), Wood);
            // Half a deck plus half a ramp from the pool's centre, 4.25 + 1.3 = 5.55 m, so each
            // ramp begins where the deck ends. The sign of side also turns the tilt round, so both
            // ramps fall away from the bridge.
            float z = PoolCenter.Y + side * (deckLength / 2 + rampLength / 2);
            int ramp = gltf.AddNode(side < 0 ? "RampSouth" : "RampNorth", top, new Vector3(PoolCenter.X, 0.42f, z),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, side * angle), (JsonObject)walkable.DeepClone());
            gltf.SetMesh(ramp, gltf.AddMesh(side < 0 ? "RampSouth" : "RampNorth", rampPart));
        }

        var water = new MeshPart { Material = gltf.AddMaterial("Water", new Vector4(0.25f, 0.5f, 0.85f, 0.65f), blend: true) };
        const int rim = 24;
        // Vertex 0 is the hub of a fan of 24 triangles; the rim vertices follow from index 1.
        water.Positions.Add(new Vector3(PoolCenter.X, -0.35f, PoolCenter.Y));
        water.Normals.Add(Vector3.UnitY);
        water.Uvs.Add(new Vector2(0.5f, 0.5f));
        water.Colors.Add(Vector4.One);
        for (int k = 0; k < rim; k++)
        {
            float a = 2 * MathF.PI * k / rim;
            water.Positions.Add(new Vector3(PoolCenter.X + MathF.Cos(a) * (PoolRadius + 0.3f), -0.35f, PoolCenter.Y + MathF.Sin(a) * (PoolRadius + 0.3f)));
            water.Normals.Add(Vector3.UnitY);
            water.Uvs.Add(new Vector2(0.5f + MathF.Cos(a) / 2, 0.5f + MathF.Sin(a) / 2));
            water.Colors.Add(Vector4.One);
            // The remainder closes the ring: at k = 23 the next rim vertex is 1 again, not 25.
            // Next before current makes the triangles face up.
            water.Indices.AddRange([0, 1 + (k + 1) % rim, 1 + k]);
        }

        int waterNode = gltf.AddNode("Water", top, Vector3.Zero, extras: new JsonObject { ["layer"] = WaterLayer });
        gltf.SetMesh(waterNode, gltf.AddMesh("Water", water));
        return gltf;
    }

    /// <summary>Where the pool lies (x, z) and its radius.</summary>
    public static readonly Vector2 PoolCenter = new(4, 3);

    /// <summary>
    /// The bank's slope runs from 1 m outside this radius to 0.5 m inside it; the bridge, ramps and
    /// water disc are sized or placed from it too.
    /// </summary>
    public const float PoolRadius = 3.5f;

    /// <summary>The ground's height: level, sinking to 1 m deep in the pool.</summary>
    public static float Height(float x, float z)
    {
        float d = Vector2.Distance(new Vector2(x, z), PoolCenter);
        if (d >= PoolRadius + 1)
        {
            return 0;
        }

        // Eases from 0 at 4.5 m from the centre to 1 at 3 m and nearer, which leaves a flat floor.
        // At 3.75 m t is 0.5 and the height -0.25 * 2 = -0.5; the curve is level at both ends, so
        // the bank meets field and floor without a crease.
        float t = Math.Clamp((PoolRadius + 1 - d) / 1.5f, 0, 1);
        return -t * t * (3 - 2 * t);
    }

    /// <summary>
    /// The surface normal from the slope of Height, measured 5 cm to either side along X and Z. On
    /// level ground both slopes are 0 and the result is straight up.
    /// </summary>
    private static Vector3 Normal(float x, float z)
    {
        const float e = 0.05f;
        float dx = (Height(x + e, z) - Height(x - e, z)) / (2 * e);
        float dz = (Height(x, z + e) - Height(x, z - e)) / (2 * e);
        return Vector3.Normalize(new Vector3(-dx, 1, -dz));
    }

    /// <summary>
    /// A repeatable value from 0 to 1, both included, for a texel: the same x and y give the same
    /// result, so the grass does not change between runs. The products overflow and are meant to
    /// wrap, so this needs unchecked arithmetic.
    /// </summary>
    private static float Noise(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    /// <summary>
    /// Adds one node per layout entry and returns node ids and rest positions, both in layout
    /// order. A parent must stand before its children, as its id and position are read from the
    /// arrays being filled. Positions are plain sums of offsets, which holds only while bones have
    /// no rest rotation and the given parent node sits at the origin.
    /// </summary>
    private static (int[] Bones, Vector3[] World) Skeleton(GltfWriter gltf, int parent, (string Name, int Parent, Vector3 Offset)[] layout)
    {
        var bones = new int[layout.Length];
        var world = new Vector3[layout.Length];
        for (int i = 0; i < layout.Length; i++)
        {
            (string name, int p, Vector3 offset) = layout[i];
            bones[i] = gltf.AddNode(name, p < 0 ? parent : bones[p], offset);
            world[i] = (p < 0 ? Vector3.Zero : world[p]) + offset;
        }

        return (bones, world);
    }

    /// <summary>
    /// Adds the character's clips; b holds node ids in CharacterBones order. Limbs hang down at
    /// rest, so a negative turn about X swings them forward and a positive one back. Keys are
    /// absolute local poses, not steps from the key before.
    /// </summary>
    private static void AddHumanMotions(GltfWriter gltf, int[] b)
    {
        float[] idle = [0, 1, 2];
        gltf.AddAnimation("Idle",
            new Channel(b[2], "rotation", idle, Rotations(Vector3.UnitX, [0, 3, 0])),
            new Channel(b[6], "rotation", idle, Rotations(Vector3.UnitZ, [4, 7, 4])),
            new Channel(b[9], "rotation", idle, Rotations(Vector3.UnitZ, [-4, -7, -4])),
            new Channel(b[5], "rotation", idle, Rotations(Vector3.UnitY, [0, 5, 0])));
        float[] t = [0, 0.25f, 0.5f, 0.75f, 1];
        Vector3 hips = CharacterBones[1].Offset;
        // Legs swing in opposition and each arm against the leg on its side. The right shin has
        // the left shin's keys moved by half a cycle, and the hips rise as the legs pass each
        // other.
        gltf.AddAnimation("Walk",
            new Channel(b[13], "rotation", t, Rotations(Vector3.UnitX, [-28, 0, 28, 0, -28])),
            new Channel(b[16], "rotation", t, Rotations(Vector3.UnitX, [28, 0, -28, 0, 28])),
            new Channel(b[14], "rotation", t, Rotations(Vector3.UnitX, [10, 35, 5, 5, 10])),
            new Channel(b[17], "rotation", t, Rotations(Vector3.UnitX, [5, 5, 10, 35, 5])),
            new Channel(b[6], "rotation", t, Rotations(Vector3.UnitX, [25, 0, -25, 0, 25])),
            new Channel(b[9], "rotation", t, Rotations(Vector3.UnitX, [-25, 0, 25, 0, -25])),
            new Channel(b[1], "translation", t, Translations(hips, [0, 0.04f, 0, 0.04f, 0])));

        // Attack: the right (sword) arm rises over the shoulder and cuts down across the body, the chest turning with it.
        float[] a = [0, 0.2f, 0.32f, 0.45f, 0.6f];
        // The arm is highest at 0.2 s, and the fastest part of the cut follows: 90 degrees in 0.12
        // s, while the chest turns from -20 to 25.
        gltf.AddAnimation("Attack",
            new Channel(b[9], "rotation", a, Rotations(Vector3.UnitX, [0, -160, -70, -35, 0])),
            new Channel(b[10], "rotation", a, Rotations(Vector3.UnitX, [0, -35, -10, -5, 0])),
            new Channel(b[3], "rotation", a, Rotations(Vector3.UnitY, [0, -20, 25, 15, 0])));
        // Cast: both arms reach forward and up, hold, and come down.
        float[] c = [0, 0.3f, 0.5f, 0.75f, 1];
        gltf.AddAnimation("Cast",
            new Channel(b[6], "rotation", c, Rotations(Vector3.UnitX, [0, -100, -115, -95, 0])),
            new Channel(b[9], "rotation", c, Rotations(Vector3.UnitX, [0, -100, -115, -95, 0])),
            new Channel(b[7], "rotation", c, Rotations(Vector3.UnitX, [0, -20, -35, -15, 0])),
            new Channel(b[10], "rotation", c, Rotations(Vector3.UnitX, [0, -20, -35, -15, 0])),
            new Channel(b[4], "rotation", c, Rotations(Vector3.UnitX, [0, -12, -15, -10, 0])));
        // Land: a short crouch after jumping off a mount.
        float[] l = [0, 0.15f, 0.5f];
        // Hips drop 0.16 m while thighs go forward and shins fold back; all channels end at rest.
        gltf.AddAnimation("Land",
            new Channel(b[1], "translation", l, Translations(hips, [0, -0.16f, 0])),
            new Channel(b[13], "rotation", l, Rotations(Vector3.UnitX, [0, -40, 0])),
            new Channel(b[16], "rotation", l, Rotations(Vector3.UnitX, [0, -40, 0])),
            new Channel(b[14], "rotation", l, Rotations(Vector3.UnitX, [0, 65, 0])),
            new Channel(b[17], "rotation", l, Rotations(Vector3.UnitX, [0, 65, 0])));
        // Riding: seated (hips down to the root's height, thighs forward and down either side of the mount's back,
        // shins hanging),
        // a gentle bob; the arms are left to the layers below. The fight seat leans the chest forward too.
        float[] r = [0, 0.5f, 1];
        // Builds the channels shared by both riding clips and appends the caller's. The hip keys
        // start from a height of 0.1, not the usual 0.95, because they replace the bone's offset.
        Channel[] Seated(params Channel[] more) =>
        [
            new Channel(b[1], "translation", r, Translations(new Vector3(0, 0.1f, 0), [0, 0.03f, 0])),
            new Channel(b[13], "rotation", r, Turns([(Vector3.UnitX, -45), (Vector3.UnitZ, 40)], 3)),
            new Channel(b[16], "rotation", r, Turns([(Vector3.UnitX, -45), (Vector3.UnitZ, -40)], 3)),
            new Channel(b[14], "rotation", r, Rotations(Vector3.UnitX, [50, 54, 50])),
            new Channel(b[17], "rotation", r, Rotations(Vector3.UnitX, [50, 54, 50])),
            .. more,
        ];
        gltf.AddAnimation("Ride", Seated());
        gltf.AddAnimation("RideFight", Seated(new Channel(b[3], "rotation", r, Rotations(Vector3.UnitX, [18, 22, 18]))));
    }

    /// <summary><paramref name="count"/> keys of one rotation: the turns about their axes applied in order.</summary>
    private static float[] Turns((Vector3 Axis, float Degrees)[] turns, int count)
    {
        Quaternion q = Quaternion.Identity;
        foreach ((Vector3 axis, float degrees) in turns)
        {
            // Concatenate applies q first and the new turn after it, so list order counts. For the
            // left thigh, -45 about X points it forward and down, then 40 about Z spreads it
            // outward, to about (0.45, -0.54, 0.71).
            q = Quaternion.Concatenate(q, Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f));
        }
        // Repeats the one pose; count must equal the number of key times in the channel, 3 for the
        // riding clips.
        return Enumerable.Range(0, count).SelectMany(_ => new[] { q.X, q.Y, q.Z, q.W }).ToArray();
    }

    /// <summary>
    /// Four floats per key in the order X, Y, Z, W, so the result is four times as long as degrees,
    /// which needs one entry per key time. An angle of 0 is the rest pose.
    /// </summary>
    private static float[] Rotations(Vector3 axis, float[] degrees) =>
        degrees.SelectMany(d =>
        {
            Quaternion q = Quaternion.CreateFromAxisAngle(axis, d * MathF.PI / 180f);
            return new[] { q.X, q.Y, q.Z, q.W };
        }).ToArray();

    /// <summary>
    /// Three floats per key: the rest offset with the lift added to Y alone. A rest of (0, 0.95, 0)
    /// and a lift of 0.04 give 0, 0.99, 0.
    /// </summary>
    private static float[] Translations(Vector3 rest, float[] lift) =>
        lift.SelectMany(y => new[] { rest.X, rest.Y + y, rest.Z }).ToArray();
}
