using System.Globalization;
using TallyBall.Audio;
using TallyBall.Platform;
using TallyBall.Progress;

namespace TallyBall.UI;

/// <summary>
/// The level tiles of the game screen's level-selection panel, laid out in pages of equal size so
/// that any number of levels fits: one page is shown at a time, with arrows to the others. Each
/// time the panel is switched on it shows the page of the level in play, and the tiles of locked
/// levels take the game button's disabled look (and take no presses); pressing an open level
/// stores it as the level last played and loads the game scene again behind the fade overlay,
/// where the level flow starts it.
/// </summary>
public sealed class LevelSelectionPanel : Component
{
    /// <summary>The tiles; entry i is level i + 1.</summary>
    public UIButtonExtension[] levelButtons = [];

    /// <summary>The pages, each holding its run of tiles; page p holds levels from
    /// p × <see cref="levelsPerPage"/> + 1.</summary>
    public GameObject[] pages = [];

    public int levelsPerPage = 1;

    /// <summary>The row with the arrows and the page label; shown only when there are several pages.</summary>
    public GameObject? pageRow;

    public UIText? pageText;
    public UIButtonExtension? previousButton;
    public UIButtonExtension? nextButton;

    /// <summary>The page in view, from 0.</summary>
    public int Page { get; private set; }

    /// <summary>The page that holds <paramref name="level"/> (clamped to the pages there are).</summary>
    public int PageOf(int level) => pages.Length == 0 ? 0 : Math.Clamp((level - 1) / Math.Max(1, levelsPerPage), 0, pages.Length - 1);

    /// <summary>Gives every tile the look of its level's lock.</summary>
    public void Refresh()
    {
        var levels = Engine.Get<CommonScript>()?.levelManager;
        for (var i = 0; i < levelButtons.Length; i++)
        {
            levelButtons[i].SetInteractable(levels is not null && levels.CheckSelectedLevel(i + 1));
        }
    }

    /// <summary>Shows page <paramref name="page"/> (clamped) and hides the others.</summary>
    public void ShowPage(int page)
    {
        Page = pages.Length == 0 ? 0 : Math.Clamp(page, 0, pages.Length - 1);
        for (var i = 0; i < pages.Length; i++)
        {
            pages[i].SetActive(i == Page);
        }
        pageRow?.SetActive(pages.Length > 1);
        if (pageText is not null)
        {
            pageText.Text = (Page + 1).ToString(CultureInfo.InvariantCulture) + " / " + Math.Max(1, pages.Length).ToString(CultureInfo.InvariantCulture);
        }
        previousButton?.SetInteractable(Page > 0);
        nextButton?.SetInteractable(Page < pages.Length - 1);
    }

    public void NextPage() => Turn(1);

    public void PreviousPage() => Turn(-1);

    /// <summary>Plays <paramref name="level"/> from its start when it is open.</summary>
    public void PlayLevel(int level)
    {
        SoundController.instance?.PlayTap();
        if (Engine.Get<CommonScript>()?.levelManager is not { } levels || !levels.CheckSelectedLevel(level))
        {
            return;
        }
        Engine.Prefs.SetInt(CommonScript.kPrefLastLevelPlayed, level);
        UIScreenBlend.Around(() => Engine.Scenes.Load(SceneIndex.Game));
    }

    protected override void OnEnable()
    {
        ShowPage(PageOf(Engine.Get<CommonScript>()?.levelManager.curLevel ?? 1));
        Refresh();
    }

    private void Turn(int by)
    {
        SoundController.instance?.PlayTap();
        ShowPage(Page + by);
    }
}
