/*
 * Makes a new material on each call and sets the colours its look takes. SceneryParts wraps these
 * methods to register the same properties for recolouring; a material made here directly keeps its
 * colours unless its caller registers it.
 */
using TallyBall.Platform;

namespace TallyBall.Scenes;

/// <summary>The three kinds of material the scenes build: three-tone pieces, flat unlit colour and
/// the decoration look of the scenery.</summary>
public static class SceneMaterials
{
    public static Material ThreeTone(string name, Color front, Color top, Color rim)
    {
        var material = new Material(MaterialLook.ThreeTone, name);
        material.SetColor(MaterialProperty.FrontColor, front);
        material.SetColor(MaterialProperty.TopColor, top);
        material.SetColor(MaterialProperty.RimColor, rim);
        return material;
    }

    public static Material Flat(string name, Color color)
    {
        var material = new Material(MaterialLook.Unlit, name);
        material.SetColor(MaterialProperty.Color, color);
        return material;
    }

    /// <summary>
    /// The two properties set here are the ones SceneryParts.Decoration tints, so change both
    /// together.
    /// </summary>
    public static Material Decoration(string name, Color main, Color ambient)
    {
        var material = new Material(MaterialLook.Decoration, name);
        material.SetColor(MaterialProperty.MainColor, main);
        material.SetColor(MaterialProperty.AmbinetColor, ambient);
        return material;
    }
}
