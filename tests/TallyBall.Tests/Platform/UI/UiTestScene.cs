/*
 * Builds canvases, rectangles and logging buttons on a TestGame for UI tests. Canvas makes the
 * root object, Rect hangs a placed rectangle under a parent's transform, and AddButton turns such
 * a rectangle into a button whose clicks land in a list the test owns.
 */
using System.Numerics;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.UI;

/// <summary>Small builders for canvases and rectangles in UI tests.</summary>
internal static class UiTestScene
{
    public static GameObject Canvas(TestGame game, int sortOrder = 0, string name = "Canvas")
    {
        var o = game.Create(name);
        var canvas = o.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(540, 960);
        canvas.SortOrder = sortOrder;
        return o;
    }

    public static GameObject Rect(TestGame game, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, bool image = true)
    {
        var o = game.Create(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        if (image)
        {
            o.AddComponent<Image>();
        }
        return o;
    }

    /// <summary>A centred square image of the given size at a canvas position from the centre.</summary>
    public static GameObject Box(TestGame game, string name, Transform parent, Vector2 position, float size = 100) =>
        Rect(game, name, parent, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, new Vector2(size));

    /// <summary>
    /// The button targets the Image already on the object, so pass one that Rect built with its
    /// image flag left on. A click on an object named "A" appends "click A", so the list shows both
    /// which buttons fired and in what order.
    /// </summary>
    public static Button AddButton(GameObject o, List<string> log)
    {
        var b = o.AddComponent<Button>();
        b.TargetGraphic = o.GetComponent<Image>();
        b.OnClick += () => log.Add($"click {o.Name}");
        return b;
    }
}
