using System.Globalization;
using System.Numerics;
using TallyBall.Game;
using TallyBall.Platform;

namespace TallyBall.UI;

/// <summary>
/// The win card's content has its own file: what the player achieved (the balls used against the
/// level's budget, the coins banked, or a word on the shot when none were collected) in rows
/// under the title, with a row kept for a medal. When and how long the card shows is the
/// feedback canvas's.
/// </summary>
public sealed partial class PlayFeedback
{
    public const string AllDoneText = "ALL LEVELS DONE!";
    public const string FirstBallText = "First-ball finish!";
    public const string LastBallText = "Made it on the last ball!";

    /// <summary>The medal row (empty until medals exist: <see cref="SetMedal"/> fills it), the
    /// balls row (a dot a ball of the budget, filled for each ball used, and the count), and the
    /// coins row (the coin icon and the coins banked, or a word on the shot).</summary>
    public UIText? medalLine;
    public Image[] ballDots = [];
    public UIText? ballsLine;
    public Image? coinIcon;
    public UIText? coinsLine;

    /// <summary>Sprites of a used and a spare ball in the balls row.</summary>
    public Sprite? usedBall;
    public Sprite? spareBall;

    /// <summary>The card's rows, from the top: the first row's middle under the card's top edge,
    /// the step between rows, and the room under the last.</summary>
    public float firstRowY = 120f;
    public float rowStep = 54f;
    public float cardBottom = 34f;
    public float dotStep = 30f;

    private int _launches;

    /// <summary>Balls launched in this attempt, the extra balls after a spent budget included.</summary>
    public int BallsUsed => _launches;

    /// <summary>Shows <paramref name="text"/> in the card's medal row (none when empty); the rows
    /// under it move down to make room.</summary>
    public void SetMedal(string text)
    {
        if (medalLine is null)
        {
            return;
        }
        medalLine.Text = text;
        LayOutRows();
    }

    private void OnAttemptStarted(int level) => _launches = 0;

    private void OnBallLaunched(Vector3 impulse) => _launches++;

    private void OnLevelWon(int level, int coinsEarned, bool last)
    {
        var number = level.ToString(CultureInfo.InvariantCulture);
        bannerTitle.Text = last ? AllDoneText : "LEVEL " + number + " CLEAR!";
        var budget = Math.Max(1, Budget(level));
        var used = Math.Max(1, _launches);
        FillBalls(used, budget);
        if (coinsLine is not null)
        {
            coinsLine.Text = coinsEarned > 0 ? CoinsText(coinsEarned) : used == 1 ? FirstBallText : used >= budget ? LastBallText : SpareText(budget - used);
        }
        coinIcon?.GameObject.SetActive(coinsEarned > 0);
        LayOutRows();
        _bannerAge = 0f;
        _noticeAge = float.MaxValue;
        notice.SetActive(false);
        banner.SetActive(true);
        if (_worldConfetti.Length > 0)
        {
            confettiColors = _worldConfetti[World.IndexOf(level, _worldConfetti.Length)];
        }
        StartConfetti();
    }

    /// <summary>"+3 coins banked" (one coin: "+1 coin banked").</summary>
    public static string CoinsText(int coins) =>
        "+" + coins.ToString(CultureInfo.InvariantCulture) + (coins == 1 ? " coin banked" : " coins banked");

    /// <summary>"2 balls to spare" (one: "1 ball to spare").</summary>
    public static string SpareText(int spare) =>
        spare.ToString(CultureInfo.InvariantCulture) + (spare == 1 ? " ball to spare" : " balls to spare");

    /// <summary>"2 of 3 balls"; past the budget (extra balls bought or earned) "3 of 3 balls +1".</summary>
    public static string BallsText(int used, int budget) =>
        Math.Min(used, budget).ToString(CultureInfo.InvariantCulture) + " of " + budget.ToString(CultureInfo.InvariantCulture) + " balls"
        + (used > budget ? " +" + (used - budget).ToString(CultureInfo.InvariantCulture) : "");

    private static int Budget(int level) => Progress.CommonScript.instance?.levelManager.InfoOf(level)?.balls ?? 1;

    /// <summary>A dot a ball of the budget (while the budget fits the row), filled for each used.</summary>
    private void FillBalls(int used, int budget)
    {
        if (ballsLine is not null)
        {
            ballsLine.Text = BallsText(used, budget);
        }
        var shown = budget <= ballDots.Length ? budget : 0;
        for (var i = 0; i < ballDots.Length; i++)
        {
            var dot = ballDots[i];
            dot.GameObject.SetActive(i < shown);
            dot.Sprite = i < used ? usedBall : spareBall;
            if (dot.GetComponent<RectTransform>() is { } rect)
            {
                // The dots stand right-aligned left of the card's middle, the count left-aligned right of it.
                rect.AnchoredPosition = new Vector2(-12f - ((shown - 1 - i) * dotStep), rect.AnchoredPosition.Y);
            }
        }
    }

    /// <summary>Stacks the shown rows from the top and fits the card's height to them.</summary>
    private void LayOutRows()
    {
        var rows = 0;
        var hasMedal = medalLine is not null && medalLine.Text.Length > 0;
        medalLine?.GameObject.SetActive(hasMedal);
        if (hasMedal)
        {
            Row(medalLine!.GameObject, rows++);
        }
        if (ballsLine is not null)
        {
            Row(ballsLine.Transform.Parent!.GameObject, rows++);
        }
        if (coinsLine is not null)
        {
            Row(coinsLine.Transform.Parent!.GameObject, rows++);
        }
        if (banner.GetComponent<RectTransform>() is { } card)
        {
            card.SizeDelta = new Vector2(card.SizeDelta.X, firstRowY + ((rows - 1) * rowStep) + cardBottom);
        }
    }

    private void Row(GameObject row, int index)
    {
        if (row.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -(firstRowY + (index * rowStep)));
        }
    }
}
