/*
 * Drives a UIButtonExtension on a real canvas in a headless TestGame and reads back the image
 * colour, label colour, sprite or scale it leaves. Each test makes its own game and gets its
 * button from Build, which runs one frame before handing it over. The test then changes the
 * button, the preference or the pointer, lets frames pass and checks the result. What the button
 * must find when it is enabled, such as a stored preference or a painted image, has to be in place
 * before the component is added.
 */
using System.Numerics;
using TallyBall.Platform;
using TallyBall.Tests.Support;
using TallyBall.UI;

namespace TallyBall.Tests.UI;

/// <summary>The game's button: press feedback, the disabled look and label colour, and the
/// toggle sprites read from a preference.</summary>
public sealed class ButtonExtensionTests
{
    /// <summary>
    /// Build gives this key to the button and the tests write the preference under it, so both
    /// sides must go on using the same one.
    /// </summary>
    private const string Key = "SomeToggle";
    /// <summary>
    /// Chosen to differ from white and to halve into easy numbers, so a tinted, a restored and an
    /// overwritten label can be told apart.
    /// </summary>
    private static readonly Color LabelColour = new(0.2f, 0.4f, 0.6f, 1f);
    /// <summary>
    /// The tests compare these two by reference as well as by name, so they must stay two separate
    /// instances with different names.
    /// </summary>
    private static readonly Sprite On = new("on");
    private static readonly Sprite Off = new("off");

    /// <summary>
    /// Builds canvas, button, image and optional label, then adds the button component last. The
    /// callback runs just before that step, when the image already exists, so it can repaint the
    /// image or plant another component for the button to meet.
    /// </summary>
    private static UIButtonExtension Build(TestGame game, bool label = true, bool sprites = false, Action<GameObject>? before = null)
    {
        var canvas = game.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var o = game.Create("Button", canvas.Transform);
        o.AddComponent(new RectTransform { SizeDelta = new Vector2(200, 100) });
        var image = o.AddComponent(new Image { Color = Color.White });
        if (label)
        {
            game.Create("Label", o.Transform).AddComponent(new UIText { Text = "OK", Color = LabelColour });
        }
        before?.Invoke(o);
        var button = o.AddComponent(new UIButtonExtension
        {
            TargetGraphic = image,
            PrefButtonToggleKey = Key,
            stateSprites = sprites ? [On, Off] : [],
            stateColour = [Color.White, Color.Gray],
            Colors = ColorBlock.Default with { Disabled = new Color(0.5f, 0.5f, 0.5f, 0.5f) },
        });
        // One frame passes here, so tests start from a button that has already run its first
        // frame.
        game.Tick();
        return button;
    }

    [Fact]
    public void The_label_takes_the_disabled_tint_every_frame_while_not_interactable_and_its_colour_back_once_after()
    {
        using var game = new TestGame();
        var button = Build(game);
        var label = button.GameObject.GetComponentInChildren<UIText>()!;
        Assert.Equal(LabelColour, label.Color);

        button.Interactable = false;
        game.Tick();
        // The label's own colour times the Disabled colour set in Build: 0.2, 0.4, 0.6 and 1 each
        // times 0.5.
        var tinted = new Color(0.1f, 0.2f, 0.3f, 0.5f);
        Assert.Equal(tinted, label.Color);
        // Overwriting the label shows two things: the tint is applied again on the next frame, and
        // it is worked out from the remembered colour, since white would have given 0.5 in each
        // channel.
        label.Color = Color.White;
        game.Tick();
        Assert.Equal(tinted, label.Color);

        button.Interactable = true;
        game.Tick();
        Assert.Equal(LabelColour, label.Color);
        // With the button interactable again, white must survive a frame; were the label's colour
        // restored every frame, this would turn back to LabelColour.
        label.Color = Color.White;
        game.Tick();
        Assert.Equal(Color.White, label.Color);
    }

    [Fact]
    public void A_button_without_a_label_runs_its_frames_without_one()
    {
        using var game = new TestGame();
        var button = Build(game, label: false);
        button.Interactable = false;
        // The test game throws from a failing hook, so frames that run are frames that did nothing wrong.
        game.Tick(3);
        // Confirms that the frames above really ran on a button with no label to find.
        Assert.Null(button.GameObject.GetComponentInChildren<UIText>());
    }

    /// <summary>
    /// A missing preference counts as on. Of the stored values tried, 1 alone gives the on sprite;
    /// 2 gives off, so the test is for 1 and not for any non-zero number.
    /// </summary>
    [Theory]
    [InlineData(null, "on")]
    [InlineData(1, "on")]
    [InlineData(0, "off")]
    [InlineData(2, "off")]
    public void The_toggle_sprite_follows_the_preference_when_enabled(int? stored, string expected)
    {
        using var game = new TestGame();
        if (stored is { } v)
        {
            // Stored before Build, because the button picks its sprite when it is enabled.
            game.Engine.Prefs.SetInt(Key, v);
        }
        var button = Build(game, sprites: true);
        Assert.Equal(expected, button.GetComponent<Image>()!.Sprite!.Name);
    }

