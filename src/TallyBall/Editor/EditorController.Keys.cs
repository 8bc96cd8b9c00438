using System.Numerics;
using TallyBall.Levels;
using TallyBall.Platform;

namespace TallyBall.Editor;

/// <summary>The keyboard has its own file: every tool has a key, so the editor works without a
/// mouse, and text entry for a name takes the keys while it is open.</summary>
public sealed partial class EditorController
{
    /// <summary>The palette's kinds in the order of their number keys (1 to 7).</summary>
    public static readonly LevelPieceKind[] PaletteOrder =
    [
        LevelPieceKind.Target, LevelPieceKind.Coin, LevelPieceKind.Bomb, LevelPieceKind.Border,
        LevelPieceKind.OutOfBounds, LevelPieceKind.Ground, LevelPieceKind.Obstacle,
    ];

    /// <summary>How far an arrow key moves a piece with the grid off (Shift: a whole unit).</summary>
    public const float FineStep = 0.05f;

    private sealed class TextEntry(TextTarget target, string buffer, string? stem)
    {
        public TextTarget Target { get; } = target;

        public string Buffer { get; set; } = buffer;

        /// <summary>The level being renamed from the list.</summary>
        public string? Stem { get; } = stem;
    }

    private enum TextTarget
    {
        Name,
        Rename,
    }

    private TextEntry? _text;

    /// <summary>Whether text entry is open (for the state dump).</summary>
    public bool IsTyping => _text is not null;

    private bool Control => Engine.Input.GetKey(Key.LeftControl) || Engine.Input.GetKey(Key.RightControl);

    private bool Shift => Engine.Input.ShiftHeld;

    private bool Alt => Engine.Input.GetKey(Key.LeftAlt) || Engine.Input.GetKey(Key.RightAlt);

    private bool Pressed(Key key) => Engine.Input.GetKeyDown(key);

    private void UpdateKeys()
    {
        if (Control)
        {
            if (Pressed(Key.Z))
            {
                if (Shift)
                {
                    Redo();
                }
                else
                {
                    Undo();
                }
            }
            else if (Pressed(Key.Y))
            {
                Redo();
            }
            else if (Pressed(Key.D))
            {
                Duplicate();
            }
            else if (Pressed(Key.S))
            {
                Save();
            }
            else if (Pressed(Key.V))
            {
                Paste();
            }
            else if (Pressed(Key.E))
            {
                Export();
            }
            return;
        }
        for (var i = 0; i < PaletteOrder.Length; i++)
        {
            if (Pressed(Key.Digit1 + i))
            {
                PlaceFromPalette(PaletteOrder[i]);
            }
        }
        if (Pressed(Key.Delete) || Pressed(Key.Backspace))
        {
            Delete();
        }
        if (Pressed(Key.Q))
        {
            RotateBy(DraftEdits.RotationStep);
        }
        if (Pressed(Key.E))
        {
            RotateBy(-DraftEdits.RotationStep);
        }
        if (Pressed(Key.G))
        {
            ToggleSnap();
        }
        if (Pressed(Key.S))
        {
            CycleShape();
        }
        if (Pressed(Key.Tab))
        {
            SelectNext(Shift ? -1 : 1);
        }
        if (Pressed(Key.Minus))
        {
            if (Shift)
            {
                Balls(-1);
            }
            else
            {
                Grow(-1);
            }
        }
        if (Pressed(Key.Equal))
        {
            if (Shift)
            {
                Balls(1);
            }
            else
            {
                Grow(1);
            }
        }
        if (Pressed(Key.LeftBracket))
        {
            Count(-1);
        }
        if (Pressed(Key.RightBracket))
        {
            Count(1);
        }
        Arrows();
        if (Pressed(Key.N))
        {
            BeginNameEntry();
        }
        if (Pressed(Key.T))
        {
            TestPlay();
        }
        if (Pressed(Key.K))
        {
            CheckOrCancel();
        }
        if (Pressed(Key.X))
        {
            Export();
        }
        if (Pressed(Key.L))
        {
            OpenMyLevels();
        }
        if (Pressed(Key.Escape) && _gesture == EditorGesture.None)
        {
            _keeper.History.Select(-1);
        }
    }

    /// <summary>Arrows move the selected piece a grid step (a fine step with the grid off, a unit
    /// with Shift); with Alt they make it narrower, wider, lower or taller.</summary>
    private void Arrows()
    {
        var by = Vector2.Zero;
        by.X += Pressed(Key.Right) ? 1 : 0;
        by.X -= Pressed(Key.Left) ? 1 : 0;
        by.Y += Pressed(Key.Up) ? 1 : 0;
        by.Y -= Pressed(Key.Down) ? 1 : 0;
        if (by == Vector2.Zero || Selected < 0)
        {
            return;
        }
        if (Alt)
        {
            var piece = Draft.Pieces[Selected];
            var half = PieceGeometry.HalfExtents(piece) + (by * DraftEdits.Grid / 2f);
            Do(DraftEdits.Resize(_keeper.History.Current, Selected, PieceGeometry.SizeFor(piece, half.X, half.Y), snap: true));
            return;
        }
        var step = Shift ? 1f : _keeper.Snap ? DraftEdits.Grid : FineStep;
        Do(DraftEdits.Nudge(_keeper.History.Current, Selected, by * step, _keeper.Snap));
    }

    /// <summary>Typing into the name field or a list row: letters go in, Backspace takes one out,
    /// Enter keeps the text, Escape drops it; a press anywhere else keeps it too.</summary>
    private void UpdateText()
    {
        var entry = _text!;
        var typed = Engine.Input.TypedText;
        if (typed.Length > 0)
        {
            entry.Buffer = DraftEdits.CleanName(entry.Buffer + typed);
        }
        if (Pressed(Key.Backspace) && entry.Buffer.Length > 0)
        {
            entry.Buffer = entry.Buffer[..^1];
        }
        if (Pressed(Key.Escape))
        {
            _text = null;
            return;
        }
        var pressedElsewhere = Engine.Input.PointerWentDown && Engine.EventSystem.PressedObject != nameField.GameObject;
        if (Pressed(Key.Enter) || (entry.Target == TextTarget.Name && pressedElsewhere))
        {
            EndText(entry);
        }
    }

    private void EndText(TextEntry entry)
    {
        _text = null;
        if (entry.Target == TextTarget.Name)
        {
            Do(DraftEdits.Rename(_keeper.History.Current, entry.Buffer));
            return;
        }
        if (entry.Stem is { } stem)
        {
            RenameLevel(stem, entry.Buffer);
        }
    }

    /// <summary>Opens the name field for typing (its button, or N).</summary>
    public void BeginNameEntry()
    {
        if (_panel == EditorPanel.None)
        {
            _text = new TextEntry(TextTarget.Name, Draft.Name, null);
        }
    }

    private void SelectNext(int step)
    {
        var count = Draft.Pieces.Count;
        if (count > 0)
        {
            _keeper.History.Select(((Selected < 0 ? (step > 0 ? -1 : 0) : Selected) + step + count) % count);
        }
    }
}
