using System.Globalization;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game.UI;

/// <summary>
/// The daily puzzle's panel: the day and its style, how far today's puzzle is made, then its star limits
/// and the best result of the day, the streak of days won in a row and a calendar of the last thirty days.
/// "Play" opens the puzzle once it is ready.
/// </summary>
public sealed class DailyPanel : Component
{
    public const string TitleText = "Daily puzzle";
    public const string PlayText = "Play";

    /// <summary>A day of the calendar not won.</summary>
    public static readonly Color Open = new(0.30f, 0.34f, 0.44f, 1f);
    public static readonly Color[] StarColours = [new(0.72f, 0.45f, 0.25f, 1f), new(0.75f, 0.78f, 0.84f, 1f), new(0.98f, 0.78f, 0.22f, 1f)];

    private float _openedAt;

    public DailyPuzzleSource? source;
    public GameMasterScript? gameMaster;
    public GroundStyle? groundStyle;

    /// <summary>What is closed when the puzzle opens.</summary>
    public SceneObject? panel;

    public UiText? dateText;
    public UiText? statusText;
    public UiText? bestText;
    public UiText? streakText;
    public UiButton? playButton;

    /// <summary>The bar that fills while the puzzle is made, hidden once it is ready.</summary>
    public RectTransform? progressFill;

    /// <summary>The full width of <see cref="progressFill"/>.</summary>
    public float progressWidth;

    /// <summary>One cell a day, oldest first, today last.</summary>
    public UiImage[] calendar = [];

    protected override void OnEnable()
    {
        if (source is null)
        {
            return;
        }
        source.Prepare();
        _openedAt = Scene.Time.TimeSinceStart;
        var date = source.Date;
        Show(dateText, date.ToString("dddd d MMMM yyyy", CultureInfo.InvariantCulture) + " · " + DailyPuzzle.StyleOf(date).Theme);
        // Results change only with a win, which this panel is never open over.
        var progress = new DailyProgress(Scene.Store);
        Show(bestText, progress.Result(date) is { } won
            ? $"Best today: {Count(won.Turns, "turn")}, {Count(won.Stars, "star")}"
            : "Not won yet today");
        Show(streakText, "Streak: " + progress.Streak(date).ToString(CultureInfo.InvariantCulture));
        var days = progress.Calendar(date);
        for (var i = 0; i < calendar.Length && i < days.Count; i++)
        {
            calendar[i].color = days[i].Result is { } result ? StarColours[Math.Clamp(result.Stars, 1, 3) - 1] : Open;
        }
    }

    protected override void Update()
    {
        if (source is null)
        {
            return;
        }
        Show(statusText, source.Puzzle is { } puzzle
            ? StarLimitsText.Describe((puzzle.SecondStarTurns, puzzle.ThirdStarTurns))
            : "Making today's puzzle... " + ((int)(source.Progress * 100)).ToString(CultureInfo.InvariantCulture) + "%");
        if (progressFill != null)
        {
            var bar = progressFill.SceneObject.Parent!;
            bar.SetActive(source.Puzzle is null);
            // Between the rounds' reports the bar creeps on with the clock, so a round that takes a while does not look stuck.
            var creep = 0.08f * (1f - MathF.Exp(-(Scene.Time.TimeSinceStart - _openedAt)));
            progressFill.sizeDelta = new System.Numerics.Vector2(progressWidth * Math.Clamp((float)source.Progress + creep, 0f, 1f), progressFill.sizeDelta.Y);
        }
        if (playButton != null)
        {
            playButton.interactable = source.Puzzle is not null;
        }
    }

    /// <summary>Opens today's puzzle on the game screen, in the day's style; nothing while it is being made.</summary>
    public void Play()
    {
        if (source?.Puzzle is not { Name: { } name })
        {
            return;
        }
        groundStyle?.SetStyle(DailyPuzzle.StyleOf(source.Date).Look);
        panel?.SetActive(false);
        gameMaster!.LoadLevel(name);
    }

    private static string Count(int n, string noun) => n.ToString(CultureInfo.InvariantCulture) + " " + noun + (n == 1 ? "" : "s");

    private static void Show(UiText? text, string value)
    {
        if (text != null && text.text != value)
        {
            text.text = value;
        }
    }
}
