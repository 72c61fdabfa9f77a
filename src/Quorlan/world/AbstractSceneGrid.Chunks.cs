/*
 * Resizes the cell array and turns it into meshes that can later be recoloured or reshaped one
 * cell at a time. Resizing replaces Cells together with row and column, and UpdateMesh must run
 * afterwards because the five per-chunk arrays are sized and indexed from those counts. BuildChunk
 * fills these arrays at chunk index j + i × columns and keeps the vertex and colour arrays beside
 * the meshes. FillGridColor, SetCellColor and UpdateCellHeight edit the kept arrays and assign
 * them to the mesh again, building everything first if no chunks exist.
 */
using Engine;

namespace Quorlan;

// The cell arrays and the chunk meshes: per chunk one quad mesh (vertex colours, collider) and one line mesh.
public abstract partial class AbstractSceneGrid
{
    /// <summary>
    /// Starting colour of every cell. UpdateMesh brings it back, so colours set earlier have to be
    /// applied again after a rebuild.
    /// </summary>
    private static readonly Color32 s_grey = Color.grey;

    /// <summary>
    /// With zero offsets cell (r, c) keeps its place: growing adds cells at the high ends,
    /// shrinking drops them there.
    /// </summary>
    private void RebuildCells(int newRow, int newColumn) => CopyCells(newRow, newColumn, 0, 0);

    /// <summary>
    /// Records the size even when it is zero, but makes an array only if both counts are positive
    /// and no cells exist, so an empty grid can keep Cells null.
    /// </summary>
    private void CreateCells(int newRow, int newColumn)
    {
        row = newRow;
        column = newColumn;
        if ((Cells == null || Cells.Length == 0) && newRow > 0 && newColumn > 0)
        {
            var cells = new AbstractSceneCell?[newRow * newColumn];
            for (int i = 0; i < cells.Length; i++)
            {
                cells[i] = CreateCell();
            }

            Cells = cells;
        }
    }

    private void ExpandCells(int offsetX, int offsetY, int offsetR, int offsetC)
    {
        if (offsetX != 0 || offsetY != 0)
        {
            // The children are gathered before any is detached, since detaching changes childCount
            // and would make the index loop skip some. The chunk root is left out because it has
            // to move with the grid.
            var others = new List<Transform>();
            for (int i = 0; i < transform.childCount; i++)
            {
                Transform child = transform.GetChild(i);
                if (child != gridRoot)
                {
                    others.Add(child);
                }
            }

            foreach (Transform child in others)
            {
                // Detaching with the world position kept lets the grid object move without
                // dragging these children along.
                child.SetParent(null, true);
            }

            // Rows added in front shift the old cells to higher indices, so the origin moves back
            // by the same distance. With cellSize.x 0.5 and offsetX 2 it moves −1 along x, and old
            // row 0, now row 2, stays where it was.
            transform.position += new Vector3(-cellSize.x * offsetX, 0f, -cellSize.y * offsetY);
            foreach (Transform child in others)
            {
                child.SetParent(transform, true);
            }
        }

        CopyCells(row + offsetX + offsetR, column + offsetY + offsetC, offsetX, offsetY);
    }

    // A new cell array of newRow × newColumn: old cell (i − offsetX, j − offsetY) where it exists (empty when the old
    // array is too short for it), a new cell elsewhere.
    private void CopyCells(int newRow, int newColumn, int offsetX, int offsetY)
    {
        AbstractSceneCell?[]? old = Cells;
        var cells = new AbstractSceneCell?[newRow * newColumn];
        for (int i = 0; i < newRow; i++)
        {
            for (int j = 0; j < newColumn; j++)
            {
                if (old != null && i >= offsetX && i < row + offsetX && j >= offsetY && j < column + offsetY)
                {
                    // The old index uses the old column count. Growing 2 × 3 by one row in front
                    // puts old cell (0, 2) at new (1, 2): k = 2 + 3 × 0 = 2, written to 2 + 1 × 3
                    // = 5.
                    int k = (j - offsetY) + column * (i - offsetX);
                    cells[j + i * newColumn] = k < old.Length ? old[k] : null;
                }
                else
                {
                    cells[j + i * newColumn] = CreateCell();
                }
            }
        }

        // The size fields change only after the copy, because the loop reads row and column as the
        // old dimensions.
        Cells = cells;
        row = newRow;
        column = newColumn;
    }

