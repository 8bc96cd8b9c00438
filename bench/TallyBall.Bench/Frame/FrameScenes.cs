using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.Bench.Frame;

/// <summary>The scenes the frame-loop suite measures, each in a fresh engine of its own.</summary>
public enum FrameScene
{
    /// <summary>No objects: the fixed cost of a frame (clock, input, an empty physics step, the passes).</summary>
    Empty,

    /// <summary>1,000 components that override no hook.</summary>
    Idle1000,

    /// <summary>1,000 components whose per-frame step does nothing (every one is visited).</summary>
    EmptyUpdate1000,

    /// <summary>500 endless tweens over positions, scales, rotations and alphas.</summary>
    Tweens500,
}

internal static class FrameScenes
{
    public static Engine Build(FrameScene scene, string dataDirectory)
    {
        var engine = new Engine(new EngineOptions
        {
            DataDirectory = dataDirectory,
            LogToFile = false,
            LogToStandardError = false,
        });
        switch (scene)
        {
            case FrameScene.Idle1000:
                AddComponents<Idle>(engine, 1000);
                break;
            case FrameScene.EmptyUpdate1000:
                AddComponents<EmptyUpdate>(engine, 1000);
                break;
            case FrameScene.Tweens500:
                AddTweens(engine, 500);
                break;
        }
        // Let first-frame steps and tween starts happen before anything is measured.
        for (var i = 0; i < 120; i++)
        {
            engine.Frame(HeadlessHost.DefaultStep);
        }
        return engine;
    }

    private static void AddComponents<T>(Engine engine, int count)
        where T : Component, new()
    {
        for (var i = 0; i < count; i++)
        {
            new GameObject(engine, $"c{i}").AddComponent<T>();
        }
    }

    private static void AddTweens(Engine engine, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var o = new GameObject(engine, $"t{i}");
            switch (i % 5)
            {
                case 0:
                    o.Transform.TweenPositionX(10f, 1f).SetLoops(-1, LoopKind.Yoyo).SetEase(Ease.InOutExpo);
                    break;
                case 1:
                    o.Transform.TweenScale(2f, 0.5f).SetLoops(-1, LoopKind.Yoyo);
                    break;
                case 2:
                    o.Transform.TweenRotation(new Vector3(0, 45, 0), 1f).SetLoops(-1, LoopKind.Incremental).SetEase(Ease.Linear);
                    break;
                case 3:
                    o.AddComponent<Image>().TweenAlpha(0f, 0.3f).SetLoops(-1, LoopKind.Yoyo).SetEase(Ease.OutBack);
                    break;
                default:
                    o.AddComponent<RectTransform>().TweenAnchoredY(-750f, 0.5f).SetLoops(-1, LoopKind.Restart).SetEase(Ease.OutExpo);
                    break;
            }
        }
    }

    private sealed class Idle : Component;

    private sealed class EmptyUpdate : Component
    {
        protected internal override void Update()
        {
        }
    }
}
