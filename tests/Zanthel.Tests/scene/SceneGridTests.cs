/*
 * Exercises AbstractSceneGrid through PaintGrid, a small subclass that supplies the cell storage
 * and opens protected state to the tests. Cells lie in one flat array at column + row * columns,
 * with rows running along X and columns along Z. The display splits them into chunks of up to 64
 * by 64 cells, each with a cell mesh and an outline mesh holding four vertices per cell. Grid and
 * Box set up the scene, the tests change cells or size, and then they read meshes, raycasts or
 * errors gathered from the log.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>A grid of cells with a paint value each, as a level tool would make one.</summary>
internal sealed class PaintGrid : AbstractSceneGrid
{
    /// <summary>
    /// Tests write heights and paint here directly. The meshes show a new height only after
    /// UpdateCellHeight or UpdateMesh.
    /// </summary>
    public PaintCell[]? cells;

    public override AbstractSceneCell[]? Cells
    {
        get => cells;
        // The incoming array may be typed for the base cell, so it is copied into a PaintCell
        // array. The cells themselves stay the same objects, and one of another type makes the
        // cast throw.
        set => cells = value is null ? null : Array.ConvertAll(value, c => (PaintCell)c);
    }

    /// <summary>
    /// New cells must be PaintCell, or the cast in the Cells setter fails.
    /// </summary>
    protected override AbstractSceneCell CreateCell() => new PaintCell();

    public float BaseHeight { set => baseHeight = value; }

    public bool Editing { set => editing = value; }

    /// <summary>
    /// Holds one mesh per chunk and may be read only after a build, such as the one Resize makes in
    /// the Grid helper.
    /// </summary>
    public Mesh[] CellMeshes => cellMeshes!;

    public Mesh[] OutlineMeshes => outlineMeshes!;
}

/// <summary>
/// Adds one number that lets a test mark a cell, to see whether it survives a call or which colour
/// it is given.
/// </summary>
internal sealed class PaintCell : AbstractSceneCell
{
    public int paint;
}

/// <summary>The scene grid: its cells, its ground sampling and its chunked display, on real physics.</summary>
public class SceneGridTests : IDisposable
{
    /// <summary>
    /// The colour a cell shows until SetCellColor or FillGridColor changes it.
    /// </summary>
    private static readonly Color32 s_grey = new(127, 127, 127, 255);

    private readonly TestHost _host = new();
    private readonly List<string> _errors = new();

    /// <summary>
    /// The event is static, so Dispose has to unsubscribe, or later tests would still report into
    /// this instance's list.
    /// </summary>
    public SceneGridTests() => Application.LogMessageReceived += OnLog;

    public void Dispose()
    {
        Application.LogMessageReceived -= OnLog;
        _host.Dispose();
    }

    private void OnLog(string message, string stack, LogType type)
    {
        if (type is LogType.Error or LogType.Exception)
            _errors.Add(message);
    }

    /// <summary>
    /// The cell size is set before Resize so that the first build already uses it. Without one the
    /// default applies, 0.5 by 0.5 in the positions checked below.
    /// </summary>
    private static PaintGrid Grid(int rows, int columns, Vector2? size = null, Vector3 at = default)
    {
        var obj = new SceneObject("Grid");
        obj.Transform.Position = at;
        var grid = obj.AddComponent<PaintGrid>();
        if (size is { } s)
            grid.CellSize = s;
        grid.Resize(rows, columns);
        return grid;
    }

    private static BoxCollider Box(Vector3 top, float width, int layer = 8, Transform? parent = null)
    {
        var obj = new SceneObject("Ground") { Layer = layer };
        obj.Transform.SetParent(parent, false);
        // The argument is the centre of the box's top face. The box is 1 high, so its centre lies
        // 0.5 lower: a top at 3 fills heights 2 to 3. Setting the world position after parenting
        // keeps the parent from shifting it.
        obj.Transform.Position = top - new Vector3(0f, 0.5f, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, 1f, width);
        return box;
    }

    private static string[] ChildNames(SceneObject root) =>
        Enumerable.Range(0, root.Transform.ChildCount).Select(i => root.Transform.GetChild(i).Name).ToArray();

    [Fact]
    public void ChunksCoverSixtyFourBySixtyFourCellsAndACellIsFoundInItsChunk()
    {
        // One row more than a chunk holds forces a second chunk: 64 * 10 cells in the first and 10
        // in the second, while the ten columns fit in one.
        var grid = Grid(65, 10);
        var root = grid.GetGridRoot()!;
        Assert.Equal(["GridCell: 0-0", "GridOutline: 0-0", "GridCell: 1-0", "GridOutline: 1-0"], ChildNames(root));
        Assert.Equal([64 * 10 * 4, 10 * 4], grid.CellMeshes.Select(m => m.VertexCount));

        grid.cells![3 + 64 * 10].heightRB = 0.75f;
        grid.UpdateCellHeight(64, 3);
        grid.SetCellColor(64, 3, new Color32(255, 0, 0, 255));
        var mesh = grid.CellMeshes[1];
        // Row 64 is the second chunk's first row, so column 3 is its fourth cell and owns vertices
        // 12 to 15. Every other vertex must keep its grey.
        var colours = mesh.ColorData.ToArray();
        Assert.All(colours[12..16], c => Assert.Equal(new Color32(255, 0, 0, 255), c));
        Assert.All(colours[..12].Concat(colours[16..]), c => Assert.Equal(s_grey, c));
        Assert.All(grid.CellMeshes[0].ColorData.ToArray(), c => Assert.Equal(s_grey, c));
        // the fourth cell's vertices: LT, RT, RB, LB of cell (64, 3), its RB corner raised in quad and outline
        var expected = new[] { new Vector3(32f, 0, 1.5f), new Vector3(32.5f, 0, 1.5f), new Vector3(32.5f, 0.75f, 2f), new Vector3(32f, 0, 2f) };
        Assert.Equal(expected, mesh.VertexData[12..16].ToArray());
        Assert.Equal(expected, grid.OutlineMeshes[1].VertexData[12..16].ToArray());
        Assert.Empty(_errors);
    }

    [Fact]
    public void EachChunkIsTwoGreyTrianglesAndFourLinesPerCellOnEditorOnlyObjects()
    {
        var grid = Grid(2, 3, new Vector2(1f, 2f));
        // Four different heights make a swapped corner visible in the vertex check below.
        grid.cells![0].heightLT = 0.1f;
        grid.cells[0].heightRT = 0.2f;
        grid.cells[0].heightLB = 0.3f;
        grid.cells[0].heightRB = 0.4f;
        grid.UpdateMesh();

        var root = grid.GetGridRoot()!;
        Assert.Equal("SceneGridRoot", root.Name);
        Assert.Equal(HideFlags.HideAndDontSave, root.HideFlags);
        Assert.Same(grid.Transform, root.Transform.Parent);
        var cellObject = root.Transform.GetChild(0).SceneObject;
        var outlineObject = root.Transform.GetChild(1).SceneObject;
        Assert.Equal(("GridCell: 0-0", "EditorOnly"), (cellObject.Name, cellObject.Tag));
        Assert.Equal(("GridOutline: 0-0", "EditorOnly"), (outlineObject.Name, outlineObject.Tag));

        var cells = cellObject.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal("GridCell: 0-0", cells.Name);
        Assert.Same(cells, cellObject.GetComponent<MeshCollider>()!.SharedMesh);
        Assert.Equal(EditorShaders.GridCellName, cellObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Shader.Name);
        Assert.Equal(
            [new Vector3(0, 0.1f, 0), new Vector3(1, 0.2f, 0), new Vector3(1, 0.4f, 2), new Vector3(0, 0.3f, 2)],
            cells.VertexData[..4].ToArray());
        // cells row by row, the column fastest: the second cell is (0, 1), the fourth (1, 0)
        Assert.Equal(new Vector3(0, 0, 2), cells.VertexData[4]);
        Assert.Equal(new Vector3(1, 0, 0), cells.VertexData[12]);
        // The two triangles of a quad share the diagonal from LT (0) to RB (2), and the next cell
        // repeats the pattern 4 higher. Six cells at six indices each give the 36 below.
        Assert.Equal([2, 1, 0, 0, 3, 2, 6, 5, 4, 4, 7, 6], cells.GetTriangles(0)[..12]);
        Assert.Equal(36, cells.GetTriangles(0).Length);
        Assert.All(cells.ColorData.ToArray(), c => Assert.Equal(s_grey, c));

        var lines = outlineObject.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal("GridOutline: 0-0", lines.Name);
        Assert.Null(outlineObject.GetComponent<MeshCollider>());
        Assert.Equal(MeshTopology.Lines, lines.GetTopology(0));
        // Each pair of indices is one edge, and the fourth runs from LB back to LT to close the
        // outline.
        Assert.Equal([0, 1, 1, 2, 2, 3, 3, 0, 4, 5, 5, 6, 6, 7, 7, 4], lines.GetIndices(0)[..16]);
        Assert.Equal(cells.VertexData.ToArray(), lines.VertexData.ToArray());
        Assert.Equal(EditorShaders.GridOutlineName, outlineObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Shader.Name);
    }

    [Fact]
    public void TheCellQuadsAreTheCollidersOfTheirHeights()
    {
        var grid = Grid(4, 4, new Vector2(1f, 1f), at: new Vector3(10f, 2f, 0f));
        // With the grid at x = 10 and cells 1 wide, the ray at (12.3, 1.6) falls in row 2, column
        // 1. The final 1 is a mask for layer 0 alone.
        Assert.True(Physics.Raycast(new Vector3(12.3f, 50f, 1.6f), -Vector3.UnitY, out var hit, 100f, 1));
        Assert.Equal(2f, hit.Point.Y, 3);
        // a frame later, with nothing moved, the changed quad is found at its new height
        _host.Step();
        var cell = grid.cells![1 + 2 * 4];
        // Cell heights are relative to the grid, so 1.5 on a grid at height 2 is hit at 3.5. All
        // four corners rise together to keep the quad flat under the ray.
        cell.heightLT = cell.heightRT = cell.heightLB = cell.heightRB = 1.5f;
        grid.UpdateCellHeight(2, 1);
        // layer 0: the chunk objects are not on the ground layers
        Assert.True(Physics.Raycast(new Vector3(12.3f, 50f, 1.6f), -Vector3.UnitY, out hit, 100f, 1));
        Assert.Equal(3.5f, hit.Point.Y, 3);
        // This ray falls in cell (0, 0), which must stay at the old height.
        Assert.True(Physics.Raycast(new Vector3(10.3f, 50f, 0.6f), -Vector3.UnitY, out hit, 100f, 1));
        Assert.Equal(2f, hit.Point.Y, 3);
    }

    /// <summary>
    /// Rows and columns need separate range checks: (1, 4) in a grid four wide would give flat
    /// index 8, which is a valid entry but belongs to cell (2, 0).
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(1, 4)]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(7, 9)]
    public void OutsideTheGridThereIsNoCellAndCornersTakeTheHeightsOfCellZero(int r, int c)
    {
        var grid = Grid(3, 4, new Vector2(0.5f, 2f));
        grid.cells![0].heightLT = 1f;
        grid.cells[0].heightRT = 2f;
        grid.cells[0].heightLB = 3f;
        grid.cells[0].heightRB = 4f;
        Assert.Null(grid.GetCell(r, c));
        // X and Z still follow the requested row and column beyond the edge. Only the height is
        // borrowed, from the same corner of cell zero.
        Assert.Equal(new Vector3(r * 0.5f, 1f, c * 2f), grid.GetCellPositionLT(r, c));
        Assert.Equal(new Vector3((r + 1) * 0.5f, 2f, c * 2f), grid.GetCellPositionRT(r, c));
        Assert.Equal(new Vector3(r * 0.5f, 3f, (c + 1) * 2f), grid.GetCellPositionLB(r, c));
        Assert.Equal(new Vector3((r + 1) * 0.5f, 4f, (c + 1) * 2f), grid.GetCellPositionRB(r, c));
        // outside the grid cell operations change nothing
        grid.SetCellColor(r, c, new Color32(0, 0, 255, 255));
        grid.UpdateCellHeight(r, c);
        Assert.All(grid.CellMeshes[0].ColorData.ToArray(), x => Assert.Equal(s_grey, x));
    }

    [Fact]
    public void AGridWithoutCellsHasCornersAtHeightZeroAndNoChunks()
    {
        // Zero rows give an empty array rather than null. With no cell zero to borrow from, corner
        // heights fall back to 0, while X and Z are still computed: row 2 and column 3 give 1 and
        // 1.5.
        var grid = Grid(0, 5);
        Assert.Empty(grid.cells!);
        Assert.Equal(0, grid.GetGridRoot()!.Transform.ChildCount);
        Assert.Null(grid.GetCell(0, 0));
        Assert.Equal(new Vector3(1f, 0f, 1.5f), grid.GetCellPositionLT(2, 3));
        Assert.Equal(new Vector3(1.5f, 0f, 2f), grid.GetCellPositionRB(2, 3));
        Assert.Empty(_errors);
    }

    [Fact]
    public void FitToGroundTakesTheHighestGroundHitLeavingOutOtherLayersAndTheGridsOwnChildren()
    {
        var grid = Grid(2, 1, new Vector2(1f, 1f), at: new Vector3(0f, 1f, 0f));
        // This is a world height, used for corners without ground: -7 on a grid at height 1 is
        // stored as -8.
        grid.BaseHeight = -7f;
        // Width 1.2 around x = 0.5 reaches from -0.1 to 1.1, covering the corners at x = 0 and 1
        // but not those at x = 2. The second box is lower, so the highest hit has to win.
        Box(new Vector3(0.5f, 3f, 0.5f), 1.2f);
        Box(new Vector3(0.5f, 2f, 0.5f), 1.2f);
        // higher, but on a layer the grid does not count as ground
        Box(new Vector3(0.5f, 9f, 0.5f), 1.2f, layer: 9);
        // the grid's own child, over the second row
        Box(new Vector3(2.5f, 5f, 0.5f), 2.6f, parent: grid.Transform);

        grid.FitToGround();
        var first = grid.cells![0];
        // The ground at world height 3 becomes 2 relative to the grid at height 1.
        Assert.Equal([2f, 2f, 2f, 2f], new[] { first.heightLT, first.heightRT, first.heightLB, first.heightRB }, new FloatNear());
        // the second row's far corners stand over the grid's own child alone: the base height
        var second = grid.cells[1];
        Assert.Equal([2f, -8f, 2f, -8f], new[] { second.heightLT, second.heightRT, second.heightLB, second.heightRB }, new FloatNear());
        // Reading the mesh shows that the fit also refreshes the display, without a separate
        // UpdateMesh call.
        Assert.Equal(2f, grid.CellMeshes[0].VertexData[0].Y, 3);
    }

    [Fact]
    public void GrowingBeforeTheFirstRowMovesTheGridAndKeepsItsContentInPlace()
    {
        var grid = Grid(3, 2, new Vector2(0.5f, 0.25f), at: new Vector3(4f, 1f, 6f));
        var house = new SceneObject("House");
        house.Transform.SetParent(grid.Transform, false);
        house.Transform.Position = new Vector3(5f, 1f, 7f);
        var old = grid.cells!.ToArray();

        // The arguments are rows and columns added in front, then rows and columns added behind.
        // One row in front moves the grid's origin back by a cell, from x = 4 to 3.5, so that old
        // cells keep their place in the world.
        grid.Resize(1, 0, 0, 0);

        Assert.Equal(new Vector3(3.5f, 1f, 6f), grid.Transform.Position);
        // The child keeps its world position and its parent, so its local position has to absorb
        // the grid's move.
        Assert.Equal(new Vector3(5f, 1f, 7f), house.Transform.Position);
        Assert.Same(grid.Transform, house.Transform.Parent);
        Assert.Equal((4, 2), (grid.Row, grid.Column));
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 2; j++)
                Assert.Same(old[j + i * 2], grid.GetCell(i + 1, j));
        }
        Assert.DoesNotContain(grid.GetCell(0, 0), old);
        Assert.DoesNotContain(grid.GetCell(0, 1), old);
        Assert.Equal(["GridCell: 0-0", "GridOutline: 0-0"], ChildNames(grid.GetGridRoot()!));
    }

    /// <summary>
    /// Negative offsets cut cells away. With (1, -2, -1, 3) a 3 by 4 grid becomes 3 by 5, and new
    /// cell (1, 0) is old cell (0, 2). Cutting all three rows is allowed and leaves a grid without
    /// cells.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, 1)]
    [InlineData(0, 2, 0, 0)]
    [InlineData(-1, -1, 0, 0)]
    [InlineData(1, -2, -1, 3)]
    [InlineData(-3, 0, 0, 0)]
    public void ResizingByOffsetsKeepsEachOldCellShiftedByTheLeadingOffsets(int ox, int oy, int or, int oc)
    {
        var grid = Grid(3, 4);
        var old = grid.cells!.ToArray();
        grid.Resize(ox, oy, or, oc);
        Assert.Equal((3 + ox + or, 4 + oy + oc), (grid.Row, grid.Column));
        Assert.Equal(grid.Row * grid.Column, grid.cells!.Length);
        for (var i = 0; i < grid.Row; i++)
        {
            for (var j = 0; j < grid.Column; j++)
            {
                // Undoes the leading offsets to find where a new cell lay before. A result outside
                // the old 3 by 4 range means the cell must be newly made.
                var (oi, oj) = (i - ox, j - oy);
                var cell = grid.GetCell(i, j);
                Assert.NotNull(cell);
                if (oi >= 0 && oi < 3 && oj >= 0 && oj < 4)
                    Assert.Same(old[oj + oi * 4], cell);
                else
                    Assert.DoesNotContain(cell, old);
            }
        }
    }

    /// <summary>
    /// The total per axis decides: the last case takes 3 columns in front and 2 behind, which
    /// leaves 4 - 5 = -1. Refusal has to come before anything is moved, reparented or rebuilt.
    /// </summary>
    [Theory]
    [InlineData(-5, 0, 0, 0)]
    [InlineData(0, 0, -5, 0)]
    [InlineData(0, -3, 0, -2)]
    public void ResizingPastZeroIsRefusedAndChangesNothing(int ox, int oy, int or, int oc)
    {
        var grid = Grid(4, 4, at: new Vector3(1f, 0f, 1f));
        var child = new SceneObject("Tree");
        child.Transform.SetParent(grid.Transform, false);
        var cells = grid.cells!;
        var chunk = grid.CellMeshes[0];

        grid.Resize(ox, oy, or, oc);

        var error = Assert.Single(_errors);
        Assert.Contains($"{4 + ox + or} × {4 + oy + oc}", error);
        Assert.Same(cells, grid.cells);
        Assert.Equal((4, 4), (grid.Row, grid.Column));
        Assert.Equal(new Vector3(1f, 0f, 1f), grid.Transform.Position);
        Assert.Same(grid.Transform, child.Transform.Parent);
        Assert.Same(chunk, grid.CellMeshes[0]);
        // An engine object converts to false once destroyed, so this shows the old mesh is still
        // alive, beyond the reference being unchanged.
        Assert.True(chunk);

        // Setting a size directly is refused in the same way, with its own error naming the size
        // asked for.
        grid.Resize(-1, 2);
        Assert.Equal(2, _errors.Count);
        Assert.Contains("-1 × 2", _errors[1]);
        Assert.Same(cells, grid.cells);
    }

    [Fact]
    public void RebuildingTheDisplayLeavesOnlyTheLastBuildsMeshesAndMaterials()
    {
        // Seventy exceeds 64 on both axes, so the grid splits into two by two chunks.
        var grid = Grid(70, 70);
        var built = new List<EngineObject>();
        for (var i = 0; i < 10; i++)
        {
            grid.UpdateMesh();
            foreach (var filter in grid.GetGridRoot()!.GetComponentsInChildren<MeshFilter>())
            {
                // Keeping each build's objects lets the test ask later whether they were
                // destroyed, when the display no longer refers to them.
                built.Add(filter.SharedMesh!);
                built.Add(filter.GetComponent<MeshRenderer>()!.SharedMaterial!);
            }
        }
        // four chunks, each a cell and an outline object with a mesh and a material
        Assert.Equal(10 * 4 * 2 * 2, built.Count);
        // The last build accounts for 4 chunks * 2 objects * 2 assets = 16 entries, and everything
        // before them must already be destroyed.
        Assert.All(built[..^16], o => Assert.False(o));
        Assert.All(built[^16..], o => Assert.True(o));
        Assert.Equal(8, grid.GetGridRoot()!.Transform.ChildCount);

        // Meshes and materials are separate objects, so the grid has to destroy them itself. After
        // the step not even the last build's may remain.
        EngineObject.Destroy(grid.SceneObject);
        _host.Step();
        Assert.All(built, o => Assert.False(o));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstInitializeOfAnEmptyGridMakesItThirtyTwoByThirtyTwo(bool editing)
    {
        var grid = new SceneObject("Grid").AddComponent<PaintGrid>();
        grid.Editing = editing;
        grid.Initialize();
        Assert.Equal((32, 32), (grid.Row, grid.Column));
        Assert.Equal(32 * 32, grid.cells!.Length);
        Assert.All(grid.cells, Assert.NotNull);
        var root = grid.GetGridRoot()!;
        // The display root is built in both cases, and the editing flag decides only whether it is
        // active.
        Assert.Equal(editing, root.ActiveSelf);
        Assert.Equal(["GridCell: 0-0", "GridOutline: 0-0"], ChildNames(root));

        // a second Initialize keeps cells and display
        var cells = grid.cells;
        var mesh = grid.CellMeshes[0];
        // Once cells and display exist, a repeated call must not replace them, or the contents of
        // the cells would be lost.
        grid.Initialize();
        Assert.Same(cells, grid.cells);
        Assert.Same(mesh, grid.CellMeshes[0]);
    }

    [Fact]
    public void InitializeAdoptsAnExistingDisplayRootAndKeepsCellsOfTheRightSize()
    {
        var obj = new SceneObject("Grid");
        var old = new SceneObject("SceneGridRoot");
        old.Transform.SetParent(obj.Transform, false);
        // The offset is deliberate: an adopted root must end up at the grid's origin, or the
        // display would stand away from its cells.
        old.Transform.LocalPosition = new Vector3(3f, 3f, 3f);
        var grid = obj.AddComponent<PaintGrid>();
        grid.Resize(2, 2);
        Assert.Same(old, grid.GetGridRoot());
        // Index 3 in a grid two wide is cell (1, 1). The mark shows later that Initialize kept
        // this cell instead of making a new one.
        grid.cells![3].paint = 5;

        grid.Initialize();
        Assert.Equal(1, obj.Transform.ChildCount);
        Assert.Same(old, grid.GetGridRoot());
        Assert.Equal(HideFlags.HideAndDontSave, old.HideFlags);
        Assert.Equal(Vector3.Zero, old.Transform.LocalPosition);
        Assert.Equal((2, 2), (grid.Row, grid.Column));
        Assert.Equal(5, ((PaintCell)grid.GetCell(1, 1)!).paint);
    }

    [Fact]
    public void FillingColoursEveryCellByWhatItHolds()
    {
        var grid = Grid(66, 3);
        // Index 1 + 65 * 3 = 196 is cell (65, 1), in the second chunk. Index 2 is cell (0, 2),
        // vertices 8 to 11 of the first, so the fill is checked in both chunks.
        grid.cells![1 + 65 * 3].paint = 1;
        grid.cells[2].paint = 2;
        grid.FillGridColor(cell => ((PaintCell)cell).paint switch
        {
            1 => Color.Red,
            2 => Color.Blue,
            _ => Color.White,
        });
        var first = grid.CellMeshes[0].ColorData.ToArray();
        Assert.All(first[8..12], c => Assert.Equal(new Color32(0, 0, 255, 255), c));
        Assert.All(first[..8], c => Assert.Equal(new Color32(255, 255, 255, 255), c));
        var second = grid.CellMeshes[1].ColorData.ToArray();
        // chunk (1, 0) holds rows 64 and 65, three cells each: cell (65, 1) is its fifth
        Assert.All(second[16..20], c => Assert.Equal(new Color32(255, 0, 0, 255), c));
        Assert.Equal(24, second.Length);
        // Hiding deactivates the display root and does not remove it.
        grid.SetGridVisible(false);
        Assert.False(grid.GetGridRoot()!.ActiveSelf);
    }

    /// <summary>
    /// Heights found by raycast carry rounding error, so they are compared within a thousandth.
    /// </summary>
    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-3f;

        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance only a constant
        /// ensures that.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
