using System.Numerics;

namespace TallyBall.Platform;

/// <summary>One thing the GUI pass asked to draw, in absolute top-left pixels, with the clip
/// rectangle of its groups and scroll views.</summary>
/// <remarks>For a scroll view, <c>ScrollBar</c> holds the visible part of the content as fractions
/// (start, length) of its height.</remarks>
public readonly record struct GuiCommand(GuiCommandKind Kind, Rect Rect, Rect Clip, string Text, GuiStyle Style, int Depth, bool Hot, bool Hover, int Order, Vector2 ScrollBar = default);
