using System.Numerics;

namespace Engine;

/// <summary>
/// Hands the canvases' draw lists to the renderer's UI triangles each frame, in drawing order: screen-space
/// lists as they are (flipped to pixels from the top left), world-space lists projected through their
/// canvas's camera. Buffers are kept, so an unchanged UI costs a copy and no allocation.
/// </summary>
internal static class UIDrawBridge
{
    private static UiVertex[] s_vertices = new UiVertex[1024];
    private static int[] s_indices = new int[1536];

    public static void Submit()
    {
        var target = RenderSystem.Ui;
        var canvases = Canvas.DrawOrder;
        var height = Screen.Height;
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            var list = canvas.DrawList;
            if (list is null || !canvas.IsActiveAndEnabled || list.Batches.Count == 0)
                continue;
            var camera = list.ScreenSpace ? null : canvas.EventCamera;
            if (!list.ScreenSpace && camera is null)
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
                var behind = false;
                for (var i = 0; i < batch.VertexCount; i++)
                {
                    var v = list.Vertices[batch.VertexStart + i];
                    var p = v.Position;
                    if (camera is not null)
                    {
                        p = camera.WorldToScreenPoint(p);
                        behind |= p.Z < 0;
                    }
                    s_vertices[i] = new UiVertex(new Vector2(p.X, height - p.Y), new Vector2(v.Uv0.X, v.Uv0.Y), v.Color);
                }
                // World-space UI behind the camera is not drawn.
                if (behind)
                    continue;
                for (var i = 0; i < batch.IndexCount; i++)
                    s_indices[i] = list.Indices[batch.IndexStart + i] - batch.VertexStart;
                Rect? clip = null;
                if (batch.Clip && list.ScreenSpace)
                {
                    var r = batch.ClipRect;
                    clip = new Rect(r.X, height - r.YMax, r.Width, r.Height);
                }
                target.Add(s_vertices.AsSpan(0, batch.VertexCount), s_indices.AsSpan(0, batch.IndexCount), batch.Texture, batch.Material, clip, order);
            }
        }
    }
}