    /// <summary>Replaces every chunk object under the root with new ones built from the cells.</summary>
    public void UpdateMesh()
    {
        // Chunks always hang under the root, also when a tool resizes before Initialize.
        Transform root = gridRoot != null ? gridRoot : EnsureRoot();
        // Collected first, since DestroyImmediate removes a child at once and would shift the
        // indices of a running loop.
        var children = new List<GameObject>();
        for (int i = 0; i < root.childCount; i++)
        {
            children.Add(root.GetChild(i).gameObject);
        }

        foreach (GameObject child in children)
        {
            DestroyImmediate(child);
        }

        int rows = ChunkCount(row, chunkRows);
        int columns = ChunkCount(column, chunkColumns);
        int count = rows * columns;
        cellMeshes = new Mesh?[count];
        cellVertices = new Vector3[]?[count];
        cellColors = new Color32[]?[count];
        outlineMeshes = new Mesh?[count];
        outlineVertices = new Vector3[]?[count];
        // Must come before BuildChunk, which looks both shaders up by name and relies on finding
        // them.
        EnsureShaders();
        for (int i = 0; i < rows; i++)
        {
            for (int j = 0; j < columns; j++)
            {
                BuildChunk(i, j, columns, outline: false);
                BuildChunk(i, j, columns, outline: true);
            }
        }
    }

    /// <summary>Colours every cell with <paramref name="fill"/>(cell), chunk by chunk.</summary>
    public void FillGridColor(Func<AbstractSceneCell?, Color> fill)
    {
        ArgumentNullException.ThrowIfNull(fill);
        if (cellMeshes == null || cellColors == null)
        {
            UpdateMesh();
        }

        int columns = ChunkCount(column, chunkColumns);
        for (int n = 0; n < cellMeshes!.Length; n++)
        {
            // Inverse of n = j + i × columns. With zero columns there are no chunks, so this
            // division is not reached.
            int i = n / columns, j = n % columns;
            (int r0, int r1, int c0, int c1) = ChunkRange(i, j);
            Color32[] colors = cellColors![n]!;
            int k = 0;
            for (int r = r0; r < r1; r++)
            {
                for (int c = c0; c < c1; c++, k++)
                {
                    // An empty slot in the cell array reaches the callback as null, so fill has to
                    // accept that.
                    Color32 color = fill(GetCell(r, c));
                    colors[4 * k] = colors[4 * k + 1] = colors[4 * k + 2] = colors[4 * k + 3] = color;
                }
            }

            // Assigned once per chunk after all its cells are coloured, not once per cell.
            cellMeshes[n]!.colors32 = colors;
        }
    }

    /// <summary>Colours one cell; a cell outside the grid is refused with a logged error.</summary>
    public void SetCellColor(int r, int c, Color32 color)
    {
        if (!TryLocate(r, c, out int n, out int b))
        {
            return;
        }

        Color32[] colors = cellColors![n]!;
        colors[b] = colors[b + 1] = colors[b + 2] = colors[b + 3] = color;
        cellMeshes![n]!.colors32 = colors;
    }

    /// <summary>Copies one cell's corner heights into its chunk's meshes; a cell outside the grid is refused with a logged error.</summary>
    public void UpdateCellHeight(int r, int c)
    {
        // An empty slot inside the grid is skipped without a log; only a position outside it logs
        // an error.
        if (!TryLocate(r, c, out int n, out int b) || GetCell(r, c) is not { } cell)
        {
            return;
        }

        foreach ((Mesh?[] meshes, Vector3[]?[] arrays) in new[] { (cellMeshes!, cellVertices!), (outlineMeshes!, outlineVertices!) })
        {
            Vector3[] v = arrays[n]!;
            // The corner order LT, RT, RB, LB must match the one BuildChunk writes. Only y
            // changes, as x and z follow from the cell's row and column.
            v[b].y = cell.HeightLT;
            v[b + 1].y = cell.HeightRT;
            v[b + 2].y = cell.HeightRB;
            v[b + 3].y = cell.HeightLB;
            meshes[n]!.vertices = v;
        }
    }

    // The chunk of cell (r, c) and the cell's first vertex in it.
    private bool TryLocate(int r, int c, out int chunk, out int first)
    {
        chunk = first = 0;
        if (r < 0 || c < 0 || r >= row || c >= column)
        {
            Debug.LogError($"SceneGrid: cell ({r}, {c}) is outside the {row} x {column} grid");
            return false;
        }

        // Builds the chunks on first use, which is why callers may read the arrays without null
        // checks once this returns true.
        if (cellMeshes == null || cellVertices == null || cellColors == null || outlineMeshes == null || outlineVertices == null)
        {
            UpdateMesh();
        }

        int i = r / chunkRows, j = c / chunkColumns;
        // The last chunk can be narrower than chunkColumns, and its real width is the row stride.
        // With 100 columns and chunks of 64, cell (2, 70) lies in chunk 1 of width 36, so first =
        // 4 × (6 + 2 × 36) = 312.
        int width = Math.Min(chunkColumns * j + chunkColumns, column) - chunkColumns * j;
        chunk = j + i * ChunkCount(column, chunkColumns);
        first = 4 * ((c - chunkColumns * j) + (r - chunkRows * i) * width);
        return true;
    }

