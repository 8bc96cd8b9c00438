/*
 * Checks the two ways a level code gets into the game: a separate game process started with the
 * code, and a paste on the home screen. Both use shipped level 1 encoded with its stored proof, so
 * a good code must arrive as the proven level first-shot. The process test works in a temporary
 * data directory that Dispose removes.
 */
using TallyBall.Editor;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Scenes;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Editor;

/// <summary><c>--import-level CODE</c> as a script runs it, and Ctrl+V on the home screen.</summary>
public sealed class ImportCommandTests : IDisposable
{
    private readonly TemporaryDirectory _directory = new();

    private string Data => _directory.Path;

    public void Dispose() => _directory.Dispose();

    [Fact]
    public async Task The_command_imports_a_proven_code_and_refuses_a_damaged_one_with_its_message()
    {
        var code = LevelCode.Encode(LevelCatalog.Shipped[1], StoredSolutions.Proof(1));

        // Cutting off the last four characters damages the code. The process must end with 1 and
        // must not even create the levels folder, which is checked before the good import creates
        // it.
        var (bad, errors) = await GameProcess.Run(["--import-level", code[..^4], "--data-dir", Data]);
        Assert.Equal(1, bad);
        Assert.Contains("This level code is damaged", errors, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(Data, MyLevels.FolderName)));

        await GameProcess.RunToSuccess(["--import-level", code, "--data-dir", Data]);
        var level = new MyLevels(Data).Read("first-shot");
        Assert.True(level.IsProven);
        Assert.Equal(LevelWriter.Write(LevelCatalog.Shipped[1]), level.Draft!.Text);
    }

    [Fact]
    public void Ctrl_V_on_the_home_screen_refuses_a_bad_code_on_a_banner_and_opens_a_good_one_in_the_editor()
    {
        using var home = new HomeFixture(levels: 3);
        // A good paste loads the editor scene, so it must be registered here first.
        home.Engine.Scenes.Register(EditorScene.Index, EditorScene.Name, e => EditorScene.Build(e, home.Play.Catalog));
        var paste = home.Engine.Objects.FindFirst<HomePaste>()!;
        var code = LevelCode.Encode(LevelCatalog.Shipped[1], StoredSolutions.Proof(1));

        // Swaps the first four characters for a prefix of version 9 and leaves the rest intact, so
        // the refusal is about the version and not about damage.
        home.Engine.Clipboard.SetText("TB9-" + code[4..]);
        home.Game.Input.KeyDown(Key.LeftControl).Key(Key.V);
        home.Game.Tick(2);
        // Control is released so that the second paste begins with a fresh key press.
        home.Game.Input.KeyUp(Key.LeftControl);
        Assert.StartsWith("This level code comes from a newer version of the game (code version 9", paste.Shown, StringComparison.Ordinal);

        home.Engine.Clipboard.SetText(code);
        home.Game.Input.KeyDown(Key.LeftControl).Key(Key.V);
        home.Game.Tick(2);
        // The scene does not change within the paste itself, so the test waits for it before
        // looking up the keeper.
        Assert.True(home.Game.Until(() => home.Engine.Scenes.ActiveIndex == EditorScene.Index));
        home.Game.Tick(2);
        var keeper = home.Engine.Get<EditorKeeper>()!;
        Assert.Equal(("first-shot", true), (keeper.Stem, keeper.IsProven));
    }
}
