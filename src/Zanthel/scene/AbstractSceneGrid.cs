using System.Numerics;
using Engine;

namespace Zanthel;

/// <summary>
/// The base of scene components that lay a grid of cells over a level's ground for tools that paint per-cell
/// data. Rows run along the grid's x axis, columns along its z axis; cell (r, c) is element c + r ×
/// <see cref="Column"/> of <see cref="Cells"/>, and each cell keeps the ground height at its four corners.
/// The grid draws itself as coloured cell quads and cell outlines, in chunks of 64 × 64 cells, under a
/// hidden, never-saved child "SceneGridRoot"; the chunk objects are tagged "EditorOnly".
/// </summary>
/// <remarks>
/// A subclass provides the cell storage (<see cref="Cells"/>) and new cells (<see cref="CreateCell"/>).
/// Tools call <see cref="Initialize"/> when they open the grid. Main thread only.
/// </remarks>
public abstract class AbstractSceneGrid : Behaviour
{
    /// <summary>Rows of cells in one display chunk.</summary>
    public const int chunkRows = 64;

    /// <summary>Columns of cells in one display chunk.</summary>
    public const int chunkColumns = 64;

    private const string GridRootName = "SceneGridRoot";

    private const string EditorOnlyTag = "EditorOnly";

    private const int DefaultSize = 32;
    private const int Limit = 1280;
    private const float RayHeight = 10000f;
    private const float RayLength = 100000f;

    private static readonly Color32 s_grey = new(127, 127, 127, 255);

    /// <summary>The number of rows (along x).</summary>
    [SerializedField] protected int row;

    /// <summary>The number of columns (along z).</summary>
    [SerializedField] protected int column;

    /// <summary>The cell size along x (rows) and along z (columns).</summary>
    [SerializedField] protected Vector2 cellSize = new(0.5f, 0.5f);

    /// <summary>The ground height where no ground is found.</summary>
    [SerializedField] protected float baseHeight;

    /// <summary>The layers that count as ground.</summary>
    [SerializedField] protected LayerMask groundMask = 256;

    /// <summary>Whether the display is shown after <see cref="Initialize"/>.</summary>
    [SerializedField] protected bool editing = true;

    /// <summary>The display root (never saved).</summary>
    protected Transform? gridRoot;

    /// <summary>Per chunk: the cell quads' mesh.</summary>
    protected Mesh[]? cellMeshes;

    /// <summary>Per chunk: the cell quads' vertices.</summary>
    protected Vector3[][]? cellVertices;

    /// <summary>Per chunk: the cell quads' vertex colours.</summary>
    protected Color32[][]? cellColors;

    /// <summary>Per chunk: the outlines' mesh.</summary>
    protected Mesh[]? outlineMeshes;

    /// <summary>Per chunk: the outlines' vertices.</summary>
    protected Vector3[][]? outlineVertices;

    // the materials made with the chunk meshes, destroyed with them
    private Material[]? _cellMaterials;
    private Material[]? _outlineMaterials;
    private int _chunkColumnCount;
    private RaycastHit[] _hits = new RaycastHit[16];

    /// <summary>The cells, row by row; the subclass keeps them.</summary>
    public abstract AbstractSceneCell[]? Cells { get; set; }

    /// <summary>A new cell of the subclass's kind.</summary>
    protected abstract AbstractSceneCell CreateCell();

    /// <summary>The cell size along x (rows) and along z (columns).</summary>
    public Vector2 CellSize
    {
        get => cellSize;
        set => cellSize = value;
    }

    /// <summary>The number of rows (along x).</summary>
    public int Row => row;

    /// <summary>The number of columns (along z).</summary>
    public int Column => column;

    /// <summary>The largest number of rows a tool should offer.</summary>
    public int MaxRow => Limit;

    /// <summary>The largest number of columns a tool should offer.</summary>
    public int MaxColumn => Limit;

    /// <summary>The cell at (<paramref name="r"/>, <paramref name="c"/>), or none outside the grid.</summary>
    public AbstractSceneCell? GetCell(int r, int c)
    {
        if (r < 0 || c < 0 || r >= row || c >= column)
            return null;
        var cells = Cells;
        var index = c + r * column;
        return cells is not null && index < cells.Length ? cells[index] : null;
    }