    /// <summary>
    /// Rounds up so that a partial chunk counts: with 64 per chunk, 100 cells give 163 / 64 = 2, 64
    /// give 1 and 0 give 0.
    /// </summary>
    private static int ChunkCount(int cells, int perChunk) => (cells + perChunk - 1) / perChunk;

    /// <summary>
    /// The end bounds are exclusive and cut to the grid: with 100 rows and chunks of 64, chunk row
    /// 1 covers 64 to 99.
    /// </summary>
    private (int R0, int R1, int C0, int C1) ChunkRange(int i, int j) =>
        (chunkRows * i, Math.Min(chunkRows * i + chunkRows, row), chunkColumns * j, Math.Min(chunkColumns * j + chunkColumns, column));

    /// <summary>
    /// Needs gridRoot and the per-chunk arrays in place, which UpdateMesh sees to.
    /// </summary>
    private void BuildChunk(int i, int j, int columns, bool outline)
    {
        string name = (outline ? "GridOutline: " : "GridCell: ") + i + "-" + j;
        var go = new GameObject(name) { tag = EditorOnlyTag, hideFlags = EditorObjectFlags };
        go.transform.SetParent(gridRoot, false);
        // Vertices are already in grid coordinates, so every chunk sits at the origin, whatever
        // its indices.
        go.transform.localPosition = Vector3.zero;
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        MeshCollider? collider = outline ? null : go.AddComponent<MeshCollider>();
        MeshFilter holder = go.AddComponent<MeshFilter>();

        (int r0, int r1, int c0, int c1) = ChunkRange(i, j);
        int cells = (r1 - r0) * (c1 - c0);
        // Neighbouring cells share no vertices, so each can have its own colour and corner
        // heights.
        var vertices = new Vector3[cells * 4];
        int k = 0;
        for (int r = r0; r < r1; r++)
        {
            for (int c = c0; c < c1; c++, k += 4)
            {
                vertices[k] = GetCellPositionLT(r, c);
                vertices[k + 1] = GetCellPositionRT(r, c);
                vertices[k + 2] = GetCellPositionRB(r, c);
                vertices[k + 3] = GetCellPositionLB(r, c);
            }
        }

        var mesh = new Mesh { name = name };
        mesh.Clear();
        mesh.vertices = vertices;
        int n = j + i * columns;
        if (outline)
        {
            var lines = new int[cells * 8];
            for (int q = 0, b = 0; q < cells; q++, b += 4)
            {
                int o = q * 8;
                // Four edges close the loop around the cell; for b = 4 they are 4-5, 5-6, 6-7 and
                // 7-4.
                lines[o] = b; lines[o + 1] = b + 1;
                lines[o + 2] = b + 1; lines[o + 3] = b + 2;
                lines[o + 4] = b + 2; lines[o + 5] = b + 3;
                lines[o + 6] = b + 3; lines[o + 7] = b;
            }

            mesh.SetIndices(lines, MeshTopology.Lines, 0);
            outlineMeshes![n] = mesh;
            outlineVertices![n] = vertices;
        }
        else
        {
            var triangles = new int[cells * 6];
            for (int q = 0, b = 0; q < cells; q++, b += 4)
            {
                int o = q * 6;
                // Both triangles, RB-RT-LT and LT-LB-RB, wind the same way, so the whole quad
                // faces one side. Reversing one would turn half the cell over.
                triangles[o] = b + 2; triangles[o + 1] = b + 1; triangles[o + 2] = b;
                triangles[o + 3] = b; triangles[o + 4] = b + 3; triangles[o + 5] = b + 2;
            }

            mesh.triangles = triangles;
            var colors = new Color32[cells * 4];
            Array.Fill(colors, s_grey);
            mesh.colors32 = colors;
            cellMeshes![n] = mesh;
            cellVertices![n] = vertices;
            cellColors![n] = colors;
        }

        mesh.RecalculateBounds();
        if (collider != null)
        {
            // The collider gets the mesh only once its vertices and triangles are set.
            collider.sharedMesh = mesh;
        }

        holder.sharedMesh = mesh;
        renderer.sharedMaterial = new Material(Shader.Find(outline ? OutlineShaderName : CellShaderName)!);
    }

    // The grid's shaders take the passes of the built-in unlit ones: vertex-coloured quads, lines in the material's colour.
    private static void EnsureShaders()
    {
        if (Shader.Find(CellShaderName) == null)
        {
            Shader.Create(CellShaderName, Shader.Find("Game/Vertex Color")!.passes); // a built-in shader: always there
        }

        if (Shader.Find(OutlineShaderName) == null)
        {
            Shader.Create(OutlineShaderName, Shader.Find("Game/Unlit")!.passes); // a built-in shader: always there
        }
    }
}
