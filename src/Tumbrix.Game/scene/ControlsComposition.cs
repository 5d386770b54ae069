/*
 * Creates the component that holds the key bindings, then a page with one button per bindable
 * action and, below the rows, a note, a reset button and a close button. Clicking a row asks the
 * page to listen for that action. The page's component sits on the canvas root, so whoever gets
 * the page opens it by activating its object, and closing it deactivates the same root.
 */
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.UI;
using static Tumbrix.Game.ScreenWidgets;

namespace Tumbrix.Game;

/// <summary>The player's key bindings and the "Controls" page the settings open over themselves.</summary>
public static class ControlsComposition
{
    public const string OpenText = "Controls";
    public const string Name = "Controls";

    private const float PanelWidth = 700f;
    private const float RowWidth = 600f;
    private const float RowHeight = 50f;
    private const float RowStep = 56f;
    private const float Top = 90f;

    /// <summary>The bindings, handed to the block and the game screen's keys, and the page, hidden.</summary>
    public static (ControlBindings Bindings, ControlsPage Page) Build(Scene scene, PlayerController playerController, GameScreenKeys? screenKeys)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var bindings = scene.CreateObject("Control Bindings").AddComponent<ControlBindings>(b =>
        {
            b.playerController = playerController;
            b.screenKeys = screenKeys;
        });

        // One above the sorting order of the shop's canvases, as Menu's layer below is one above
        // the title's panels, because this page opens on top of another panel.
        var canvas = UiFactory.Canvas(scene, Name, ShopComposition.SortingOrder + 1);
        var root = canvas.SceneObject;
        PanelBackdrop(root);
        var frame = UiFactory.ReferenceFrame(root).SceneObject;
        var actions = ControlBindings.Actions;
        // The 190 holds what follows the rows: the close button ends 112 + 52 = 164 below them,
        // leaving a margin of 26. Six actions, for example, would give 90 + 336 + 190 = 616.
        var height = Top + actions.Count * RowStep + 190f;
        var panel = PanelWindow(frame, "Controls Panel",
            new Rect((UiScaling.ReferenceWidth - PanelWidth) / 2f, (UiScaling.ReferenceHeight - height) / 2f, PanelWidth, height));
        UiFactory.Text(panel, "Controls", new Rect(0f, 20f, PanelWidth, 56f), UiTheme.FontTitle, TextAnchor.MiddleCenter, bold: true);
        // The page must exist before the rows, whose click handlers call it; its captions and note
        // are set once they have been made.
        var page = root.AddComponent<ControlsPage>(p => p.bindings = bindings);
        var captions = new UiText[actions.Count];
        for (var i = 0; i < actions.Count; i++)
        {
            // A local of the loop body, so each click handler keeps its own action; capturing i
            // instead would leave them all with its final value.
            var action = actions[i];
            var caption = ControlsPage.Caption(action, bindings.Label(action, KeyboardLayout.Us));
            var row = UiFactory.Button(panel, caption, new Rect((PanelWidth - RowWidth) / 2f, Top + i * RowStep, RowWidth, RowHeight),
                UiTheme.PanelRaised, onClick: () => page.Listen(action));
            // Stored at the action's own index, so captions[i] labels actions[i].
            captions[i] = row.GetComponentInChildren<UiText>(includeInactive: true)!;
        }
        var afterRows = Top + actions.Count * RowStep;
        var note = UiFactory.Text(panel, "", new Rect(40f, afterRows, PanelWidth - 80f, 40f), UiTheme.FontSmall, TextAnchor.MiddleCenter, UiTheme.Muted);
        UiFactory.Button(panel, ControlsPage.ResetText, new Rect((PanelWidth - 300f) / 2f, afterRows + 46f, 300f, 52f), UiTheme.PanelRaised,
            onClick: page.ResetControls);
        var close = UiFactory.Button(panel, ShopComposition.CloseText, new Rect((PanelWidth - 200f) / 2f, afterRows + 112f, 200f, 52f), UiTheme.PanelRaised,
            onClick: () => root.SetActive(false));
        page.captions = captions;
        page.note = note;
        Menu(root, close, () => root.SetActive(false), TitleScreenScript.PanelLayer + 1);
        root.SetActive(false);
        return (bindings, page);
    }
}
