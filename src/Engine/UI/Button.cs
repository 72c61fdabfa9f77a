/*
 * Turns pointer clicks and submit events into one click event, with both paths going through
 * Press, which checks that the button is active and interactable. A submit also plays the pressed
 * look, which a coroutine ends after the fade time.
 */
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>A selectable that raises <see cref="onClick"/> when clicked (left button) or submitted while interactable.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>The click event type.</summary>
    [Serializable]
    public class ButtonClickedEvent : UIEvent { }

    [SerializeField] private ButtonClickedEvent _onClick = new();

    public ButtonClickedEvent onClick
    {
        get => _onClick;
        set => _onClick = value ?? new ButtonClickedEvent();
    }

    private void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        _onClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        Press();
        // The state is tested again because a listener run by Press may have disabled the button.
        if (!IsActive() || !IsInteractable()) return;
        DoStateTransition(SelectionState.Pressed, false);
        StartCoroutine(FinishSubmit());
    }

    private System.Collections.IEnumerator FinishSubmit()
    {
        // Unscaled time lets the pressed look end even while the time scale is 0.
        float fade = colors.fadeDuration, elapsed = 0f;
        while (elapsed < fade)
        {
            elapsed += Time.unscaledDeltaTime;
            yield return null;
        }
        DoStateTransition(currentSelectionState, false);
    }
}
