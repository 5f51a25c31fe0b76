namespace Engine;

/// <summary>Distances from the four sides of a rectangle.</summary>
public record struct RectOffset(int Left, int Right, int Top, int Bottom)
{
    public readonly int Horizontal => Left + Right;
    public readonly int Vertical => Top + Bottom;

    /// <summary>The rectangle shrunk by these distances.</summary>
    public readonly Rect Remove(Rect r) => new(r.X + Left, r.Y + Top, r.Width - Horizontal, r.Height - Vertical);

    /// <summary>The rectangle grown by these distances.</summary>
    public readonly Rect Add(Rect r) => new(r.X - Left, r.Y - Top, r.Width + Horizontal, r.Height + Vertical);
}
