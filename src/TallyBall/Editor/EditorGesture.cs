namespace TallyBall.Editor;

/// <summary>What a held pointer is doing in the editor.</summary>
public enum EditorGesture
{
    None,

    /// <summary>Pressed on a palette button; a drag out of the palette brings a piece onto the field.</summary>
    PalettePressed,
    PaletteDrag,
    Move,
    Resize,
    Rotate,
}
