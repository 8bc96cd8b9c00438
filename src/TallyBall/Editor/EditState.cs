namespace TallyBall.Editor;

/// <summary>One step of the editor's history: the draft and which piece is selected (-1 for none).</summary>
public readonly record struct EditState(LevelDraft Draft, int Selected);
