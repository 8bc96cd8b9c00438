using TallyBall.Progress;

namespace TallyBall.UI;

/// <summary>The home screen's play button: continues with the highest unlocked level.</summary>
public sealed class HomePlayButton : Platform.Component
{
    /// <summary>The highest level whose record is unlocked (1 when none is).</summary>
    public static int HighestUnlocked(LevelManager levelManager)
    {
        var infos = levelManager.dataStorage?.levelInfos ?? [];
        for (var i = infos.Length - 1; i >= 0; i--)
        {
            if (infos[i].isUnlocked)
            {
                return i + 1;
            }
        }
        return 1;
    }

    public void Play()
    {
        var home = HomeManager.instance;
        if (home is null || home.isLoadingLevel)
        {
            return;
        }
        Audio.SoundController.instance?.PlayTap();
        var level = HighestUnlocked(home.levelManager);
        if (!home.levelManager.CheckSelectedLevel(level))
        {
            return;
        }
        Engine.Prefs.SetInt(CommonScript.kPrefLastLevelPlayed, level);
        home.LoadLevel();
    }
}
