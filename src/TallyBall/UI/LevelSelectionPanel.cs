using TallyBall.Audio;
using TallyBall.Platform;
using TallyBall.Progress;

namespace TallyBall.UI;

/// <summary>
/// The level tiles of the game screen's level-selection panel. Each time the panel is switched on
/// the tiles of locked levels take the game button's disabled look (and take no presses); pressing
/// an open level stores it as the level last played and loads the game scene again behind the fade
/// overlay, where the level flow starts it.
/// </summary>
public sealed class LevelSelectionPanel : Component
{
    /// <summary>The tiles; entry i is level i + 1.</summary>
    public UIButtonExtension[] levelButtons = [];

    /// <summary>Gives every tile the look of its level's lock.</summary>
    public void Refresh()
    {
        var levels = CommonScript.instance?.levelManager;
        for (var i = 0; i < levelButtons.Length; i++)
        {
            levelButtons[i].SetInteractable(levels is not null && levels.CheckSelectedLevel(i + 1));
        }
    }

    /// <summary>Plays <paramref name="level"/> from its start when it is open.</summary>
    public void PlayLevel(int level)
    {
        SoundController.instance?.PlayTap();
        if (CommonScript.instance?.levelManager is not { } levels || !levels.CheckSelectedLevel(level))
        {
            return;
        }
        Engine.Prefs.SetInt(CommonScript.kPrefLastLevelPlayed, level);
        UIScreenBlend.Around(() => Engine.Scenes.Load(SceneIndex.Game));
    }

    protected override void OnEnable() => Refresh();
}
