using TallyBall.Platform;
using TallyBall.Scenes;
using TallyBall.Tests.Support;
using TallyBall.UI;

namespace TallyBall.Tests.UI;

/// <summary>Every coloured button of the built screens, and the plates and ribbons that wear a
/// button's colour: its label (a text, or the white glyph drawn on its image) reads at least 3:1
/// on its face, whether the sky, the ground or a white card shows through what is see-through.</summary>
public sealed class ButtonContrastTests
{
    private static readonly Color[] Behind = [Color.White, Color.Black, GameScene.Values.SkyColor, GameScene.Values.GroundTop];

    /// <summary>A path of object names, the first found anywhere in the scene, each next one under
    /// the one before.</summary>
    public static TheoryData<string> GameButtons => new()
    {
        "GamePanel/HomeButton", "GamePanel/HintButton", "GamePanel/SoundButton/OnSound", "GamePanel/SoundButton/OffSound",
        "LevelSelectionMenu/BackButton", "LevelSelectionMenu/MenuHomeButton", "LevelSelectionMenu/PreviousPageButton", "LevelSelectionMenu/NextPageButton",
        "ExtraHelpPopup/Header", "ExtraHelpPopup/BuyButton", "ExtraHelpPopup/VideoButton", "ExtraHelpPopup/CloseButton",
        "PauseCanvas/ResumeButton", "PauseCanvas/RestartButton", "PauseCanvas/SoundButton", "PauseCanvas/MusicDown", "PauseCanvas/MusicUp",
        "PauseCanvas/PauseHomeButton", "PauseCanvas/QuitButton", "WinBanner/Ribbon",
    };

    public static TheoryData<string> HomeButtons => new()
    {
        "HomePanel/PlayButton", "HomePanel/CreateButton", "HomePanel/SoundButton/OnSound", "HomePanel/SoundButton/OffSound",
        "LeaderboardButton/Icon", "AchievementButton/Icon", "ShareButton/Icon", "RateButton/Icon", "BackToHome",
    };

    public static TheoryData<string> EditorButtons => new() { "TestPlay", "Check", "MyLevels", "Paste", "Proven" };

    /// <summary>The level panel is open on its first page, so the page-back arrow is off.</summary>
    [Theory]
    [MemberData(nameof(GameButtons))]
    public void A_game_screen_button_reads_at_least_three_to_one(string path)
    {
        using var play = new PlayFixture(1, Enumerable.Repeat(PlayFixture.OneTarget, 35).ToArray()).Start();
        play.Ui.VisibleLevelSelectionMenu(true);
        play.Game.RunFor(0.6f);
        var panel = play.Ui.levelSelectionMenu.GetComponent<LevelSelectionPanel>()!;
        Assert.False(panel.previousButton!.Interactable);
        AssertReadable(play.Engine, path);
    }

    /// <summary>The carousel is in view, so its back button is too.</summary>
    [Theory]
    [MemberData(nameof(HomeButtons))]
    public void A_home_screen_button_reads_at_least_three_to_one(string path)
    {
        using var home = new HomeFixture(levels: 3);
        home.OpenCarousel();
        AssertReadable(home.Engine, path);
    }

    [Theory]
    [MemberData(nameof(EditorButtons))]
    public void An_editor_button_reads_at_least_three_to_one(string path)
    {
        using var editor = new EditorFixture();
        AssertReadable(editor.Engine, path);
    }

    /// <summary>Each world's name, white on its plate above the world's first ball and on the
    /// carousel's caption.</summary>
    [Fact]
    public void Every_world_plate_reads_at_least_three_to_one()
    {
        Assert.All(Worlds.All, w => Assert.True(Contrast.Ratio(w.Ink, w.Accent) >= 3f, $"{w.Name}: {Contrast.Ratio(w.Ink, w.Accent):0.00}:1"));
    }

    private static void AssertReadable(Engine engine, string path)
    {
        var names = path.Split('/');
        var found = engine.Objects.FindObject(names[0])?.Transform;
        foreach (var name in names.Skip(1))
        {
            found = found?.Find(name);
        }
        Assert.True(found is not null, $"{path} is not in the scene");
        var image = found!.GameObject.GetComponent<Image>()!;
        // A text label when it has one, else the white glyph its image is drawn with.
        var label = found.GameObject.GetComponentInChildren<UIText>(includeInactive: true)?.Color
            ?? (image.Sprite?.Glyph is { Length: > 0 } ? Color.White : throw new InvalidOperationException($"{path} has no label"));
        var onPanel = names[0] == "LevelSelectionMenu";
        foreach (var behind in Behind)
        {
            var backdrop = onPanel ? Contrast.Over(GameScene.ScreenValues.PanelColor, behind) : behind;
            var face = Contrast.Over(image.Color, backdrop);
            var ratio = Contrast.Ratio(Contrast.Over(label, face), face);
            Assert.True(ratio >= 3f, $"{path}: {ratio:0.00}:1 over {behind}");
        }
    }
}
