namespace Pomelune.Engine;

/// <summary>
/// A UI component the UI system keeps a list of while it is shown (a canvas, an arrangement, a
/// text field, a focus scope), so the system never walks the tree to find them. Joining when shown
/// and leaving when hidden or destroyed is held here, once; the UI system knows which list each
/// kind goes in.
/// </summary>
public abstract class UiComponent : Component
{
    protected internal sealed override void OnEnable()
    {
        Scene.Ui.Join(this);
        OnShown();
    }

    protected internal sealed override void OnDisable()
    {
        Scene.Ui.Leave(this);
        OnHidden();
    }

    protected internal sealed override void OnDestroy() => Scene.Ui.Leave(this);

    /// <summary>Right after joining: an arrangement or a canvas places itself at once.</summary>
    private protected virtual void OnShown()
    {
    }

    private protected virtual void OnHidden()
    {
    }
}
