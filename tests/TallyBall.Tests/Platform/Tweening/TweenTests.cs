/*
 * Checks tweens from request to completion, driven by simulated game time. A test creates an
 * object, requests a tween, chains its settings (ease, delay, loops, identifier, callback) before
 * time moves on, and then advances the game with Tick or RunFor. Engine.Tweens runs the tweens,
 * and its Count, IsTweening and Complete show whether one is still alive. Expected values are
 * worked out by hand from start, end, ease and elapsed time, and most of the tests use a linear
 * ease to keep that simple.
 */
using System.Numerics;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Tweening;

public class TweenTests
{
    /// <summary>
    /// The expected value is 10 times the eased fraction: InExpo at half time gives 0.03125, so X
    /// is 0.3125. OutBack overshoots the end to 10.876975, and InBack after 2 s of a 1 s tween must
    /// rest at exactly 10.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 5f)]
    [InlineData(Ease.Default, 0.5f, 7.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.3125f)]
    [InlineData(Ease.OutBack, 0.5f, 10.876975f)]
    [InlineData(Ease.Linear, 1f, 10f)]
    [InlineData(Ease.InBack, 2f, 10f)]
    public void A_tween_follows_its_ease_in_game_time(Ease ease, float seconds, float expected)
    {
        using var game = new TestGame();
        var t = game.Create().Transform;
        t.TweenPositionX(10f, 1f).SetEase(ease);

        game.RunFor(seconds);

        Assert.Equal(expected, t.Position.X, 3);
    }

    [Fact]
    public void Duration_zero_sets_the_value_at_the_request_and_completes_in_the_next_pass()
    {
        using var game = new TestGame();
        var image = game.Create().AddComponent<Image>();
        var completed = 0;

        image.TweenAlpha(0.25f, 0f).OnComplete(() => completed++);

        // The value is there before any tick, but the callback waits for the next pass, so a
        // caller can still attach OnComplete after the request.
        Assert.Equal(0.25f, image.Color.A);
        Assert.Equal(0, completed);
        game.Tick();
        Assert.Equal(1, completed);
        Assert.Equal(0.25f, image.Color.A);
    }

