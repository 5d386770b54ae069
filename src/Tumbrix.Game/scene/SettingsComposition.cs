using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.UI;
using static Tumbrix.Game.ScreenWidgets;

namespace Tumbrix.Game;

/// <summary>
/// The settings panel: its title, a column of rows, one setting each, and "Close". The column scrolls
/// when it holds more rows than fit (the wheel, a drag, or the focus moving down it), so a setting is
/// added as one more row: <see cref="Row"/> for a row of its own making, <see cref="ToggleRow"/> for a
/// two-state setting.
/// </summary>
public static class SettingsComposition
{
    public const string FullscreenOnText = "Fullscreen: On";
    public const string FullscreenOffText = "Fullscreen: Off";

    public const float RowWidth = 440f;
    public const float RowHeight = 60f;
    public const float RowSpacing = 10f;

    private const float PanelWidth = 600f;
    private const float ColumnTop = 96f;
    private const float ColumnPadding = 4f;

    /// <summary>Rows beyond these scroll.</summary>
    private const int MostRowsShown = 7;

    public static (SceneObject Panel, AudioManager Audio, VolumeSetting EffectsVolume) Build(Scene scene, GameArt art, ShadowsSetting? shadows,
        ColoursSetting? colours = null, SceneObject? controlsPage = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(art);
        var canvas = UiFactory.Canvas(scene, ShopComposition.SettingsName, ShopComposition.SortingOrder);
        var root = canvas.SceneObject;
        root.SetActive(false);
        PanelBackdrop(root);
        var frame = UiFactory.ReferenceFrame(root).SceneObject;
        var panel = PanelWindow(frame, "Settings Panel", new Rect(0f, 0f, PanelWidth, 0f));
        UiFactory.Text(panel, "Settings", new Rect(0f, 22f, PanelWidth, 56f), UiTheme.FontTitle, TextAnchor.MiddleCenter, bold: true);
        var rows = Column(panel, new Rect((PanelWidth - RowWidth) / 2f, ColumnTop, RowWidth, 0f));

        var audio = MusicRow(scene, rows, art);
        if (shadows is not null)
        {
            var button = ToggleRow(rows, shadows.Label, () => shadows.On, shadows.Toggle);
            shadows.label = button.GetComponentInChildren<UiText>(includeInactive: true);
        }
        var screen = scene.Screen;
        ToggleRow(rows, FullscreenOffText, () => screen.FullScreen, () => screen.FullScreen = !screen.FullScreen,
            FullscreenOnText, FullscreenOffText);
        if (colours is not null)
        {
            var button = ChoiceRow(rows, colours.Label, colours.Toggle);
            colours.label = button.GetComponentInChildren<UiText>(includeInactive: true);
        }
        if (controlsPage is not null)
        {
            ChoiceRow(rows, ControlsComposition.OpenText, () => controlsPage.SetActive(true));
        }
        audio.volume = VolumeSlider(rows, ShopComposition.MusicVolumeText, ProgressKeys.MusicVolume);
        var effectsVolume = VolumeSlider(rows, ShopComposition.EffectsVolumeText, ProgressKeys.EffectsVolume);

        var close = UiFactory.Button(panel, ShopComposition.CloseText, new Rect(0f, 0f, 200f, 52f), UiTheme.PanelRaised);
        Fit(panel, rows, close);
        panel.AddComponent<VisibilityToggleScript>(v =>
        {
            v.button = close;
            v.toggleableObject = root;
        });
        return (root, audio, effectsVolume);
    }

