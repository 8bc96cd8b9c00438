/*
 * Drives the editor with key presses and checks two flows that start there: a test play, which
 * loads the game scene (index 1) and returns to the editor scene (index 2), and a pasted level
 * code, whose proof is replayed before the level is saved or refused. The keeper carries the
 * draft, the selection and the last message across the scene changes, so the tests compare its
 * state before and after. Scene changes take time, so each is awaited by ticking until the active
 * index matches.
 */
using TallyBall.Editor;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Tests.Support;
using TallyBall.UI;

namespace TallyBall.Tests.Editor;

/// <summary>A test play runs the edited level in the game scene by every rule of play and comes
/// back to the editor where it was; the player's XML progress is not touched.</summary>
public class TestPlayTests
{
    [Fact]
    public void A_won_test_play_comes_back_to_the_editor_with_the_draft_as_it_was()
    {
        using var editor = new EditorFixture();
        var keeper = editor.Editor.Keeper;
        keeper.Open(LevelDraft.From(LevelCatalog.Shipped[1]), null, null);
        editor.Game.Tick();
        editor.Key(Key.Tab);
        // Taken after Tab is handled and before T, so the comparison on return covers the
        // selection as well as the text.
        var before = (keeper.Draft.Text, keeper.Selected);
        var saveBefore = File.ReadAllText(HomeFixture.SavePath(editor.Game));

        editor.Key(Key.T);
        Assert.True(editor.Game.Until(() => editor.Engine.Scenes.ActiveIndex == 1));
        Assert.Equal(TestPlaySession.CaptionText, CommonScript.instance!.levelManager.Session!.Caption(1));
        // The stored solution of level 1 clears it with its first drag, hence the "1 of 3 balls"
        // in the message below.
        editor.Game.Shoot(StoredSolutions.Drags(1)[0]);

        // The win card tells of this level's win, not of the end of every level.
        var card = editor.Engine.Objects.FindFirst<PlayFeedback>()!;
        Assert.True(editor.Game.Until(() => card.banner.ActiveSelf, seconds: 30f), "no win card");
        Assert.Equal("LEVEL 1 CLEAR!", card.bannerTitle.Text);

        Assert.True(editor.Game.Until(() => editor.Engine.Scenes.ActiveIndex == 2, seconds: 30f), "the test play never came back");
        editor.Game.Tick(2);
        Assert.Equal("won", keeper.TestPlay);
        Assert.Equal("Test play won with 1 of 3 balls.", keeper.Message);
        Assert.Equal(before, (editor.Draft.Text, editor.Editor.Selected));
        // A session left behind would keep the level manager in the test play after the return.
        Assert.Null(CommonScript.instance!.levelManager.Session);
        Assert.Equal(saveBefore, File.ReadAllText(HomeFixture.SavePath(editor.Game)));
    }

    [Fact]
    public void Home_from_a_test_play_goes_back_to_the_editor()
    {
        using var editor = new EditorFixture();
        editor.Editor.Keeper.Open(LevelDraft.From(LevelCatalog.Shipped[1]), null, null);
        editor.Game.Tick();
        editor.Key(Key.T);
        Assert.True(editor.Game.Until(() => editor.Engine.Scenes.ActiveIndex == 1));
        editor.Game.RunFor(0.6f);

        // No shot has been taken, so the level is not won and the outcome reported is "left".
        editor.Engine.Objects.FindFirst<TallyBall.UI.UiManager>()!.Home();

        Assert.True(editor.Game.Until(() => editor.Engine.Scenes.ActiveIndex == 2));
        editor.Game.Tick(2);
        Assert.Equal(("left", "Back from the test play."), (editor.Editor.Keeper.TestPlay, editor.Editor.Keeper.Message));
    }

    [Fact]
    public void A_pasted_code_is_replayed_beside_the_running_game_saved_and_opened()
    {
        using var editor = new EditorFixture();
        var code = LevelCode.Encode(LevelCatalog.Shipped[1], StoredSolutions.Proof(1));
        editor.Engine.Clipboard.SetText(code);

        // The replay is not replaced in this test, so the proof is played in a real second game
        // while this one stays open; two ticks are enough for the level to be saved and opened.
        editor.Key(Key.V, Key.LeftControl);
        editor.Game.Tick(2);

        Assert.Equal(EditorPanel.None, editor.Editor.Panel);
        Assert.Equal("first-shot", editor.Editor.Keeper.Stem);
        Assert.True(editor.Editor.Keeper.IsProven);
        Assert.Equal(LevelWriter.Write(LevelCatalog.Shipped[1]), editor.Draft.Text);
        Assert.StartsWith("Imported \"First shot\" into My levels", editor.Editor.Keeper.Message, StringComparison.Ordinal);
        // The running game's own objects are untouched by the replay's game.
        Assert.Same(editor.Editor.Keeper, editor.Engine.Get<EditorKeeper>());
        Assert.NotNull(editor.Engine.Get<CommonScript>());
    }

    [Fact]
    public void A_pasted_code_whose_proof_does_not_win_gets_its_message_on_the_card()
    {
        using var editor = new EditorFixture();
        // One replay that did not win, with 1 shot and 1 count left. The code itself is valid, so
        // the refusal can only come from this result.
        editor.Editor.replayProof = (_, _, _) => [new TallyBall.Automation.ReplayResult(false, 1, 1, false, "")];
        editor.Engine.Clipboard.SetText(LevelCode.Encode(LevelCatalog.Shipped[1], StoredSolutions.Proof(1)));

        editor.Key(Key.V, Key.LeftControl);
        editor.Game.Tick(2);

        Assert.Equal(EditorPanel.Message, editor.Editor.Panel);
        Assert.Equal("NOT IMPORTED", editor.Editor.cardTitle.Label);
        Assert.StartsWith("This level code's proof does not win its level", editor.Editor.cardBody.Label, StringComparison.Ordinal);
        // A refused level must not reach the store.
        Assert.Empty(editor.Editor.Store.List());
    }
}
