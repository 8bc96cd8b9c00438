namespace TallyBall.Platform;

/// <summary>Colours of the services' panels: a dimmed backdrop, a white card with a coloured
/// header strip and rounded buttons. A game sets its own palette so the panels match its screens.</summary>
public sealed record ServiceTheme
{
    public Color Backdrop { get; init; } = Color.Black.WithAlpha(0.55f);

    public Color Card { get; init; } = Color.FromHex("#FFFFFF");

    public Color Header { get; init; } = Color.FromHex("#FF5C8A");

    public Color HeaderText { get; init; } = Color.White;

    public Color Text { get; init; } = Color.FromHex("#2B3A67");

    public Color MutedText { get; init; } = Color.FromHex("#5A6487");

    public Color Link { get; init; } = Color.FromHex("#3D8BFF");

    public Color PrimaryButton { get; init; } = Color.FromHex("#3D8BFF");

    public Color ConfirmButton { get; init; } = Color.FromHex("#35C46F");

    public Color SecondaryButton { get; init; } = Color.FromHex("#A7B0C8");

    public Color ButtonText { get; init; } = Color.White;

    public Color Row { get; init; } = Color.FromHex("#EEF1F8");

    /// <summary>The local player's row in a leaderboard.</summary>
    public Color HighlightRow { get; init; } = Color.FromHex("#FFC233");

    public Color HighlightText { get; init; } = Color.FromHex("#6B3E00");

    public Color ProgressBack { get; init; } = Color.FromHex("#D9DEEA");

    public Color ProgressFill { get; init; } = Color.FromHex("#35C46F");

    public Color Star { get; init; } = Color.FromHex("#FFC233");
}
