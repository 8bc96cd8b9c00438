using System.Numerics;
using TallyBall.Editor;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Scenes;

namespace TallyBall.Tests.Support;

/// <summary>
/// The editor scene in a fresh test game (the home and game scenes registered beside it, over the
/// fixture levels), run past its first frames, with helpers that press its widgets and points of
/// the field as a player's pointer would.
/// </summary>
internal sealed class EditorFixture : IDisposable
{
    public EditorFixture(int width = 540, int height = 960)
    {
        Game = new TestGame(width: width, height: height);
        TestAds.Start(Game.Engine);
        var catalog = new LevelCatalog([LevelLoader.Parse(LevelCatalog.Name(1), 1, PlayFixture.OneTarget)]);
        Engine.Scenes.Register(GameScenes.Home, "home", e => HomeScene.Build(e, catalog));
        Engine.Scenes.Register(GameScenes.Game, "game", e => GameScene.Build(e, catalog));
        Engine.Scenes.Register(EditorScene.Index, EditorScene.Name, e => EditorScene.Build(e, catalog));
        Engine.Scenes.LoadNow(EditorScene.Index);
        Game.Tick(2);
    }

    public TestGame Game { get; }

    public Engine Engine => Game.Engine;

    public QueuedInput Input => Game.Input;

    public EditorController Editor => Engine.Objects.FindFirst<EditorController>()!;

    public EditorLayout Layout => Engine.Objects.FindFirst<EditorLayout>()!;

    public LevelDraft Draft => Editor.Draft;

    /// <summary>A widget's middle, in pixels from the top-left.</summary>
    public Vector2 At(EditorWidget widget) => new(widget.Placed.Center.X, Engine.Screen.Height - widget.Placed.Center.Y);

    /// <summary>A world point of the field, in pixels from the top-left.</summary>
    public Vector2 At(Vector2 world)
    {
        var p = Editor.view.ToScreen(world);
        return new Vector2(p.X, Engine.Screen.Height - p.Y);
    }

    /// <summary>Where a handle of the selected piece is drawn, in pixels from the top-left.</summary>
    public Vector2 HandleAt(EditorHandle handle)
    {
        var rect = Editor.view.HandleRects.First(h => h.Handle == handle).Rect;
        return new Vector2(rect.Center.X, Engine.Screen.Height - rect.Center.Y);
    }

    /// <summary>A movement on the screen (top-left pixels) that moves <paramref name="world"/> on the field.</summary>
    public Vector2 Pixels(Vector2 world) => At(world) - At(Vector2.Zero);

    public EditorWidget Palette(LevelPieceKind kind) => Editor.palette.First(w => w.GameObject.GetComponent<PaletteItem>()!.kind == kind);

    public EditorWidget Widget(string name) => Layout.topBar.Concat(Layout.toolBar).Concat(Layout.toolBar2).Concat(Layout.actions)
        .Concat(Editor.cardButtons).Concat(Editor.rowButtons)
        .First(w => w.GameObject.Name == name);

    /// <summary>A press and release on one point, a frame each, then a frame to settle.</summary>
    public void Click(Vector2 at)
    {
        Input.Down(at.X, at.Y);
        Game.Tick();
        Input.Up(at.X, at.Y);
        Game.Tick(2);
    }

    /// <summary>Press, move in a few steps, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Input.Down(from.X, from.Y);
        Game.Tick();
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            Input.Move(p.X, p.Y);
            Game.Tick();
        }
        Input.Up(to.X, to.Y);
        Game.Tick(2);
    }

    public void Key(Key key, params Key[] held)
    {
        foreach (var h in held)
        {
            Input.KeyDown(h);
        }
        Input.Key(key);
        Game.Tick();
        foreach (var h in held)
        {
            Input.KeyUp(h);
        }
        Game.Tick();
    }

    public void Dispose() => Game.Dispose();
}
