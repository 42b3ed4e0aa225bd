using Pomelune.Engine;

namespace Pomelune;

/// <summary>Under the name field: says how long a name may be once the typed one has reached it, so a dropped letter is never a surprise.</summary>
public sealed class NameLimitHint : Component
{
    public InputField? field;

    public TextLabel? hintText;

    protected override void Update()
    {
        if (field is not null && hintText is not null)
        {
            hintText.SceneObject.SetActive(field.AtLimit);
        }
    }
}
