namespace TallyBall.Editor;

/// <summary>The modal card the editor may show over the field.</summary>
public enum EditorPanel
{
    None,
    MyLevels,
    ConfirmDelete,
    Export,
    Message,
    Check,
}
