using System.Globalization;
using Engine;

/// <summary>A counting animation for texts.</summary>
public static class TestExtensions
{
    /// <summary>
    /// Counts the text from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/>
    /// seconds, showing the current whole number in plain decimal digits while the text exists, and calls
    /// <paramref name="complete"/> at the end (also when the text was destroyed on the way). Returns the running tween.
    /// </summary>
    public static Tweener DoNumberTo(this Text text, int from, int to, float duration, Action? complete)
    {
        var current = from;
        var tweener = Tween.To(() => current, value => current = value, to, duration);
        tweener.OnUpdate(() =>
        {
            if (text != null)
                text.Value = current.ToString(CultureInfo.InvariantCulture);
        });
        tweener.OnComplete(complete);
        return tweener;
    }
}
