namespace TallyBall.Progress;

/// <summary>Why progress could not be saved, in the terms the player can act on, and the folder
/// the save goes to.</summary>
public sealed record SaveTrouble(SaveTroubleKind Kind, string Folder);
