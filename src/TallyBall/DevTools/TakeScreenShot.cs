using System.Globalization;
using TallyBall.Platform;

namespace TallyBall.DevTools;

/// <summary>
/// Saves the screen as "screenshot&lt;n&gt;.png" in the data directory's "screenshots" folder each
/// time the key "e" goes down; n moves past every name already taken, by this run or earlier ones.
/// </summary>
public sealed class TakeScreenShot : Component
{
    public const string FolderName = "screenshots";
    public const string NamePrefix = "screenshot";
    public const string NameSuffix = ".png";

    /// <summary>The number of the last name tried.</summary>
    public int screenshotCount;

    /// <summary>The folder the pictures go to.</summary>
    public string Folder => Path.Combine(Engine.Options.DataDirectory, FolderName);

    /// <summary>The capture scale for a screen <paramref name="width"/> pixels wide.</summary>
    public static int ScaleFor(int width) => width switch
    {
        414 => 3,
        512 => 4,
        _ => 2,
    };

    /// <summary>The next free file name, counting on from the last one tried.</summary>
    public string NextFileName()
    {
        string name;
        do
        {
            screenshotCount++;
            name = NamePrefix + screenshotCount.ToString(CultureInfo.InvariantCulture) + NameSuffix;
        }
        while (File.Exists(Path.Combine(Folder, name)));
        return name;
    }

    protected override void Update()
    {
        if (!Engine.Input.GetKeyDown(Key.E))
        {
            return;
        }
        Engine.Capture(Path.Combine(Folder, NextFileName()), ScaleFor(Engine.Screen.Width));
    }
}
