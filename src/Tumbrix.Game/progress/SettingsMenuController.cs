using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game.UI;

/// <summary>Its button shows the settings panel when it is hidden and hides it when it is shown.</summary>
public sealed class SettingsMenuController : Component
{
    /// <summary>The settings panel.</summary>
    public SceneObject? menu;

    public UiButton? menuButton;

    protected override void Start() => menuButton?.onClick.AddListener(OnButton);

    private void OnButton() => menu?.SetActive(!menu.ActiveSelf);
}