    [Fact]
    public void The_toggle_sprite_changes_on_a_click_or_an_enable_and_at_no_other_time()
    {
        using var game = new TestGame();
        var button = Build(game, sprites: true);
        var image = button.GetComponent<Image>()!;
        Assert.Same(On, image.Sprite);

        game.Engine.Prefs.SetInt(Key, 0);
        // Frames alone must not pick up the changed preference, so the old sprite stays until the
        // click below.
        game.Tick(3);
        Assert.Same(On, image.Sprite);
        button.Click();
        Assert.Same(Off, image.Sprite);

        game.Engine.Prefs.SetInt(Key, 1);
        // Switching the object off and on enables the button again, which rereads the preference
        // without a click or a frame.
        button.GameObject.SetActive(false);
        button.GameObject.SetActive(true);
        Assert.Same(On, image.Sprite);
    }

    [Fact]
    public void SetInteractable_fades_the_image_to_the_dimmed_shade_alpha_included_and_back_to_white()
    {
        using var game = new TestGame();
        var button = Build(game);
        var image = button.GetComponent<Image>()!;

        button.SetInteractable(false);
        // Checked before any time passes: the button stops being interactable at once, while its
        // colour takes ColourSeconds to follow.
        Assert.False(button.Interactable);
        game.RunFor(UIButtonExtension.ColourSeconds);
        // White times the shade, so all four channels end on the same number.
        Assert.Equal(new Color(0.4245283f, 0.4245283f, 0.4245283f, 0.4245283f), image.Color);

        button.SetInteractable(true);
        game.RunFor(UIButtonExtension.ColourSeconds);
        Assert.Equal(Color.White, image.Color);
        // The image's Tint is checked apart from its Color, so no dimming may be left behind in
        // either.
        Assert.Equal(Color.White, image.Tint);
    }

    /// <summary>An image painted in a colour dims to that colour times the shade and comes back to
    /// it, not to white.</summary>
    [Fact]
    public void A_coloured_button_dims_to_a_shade_of_its_own_colour_and_comes_back_to_it()
    {
        using var game = new TestGame();
        var green = new Color(0.2f, 0.8f, 0.4f, 1f);
        // The image is painted before the button component is added, so green is the colour the
        // button starts from and must return to.
        var button = Build(game, before: o => o.GetComponent<Image>()!.Color = green);
        var image = button.GetComponent<Image>()!;

        button.SetInteractable(false);
        game.RunFor(UIButtonExtension.ColourSeconds);
        Assert.Equal(green * UIButtonExtension.DisabledShade, image.Color);
        button.SetInteractable(true);
        game.RunFor(UIButtonExtension.ColourSeconds);
        Assert.Equal(green, image.Color);
    }

    [Fact]
    public void UpdateColorOnOff_fades_to_the_on_or_off_tint()
    {
        using var game = new TestGame();
        var button = Build(game);
        // Off comes first because the image starts white; asking for on first would pass even if
        // nothing happened. The two colours are the stateColour entries from Build, white for on
        // and gray for off.
        button.UpdateColorOnOff(false);
        game.RunFor(UIButtonExtension.ColourSeconds);
        Assert.Equal(Color.Gray, button.TargetGraphic!.Color);
        button.UpdateColorOnOff(true);
        game.RunFor(UIButtonExtension.ColourSeconds);
        Assert.Equal(Color.White, button.TargetGraphic!.Color);
    }

    [Fact]
    public void A_press_shrinks_the_button_and_the_release_springs_it_back_without_the_toolkit_tint()
    {
        using var game = new TestGame();
        var button = Build(game);
        var clicks = 0;
        button.OnClick += () => clicks++;

        // The middle of the default 540 by 960 screen, where the button lies. The tick delivers
        // the press, and the run after it lets the shrink finish.
        game.Input.Down(270, 480);
        game.Tick();
        game.RunFor(UIButtonExtension.ScaleSeconds);
        Assert.Equal(new Vector3(0.9f), button.Transform.LocalScale);
        // The press shows in the scale alone; the colour block's tint must not reach the image.
        Assert.Equal(Color.White, button.GetComponent<Image>()!.Tint);

        game.Input.Up(270, 480);
        game.Tick();
        game.RunFor(UIButtonExtension.ScaleSeconds);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_made_non_interactable_while_held_stays_small_after_release()
    {
        using var game = new TestGame();
        var button = Build(game);
        game.Input.Down(270, 480);
        game.Tick();
        game.RunFor(UIButtonExtension.ScaleSeconds);

        // Made non-interactable between press and release, so the release arrives at a button that
        // no longer answers it.
        button.SetInteractable(false);
        game.Input.Up(270, 480);
        game.Tick();
        // Gives a spring-back time to show itself, so a scale still at 0.9 means none was started.
        game.RunFor(0.5f);
        Assert.Equal(new Vector3(0.9f), button.Transform.LocalScale);
    }

    [Fact]
    public void A_pointer_trigger_placed_on_the_button_is_replaced_and_its_entries_never_fire()
    {
        using var game = new TestGame();
        var fired = new List<string>();
        // Plants a trigger with a single entry before the button component arrives, as a scene
        // might.
        var button = Build(game, before: o => o.AddComponent<PointerEventTrigger>().Add(PointerEventKind.PointerDown, _ => fired.Add("scene entry")));

        var triggers = new List<PointerEventTrigger>();
        button.GameObject.GetComponents(triggers);
        Assert.Single(triggers);
        // Two entries where the planted trigger had one: the trigger left on the object is the
        // button's own.
        Assert.Equal(2, triggers[0].Entries.Count);
        game.Input.Down(270, 480);
        game.Tick();
        Assert.Empty(fired);
    }
}
