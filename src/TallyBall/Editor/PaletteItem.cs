using TallyBall.Levels;
using TallyBall.Platform;

namespace TallyBall.Editor;

/// <summary>Marks a palette button with the kind of piece it places.</summary>
public sealed class PaletteItem : Component
{
    public LevelPieceKind kind;
}
