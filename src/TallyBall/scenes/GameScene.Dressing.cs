/*
 * Builds the background shapes that Build adds to the scene as its last step. One parent holds
 * them all, and each entry of Values.DecorationPositions becomes one child, so a new position in
 * that array is enough to get another shape.
 */
using TallyBall.Game;
using TallyBall.Platform;

namespace TallyBall.Scenes;

public static partial class GameScene
{
    /// <summary>Slowly turning shapes behind the field, each child in its own colour.</summary>
    private static void BuildDecorations(Engine engine)
    {
        var decorations = new GameObject(engine, "Decorations");
        decorations.AddComponent<RandomColor>();
        var material = new Material(MaterialLook.Decoration, "decoration");
        material.SetColor("_MainColor", Color.White);
        material.SetColor("_AmbinetColor", Color.Gray);
        for (var i = 0; i < Values.DecorationPositions.Length; i++)
        {
            var shape = new GameObject(engine, "Decoration", decorations.Transform);
            shape.Transform.Position = Values.DecorationPositions[i];
            shape.Transform.LocalScale = new System.Numerics.Vector3(Values.DecorationSize);
            // The parity of the index picks both the mesh and the sign of the spin: 0, 2, 4 and 6
            // are boxes at 20, while 1, 3 and 5 are spheres at -20.
            shape.AddComponent(new MeshRenderer { Mesh = i % 2 == 0 ? PrimitiveMesh.Box : PrimitiveMesh.Sphere, SharedMaterial = material });
            shape.AddComponent(new SimpleRotator { speed = i % 2 == 0 ? Values.DecorationSpin : -Values.DecorationSpin });
        }
    }
}
