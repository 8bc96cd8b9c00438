namespace TallyBall.Platform;

/// <summary>The looks our shaders draw.</summary>
public enum MaterialLook
{
    /// <summary>Lit with three tones: "_FrontColor" facing the camera, "_TopColor" facing up, "_RimColor" at the silhouette.</summary>
    ThreeTone,

    /// <summary>Decoration: "_MainColor" lit, with "_AmbinetColor" as the ambient term.</summary>
    Decoration,

    /// <summary>Flat "_Color" without lighting.</summary>
    Unlit,
}
