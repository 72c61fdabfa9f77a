using Engine;

namespace Quorlan;

/// <summary>
/// An authoring aid that lays a grid of cells over a scene's ground, keeps the heights of every cell's corners and
/// shows the grid as coloured quads with outlines that follow the ground, in chunks of 64 × 64 cells. Row r runs
/// along the local x axis, column c along z; cell (r, c) is element c + r × <see cref="Column"/> of
/// <see cref="Cells"/>. Everything it creates is tagged "EditorOnly", hidden and never saved; only tools call it.
/// Subclasses choose the cell type and storage. Main thread only.
/// </summary>
public abstract partial class AbstractSceneGrid : Behaviour
{
    public const string RootName = "SceneGridRoot";
    public const string CellShaderName = "Quorlan/Editor/GridCell";
    public const string OutlineShaderName = "Quorlan/Editor/GridOutline";
    private const string EditorOnlyTag = "EditorOnly";
    // Our engine has no separate not-editable mark: hidden from the hierarchy is what keeps tools off them.
    private const HideFlags EditorObjectFlags = HideFlags.HideInHierarchy | HideFlags.DontSave;

    public static int chunkRows = 64;
    public static int chunkColumns = 64;

    [SerializeField] private int row;
    [SerializeField] private int column;
    [SerializeField] private Vector2 cellSize = new(0.5f, 0.5f);
    public float baseHeight;
    public int groundMask = 256;
    public bool editing = true;

    private Transform? gridRoot;
    private Mesh?[]? cellMeshes;
    private Vector3[]?[]? cellVertices;
    private Color32[]?[]? cellColors;
    private Mesh?[]? outlineMeshes;
    private Vector3[]?[]? outlineVertices;

    public int Row => row;

    public int Column => column;

    public Vector2 CellSize
    {
        get => cellSize;
        set => cellSize = value;
    }

    /// <summary>The largest row count offered to tools.</summary>
    public virtual int MaxRow => 640;

    /// <summary>The largest column count offered to tools.</summary>
    public virtual int MaxColumn => 640;

    /// <summary>The cells, row-major; null when there are none yet.</summary>
    public abstract AbstractSceneCell?[]? Cells { get; set; }

    public abstract AbstractSceneCell CreateCell();

    /// <summary>Makes the cells (32 × 32 for an empty grid), the root and the chunks, and shows them when editing.</summary>
    public void Initialize()
    {
        if (Cells is not { } cells || cells.Length != row * column)
        {
            if (row == 0) row = 32;
            if (column == 0) column = 32;
            RebuildCells(row, column);
        }

        EnsureRoot();
        if (cellMeshes == null || cellVertices == null || cellColors == null || outlineMeshes == null || outlineVertices == null)
        {
            UpdateMesh();
        }

        SetGridVisible(editing);
    }

    // Takes the "SceneGridRoot" child, or makes it, and puts it at the grid's own placement.
    private Transform EnsureRoot()
    {
        if (gridRoot == null)
        {
            Transform? found = null;
            for (int i = 0; i < transform.childCount; i++)
            {
                if (transform.GetChild(i).name == RootName)
                {
                    found = transform.GetChild(i);
                    break;
                }
            }

            if (found == null)
            {
                found = new GameObject(RootName).transform;
                found.SetParent(transform, false);
            }

            found.gameObject.hideFlags = EditorObjectFlags;
            gridRoot = found;
        }

        gridRoot.localPosition = Vector3.zero;
        gridRoot.localRotation = Quaternion.identity;
        gridRoot.localScale = Vector3.one;
        return gridRoot;
    }

    /// <summary>The object holding the chunks, or null before <see cref="Initialize"/>.</summary>
    public GameObject? GetGridRoot() => gridRoot != null ? gridRoot.gameObject : null;

    public void SetGridVisible(bool visible)
    {
        if (gridRoot != null)
        {
            gridRoot.gameObject.SetActive(visible);
        }
    }