    /// <summary>The corner at the cell's lowest row and column, local to the grid.</summary>
    public Vector3 GetCellPositionLT(int r, int c) => new(r * cellSize.X, HeightCell(r, c)?.heightLT ?? 0f, c * cellSize.Y);

    /// <summary>The corner one row further, local to the grid.</summary>
    public Vector3 GetCellPositionRT(int r, int c) => new((r + 1) * cellSize.X, HeightCell(r, c)?.heightRT ?? 0f, c * cellSize.Y);

    /// <summary>The corner one column further, local to the grid.</summary>
    public Vector3 GetCellPositionLB(int r, int c) => new(r * cellSize.X, HeightCell(r, c)?.heightLB ?? 0f, (c + 1) * cellSize.Y);

    /// <summary>The corner one row and one column further, local to the grid.</summary>
    public Vector3 GetCellPositionRB(int r, int c) => new((r + 1) * cellSize.X, HeightCell(r, c)?.heightRB ?? 0f, (c + 1) * cellSize.Y);

    // the cell whose heights a corner takes: its own, cell (0, 0)'s outside the grid, none (heights 0) without cells
    private AbstractSceneCell? HeightCell(int r, int c) => GetCell(r, c) ?? GetCell(0, 0);

    /// <summary>
    /// Makes the grid ready for a tool: cells for every slot (an empty grid becomes 32 × 32), the display root
    /// (the child "SceneGridRoot" when there is one), the display, and its visibility from <c>editing</c>.
    /// </summary>
    public void Initialize()
    {
        var cells = Cells;
        if (cells is null || cells.Length != (long)row * column)
        {
            if (row == 0)
                row = DefaultSize;
            if (column == 0)
                column = DefaultSize;
            ResizeCells(row, column);
        }
        EnsureRoot();
        if (cellMeshes is null || cellVertices is null || cellColors is null || outlineMeshes is null || outlineVertices is null)
            UpdateMesh();
        SetGridVisible(editing);
    }

    /// <summary>
    /// Sets the size to <paramref name="rows"/> × <paramref name="columns"/>, keeping the cells that lie inside
    /// both sizes, and rebuilds the display. A negative size is refused with an error log and changes nothing.
    /// </summary>
    public void Resize(int rows, int columns)
    {
        if (RefusedSize(rows, columns))
            return;
        ResizeCells(rows, columns);
        UpdateMesh();
    }

    /// <summary>
    /// Grows the grid (shrinks it, for negative values) by <paramref name="offsetX"/> rows before the first,
    /// <paramref name="offsetY"/> columns before the first, <paramref name="offsetR"/> rows after the last and
    /// <paramref name="offsetC"/> columns after the last, and rebuilds the display. Offsets before the first
    /// row or column move the grid so that its other children stay where they are in the world. A negative
    /// resulting size is refused with an error log and changes nothing.
    /// </summary>
    public void Resize(int offsetX, int offsetY, int offsetR, int offsetC)
    {
        var rows = row + offsetX + offsetR;
        var columns = column + offsetY + offsetC;
        if (RefusedSize(rows, columns))
            return;
        if (offsetX != 0 || offsetY != 0)
        {
            var transform = Transform;
            var children = new List<Transform>(transform.ChildCount);
            for (var i = 0; i < transform.ChildCount; i++)
            {
                var child = transform.GetChild(i);
                if (child != gridRoot)
                    children.Add(child);
            }
            foreach (var child in children)
                child.SetParent(null, true);
            transform.Position += new Vector3(-offsetX * cellSize.X, 0f, -offsetY * cellSize.Y);
            foreach (var child in children)
                child.SetParent(transform, true);
        }

        var old = Cells;
        var cells = new AbstractSceneCell[rows * columns];
        for (var i = 0; i < rows; i++)
        {
            for (var j = 0; j < columns; j++)
            {
                var fresh = i < offsetX || j < offsetY || i >= row + offsetX || j >= column + offsetY;
                var oldIndex = (j - offsetY) + (i - offsetX) * column;
                cells[j + i * columns] = !fresh && old is not null && oldIndex < old.Length ? old[oldIndex] ?? CreateCell() : CreateCell();
            }
        }
        Cells = cells;
        row = rows;
        column = columns;
        UpdateMesh();
    }

    private bool RefusedSize(int rows, int columns)
    {
        if (rows >= 0 && columns >= 0)
            return false;
        Debug.LogError($"The scene grid '{Name}' cannot take a size of {rows} × {columns} cells: rows and columns may not be negative. It stays {row} × {column}.", this);
        return true;
    }

