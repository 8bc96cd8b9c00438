using TallyBall.Platform;

namespace TallyBall.Scenes;

/// <summary>
/// The faces of the game's coloured buttons (and of the plates and ribbons that wear a button's
/// colour), one colour each. Each is deep enough that the white label or glyph on it reads at
/// least 3:1; the lighter shades they replace read 1.8-2.9:1. A screen takes its button's colour
/// from here instead of writing a shade of its own, so buttons of one colour stay one colour.
/// </summary>
public static class ButtonFaces
{
    /// <summary>Going on: resume, back, create, share, buy, the sound that is on (3.8:1; #35C46F read 2.3:1).</summary>
    public static readonly Color Green = Color.FromHex("#219653");

    /// <summary>Play and leave: PLAY, HOME, rate, the editor's actions (3.8:1; #FF5C8A read 2.9:1).</summary>
    public static readonly Color Pink = Color.FromHex("#E8457A");

    /// <summary>Declining and quitting, the sound that is off (3.8:1; #A7B0C8 read 2.2:1).</summary>
    public static readonly Color Slate = Color.FromHex("#7A839E");

    /// <summary>Help and awards (3.5:1; #FFB020 read 1.8:1).</summary>
    public static readonly Color Amber = Color.FromHex("#C27800");

    /// <summary>The other choices: restart, the video, the ranks, the page arrows (3.3:1).</summary>
    public static readonly Color Blue = Color.FromHex("#3D8BFF");
}
