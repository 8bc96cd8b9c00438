namespace TallyBall.Platform;

/// <summary>Why a reflection site is safe in the trimmed, ahead-of-time compiled published game;
/// the justification its trimming-warning suppressions give.</summary>
internal static class TrimmingReasons
{
    public const string ComponentTypesKeptWhole =
        "Component types come from assemblies the published build keeps whole, so their members are there to reflect on.";
}
