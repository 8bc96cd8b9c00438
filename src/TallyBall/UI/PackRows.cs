using System.Globalization;
using System.Numerics;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Progress;

namespace TallyBall.UI;

/// <summary>
/// The player's level packs on the carousel, after the shipped levels: each pack is a row of its
/// own, lower than the shipped balls, under a heading with its name, how many of its levels are
/// won and the medals held in it ("Name  3/8 · 5 medals"; smaller, or the name over the rest,
/// where the screen or the row's room is short), its balls copied from the ball of level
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

    /// <summary>A heading keeps this far from the screen's edges and from the next row's heading,
    /// in the carousel's units. One too wide for the screen or for its row's room is drawn
    /// smaller, down to <see cref="headingMinSize"/>; under that it wraps, the pack's name over its
    /// progress.</summary>
    public float headingEdge = 0.5f;
    public float headingMinSize = 0.6f;
    public float problemSize = 0.5f;
    public Color headingColor = Color.White;
    public Color problemColor = Color.FromHex("#FFE0A0");

    private readonly List<GameObject> _balls = [];

    // Each pack's heading: its two lines (the lower one alone holds a heading on one line), the
    // x of its row's first and last balls, and the width it is fitted to on the current screen.
    private readonly List<TextLabel3D[]> _headingLines = [];
    private readonly List<(float First, float Last)> _rowEnds = [];
    private readonly List<float> _headingWidths = [];
    private (int Width, int Height) _fittedTo;

    /// <summary>The pack balls, row by row (for tests and the state dump).</summary>
    public IReadOnlyList<GameObject> Balls => _balls;

    /// <summary>The heading lines of pack <paramref name="index"/>, the upper first (an empty one
    /// when the heading fits on one line).</summary>
    public IReadOnlyList<TextLabel3D> HeadingLines(int index) => _headingLines[index];

    /// <summary>Won levels of pack <paramref name="index"/>.</summary>
    public int WonCount(int index) => packs[index].Levels.Count(l => progress.IsWon(packs[index].Folder, l.FileName));

    /// <summary>Medals held on the levels pack <paramref name="index"/> has now (a gold counts
    /// three; a record of a level file since removed counts no more).</summary>
    public int MedalCount(int index) => packs[index].Levels.Sum(l => (int)progress.Best(packs[index].Folder, l.FileName));

    /// <summary>The best medal of level <paramref name="level"/> (from 1) of pack <paramref name="index"/>.</summary>
    public Medal BestOf(int index, int level) => progress.Best(packs[index].Folder, packs[index].Levels[level - 1].FileName);

    /// <summary>"Name  3/8 · 5 medals".</summary>
    public string HeadingText(int index) => $"{packs[index].Name}  {ProgressText(index)}";

    /// <summary>"3/8 · 5 medals".</summary>
    public string ProgressText(int index) =>
        $"{WonCount(index).ToString(CultureInfo.InvariantCulture)}/{packs[index].Levels.Count.ToString(CultureInfo.InvariantCulture)}"
        + $" · {MedalCount(index).ToString(CultureInfo.InvariantCulture)} {(MedalCount(index) == 1 ? "medal" : "medals")}";

    /// <summary>A heading laid out in <paramref name="width"/>: on one line at <paramref name="size"/>,
    /// or smaller to fit down to <paramref name="minSize"/>; under that the name over the
    /// progress, both lines at the largest size (up to <paramref name="size"/>) at which each fits.</summary>
    public static (string[] Lines, float Size) FitHeading(string name, string progress, float size, float minSize, float width)
    {
        var whole = $"{name}  {progress}";
        var one = MathF.Min(size, SizeToFit(whole, width));
        if (one >= minSize)
        {
            return ([whole], one);
        }
        return ([name, progress], MathF.Min(size, MathF.Min(SizeToFit(name, width), SizeToFit(progress, width))));
    }

    /// <summary>About how wide <paramref name="text"/> is drawn at <paramref name="size"/>.</summary>
    public static float WidthOf(string text, float size) => text.Length * size * CharacterWidth;

    private static float SizeToFit(string text, float width) => width / MathF.Max(1, text.Length) / CharacterWidth;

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
            var half = WidthOf(problem, problemSize) / 2f;
            x += gap + half;
            Heading(new Vector3(x, rowY, 0f), problem, problemSize, problemColor);
            x += half;
        }
        for (var p = 0; p < packs.Count; p++)
        {
            var pack = packs[p];
            x += gap;
            var first = x;
            _rowEnds.Add((first, first + ((pack.Levels.Count - 1) * step)));
            _headingLines.Add([Heading(new Vector3(first, headingY, 0f), "", headingSize, headingColor), Heading(new Vector3(first, headingY, 0f), "", headingSize, headingColor)]);
            _headingWidths.Add(0f);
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
        Update();
    }

    /// <summary>Each heading follows the middle of the screen along its row, so it stands whole
    /// over whichever of its balls is in the middle (the end stop leaves the last one there), and
    /// goes no further than half the gap beyond its row's end balls, so two never meet. On a new
    /// screen size the headings are fitted again.</summary>
    protected override void Update()
    {
        if (_headingLines.Count == 0 || Camera.MainOf(Engine) is not { } camera)
        {
            return;
        }
        if (_fittedTo != (Engine.Screen.Width, Engine.Screen.Height))
        {
            Fit(camera);
        }
        var middle = camera.Transform.Position.X - Transform.Position.X;
        var reach = Reach;
        for (var p = 0; p < _headingLines.Count; p++)
        {
            var (first, last) = _rowEnds[p];
            var half = _headingWidths[p] / 2f;
            var (low, high) = (first + half - reach, last - half + reach);
            var x = low > high ? (first + last) / 2f : Math.Clamp(middle, low, high);
            foreach (var line in _headingLines[p])
            {
                var at = line.Transform.LocalPosition;
                line.Transform.LocalPosition = new Vector3(x, at.Y, at.Z);
            }
        }
    }

    /// <summary>How far a heading may stand beyond its row's end balls.</summary>
    private float Reach => (gap - headingEdge) / 2f;

    /// <summary>Lays each heading out for the current screen: no wider than its row's room, than
    /// the screen less its edges, nor than stays whole on the screen while either end ball is
    /// within <see cref="HeadingSlack"/> of the middle.</summary>
    private void Fit(Camera camera)
    {
        _fittedTo = (Engine.Screen.Width, Engine.Screen.Height);
        var halfScreen = camera.VisibleHalfExtent(MathF.Abs(camera.Transform.Position.Z - Transform.Position.Z)).X - headingEdge;
        for (var p = 0; p < _headingLines.Count; p++)
        {
            var (first, last) = _rowEnds[p];
            var room = MathF.Min(last - first + (2f * Reach), MathF.Min(halfScreen + Reach - HeadingSlack, 2f * halfScreen));
            var (lines, size) = FitHeading(packs[p].Name, ProgressText(p), headingSize, headingMinSize, room);
            var (upper, lower) = (_headingLines[p][0], _headingLines[p][1]);
            upper.Text = lines.Length > 1 ? lines[0] : "";
            lower.Text = lines[^1];
            upper.Size = lower.Size = size;
            upper.Transform.LocalPosition = new Vector3(first, headingY + (size * HeadingLineStep), 0f);
            _headingWidths[p] = lines.Max(l => WidthOf(l, size));
        }
    }

    /// <summary>About how wide a character of a 3D label is, as a share of the label's size, on
    /// the wide side (measured: "castles  0/4 · 0 medals" at 0.9 is drawn 14.2 units wide, 0.69
    /// a character; a long mixed-case name 0.74).</summary>
    public const float CharacterWidth = 0.75f;

    /// <summary>How far from the middle of the screen a row's end ball may rest (the carousel
    /// coasts to a stop anywhere) with its heading still whole: a ball's radius.</summary>
    public const float HeadingSlack = 1f;

    /// <summary>From one line of a wrapped heading to the next, as a share of its size.</summary>
    public const float HeadingLineStep = 1.6f;

    private TextLabel3D Heading(Vector3 position, string text, float size, Color color)
    {
        var heading = new GameObject(Engine, "PackHeading", Transform);
        heading.Transform.LocalPosition = position;
        return heading.AddComponent(new TextLabel3D { Text = text, Size = size, Color = color });
    }
}