    // new cell (i, j) is the old cell (i, j) where both sizes have it, else a new one
    private void ResizeCells(int rows, int columns)
    {
        var old = Cells;
        var cells = new AbstractSceneCell[Math.Max(0, rows) * Math.Max(0, columns)];
        for (var i = 0; i < rows; i++)
        {
            for (var j = 0; j < columns; j++)
            {
                var oldIndex = j + i * column;
                cells[j + i * columns] = old is not null && i < row && j < column && oldIndex < old.Length ? old[oldIndex] ?? CreateCell() : CreateCell();
            }
        }
        Cells = cells;
        row = rows;
        column = columns;
    }

    /// <summary>
    /// Samples every cell's corner heights from the ground under them (relative to the grid's height) and
    /// rebuilds the display.
    /// </summary>
    public void FitToGround()
    {
        var p = Transform.Position;
        for (var r = 0; r < row; r++)
        {
            for (var c = 0; c < column; c++)
            {
                if (GetCell(r, c) is not { } cell)
                    continue;
                cell.heightLT = GroundHeight(p.X + r * cellSize.X, p.Z + c * cellSize.Y) - p.Y;
                cell.heightRT = GroundHeight(p.X + (r + 1) * cellSize.X, p.Z + c * cellSize.Y) - p.Y;
                cell.heightLB = GroundHeight(p.X + r * cellSize.X, p.Z + (c + 1) * cellSize.Y) - p.Y;
                cell.heightRB = GroundHeight(p.X + (r + 1) * cellSize.X, p.Z + (c + 1) * cellSize.Y) - p.Y;
            }
        }
        UpdateMesh();
    }

    /// <summary>
    /// The highest ground at world (<paramref name="x"/>, <paramref name="z"/>) on the ground layers, leaving
    /// out the grid's own children; <c>baseHeight</c> where nothing counts.
    /// </summary>
    protected float GroundHeight(float x, float z)
    {
        var origin = new Vector3(x, RayHeight, z);
        var count = Physics.RaycastNonAlloc(origin, -Vector3.UnitY, _hits, RayLength, groundMask);
        // every hit counts: a full buffer may have left some out, so cast again into a larger one
        while (count == _hits.Length)
        {
            _hits = new RaycastHit[_hits.Length * 2];
            count = Physics.RaycastNonAlloc(origin, -Vector3.UnitY, _hits, RayLength, groundMask);
        }
        var transform = Transform;
        var found = false;
        var height = float.NegativeInfinity;
        for (var i = 0; i < count; i++)
        {
            if (_hits[i].Transform is { } hit && hit.Parent == transform)
                continue;
            found = true;
            height = MathF.Max(height, _hits[i].Point.Y);
        }
        return found ? height : baseHeight;
    }

    private void EnsureRoot()
    {
        if (gridRoot)
            return;
        var transform = Transform;
        var root = transform.Find(GridRootName);
        if (root is null)
        {
            root = new SceneObject(GridRootName).Transform;
            root.SceneObject.HideFlags = HideFlags.HideAndDontSave;
            root.SetParent(transform, false);
        }
        else
        {
            root.SceneObject.HideFlags = HideFlags.HideAndDontSave;
        }
        root.LocalPosition = Vector3.Zero;
        root.LocalRotation = Quaternion.Identity;
        root.LocalScale = Vector3.One;
        gridRoot = root;
    }

    /// <summary>
    /// Rebuilds the whole display: the old chunk objects go, with the meshes and materials made for them, and
    /// every chunk of 64 × 64 cells gets a cell object "GridCell: a-b" (grey quads, a mesh collider on the
    /// same mesh) and an outline object "GridOutline: a-b" (lines round each cell).
    /// </summary>
    public void UpdateMesh()
    {
        EnsureRoot();
        var root = gridRoot!;
        for (var i = root.ChildCount - 1; i >= 0; i--)
            DestroyImmediate(root.GetChild(i).SceneObject);
        DestroyDisplayAssets();

        var chunkRowCount = (Math.Max(0, row) + chunkRows - 1) / chunkRows;
        var chunkColumnCount = (Math.Max(0, column) + chunkColumns - 1) / chunkColumns;
        var chunks = chunkRowCount * chunkColumnCount;
        _chunkColumnCount = chunkColumnCount;
        cellMeshes = new Mesh[chunks];
        cellVertices = new Vector3[chunks][];
        cellColors = new Color32[chunks][];
        outlineMeshes = new Mesh[chunks];
        outlineVertices = new Vector3[chunks][];
        _cellMaterials = new Material[chunks];
        _outlineMaterials = new Material[chunks];
        for (var a = 0; a < chunkRowCount; a++)
        {
            for (var b = 0; b < chunkColumnCount; b++)
                BuildChunk(root, a, b, b + a * chunkColumnCount);
        }
    }

