using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game.UI;

/// <summary>
/// The title: the game's name, "Play" to the level list, and the doors to the shop and the settings.
/// The shop and the settings are panels composed elsewhere, opened by their own toggles on the title's
/// buttons and handed over in <see cref="shopPanel"/> and <see cref="settingsPanel"/>, so the keyboard
/// walks them and Escape closes them; while one is missing, its button is shown but cannot be pressed.
/// </summary>
public sealed class TitleScreenScript : Component
{
    /// <summary>Panels opened from the title lie above it, so the keyboard walks their buttons.</summary>
    public const int PanelLayer = 10;

    public GameMasterScript? gameMasterScript;
    public SceneObject? background;

    public UiButton? shopButton;
    public UiButton? settingsButton;

    /// <summary>The skin shop's panel, opened by "Shop".</summary>
    public SceneObject? shopPanel;

    /// <summary>The settings panel, opened by "Settings".</summary>
    public SceneObject? settingsPanel;

    /// <summary>The doors to the panels beyond the campaign: the day's puzzle, a pasted code, the shared levels.</summary>
    public UiButton? dailyButton;
    public UiButton? codeButton;
    public UiButton? sharedButton;

    /// <summary>The other panels opened from the title (the day's puzzle, a code, the shared levels), each closing itself.</summary>
    public SceneObject[] panels = [];

    /// <summary>What a panel over the title hides while it is open (the name, the buttons, the coin balance), so only the panel shows.</summary>
    public SceneObject[] coveredByPanels = [];

    protected override void Start()
    {
        RefreshDoors();
        AcceptKeys(shopPanel);
        AcceptKeys(settingsPanel);
    }

    public void EnableScreen()
    {
        SceneObject.SetActive(true);
        background?.SetActive(true);
        RefreshDoors();
    }

    public void DisableScreen()
    {
        background?.SetActive(false);
        SceneObject.SetActive(false);
        shopPanel?.SetActive(false);
        settingsPanel?.SetActive(false);
        foreach (var panel in panels)
        {
            panel.SetActive(false);
        }
        Cover(false);
    }

    protected override void Update() =>
        Cover(shopPanel?.ActiveSelf == true || settingsPanel?.ActiveSelf == true || Array.Exists(panels, panel => panel.ActiveSelf));

    private void Cover(bool covered)
    {
        foreach (var item in coveredByPanels)
        {
            if (item.ActiveSelf == covered)
            {
                item.SetActive(!covered);
            }
        }
    }

    public void OpenLevelSelector() => gameMasterScript!.LoadLevelSelectorScreen();

    private void RefreshDoors()
    {
        if (shopButton != null)
        {
            shopButton.interactable = shopPanel != null;
        }
        if (settingsButton != null)
        {
            settingsButton.interactable = settingsPanel != null;
        }
    }

    /// <summary>A panel over the title takes the keyboard while it is shown; Escape closes it.</summary>
    private static void AcceptKeys(SceneObject? panel)
    {
        if (panel == null || panel.GetComponent<UiMenu>() is not null)
        {
            return;
        }
        panel.AddComponent<UiMenu>(m =>
        {
            m.layer = PanelLayer;
            m.onCancel = () => panel.SetActive(false);
        });
    }
}
