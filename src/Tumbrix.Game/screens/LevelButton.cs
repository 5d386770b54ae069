using System.Globalization;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

/// <summary>
/// One level's button on the level list: its caption, its stars, its best turns, and a lock while it is
/// closed. A locked button cannot be pressed, but a press on it shakes it (<see cref="Shake"/>), through a
/// catcher over it that is there only while it is locked.
/// </summary>
public sealed class LevelButton : Component
{
    /// <summary>Grey over a locked button's picture.</summary>
    public static readonly Color LockedTint = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>How long a refused press shakes the button, in seconds, and how far, in canvas units.</summary>
    public const float ShakeSeconds = 0.45f;
    public const float ShakeDistance = 10f;

    public SceneObject[] star = [];
    public UiText? lvl_name;
    public Sprite? openSprite;
    public Sprite? lockedSprite;
    public UiImage? image;
    public UiButton? button;
    public SceneObject? locked;

    /// <summary>Shown in the lock's place on an open button.</summary>
    public SceneObject? openMark;

    /// <summary>"Best: 9" once the level was won.</summary>
    public UiText? bestTurns;

    /// <summary>Catches a press on the locked button, which then shakes.</summary>
    public UiButton? lockedCatcher;

    private double? _shakeStart;

    /// <summary>A locked button cannot be pressed; its stars still show.</summary>
    public void UpdateButton(string name, int starCount, bool open)
    {
        foreach (var s in star)
        {
            s.SetActive(false);
        }
        for (var i = 0; i < starCount && i < star.Length; i++)
        {
            star[i].SetActive(true);
        }
        lvl_name!.text = name;
        button!.interactable = open;
        image!.sprite = open ? openSprite : lockedSprite;
        image.color = open ? Color.White : LockedTint;
        locked?.SetActive(!open);
        openMark?.SetActive(open);
        lockedCatcher?.SceneObject.SetActive(!open);
    }

    /// <summary>Shows the fewest turns a win took, or nothing before the first win.</summary>
    public void ShowBest(int? turns)
    {
        if (bestTurns != null)
        {
            bestTurns.text = turns is { } n ? "Best: " + n.ToString(CultureInfo.InvariantCulture) : "";
        }
    }

    /// <summary>Starts the shake that says "not yet".</summary>
    public void Shake() => _shakeStart = Scene.Time.UnscaledNow;

    /// <summary>How far the shake moves the button sideways now: a quick wobble that dies away.</summary>
    public float ShakeOffset
    {
        get
        {
            if (_shakeStart is not { } start)
            {
                return 0f;
            }
            var t = (float)(Scene.Time.UnscaledNow - start);
            if (t >= ShakeSeconds)
            {
                _shakeStart = null;
                return 0f;
            }
            return ShakeDistance * (1f - t / ShakeSeconds) * MathF.Sin(t * 2f * MathF.PI * 7f);
        }
    }
}
