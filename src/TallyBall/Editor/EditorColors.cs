/*
 * Builds the editor's palette once, when the type is first used, as read-only values that the
 * editor's code shares. Six hex digits give a plain colour and a last pair adds opacity: 80 is 128
 * of 255, about half. The values taken from ButtonFaces follow that class, so a change there shows
 * here too.
 */
using TallyBall.Platform;
using TallyBall.Scenes;

namespace TallyBall.Editor;

/// <summary>The editor screen's colours, in one place.</summary>
public static class EditorColors
{
    public static readonly Color Bar = Color.FromHex("#FFFFFFEB");
    public static readonly Color BarText = Color.FromHex("#2B3A67");
    public static readonly Color Tool = Color.FromHex("#2B3A67E6");
    /// <summary>
    /// RefreshPanel also gives this to a card's first button when it deletes or cancels.
    /// </summary>
    public static readonly Color Action = ButtonFaces.Pink;
    /// <summary>
    /// The usual face of a card's first button as well, so recolouring it reaches past test play.
    /// </summary>
    public static readonly Color Test = ButtonFaces.Green;
    public static readonly Color Palette = Color.FromHex("#FFFFFFEB");
    public static readonly Color Missing = Color.FromHex("#FFB3BF");
    public static readonly Color Proven = ButtonFaces.Green;
    public static readonly Color NotProven = ButtonFaces.Slate;
    public static readonly Color Status = Color.FromHex("#2B3A67CC");
    public static readonly Color ProgressBack = Color.FromHex("#2B3A67CC");
    public static readonly Color ProgressFill = Color.FromHex("#35C46F");
    public static readonly Color Backdrop = Color.FromHex("#101830B3");
    public static readonly Color Card = Color.FromHex("#2B3A67F5");
    public static readonly Color CardButton = Color.FromHex("#5A6BA0");
    public static readonly Color Row = Color.FromHex("#FFFFFF22");
    public static readonly Color Handle = Color.FromHex("#FFE14D");
    public static readonly Color RotateHandle = Color.FromHex("#4DA3FF");
    public static readonly Color ProblemLabel = Color.FromHex("#B0203FE6");
    public static readonly Color Selection = Color.FromHex("#FFE14D59");
    public static readonly Color ProblemTint = Color.FromHex("#FF203F80");
    public static readonly Color Ghost = Color.FromHex("#FFFFFF80");
}