    /// <summary>A new row at the end of the panel's column, the column's width and <paramref name="height"/> high.</summary>
    public static RectTransform Row(SceneObject rows, string name, float height = RowHeight)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var row = UiFactory.Element(rows, name, new Rect(0f, 0f, RowWidth, height));
        row.SceneObject.AddComponent<LayoutElement>(l => l.preferredHeight = height);
        return row;
    }

    /// <summary>
    /// A row that is one button switching a two-state setting: bright while <paramref name="isOn"/> holds,
    /// grey while not. With <paramref name="onText"/> and <paramref name="offText"/> the caption follows the
    /// setting; without, the setting keeps the caption itself.
    /// </summary>
    public static UiButton ToggleRow(SceneObject rows, string caption, Func<bool> isOn, Action onClick, string? onText = null, string? offText = null)
    {
        var row = Row(rows, caption).SceneObject;
        var button = UiFactory.Button(row, caption, new Rect(0f, 0f, RowWidth, RowHeight), ToggleLook.OnColor, onClick: onClick);
        button.GetComponent<RectTransform>()!.Stretch();
        Look(button, button.GetComponentInChildren<UiText>(includeInactive: true), isOn, onText, offText);
        return button;
    }

    /// <summary>A row that is one button stepping through a setting's choices, none of which is "off": its caption says the choice.</summary>
    public static UiButton ChoiceRow(SceneObject rows, string caption, Action onClick)
    {
        var row = Row(rows, caption).SceneObject;
        var button = UiFactory.Button(row, caption, new Rect(0f, 0f, RowWidth, RowHeight), UiTheme.PanelRaised, onClick: onClick);
        button.GetComponent<RectTransform>()!.Stretch();
        return button;
    }

    private static void Look(UiButton button, UiText? caption, Func<bool> isOn, string? onText = null, string? offText = null) =>
        button.SceneObject.AddComponent<ToggleLook>(t =>
        {
            t.isOn = isOn;
            t.image = button.GetComponent<UiImage>();
            t.caption = caption;
            t.onText = onText;
            t.offText = offText;
        });

    /// <summary>The panel as tall as its rows (up to <see cref="MostRowsShown"/>), centred in the frame, with "Close" under them.</summary>
    private static void Fit(SceneObject panel, SceneObject rows, UiButton close)
    {
        var shown = Math.Min(rows.Children.Count, MostRowsShown);
        var columnHeight = shown * RowHeight + Math.Max(0, shown - 1) * RowSpacing + 2f * ColumnPadding;
        var height = ColumnTop + columnHeight + 96f;
        panel.GetComponent<RectTransform>()!.Place(Vector2.Zero,
            new Vector2((UiScaling.ReferenceWidth - PanelWidth) / 2f, (UiScaling.ReferenceHeight - height) / 2f), new Vector2(PanelWidth, height));
        rows.Parent!.GetComponent<RectTransform>()!.sizeDelta = new Vector2(RowWidth, columnHeight);
        close.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2((PanelWidth - 200f) / 2f, height - 76f), new Vector2(200f, 52f));
    }

    /// <summary>The rows one under another across the column's width, in a view that scrolls them up and down.</summary>
    private static SceneObject Column(SceneObject panel, Rect at)
    {
        var view = UiFactory.Element(panel, "Settings Rows", at).SceneObject;
        var content = UiFactory.Element(view, "Rows", new Rect(0f, 0f, at.width, at.height));
        content.SceneObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.spacing = RowSpacing;
            g.padding = new RectOffset(0f, 0f, ColumnPadding, ColumnPadding);
            g.childControlWidth = true;
            g.childForceExpandWidth = true;
            g.childControlHeight = true;
        });
        content.SceneObject.AddComponent<ContentSizeFitter>(f => f.verticalFit = FitMode.PreferredSize);
        view.AddComponent<ScrollView>(s =>
        {
            s.content = content;
            s.horizontal = false;
            s.scrollSensitivity = RowHeight + RowSpacing;
        });
        return content.SceneObject;
    }

    /// <summary>
    /// A row of the volume's name and a slider (a bar filled to the volume and its figure) that takes the
    /// focus like a button; a click on it picks the step under the pointer.
    /// </summary>
    private static VolumeSetting VolumeSlider(SceneObject rows, string title, string key)
    {
        var row = Row(rows, title).SceneObject;
        var name = UiFactory.Text(row, title, new Rect(0f, 0f, 190f, RowHeight), UiTheme.FontBody, TextAnchor.MiddleLeft, bold: true);
        name.wrap = false;
        var slider = UiFactory.Panel(row, title + " Slider", new Rect(RowWidth - 240f, 0f, 240f, RowHeight), UiTheme.PanelRaised);
        var bar = UiFactory.Panel(slider.SceneObject, "Bar", new Rect(14f, (RowHeight - 12f) / 2f, 140f, 12f), new Color(0.06f, 0.07f, 0.10f, 0.9f), 6f);
        var fill = UiFactory.Panel(bar.SceneObject, "Fill", new Rect(0f, 0f, 140f, 12f), UiTheme.Primary, 6f);
        fill.raycastTarget = false;
        var figure = UiFactory.Text(slider.SceneObject, "100%", new Rect(160f, 0f, 70f, RowHeight), UiTheme.FontBody, TextAnchor.MiddleRight, bold: true);
        figure.wrap = false;
        var button = slider.SceneObject.AddComponent<UiButton>();
        var setting = slider.SceneObject.AddComponent<VolumeSetting>(v =>
        {
            v.key = key;
            v.bar = bar.GetComponent<RectTransform>();
            v.fill = fill.GetComponent<RectTransform>();
            v.valueText = figure;
        });
        button.onClick.AddListener(setting.PickAtPointer);
        button.onAdjust = setting.Adjust;
        return setting;
    }

    /// <summary>The music button: its picture and "Music: On" or "Music: Off", both kept by the music's manager.</summary>
    private static AudioManager MusicRow(Scene scene, SceneObject rows, GameArt art)
    {
        var row = Row(rows, "Music").SceneObject;
        var music = UiFactory.Panel(row, "Music Button", new Rect(0f, 0f, RowWidth, RowHeight), ToggleLook.OnColor).SceneObject;
        music.GetComponent<RectTransform>()!.Stretch();
        var content = IconRow(music, TextAnchor.MiddleCenter, 14f);
        var picture = RowIcon(content, "Picture", art.icons.musicOn, 44f);
        var label = UiFactory.Text(content, AudioManager.MusicOnText, new Rect(0f, 0f, 200f, 48f), UiTheme.FontBody, TextAnchor.MiddleCenter, bold: true);
        label.wrap = false;
        var musicButton = music.AddComponent<UiButton>();
        Look(musicButton, label, () => scene.Store.GetInt(ProgressKeys.Music, 1) != 0);

        var player = scene.CreateObject("Music");
        player.AddComponent<AudioSource>(s =>
        {
            s.loop = true;
            s.volume = 0.6f;
        });
        var audio = player.AddComponent<AudioManager>(a =>
        {
            a.musicButton = picture;
            a.musicSprite = [art.icons.musicOn, art.icons.musicOff];
            a.musicLabel = label;
            a.music = art.music;
        });
        musicButton.onClick.AddListener(audio.SwitchMusic);
        return audio;
    }
}
