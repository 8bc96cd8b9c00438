using System.Runtime.InteropServices;

namespace TallyBall.Platform;

/// <summary>What the system says about the machine the game runs on, read when asked.</summary>
public sealed record DeviceInfo(string Name, string Model, DeviceType Type, string OperatingSystem)
{
    /// <summary>This machine: its host name, its model as the firmware reports it (Linux) or its
    /// processor architecture, the desktop type, and the operating system's own description.</summary>
    public static DeviceInfo Current() => new(
        SafeMachineName(),
        ModelName(),
        DeviceType.Desktop,
        RuntimeInformation.OSDescription);

    private static string SafeMachineName()
    {
        try
        {
            return Environment.MachineName;
        }
        catch (InvalidOperationException)
        {
            return "unknown";
        }
    }

    private static string ModelName()
    {
        const string dmi = "/sys/class/dmi/id/product_name";
        if (System.OperatingSystem.IsLinux())
        {
            try
            {
                if (File.Exists(dmi))
                {
                    var text = BoundedFile.ReadAllText(dmi, 4096).Trim();
                    if (text.Length is > 0 and < 200)
                    {
                        return text;
                    }
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Not every machine lets a user read its firmware's model name; the architecture stands in.
            }
        }
        return $"{RuntimeInformation.OSArchitecture} computer";
    }
}
