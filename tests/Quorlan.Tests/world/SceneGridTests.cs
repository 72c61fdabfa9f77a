/*
 * Exercises NewSceneGridView by building, resizing, fitting and colouring a grid, then reading
 * back its cells and the meshes of its child objects. Tests get a bare grid from Grid, create
 * cells with Initialize or Resize, and look up meshes by chunk name. Rows run along x and columns
 * along z at half a unit per cell. A chunk covers up to 64 by 64 cells and has two children, one
 * with filled quads and one with outlines.
 */
using Engine;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.world;

public sealed class SceneGridTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();
    private readonly List<GameObject> _objects = new();

    public void Dispose()
    {
        foreach (GameObject go in _objects)
        {
            EngineObject.DestroyImmediate(go);
        }

        _engine.Dispose();
    }

    private NewSceneGridView Grid(Vector3 at = default)
    {
        var go = new GameObject("grid");
        _objects.Add(go);
        go.transform.position = at;
        return go.AddComponent<NewSceneGridView>();
    }

    /// <summary>
    /// The numbers in a chunk's name are its row chunk and column chunk. The grid root must already
    /// exist, so Initialize or Resize has to come first.
    /// </summary>
    private static Transform Chunk(AbstractSceneGrid grid, string name) => grid.GetGridRoot()!.transform.Find(name)!;

    [Fact]
    public void Initialize_AnEmptyGrid_Makes32By32CellsInOneChunk()
    {
        NewSceneGridView grid = Grid();

        grid.Initialize();

        Assert.Equal((32, 32), (grid.Row, grid.Column));
        Assert.Equal(1024, grid.Cells!.Length);
        GameObject root = grid.GetGridRoot()!;
        Assert.Equal("SceneGridRoot", root.name);
        // DontSave keeps the generated root out of the saved scene, and the EditorOnly tag checked
        // below keeps its children out of builds.
        Assert.True(root.hideFlags.HasFlag(HideFlags.DontSave));
        Assert.Equal(new[] { "GridCell: 0-0", "GridOutline: 0-0" },
            Enumerable.Range(0, root.transform.childCount).Select(i => root.transform.GetChild(i).name));
        Assert.All(Enumerable.Range(0, 2), i => Assert.Equal("EditorOnly", root.transform.GetChild(i).gameObject.tag));
        // Only the filled mesh carries a collider; the outline is just drawn.
        Assert.NotNull(Chunk(grid, "GridCell: 0-0").GetComponent<MeshCollider>());
        Assert.Null(Chunk(grid, "GridOutline: 0-0").GetComponent<MeshCollider>());
    }

    [Fact]
    public void Chunks_SplitAt64_AndHoldCornersInOrderWithQuadAndLineIndices()
    {
        NewSceneGridView grid = Grid();
        grid.Initialize();

        grid.Resize(65, 130);

        // 65 rows need 2 chunks and 130 columns need 3, so there are 6 chunks of two children
        // each.
        Assert.Equal(6, grid.GetGridRoot()!.transform.childCount / 2);
        Mesh quads = Chunk(grid, "GridCell: 1-2").GetComponent<MeshFilter>()!.sharedMesh!;
        Mesh lines = Chunk(grid, "GridOutline: 1-2").GetComponent<MeshFilter>()!.sharedMesh!;
        // Chunk (1, 2): row 64, columns 128 and 129.
        Assert.Equal(
            new[] { new Vector3(32, 0, 64), new Vector3(32.5f, 0, 64), new Vector3(32.5f, 0, 64.5f), new Vector3(32, 0, 64.5f),
                    new Vector3(32, 0, 64.5f), new Vector3(32.5f, 0, 64.5f), new Vector3(32.5f, 0, 65), new Vector3(32, 0, 65) },
            quads.vertices);
        // A cell has four vertices of its own and two triangles, (2, 1, 0) and (0, 3, 2); the
        // second cell repeats them with 4 added.
        Assert.Equal(new[] { 2, 1, 0, 0, 3, 2, 6, 5, 4, 4, 7, 6 }, quads.triangles);
        Assert.Equal(MeshTopology.Lines, lines.GetTopology(0));
        Assert.Equal(new[] { 0, 1, 1, 2, 2, 3, 3, 0, 4, 5, 5, 6, 6, 7, 7, 4 }, lines.GetIndices(0));
        Assert.All(quads.colors32, c => Assert.Equal(new Color32(128, 128, 128, 255), c));
        // A full chunk: 64 × 64 cells × 4 corners.
        Assert.Equal(16384, Chunk(grid, "GridCell: 0-0").GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);
    }

    [Fact]
    public void Resize_KeepsTheCellsThatStillFit()
    {
        NewSceneGridView grid = Grid();
        grid.Resize(10, 10);
        AbstractSceneCell kept = grid.GetCell(4, 4)!;

        // Indices now end at 4, so cell (4, 4) is the last to survive and (5, 0) is just outside.
        // Lookups outside the grid, negative ones included, give null.
        grid.Resize(5, 5);

        Assert.Same(kept, grid.GetCell(4, 4));
        Assert.Null(grid.GetCell(5, 0));
        Assert.Null(grid.GetCell(-1, 0));
    }

    [Fact]
    public void Expansion_MovesTheGrid_AndEverythingElseStaysInTheWorld()
    {
        NewSceneGridView grid = Grid(new Vector3(10, 1, 20));
        grid.Initialize();
        grid.Resize(10, 10);
        AbstractSceneCell first = grid.GetCell(0, 0)!;
        // A child of the grid is destroyed with it, so it needs no entry in _objects.
        var marker = new GameObject("marker");
        marker.transform.SetParent(grid.transform, false);
        marker.transform.localPosition = new Vector3(1, 0, 1);

        // Adds one row and two columns before index 0, so the old first cell becomes (1, 2). The
        // origin moves back by 0.5 in x and 1 in z to keep that cell in place.
        grid.Resize(1, 2, 0, 0);

        Assert.Equal((11, 12), (grid.Row, grid.Column));
        Assert.Same(first, grid.GetCell(1, 2));
        Assert.Equal(new Vector3(9.5f, 1, 19), grid.transform.position);
        Assert.Equal(new Vector3(11, 1, 21), marker.transform.position);
        Assert.Same(grid.transform, marker.transform.parent);
        // Unlike the marker, the generated root keeps its local position and so moves with the
        // grid.
        Assert.Equal(Vector3.zero, grid.GetGridRoot()!.transform.localPosition);
    }

    [Fact]
    public void FitToGround_TakesTheHighestHitNotOwnedByTheGrid_ElseTheBaseHeight()
    {
        NewSceneGridView grid = Grid(new Vector3(0, 1, 0));
        grid.baseHeight = -3;
        grid.Initialize();
        grid.Resize(2, 1);
        var ground = new GameObject("ground") { layer = 8 };
        _objects.Add(ground);
        ground.AddComponent<BoxCollider>().size = new Vector3(1.2f, 4, 10); // top at y 2, x up to 0.6
        var low = new GameObject("low") { layer = 8 };
        _objects.Add(low);
        low.transform.position = new Vector3(0, -5, 0);
        low.AddComponent<BoxCollider>().size = new Vector3(4, 1, 10);
        // This box is above the ground on the same layer, but belongs to the grid and must be
        // skipped; otherwise the grid would climb onto its own children.
        var own = new GameObject("own") { layer = 8 };
        own.transform.SetParent(grid.transform, false);
        own.transform.localPosition = new Vector3(0, 20, 0);
        own.AddComponent<BoxCollider>().size = new Vector3(10, 1, 10);
        var otherLayer = new GameObject("other") { layer = 0 };
        _objects.Add(otherLayer);
        otherLayer.transform.position = new Vector3(0, 30, 0);
        otherLayer.AddComponent<BoxCollider>().size = new Vector3(10, 1, 10);

        grid.FitToGround();

        AbstractSceneCell near = grid.GetCell(0, 0)!;
        AbstractSceneCell far = grid.GetCell(1, 0)!;
        Assert.Equal(1f, near.HeightLT, 3); // ground top 2, grid at y 1
        Assert.Equal(1f, near.HeightRT, 3); // x 0.5
        // The low box has its top at -4.5, and heights are stored relative to the grid at y 1,
        // which gives -5.5.
        Assert.Equal(-5.5f, far.HeightRB, 3); // x 1: only the low box
        // The grid's own box moves along and is still overhead, yet this counts as no hit: -3 - 1
        // = -4.
        grid.transform.position = new Vector3(50, 1, 0);
        grid.FitToGround();
        Assert.Equal(-4f, grid.GetCell(0, 0)!.HeightLT, 3); // no hit: base height minus the grid's y
    }

    [Fact]
    public void CellUpdates_TouchOneChunk_AndOutsideCellsAreRefused()
    {
        NewSceneGridView grid = Grid();
        grid.Initialize();
        // Rows 64 to 69 fall into the second chunk, so row 65 is local row 1 there.
        grid.Resize(70, 3);
        Mesh quads = Chunk(grid, "GridCell: 1-0").GetComponent<MeshFilter>()!.sharedMesh!;
        Mesh lines = Chunk(grid, "GridOutline: 1-0").GetComponent<MeshFilter>()!.sharedMesh!;
        AbstractSceneCell cell = grid.GetCell(65, 2)!;
        // Four different heights make the vertex order visible: left top, right top, right bottom,
        // left bottom.
        cell.HeightLT = 1;
        cell.HeightRT = 2;
        cell.HeightRB = 3;
        cell.HeightLB = 4;

        grid.SetCellColor(65, 2, new Color32(255, 0, 0, 255));
        grid.UpdateCellHeight(65, 2);
        // Row 70 is one past the end and column -1 one before the start. Both calls log an error
        // and change no colour.
        grid.SetCellColor(70, 0, new Color32(0, 0, 255, 255));
        grid.SetCellColor(0, -1, new Color32(0, 0, 255, 255));

        // First vertex of the cell within its chunk: local row 1 times 3 columns plus column 2 is
        // cell 5, times 4 corners is 20.
        int b = 4 * (2 + 1 * 3);
        Assert.Equal(new[] { 1f, 2f, 3f, 4f }, quads.vertices.Skip(b).Take(4).Select(v => v.y));
        Assert.Equal(new[] { 1f, 2f, 3f, 4f }, lines.vertices.Skip(b).Take(4).Select(v => v.y));
        Assert.Equal(4, quads.colors32.Count(c => c.r == 255 && c.g == 0));
        Assert.Equal(2, _engine.Errors.Count(e => e.Contains("outside the 70 x 3 grid")));
        Assert.DoesNotContain(quads.colors32, c => c.b == 255);

        grid.FillGridColor(c => c == cell ? Color.green : Color.black);
        // The mesh fetched before the fill shows the new colours, so the fill updates it in place.
        Assert.Equal(4, quads.colors32.Count(c => c.g == 255));
    }

    [Theory]
    [InlineData(-1, 3)]
    [InlineData(3, -1)]
    public void Resize_ToANegativeSize_IsRefusedWithAnError(int rows, int columns)
    {
        NewSceneGridView grid = Grid();
        grid.Initialize();

        grid.Resize(rows, columns);
        // The four-number form is relative: 32 - 40 rows would be -8. It is refused like the
        // absolute call above, with one error each.
        grid.Resize(-40, 0, 0, 0);

        Assert.Equal((32, 32), (grid.Row, grid.Column));
        Assert.Equal(2, _engine.Errors.Count(e => e.StartsWith("SceneGrid: cannot")));
    }
}
