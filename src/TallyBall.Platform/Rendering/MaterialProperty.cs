namespace TallyBall.Platform;

/// <summary>The colour properties the renderer's material looks read; materials and property
/// blocks are set through these names.</summary>
public static class MaterialProperty
{
    /// <summary>Three-tone: the tone facing the camera.</summary>
    public const string FrontColor = "_FrontColor";

    /// <summary>Three-tone: the tone facing up.</summary>
    public const string TopColor = "_TopColor";

    /// <summary>Three-tone: the tone at the silhouette.</summary>
    public const string RimColor = "_RimColor";

    /// <summary>Decoration: the lit colour.</summary>
    public const string MainColor = "_MainColor";

    /// <summary>Decoration: the ambient term (the name is spelt so on purpose; saved scenes use it).</summary>
    public const string AmbinetColor = "_AmbinetColor";

    /// <summary>Unlit: the flat colour.</summary>
    public const string Color = "_Color";
}
