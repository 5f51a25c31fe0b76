namespace Engine;

/// <summary>Where the parts of a dialog are drawn, in GUI pixels from the top left.</summary>
public sealed record DialogLayout(Rect Panel, Rect Title, Rect Message, IReadOnlyList<Rect> Buttons);
