using Engine;

namespace Zanthel;

/// <summary>A group of rich-text pieces; the pieces come from shared pools of reusable objects, which a restart drops.</summary>
public class RichTextGroup : Behaviour
{
    private static readonly List<SceneObject> s_pooledTexts = new();
    private static readonly List<SceneObject> s_pooledImages = new();

    /// <summary>How many texts the pool handed out.</summary>
    public static int TextPoolCount { get; private set; }

    /// <summary>How many images the pool handed out.</summary>
    public static int ImagePoolCount { get; private set; }

    /// <summary>Drops the pooled objects and sets the pool counters to 0.</summary>
    public static void ClearPool()
    {
        s_pooledTexts.Clear();
        s_pooledImages.Clear();
        TextPoolCount = 0;
        ImagePoolCount = 0;
    }
}
