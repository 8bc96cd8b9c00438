namespace TallyBall.Game;

/// <summary>What the level flow asks of the game screen around it; the game scene's screen
/// manager provides it and the scene builder sets it on <see cref="GameManager.uiManager"/>.</summary>
public interface IGameScreen
{
    /// <summary>Slides the level-selection panel in (true) or out (false).</summary>
    void VisibleLevelSelectionMenu(bool _bool);

    /// <summary>Switches the in-game panel and the in-game objects on or off.</summary>
    void VisibleGamePanel(bool _bool);

    /// <summary>A panel or pop-up of the screen is open (on its way in or in view): it takes every
    /// press and key, so the ball takes none.</summary>
    bool IsPanelOpen { get; }

    /// <summary>The extra-ball offer is in view (coming in or shown).</summary>
    bool IsExtraBallOfferShown { get; }

    /// <summary>Brings the extra-ball offer in (true) or sends it away (false).</summary>
    void ExtraBallsPopup(bool isVisible);
}