    [Fact]
    public void Duration_zero_with_a_delay_sets_the_value_when_the_delay_has_passed()
    {
        using var game = new TestGame();
        var t = game.Create().Transform;

        t.TweenScale(3f, 0f).SetDelay(0.5f);

        Assert.Equal(Vector3.One, t.LocalScale);
        // At 0.45 s the 0.5 s delay is still running, so the scale must be untouched; the next
        // 0.05 s ends it and sets the end value in one step.
        game.RunFor(0.45f);
        Assert.Equal(Vector3.One, t.LocalScale);
        game.RunFor(0.05f);
        Assert.Equal(new Vector3(3f), t.LocalScale);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_ends()
    {
        using var game = new TestGame();
        var rect = game.Create().AddComponent<RectTransform>();
        rect.TweenAnchoredX(100f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);

        game.RunFor(0.25f);
        Assert.Equal(0f, rect.AnchoredPosition.X);
        // Moved during the delay, so the tween must start from 50 and not from the 0 at the
        // request. After 1 s in total, half of the 1 s tween is done: 50 + (100 - 50) / 2 = 75. Y
        // stays 7 because the tween writes X alone.
        rect.AnchoredPosition = new Vector2(50f, 7f);
        game.RunFor(0.75f);

        Assert.Equal(75f, rect.AnchoredPosition.X, 3);
        Assert.Equal(7f, rect.AnchoredPosition.Y);
    }

    [Fact]
    public void A_yoyo_of_two_loops_goes_there_and_back_and_then_completes()
    {
        using var game = new TestGame();
        var t = game.Create().Transform;
        var completedAt = -1f;
        t.TweenScale(1.1f, 0.1f).SetLoops(2, LoopKind.Yoyo).SetEase(Ease.Linear)
            .OnComplete(() => completedAt = game.Engine.Time.GameTime);

        game.RunFor(0.1f);
        Assert.Equal(1.1f, t.LocalScale.X, 4);
        // The second loop runs backwards: 0.05 s into it the scale is halfway from 1.1 to 1, which
        // is 1.05. OnComplete must wait for the end of both loops at 0.2 s, not fire at the turn.
        game.RunFor(0.05f);
        Assert.Equal(1.05f, t.LocalScale.X, 3);
        Assert.True(completedAt < 0);
        game.RunFor(0.05f);

        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(0.2f, completedAt, 4);
        Assert.False(game.Engine.Tweens.IsTweening(t));
    }

    [Fact]
    public void Incremental_loops_add_the_same_change_each_loop()
    {
        using var game = new TestGame();
        var target = game.Create().AddComponent<RectTransform>();
        target.AnchoredPosition = new Vector2(10f, 0f);
        target.TweenAnchoredY(4f, 0.5f).SetLoops(3, LoopKind.Incremental).SetEase(Ease.Linear);

        // A loop adds 4 in 0.5 s, so 1.25 s is two full loops and a half: 4 + 4 + 2 = 10. Three
        // loops end at 12, beyond the requested end value of 4.
        game.RunFor(1.25f);
        Assert.Equal(10f, target.AnchoredPosition.Y, 3);
        game.RunFor(0.25f);

        Assert.Equal(12f, target.AnchoredPosition.Y, 3);
        Assert.Equal(0, game.Engine.Tweens.Count);
    }

    [Fact]
    public void An_endless_incremental_spin_turns_steadily_and_is_not_completed_by_identifier()
    {
        using var game = new TestGame();
        var coin = game.Create("coin").Transform;
        coin.TweenRotation(new Vector3(0, 45, 0), 1f, RotateMode.Shortest)
            .SetLoops(-1, LoopKind.Incremental).SetEase(Ease.Linear).SetId(7);

        // At 45 degrees a second, 2.5 s gives 112.5. Another 6 s brings the turn to 382.5, which
        // is read back as 22.5 because Euler angles wrap at 360.
        game.RunFor(2.5f);
        Assert.Equal(112.5f, coin.EulerAngles.Y, 2);
        game.RunFor(6f);
        Assert.Equal(382.5f - 360f, coin.EulerAngles.Y, 2);

        // An endless tween has no end value to jump to, so Complete leaves it running and does not
        // count it.
        Assert.Equal(0, game.Engine.Tweens.Complete(7));
        Assert.True(game.Engine.Tweens.IsTweening(coin));
    }

    /// <summary>
    /// From 0 to 270 the whole angle passes 135 halfway, while the shortest way turns back by 90
    /// and passes -45, read as 315. From 30 to 390 the shortest way is no turn, so it stays at 30.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.WholeAngle, 30f, 390f, 210f)]
    [InlineData(RotateMode.Shortest, 30f, 390f, 30f)]
    [InlineData(RotateMode.WholeAngle, 0f, 270f, 135f)]
    [InlineData(RotateMode.Shortest, 0f, 270f, 315f)]
    public void Rotation_turns_the_whole_angle_or_the_shortest_way(RotateMode mode, float fromY, float toY, float halfwayY)
    {
        using var game = new TestGame();
        var rig = game.Create("rig").Transform;
        rig.EulerAngles = new Vector3(10f, fromY, 0f);
        rig.TweenRotation(new Vector3(10f, toY, 0f), 1f, mode).SetEase(Ease.Linear);

        game.RunFor(0.5f);
        Assert.Equal(halfwayY, rig.EulerAngles.Y, 2);
        Assert.Equal(10f, rig.EulerAngles.X, 2);
        game.RunFor(0.5f);

        // The end angle is read back wrapped, so 390 must be compared as 30.
        Assert.Equal(EulerMath.Wrap(toY), rig.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_speed_based_duration_is_the_distance_over_the_speed()
    {
        using var game = new TestGame();
        var marker = game.Create("marker").Transform;
        marker.Position = new Vector3(0f, 2f, 0f);
        var done = false;
        // With SetSpeedBased the second argument is a speed: from 2 to 7 is 5 units, at 0.5 a
        // second this lasts 10 s.
        marker.TweenPositionY(7f, 0.5f).SetSpeedBased().SetEase(Ease.OutExpo).OnComplete(() => done = true);

        game.RunFor(0.6f);
        // After 0.6 s of 10 the fraction is 0.06, and OutExpo gives 1 - 2^(-10 * 0.06), hence the
        // exponent -0.6.
        Assert.Equal(2f + (5f * (1f - MathF.Pow(2f, -0.6f))), marker.Position.Y, 3);
        game.RunFor(9.3f);
        // 0.6 + 9.3 is 9.9 s, just short of the end; the last 0.1 s completes it.
        Assert.False(done);
        game.RunFor(0.1f);

        Assert.True(done);
        Assert.Equal(7f, marker.Position.Y, 4);
    }

    [Fact]
    public void Complete_by_identifier_jumps_to_the_end_value_and_runs_the_callbacks()
    {
        using var game = new TestGame();
        var pressed = game.Create("pressed").Transform;
        var pulsing = game.Create("pulsing").Transform;
        var other = game.Create("other").Transform;
        var log = new List<string>();
        pressed.TweenScale(1.8f, 0.1f).SetEase(Ease.InExpo).SetId(1).OnComplete(() => log.Add("pressed"));
        // Still inside its 1 s delay when it is completed. Two yoyo loops end where they began, so
        // its end value is the starting scale and not 1.1.
        pulsing.TweenScale(1.1f, 0.1f).SetLoops(2, LoopKind.Yoyo).SetDelay(1f).SetId(1).OnComplete(() => log.Add("pulsing"));
        other.TweenScale(5f, 1f).SetId(2).OnComplete(() => log.Add("other"));
        game.Tick();

        Assert.Equal(2, game.Engine.Tweens.Complete(1));

        Assert.Equal(["pressed", "pulsing"], log);
        Assert.Equal(new Vector3(1.8f), pressed.LocalScale);
        Assert.Equal(Vector3.One, pulsing.LocalScale);
        Assert.True(game.Engine.Tweens.IsTweening(other));
        Assert.False(game.Engine.Tweens.IsTweening(pressed));
        // One more pass shows that the completed tweens are gone and do not call back a second
        // time.
        game.Tick();
        Assert.Equal(["pressed", "pulsing"], log);
    }

    [Fact]
    public void IsTweening_counts_a_tween_waiting_out_its_delay_and_finds_it_through_the_object()
    {
        using var game = new TestGame();
        var ball = game.Create("ball");
        var image = game.Create("image").AddComponent<Image>();
        ball.Transform.TweenScale(2f, 0.1f).SetDelay(0.1f);
        image.TweenAlpha(0f, 0.1f);

        Assert.True(game.Engine.Tweens.IsTweening(ball));
        Assert.True(game.Engine.Tweens.IsTweening(ball.Transform));
        // The image's tween is also found through the GameObject that owns the image, not just
        // through the component it was requested on.
        Assert.True(game.Engine.Tweens.IsTweening(image.GameObject));
        Assert.False(game.Engine.Tweens.IsTweening(game.Create("idle")));
        game.RunFor(0.2f);
        Assert.False(game.Engine.Tweens.IsTweening(ball));
        Assert.False(game.Engine.Tweens.IsTweening(image));
    }

    [Fact]
    public void A_tween_whose_target_was_destroyed_stops_silently()
    {
        // Errors go to the log here instead of being thrown, which is what lets the last assertion
        // look for a logged failure.
        using var game = new TestGame(throwHookErrors: false);
        var target = game.Create("target");
        var sprite = game.Create("sprite").AddComponent<SpriteRenderer>();
        var completed = 0;
        target.Transform.TweenScale(0f, 0.5f).OnComplete(() => completed++);
        sprite.TweenAlpha(0f, 0.5f).OnComplete(() => completed++);

        game.Tick();
        // One case destroys the whole object and the other just the component being tweened; both
        // must end their tween without a callback.
        game.Engine.Destroy(target);
        game.Engine.Destroy(sprite);
        game.RunFor(1f);

        Assert.Equal(0, completed);
        Assert.Equal(0, game.Engine.Tweens.Count);
        Assert.False(game.Engine.Log.Contains("failed"));
    }

    [Fact]
    public void A_newer_tween_on_the_same_property_runs_beside_the_older_one()
    {
        using var game = new TestGame();
        var t = game.Create().Transform;
        var log = new List<string>();
        t.TweenScale(2f, 0.2f).SetEase(Ease.Linear).OnComplete(() => log.Add("grow"));
        game.RunFor(0.1f);
        t.TweenScale(0f, 0.05f).SetEase(Ease.Linear).OnComplete(() => log.Add("shrink"));

        game.RunFor(0.05f);
        // In this pass the older tween stands at 1.75 and the newer one at its end, 0. Reading 0
        // shows that the newer tween writes last; once it is gone the older one goes on to 2.
        Assert.Equal(Vector3.Zero, t.LocalScale);
        game.RunFor(0.05f);

        Assert.Equal(["shrink", "grow"], log);
        Assert.Equal(new Vector3(2f), t.LocalScale);
    }

    [Fact]
    public void A_tween_requested_in_a_frame_measures_its_time_from_that_frame()
    {
        using var game = new TestGame();
        var starter = game.Create("starter").AddComponent<TweenOnStart>();
        // Frame indices start at 0, so these are frames 0 to 5 and the next tick is frame 6. The
        // tween requested in Start takes 0.1 s, six frames; had the starting frame's own time
        // counted, it would have ended in frame 5.
        game.Tick(6);
        Assert.Equal(-1, starter.CompletedFrame);

        game.Tick();

        Assert.Equal(6, starter.CompletedFrame);
        Assert.Equal(2f, starter.Transform.LocalScale.X);
    }

    [Fact]
    public void A_completion_callback_that_throws_is_logged_and_the_others_still_run()
    {
        using var game = new TestGame(throwHookErrors: false);
        var a = game.Create("a").Transform;
        var b = game.Create("b").Transform;
        var bDone = false;
        a.TweenScale(2f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        b.TweenScale(2f, 0.1f).OnComplete(() => bDone = true);

        game.RunFor(0.1f);

        Assert.True(bDone);
        // The message names the callback, the property, the target object and the exception, so a
        // failure can be found from the log.
        Assert.True(game.Engine.Log.Contains("OnComplete of Scale tween of 'a' failed: System.InvalidOperationException: boom"));
    }

    [Fact]
    public void Every_property_reaches_its_end_value()
    {
        using var game = new TestGame();
        var o = game.Create("o");
        var image = o.AddComponent<Image>();
        var sprite = o.AddComponent<SpriteRenderer>();
        var text = o.AddComponent<UIText>();
        var rect = o.AddComponent<RectTransform>();
        var value = 3f;
        // The alpha of 0.5 differs from the starting 1, so the colour tweens must carry alpha
        // along with red, green and blue.
        var red = new Color(1f, 0f, 0f, 0.5f);
        o.Transform.TweenPosition(new Vector3(1, 2, 3), 0.1f);
        o.Transform.TweenScaleX(4f, 0.1f);
        // Two tweens run on the two axes of one position. If either wrote the whole vector from
        // its own start, the other axis would be lost.
        rect.TweenAnchoredX(-1000f, 0.1f);
        rect.TweenAnchoredY(-750f, 0.1f);
        image.TweenColor(red, 0.1f);
        sprite.TweenAlpha(0.2f, 0.1f);
        text.TweenColor(red, 0.1f);
        game.Engine.Tweens.To(() => value, v => value = v, 9f, 0.1f);

        game.RunFor(0.1f);

        Assert.Equal(new Vector3(1, 2, 3), o.Transform.Position);
        Assert.Equal(new Vector3(4, 1, 1), o.Transform.LocalScale);
        Assert.Equal(new Vector2(-1000f, -750f), rect.AnchoredPosition);
        Assert.Equal(red, image.Color);
        Assert.Equal(Color.White.WithAlpha(0.2f), sprite.Color);
        Assert.Equal(red, text.Color);
        Assert.Equal(9f, value);
    }

    private sealed class TweenOnStart : Component
    {
        /// <summary>
        /// -1 marks "not completed", since 0 is a valid frame index.
        /// </summary>
        public long CompletedFrame { get; private set; } = -1;

        protected internal override void Start() =>
            Transform.TweenScale(2f, 0.1f).OnComplete(() => CompletedFrame = Engine.Time.FrameIndex);
    }
}