    private void BuildChunk(Transform root, int a, int b, int chunk)
    {
        int r0 = a * chunkRows, r1 = Math.Min(r0 + chunkRows, row);
        int c0 = b * chunkColumns, c1 = Math.Min(c0 + chunkColumns, column);
        var cellCount = (r1 - r0) * (c1 - c0);
        var vertices = new Vector3[4 * cellCount];
        var colors = new Color32[4 * cellCount];
        var triangles = new int[6 * cellCount];
        var lines = new int[8 * cellCount];
        var k = 0;
        for (var r = r0; r < r1; r++)
        {
            for (var c = c0; c < c1; c++, k++)
            {
                var v = 4 * k;
                vertices[v] = GetCellPositionLT(r, c);
                vertices[v + 1] = GetCellPositionRT(r, c);
                vertices[v + 2] = GetCellPositionRB(r, c);
                vertices[v + 3] = GetCellPositionLB(r, c);
                colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = s_grey;
                var t = 6 * k;
                triangles[t] = v + 2;
                triangles[t + 1] = v + 1;
                triangles[t + 2] = v;
                triangles[t + 3] = v;
                triangles[t + 4] = v + 3;
                triangles[t + 5] = v + 2;
                var l = 8 * k;
                lines[l] = v;
                lines[l + 1] = v + 1;
                lines[l + 2] = v + 1;
                lines[l + 3] = v + 2;
                lines[l + 4] = v + 2;
                lines[l + 5] = v + 3;
                lines[l + 6] = v + 3;
                lines[l + 7] = v;
            }
        }

        var cellName = $"GridCell: {a}-{b}";
        var cellObject = ChunkObject(root, cellName);
        var cellMesh = new Mesh { Name = cellName, HideFlags = HideFlags.DontSave };
        cellMesh.SetVertices(vertices);
        cellMesh.SetColors(colors);
        cellMesh.SetTriangles(triangles, 0);
        cellMesh.RecalculateBounds();
        var cellMaterial = new Material(EditorShaders.CellQuads) { HideFlags = HideFlags.DontSave };
        cellObject.AddComponent<MeshRenderer>().SharedMaterial = cellMaterial;
        cellObject.AddComponent<MeshCollider>().SharedMesh = cellMesh;
        cellObject.AddComponent<MeshFilter>().SharedMesh = cellMesh;

        var outlineName = $"GridOutline: {a}-{b}";
        var outlineObject = ChunkObject(root, outlineName);
        var outline = (Vector3[])vertices.Clone();
        var outlineMesh = new Mesh { Name = outlineName, HideFlags = HideFlags.DontSave };
        outlineMesh.SetVertices(outline);
        outlineMesh.SetIndices(lines, MeshTopology.Lines, 0);
        outlineMesh.RecalculateBounds();
        var outlineMaterial = new Material(EditorShaders.CellOutlines) { HideFlags = HideFlags.DontSave };
        outlineObject.AddComponent<MeshRenderer>().SharedMaterial = outlineMaterial;
        outlineObject.AddComponent<MeshFilter>().SharedMesh = outlineMesh;

        cellMeshes![chunk] = cellMesh;
        cellVertices![chunk] = vertices;
        cellColors![chunk] = colors;
        outlineMeshes![chunk] = outlineMesh;
        outlineVertices![chunk] = outline;
        _cellMaterials![chunk] = cellMaterial;
        _outlineMaterials![chunk] = outlineMaterial;
    }

    private static SceneObject ChunkObject(Transform root, string name)
    {
        var obj = new SceneObject(name) { Tag = EditorOnlyTag };
        obj.Transform.SetParent(root, false);
        obj.Transform.LocalPosition = Vector3.Zero;
        return obj;
    }

