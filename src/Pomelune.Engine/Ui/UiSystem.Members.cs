namespace Pomelune.Engine;

/// <summary>The lists of shown UI components the system works through, joined and left by the components themselves.</summary>
public sealed partial class UiSystem
{
    /// <summary>A shown UI component goes in the list of its kind.</summary>
    internal void Join(UiComponent member)
    {
        switch (member)
        {
            case Canvas canvas:
                AddOnce(_canvases, canvas);
                break;
            case InputField field:
                AddOnce(_fields, field);
                break;
            case FocusScope scope:
                Keyboard.Join(scope);
                break;
            case IUiLayout layout:
                AddOnce(_layouts, layout);
                break;
        }
    }

    /// <summary>A hidden or destroyed UI component leaves its list; leaving twice is harmless.</summary>
    internal void Leave(UiComponent member)
    {
        switch (member)
        {
            case Canvas canvas:
                _canvases.Remove(canvas);
                break;
            case InputField field:
                _fields.Remove(field);
                break;
            case FocusScope scope:
                Keyboard.Leave(scope);
                break;
            case IUiLayout layout:
                _layouts.Remove(layout);
                break;
        }
    }

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
