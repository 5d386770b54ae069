using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game.UI;

/// <summary>Its button shows one object when it is hidden and hides it when it is shown.</summary>
public sealed class VisibilityToggleScript : Component
{
    public UiButton? button;
    public SceneObject? toggleableObject;

    protected override void Start() => button?.onClick.AddListener(() => toggleableObject?.SetActive(!toggleableObject.ActiveSelf));
}
