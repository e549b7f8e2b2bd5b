namespace Stackworks.Platform;

/// <summary>
/// What the widgets of the current context tell whoever gives feedback for them (sounds, for one):
/// every accepted button press, by pointer or keyboard, before its listeners run.
/// </summary>
public sealed class UIFeedback
{
    public static UIFeedback Current => GameContext.Current.GetSlot(static () => new UIFeedback());

    public event Action<Button>? Clicked;

    internal void RaiseClicked(Button button) => Clicked?.Invoke(button);
}
