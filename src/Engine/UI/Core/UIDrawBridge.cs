using System.Numerics;

namespace Engine;

/// <summary>
/// Hands the canvases' draw lists to the renderer each frame. Canvases drawn as overlays go to the screen-space
/// UI triangles, in drawing order (flipped to pixels from the top left, rect masks as scissor rectangles).
/// Camera-mode canvases go into their camera's pass, world-space ones into the pass of every camera that
/// sees their layer: their triangles are cut to their rect masks in the canvas plane and carried into the
/// world, where the camera's depth test and clipping meet them. Buffers are kept, so an unchanged UI costs a
/// copy and no allocation.
/// </summary>
internal static class UIDrawBridge
{
    private static UiVertex[] s_vertices = new UiVertex[1024];
    private static int[] s_indices = new int[1536];

    /// <summary>The collector the render system asks while it builds a camera's list.</summary>
    internal static readonly RenderSystem.CameraUiCollector CameraCollector = SubmitForCamera;

    public static void Submit()
    {
        var target = RenderSystem.Ui;
        var canvases = Canvas.DrawOrder;
        var height = Screen.Height;
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            var list = canvas.DrawList;
            if (list is null || !canvas.IsActiveAndEnabled || list.Batches.Count == 0 || !canvas.DrawsAsOverlay)
                continue;
            var order = canvas.SortingOrder;
            for (var b = 0; b < list.Batches.Count; b++)
            {
                var batch = list.Batches[b];
                if (batch.VertexCount == 0 || batch.IndexCount == 0)
                    continue;
                if (s_vertices.Length < batch.VertexCount)
                    Array.Resize(ref s_vertices, Math.Max(batch.VertexCount, s_vertices.Length * 2));
                if (s_indices.Length < batch.IndexCount)
                    Array.Resize(ref s_indices, Math.Max(batch.IndexCount, s_indices.Length * 2));
                for (var i = 0; i < batch.VertexCount; i++)
                {
                    var v = list.Vertices[batch.VertexStart + i];
                    s_vertices[i] = new UiVertex(new Vector2(v.Position.X, height - v.Position.Y), new Vector2(v.Uv0.X, v.Uv0.Y), v.Color, new Vector2(v.Uv1.X, v.Uv1.Y), v.Tangent);
                }
                for (var i = 0; i < batch.IndexCount; i++)
                    s_indices[i] = list.Indices[batch.IndexStart + i] - batch.VertexStart;
                Rect? clip = null;
                if (batch.Clip)
                {
                    var r = batch.ClipRect;
                    clip = new Rect(r.X, height - r.YMax, r.Width, r.Height);
                }
                target.Add(s_vertices.AsSpan(0, batch.VertexCount), s_indices.AsSpan(0, batch.IndexCount), batch.Texture, batch.Material, clip, order);
            }
        }
    }

    /// <summary>
    /// Adds to a camera's list the canvases it draws in its pass, on its layers: its camera-mode canvases and
    /// every world-space canvas; one wholly outside the camera's view is left out.
    /// </summary>
    private static void SubmitForCamera(Camera camera, CameraRenderList target, Plane[] frustum)
    {
        var canvases = Canvas.DrawOrder;
        var camPos = camera.Transform.Position;
        var camForward = camera.Transform.Forward;
        var mask = camera.CullingMask;
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            var list = canvas.DrawList;
            if (list is null || !canvas.IsActiveAndEnabled || list.Batches.Count == 0)
                continue;
            var world = canvas.RenderMode == RenderMode.WorldSpace;
            if (!world && !ReferenceEquals(canvas.DrawingCamera, camera) || (mask & (1 << canvas.SceneObject.Layer)) == 0)
                continue;
            var root = canvas.RootCanvas.Transform;
            var toWorld = canvas.DrawToWorldMatrix;
            var distance = Vector3.Dot(root.Position - camPos, camForward);
            var normal = Vector3.Normalize(Vector3.Transform(-Vector3.UnitZ, root.Rotation));
            var order = canvas.SortingOrder;
            var first = target.UiCount;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var b = 0; b < list.Batches.Count; b++)
            {
                var batch = list.Batches[b];
                if (batch.VertexCount == 0 || batch.IndexCount == 0)
                    continue;
                var ui = target.NextUiBatch();
                ui.Texture = batch.Texture;
                ui.Material = batch.Material;
                ui.SortingOrder = order;
                ui.Distance = distance;
                ui.Normal = normal;
                if (batch.Clip)
                    AddClipped(list, batch, toWorld, ui);
                else
                    AddWhole(list, batch, toWorld, ui);
                if (ui.IndexList.Count == 0)
                {
                    target.TruncateUi(target.UiCount - 1);
                    continue;
                }
                if (!world)
                    continue;
                foreach (var v in ui.VertexList)
                {
                    min = Vector3.Min(min, v.Position);
                    max = Vector3.Max(max, v.Position);
                }
            }
            // the camera clips what crosses the edges of its view; what lies wholly outside is not handed over at all
            if (world && target.UiCount > first)
            {
                var bounds = new Bounds();
                bounds.SetMinMax(min, max);
                if (!CameraMath.TestPlanesAabb(frustum, bounds))
                    target.TruncateUi(first);
            }
        }
    }

    private static void AddWhole(UIDrawList list, in UIDrawBatch batch, in Matrix4x4 toWorld, CameraUiBatch ui)
    {
        var verts = list.Vertices;
        for (var i = 0; i < batch.VertexCount; i++)
        {
            var v = verts[batch.VertexStart + i];
            ui.VertexList.Add(new UiWorldVertex(Vector3.Transform(v.Position, toWorld), new Vector2(v.Uv0.X, v.Uv0.Y), v.Color, new Vector2(v.Uv1.X, v.Uv1.Y), v.Tangent));
        }
        var indices = list.Indices;
        for (var i = 0; i < batch.IndexCount; i++)
            ui.IndexList.Add(indices[batch.IndexStart + i] - batch.VertexStart);
    }

    // Each triangle is cut to the clip rectangle in the canvas plane; what is left is a fan of triangles.
    private static void AddClipped(UIDrawList list, in UIDrawBatch batch, in Matrix4x4 toWorld, CameraUiBatch ui)
    {
        var verts = list.Vertices;
        var indices = list.Indices;
        var end = batch.IndexStart + batch.IndexCount;
        for (var i = batch.IndexStart; i + 2 < end; i += 3)
        {
            var polygon = UIClipper.ClipTriangle(verts[indices[i]], verts[indices[i + 1]], verts[indices[i + 2]], batch.ClipRect);
            if (polygon.Length < 3)
                continue;
            var first = ui.VertexList.Count;
            foreach (ref readonly var p in polygon)
                ui.VertexList.Add(new UiWorldVertex(Vector3.Transform(p.Position, toWorld), p.Uv, UIClipper.ColorOf(p), p.Uv1, p.Tangent));
            for (var k = 1; k + 1 < polygon.Length; k++)
            {
                ui.IndexList.Add(first);
                ui.IndexList.Add(first + k);
                ui.IndexList.Add(first + k + 1);
            }
        }
    }
}
