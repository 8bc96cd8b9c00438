using TallyBall.Platform;

namespace TallyBall.Game;

/// <summary>Gives each direct child of its object a random colour once, on the first frame,
/// through a per-renderer property block, so the shared material stays as it is.</summary>
public sealed class RandomColor : Component
{
    protected override void Start()
    {
        foreach (var child in Transform.Children)
        {
            var renderer = child.GameObject.GetComponent<MeshRenderer>();
            if (renderer is null)
            {
                continue;
            }
            var random = Engine.Random;
            var r = random.Value;
            var g = random.Value;
            var b = random.Value;
            var color = new Color(r, g, b, 1f);
            var block = new MaterialPropertyBlock();
            block.SetColor(MaterialProperty.MainColor, color);
            block.SetColor(MaterialProperty.AmbinetColor, color);
            renderer.SetPropertyBlock(block);
        }
    }
}
