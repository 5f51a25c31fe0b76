namespace Engine;

/// <summary>
/// Draws the current <see cref="PhoneDialogs"/> dialog in the window with the immediate-mode GUI and presses the
/// button the player clicks. Lives on a persistent object "PhoneDialogs", made when the first dialog opens.
/// </summary>
public sealed class PhoneDialogView : Behaviour
{
    private static PhoneDialogView? s_view;

    /// <summary>Makes the view's object if there is none and the loop is playing.</summary>
    internal static void Ensure()
    {
        if (s_view != null || !Application.IsPlaying)
            return;
        var host = new SceneObject("PhoneDialogs");
        s_view = host.AddComponent<PhoneDialogView>();
        DontDestroyOnLoad(host);
    }

    protected internal override void OnDestroy()
    {
        if (s_view == this)
            s_view = null;
    }
}
