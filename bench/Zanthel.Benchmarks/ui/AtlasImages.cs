using System.Numerics;
using Engine;

namespace Zanthel.Benchmarks;

/// <summary>The UI benchmarks' images: 24 × 24 pixels, 40 to a row, cut in turn from the 16 sprites of one atlas (so that they can batch).</summary>
internal static class AtlasImages
{
    /// <summary><paramref name="count"/> images under <paramref name="parent"/>, across the screen from its bottom left.</summary>
    public static Image[] Grid(Transform parent, int count)
    {
        var atlas = new Texture2D(256, 256);
        var sprites = new Sprite[16];
        for (var i = 0; i < sprites.Length; i++)
            sprites[i] = Sprite.Create(atlas, new Rect(i % 4 * 64, i / 4 * 64, 64, 64), new Vector2(0.5f, 0.5f));
        var images = new Image[count];
        for (var i = 0; i < count; i++)
        {
            var go = SceneObject.CreateUI("img" + i);
            var rt = (RectTransform)go.Transform;
            rt.SetParent(parent, false);
            rt.SizeDelta = new Vector2(24, 24);
            rt.AnchoredPosition = new Vector2(i % 40 * 30 - 600, i / 40 * 26 - 330);
            images[i] = go.AddComponent<Image>();
            images[i].Sprite = sprites[i % sprites.Length];
        }
        return images;
    }
}
