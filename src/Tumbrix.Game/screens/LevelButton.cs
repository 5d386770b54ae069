using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

/// <summary>One level's button on the level list: its caption, its stars, and a lock while it is closed.</summary>
public sealed class LevelButton : Component
{
    /// <summary>Grey over a locked button's picture.</summary>
    public static readonly Color LockedTint = new(0.5f, 0.5f, 0.5f, 1f);

    public SceneObject[] star = [];
    public UiText? lvl_name;
    public Sprite? openSprite;
    public Sprite? lockedSprite;
    public UiImage? image;
    public UiButton? button;
    public SceneObject? locked;

    /// <summary>Shown in the lock's place on an open button.</summary>
    public SceneObject? openMark;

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
    }
}
