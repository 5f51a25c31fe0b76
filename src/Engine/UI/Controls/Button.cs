namespace Engine;

/// <summary>A selectable that raises <see cref="OnClick"/> when clicked, or on submit from the keyboard.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    [SerializedField] private UIEvent _onClick = new();

    /// <summary>Raised on every click while interactable.</summary>
    public UIEvent OnClick
    {
        get => _onClick;
        set => _onClick = value ?? new UIEvent();
    }

    private void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
            return;
        _onClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
            return;
        Press();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        Press();
        if (!IsActiveAndEnabled || !IsInteractable())
            return;
        // Show the press briefly, then the state the button is really in.
        DoStateTransition(SelectionState.Pressed, false);
        StartRoutine(FinishSubmit());
    }

    private System.Collections.IEnumerator FinishSubmit()
    {
        var elapsed = 0f;
        while (elapsed < Colors.FadeDuration)
        {
            elapsed += Time.UnscaledDeltaTime;
            yield return null;
        }
        EvaluateAndTransitionToSelectionState(true);
    }
}