    /// <summary>Resizes to <paramref name="newRow"/> × <paramref name="newColumn"/>, keeping the cells that still fit. Negative sizes are refused with a logged error.</summary>
    public void Resize(int newRow, int newColumn)
    {
        if (newRow < 0 || newColumn < 0)
        {
            Debug.LogError($"SceneGrid: cannot resize to {newRow} x {newColumn}");
            return;
        }

        if (Cells != null)
        {
            RebuildCells(newRow, newColumn);
        }
        else
        {
            CreateCells(newRow, newColumn);
        }

        UpdateMesh();
    }

    /// <summary>
    /// Adds rows before (offsetX) and after (offsetR) and columns before (offsetY) and after (offsetC); negative
    /// values remove. The grid object moves so that kept cells and its other children stay put in the world. A
    /// change that leaves a negative size is refused with a logged error.
    /// </summary>
    public void Resize(int offsetX, int offsetY, int offsetR, int offsetC)
    {
        if ((long)row + offsetX + offsetR < 0 || (long)column + offsetY + offsetC < 0)
        {
            Debug.LogError($"SceneGrid: cannot grow {row} x {column} by ({offsetX}, {offsetY}, {offsetR}, {offsetC})");
            return;
        }

        ExpandCells(offsetX, offsetY, offsetR, offsetC);
        UpdateMesh();
    }

    /// <summary>The cell, or null outside the grid.</summary>
    public AbstractSceneCell? GetCell(int r, int c)
    {
        if (r < 0 || c < 0 || r >= row || c >= column || Cells is not { } cells)
        {
            return null;
        }

        int i = c + r * column;
        return i < cells.Length ? cells[i] : null;
    }

    public Vector3 GetCellPositionLT(int r, int c) => new(cellSize.x * r, HeightCell(r, c)?.HeightLT ?? 0f, cellSize.y * c);

    public Vector3 GetCellPositionRT(int r, int c) => new(cellSize.x * (r + 1), HeightCell(r, c)?.HeightRT ?? 0f, cellSize.y * c);

    public Vector3 GetCellPositionLB(int r, int c) => new(cellSize.x * r, HeightCell(r, c)?.HeightLB ?? 0f, cellSize.y * (c + 1));

    public Vector3 GetCellPositionRB(int r, int c) => new(cellSize.x * (r + 1), HeightCell(r, c)?.HeightRB ?? 0f, cellSize.y * (c + 1));

    // Outside the grid the heights of cell (0, 0) stand in.
    private AbstractSceneCell? HeightCell(int r, int c) => GetCell(r, c) ?? GetCell(0, 0);

    /// <summary>Probes the ground under every cell corner, then rebuilds the chunks. Nothing without cells.</summary>
    public void FitToGround()
    {
        if (Cells == null)
        {
            return;
        }

        Vector3 p = transform.position;
        for (int r = 0; r < row; r++)
        {
            for (int c = 0; c < column; c++)
            {
                if (GetCell(r, c) is not { } cell)
                {
                    continue;
                }

                float x0 = p.x + cellSize.x * r, x1 = p.x + cellSize.x * (r + 1);
                float z0 = p.z + cellSize.y * c, z1 = p.z + cellSize.y * (c + 1);
                cell.HeightLT = SampleGroundHeight(x0, z0) - p.y;
                cell.HeightRT = SampleGroundHeight(x1, z0) - p.y;
                cell.HeightLB = SampleGroundHeight(x0, z1) - p.y;
                cell.HeightRB = SampleGroundHeight(x1, z1) - p.y;
            }
        }

        UpdateMesh();
    }

    /// <summary>The highest ground hit straight down at (x, z), skipping the grid's own children; <see cref="baseHeight"/> when none.</summary>
    public float SampleGroundHeight(float x, float z)
    {
        RaycastHit[] hits = Physics.RaycastAll(new Ray(new Vector3(x, 10000f, z), Vector3.down), 100000f, groundMask);
        bool any = false;
        float best = 0f;
        foreach (RaycastHit hit in hits)
        {
            if (hit.collider != null && hit.collider.transform.parent == transform)
            {
                continue;
            }

            if (!any || hit.point.y > best)
            {
                best = hit.point.y;
                any = true;
            }
        }

        return any ? best : baseHeight;
    }
}
