using System.Globalization;
using System.Numerics;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Progress;

namespace TallyBall.UI;

/// <summary>
/// The player's level packs on the carousel, after the shipped levels: each pack is a row of its
/// own, lower than the shipped balls, under a heading with its name, how many of its levels are
/// won and the medals held in it ("Name  3/8 · 5 medals"), its balls copied from the ball of level
/// 1, tinted by the pack's own progress and marked with each level's best medal. A pack
/// that could not be loaded stands as a heading that says why. Built on the first frame, after the
/// carousel has placed the shipped balls; the carousel's end stop moves to the last pack ball. No
/// random draw is made here, so the shipped balls stand where they always did.
/// </summary>
public sealed class PackRows : Component
{
    public IReadOnlyList<LevelPack> packs = [];
    public IReadOnlyList<string> problems = [];

    /// <summary>Lines about packs that loaded (a proof left out), for the log.</summary>
    public IReadOnlyList<string> notes = [];
    public PackProgress progress = null!;

    /// <summary>Starts level n of a pack (the scene sets it: it begins the pack's session).</summary>
    public Action<LevelPack, int>? play;

    public ScrollingManager carousel = null!;

    /// <summary>Space before a pack's first ball, the step from ball to ball, the row's height and
    /// the heading's height above it, in the carousel's units.</summary>
    public float gap = 5f;
    public float step = 3.2f;
    public float rowY = 1.2f;
    public float headingY = 3.3f;
    public float headingSize = 0.9f;
    public float problemSize = 0.5f;
    public Color headingColor = Color.White;
    public Color problemColor = Color.FromHex("#FFE0A0");

    private readonly List<GameObject> _balls = [];

    /// <summary>The pack balls, row by row (for tests and the state dump).</summary>
    public IReadOnlyList<GameObject> Balls => _balls;

    /// <summary>Won levels of pack <paramref name="index"/>.</summary>
    public int WonCount(int index) => packs[index].Levels.Count(l => progress.IsWon(packs[index].Folder, l.FileName));

    /// <summary>Medals held on the levels pack <paramref name="index"/> has now (a gold counts
    /// three; a record of a level file since removed counts no more).</summary>
    public int MedalCount(int index) => packs[index].Levels.Sum(l => (int)progress.Best(packs[index].Folder, l.FileName));

    /// <summary>The best medal of level <paramref name="level"/> (from 1) of pack <paramref name="index"/>.</summary>
    public Medal BestOf(int index, int level) => progress.Best(packs[index].Folder, packs[index].Levels[level - 1].FileName);

    /// <summary>"Name  3/8 · 5 medals".</summary>
    public string HeadingText(int index) =>
        $"{packs[index].Name}  {WonCount(index).ToString(CultureInfo.InvariantCulture)}/{packs[index].Levels.Count.ToString(CultureInfo.InvariantCulture)}"
        + $" · {MedalCount(index).ToString(CultureInfo.InvariantCulture)} {(MedalCount(index) == 1 ? "medal" : "medals")}";

    public bool Play(int pack, int level)
    {
        if (HomeManager.instance is not { isLoadingLevel: false } home || play is null || pack < 0 || pack >= packs.Count)
        {
            return false;
        }
        play(packs[pack], level);
        home.LoadLevel();
        return true;
    }

    protected override void Start()
    {
        var home = HomeManager.instance;
        if (home is null || carousel.levelBallPref is not { } template)
        {
            return;
        }
        foreach (var note in notes)
        {
            Engine.Log.Warning(note);
        }
        var x = home.allLvlBalls.Count > 0 ? home.allLvlBalls[^1].Transform.LocalPosition.X : 0f;
        // A pack that was skipped stands first, as its reason on the row's line, so scrolling to
        // the packs passes it whole.
        foreach (var problem in problems)
        {
            Engine.Log.Error(problem);
            var half = problem.Length * problemSize * CharacterWidth / 2f;
            x += gap + half;
            Heading(new Vector3(x, rowY, 0f), problem, problemSize, problemColor);
            x += half;
        }
        for (var p = 0; p < packs.Count; p++)
        {
            var pack = packs[p];
            x += gap;
            Heading(new Vector3(x + ((pack.Levels.Count - 1) * step / 2f), headingY, 0f),
                HeadingText(p), headingSize, headingColor);
            for (var level = 1; level <= pack.Levels.Count; level++)
            {
                if (level > 1)
                {
                    x += step;
                }
                var ball = Engine.Instantiate(template, Transform);
                ball.Transform.LocalPosition = new Vector3(x, rowY, 0f);
                ball.Name = $"P{(p + 1).ToString(CultureInfo.InvariantCulture)}.{level.ToString(CultureInfo.InvariantCulture)}";
                if (ball.GetComponentInChildren<TextLabel3D>(includeInactive: true) is { } label)
                {
                    label.Text = level.ToString(CultureInfo.InvariantCulture);
                }
                var open = progress.IsOpen(pack, level);
                if (ball.Transform.FirstChild?.GameObject.GetComponent<SpriteRenderer>() is { } sprite)
                {
                    sprite.Color = open ? ScrollingManager.UnlockedTint : ScrollingManager.LockedTint;
                }
                ball.AddComponent(new PackLevelBall { rows = this, pack = p, level = level, open = open, medal = BestOf(p, level) });
                _balls.Add(ball);
            }
        }
        if (_balls.Count > 0)
        {
            carousel.lastBallName = _balls[^1].Name;
        }
    }

    /// <summary>About how wide a character of a 3D label is, as a share of the label's size.</summary>
    public const float CharacterWidth = 0.6f;

    private void Heading(Vector3 position, string text, float size, Color color)
    {
        var heading = new GameObject(Engine, "PackHeading", Transform);
        heading.Transform.LocalPosition = position;
        heading.AddComponent(new TextLabel3D { Text = text, Size = size, Color = color });
    }
}
