using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Meta;

namespace Jollux.Modes;

/// <summary>One button of the gallery list; <see cref="level"/> counts from 1.</summary>
public sealed class ShotsLevelUI : Component
{
    public Button? levelButton;
    public int level;

    protected override void Start()
    {
        levelButton ??= GetComponent<Button>();
        levelButton?.onClick.AddListener(Pressed);
    }

    void Pressed()
    {
        SoundManager.Existing?.PlaySoundEffect(SoundNames.ButtonClick);
        ShotsHandler.Instance.StartLevel(level - 1);
    }
}
