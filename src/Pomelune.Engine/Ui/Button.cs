namespace Pomelune.Engine;

/// <summary>
/// Something the player presses. A press that begins and ends over the button clicks it,
/// when it is interactable. The host draws pressed and disabled looks from the two flags.
/// </summary>
public sealed class Button : Component
{
    private readonly List<Action> _listeners = [];

    public bool Interactable { get; set; } = true;

    /// <summary>True while a finger that went down on the button is still held over it.</summary>
    public bool IsPressed { get; internal set; }

    public IReadOnlyList<Action> Listeners => _listeners;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Clicks the button as the player would: nothing happens when it is not interactable or not shown.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return false;
        }

        Scene.Ui.RaiseClicked(this);
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception error)
            {
                // The other listeners still hear the click.
                Faults.Report(error, listener, $"Click of \"{Faults.PathOf(SceneObject)}\"", Scene);
            }
        }

        return true;
    }
}