    // the meshes and materials of the display go with its objects: nothing else holds them
    private void DestroyDisplayAssets()
    {
        DestroyAll(cellMeshes);
        DestroyAll(outlineMeshes);
        DestroyAll(_cellMaterials);
        DestroyAll(_outlineMaterials);
        cellMeshes = outlineMeshes = null;
        _cellMaterials = _outlineMaterials = null;
    }

    private static void DestroyAll(EngineObject?[]? objects)
    {
        if (objects is null)
            return;
        foreach (var o in objects)
        {
            if (o)
                DestroyImmediate(o);
        }
    }

    /// <summary>Colours every cell with what <paramref name="colour"/> gives for it.</summary>
    public void FillGridColor(Func<AbstractSceneCell, Color> colour)
    {
        EnsureDisplay();
        var chunkRowCount = (row + chunkRows - 1) / chunkRows;
        for (var a = 0; a < chunkRowCount; a++)
        {
            for (var b = 0; b < _chunkColumnCount; b++)
            {
                var chunk = b + a * _chunkColumnCount;
                var colors = cellColors![chunk];
                int r1 = Math.Min(a * chunkRows + chunkRows, row), c1 = Math.Min(b * chunkColumns + chunkColumns, column);
                var v = 0;
                for (var r = a * chunkRows; r < r1; r++)
                {
                    for (var c = b * chunkColumns; c < c1; c++, v += 4)
                    {
                        if (GetCell(r, c) is not { } cell)
                            continue;
                        Color32 c32 = colour(cell);
                        colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = c32;
                    }
                }
                cellMeshes![chunk].SetColors(colors);
            }
        }
    }

    /// <summary>Colours the cell at (<paramref name="r"/>, <paramref name="c"/>); a cell outside the grid is ignored.</summary>
    public void SetCellColor(int r, int c, Color32 color)
    {
        EnsureDisplay();
        if (!Locate(r, c, out var chunk, out var v))
            return;
        var colors = cellColors![chunk];
        colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = color;
        cellMeshes![chunk].SetColors(colors);
    }

    /// <summary>
    /// Copies the corner heights of the cell at (<paramref name="r"/>, <paramref name="c"/>) into its quad and
    /// its outline; a cell outside the grid is ignored.
    /// </summary>
    public void UpdateCellHeight(int r, int c)
    {
        EnsureDisplay();
        if (GetCell(r, c) is not { } cell || !Locate(r, c, out var chunk, out var v))
            return;
        SetHeights(cellVertices![chunk], v, cell);
        SetHeights(outlineVertices![chunk], v, cell);
        cellMeshes![chunk].SetVertices(cellVertices[chunk]);
        outlineMeshes![chunk].SetVertices(outlineVertices[chunk]);
    }

    private static void SetHeights(Vector3[] vertices, int v, AbstractSceneCell cell)
    {
        vertices[v].Y = cell.heightLT;
        vertices[v + 1].Y = cell.heightRT;
        vertices[v + 2].Y = cell.heightRB;
        vertices[v + 3].Y = cell.heightLB;
    }

    // the display chunk of the cell and the cell's first vertex in it
    private bool Locate(int r, int c, out int chunk, out int firstVertex)
    {
        chunk = firstVertex = 0;
        if (r < 0 || c < 0 || r >= row || c >= column)
            return false;
        var a = r / chunkRows;
        var b = c / chunkColumns;
        var width = Math.Min(b * chunkColumns + chunkColumns, column) - b * chunkColumns;
        chunk = b + a * _chunkColumnCount;
        firstVertex = 4 * ((r - a * chunkRows) * width + (c - b * chunkColumns));
        return true;
    }

    // the display is rebuilt when any of its arrays is missing
    private void EnsureDisplay()
    {
        if (cellMeshes is null || cellVertices is null || cellColors is null || outlineMeshes is null || outlineVertices is null)
            UpdateMesh();
    }

    /// <summary>Shows or hides the display root.</summary>
    public void SetGridVisible(bool visible)
    {
        if (gridRoot)
            gridRoot!.SceneObject.SetActive(visible);
    }

    /// <summary>The display root object, or none before the grid was initialised.</summary>
    public SceneObject? GetGridRoot() => gridRoot ? gridRoot!.SceneObject : null;

    /// <inheritdoc />
    protected override void OnDestroy() => DestroyDisplayAssets();
}
