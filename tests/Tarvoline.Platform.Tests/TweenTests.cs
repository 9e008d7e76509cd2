/*
 * Checks how tweens move, scale, rotate and fade nodes over host frames. Tests start tweens on a
 * node, step the host by frames or seconds, and compare the node's transform with a value worked
 * out from the easing. End values are mostly compared exactly, because a tween must land on its
 * target and not merely near it. Killing, delaying and destroying are checked through the node's
 * state and the OnComplete callbacks.
 */
namespace Tarvoline.Platform.Tests;

public class TweenTests
{
    /// <summary>
    /// The midpoints are the curves at t = 0.5, for example OutExpo: 1 - 2^-5 = 0.96875. The Back
    /// curves leave the 0 to 1 range on purpose.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    public void Each_easing_passes_its_textbook_midpoint_and_lands_exactly_on_the_end(Ease ease, float midpoint)
    {
        using var host = new HeadlessHost { frameStep = 0.05 };
        var node = new Node("n", host.engine.WorldRoot) { localPosition = new Vector3(2, 1, 0) };
        var completed = 0;
        node.LocalMoveTo(new Vector3(12, 1, 0), 1f, ease).OnComplete(() => completed++);

        // Ten frames of 0.05 s are half of the 1 s move from 2 to 12. OutBack is then at 2 + 10 *
        // 1.0876975 = 12.877, past the target, and InBack at 1.123, behind the start.
        host.Frames(10);
        Assert.Equal(2 + 10 * midpoint, node.localPosition.X, 3);

        // 21 frames in total, one more than the 20 needed, so rounding in the summed time cannot
        // leave the tween unfinished.
        host.Frames(11);
        Assert.Equal(new Vector3(12, 1, 0), node.localPosition);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void World_moves_scales_and_rotations_land_in_world_terms_under_a_transformed_parent()
    {
        using var host = new HeadlessHost();
        // The parent is moved, turned by 30 degrees and doubled in size, so local and world values
        // differ. To land right the child needs a local turn of 60 degrees and a local scale of
        // 0.5.
        var parent = new Node("p", host.engine.WorldRoot) { localPosition = new Vector3(1, 1, 0), localScale = new Vector3(2, 2, 1), localEulerAngles = new Vector3(0, 0, 30) };
        var child = new Node("c", parent);

        child.MoveTo(new Vector3(-3, 2, -1), 0.5f);
        child.RotateTo(new Vector3(0, 0, 90), 0.5f);
        child.WorldScaleTo(new Vector3(1, 1, 1), 0.5f);
        host.Advance(0.6);

        Assert.Equal(-3, child.position.X, 4);
        Assert.Equal(2, child.position.Y, 4);
        Assert.Equal(-1, child.position.Z, 4);
        Assert.Equal(90, child.eulerAngles.Z, 4);
        Assert.Equal(1, child.lossyScale.X, 4);
    }

    [Fact]
    public void Killing_tweens_leaves_the_node_where_it_is_and_skips_on_complete_unless_asked_to_complete()
    {
        using var host = new HeadlessHost();
        var node = new Node("n", host.engine.WorldRoot);
        var completed = new List<string>();
        node.LocalMoveTo(new Vector3(10, 0, 0), 1f, Ease.Linear).OnComplete(() => completed.Add("move"));
        node.ScaleTo(3f, 1f, Ease.Linear).OnComplete(() => completed.Add("scale"));
        host.Advance(0.5);

        // The result counts the tweens stopped, here the move and the scale.
        Assert.Equal(2, node.KillTweens());
        var stoppedAt = node.localPosition.X;
        host.Advance(1);
        Assert.Equal(stoppedAt, node.localPosition.X);
        // Half of a linear 10-unit move is 5; the margin allows for frame steps that do not meet
        // 0.5 s exactly.
        Assert.InRange(stoppedAt, 4.5f, 5.5f);

        node.LocalMoveTo(new Vector3(-4, 0, 0), 1f).OnComplete(() => completed.Add("completed"));
        // No frame runs in between, so the jump to -4 and the callback must happen inside this
        // call. The list then holds that one entry, as the two killed tweens added none.
        node.KillTweens(complete: true);
        Assert.Equal(-4, node.localPosition.X);
        Assert.Equal(["completed"], completed);
        Assert.False(node.IsTweening());
    }

    [Fact]
    public void Punch_and_shake_swing_away_from_rest_and_return_to_it_exactly()
    {
        using var host = new HeadlessHost();
        var node = new Node("n", host.engine.WorldRoot) { localScale = new Vector3(1.5f, 1.5f, 1), localPosition = new Vector3(1, 2, 0) };
        node.PunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.8f);
        node.ShakePosition(0.5f, 0.3f);
        var maxScale = 0f;
        var moved = false;
        for (var i = 0; i < 60; i++)
        {
            host.Frame();
            // The peak is collected over the frames because the swing is over by the time of the
            // checks. 1.55 is the rest scale of 1.5 plus half of the 0.1 punch.
            maxScale = MathF.Max(maxScale, node.localScale.X);
            moved |= node.localPosition != new Vector3(1, 2, 0);
        }

        Assert.True(maxScale > 1.55f);
        Assert.True(moved);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), node.localScale);
        Assert.Equal(new Vector3(1, 2, 0), node.localPosition);
    }

    [Fact]
    public void A_delayed_tween_takes_its_start_value_when_it_begins_and_dies_with_its_node()
    {
        using var host = new HeadlessHost();
        var node = new Node("n", host.engine.WorldRoot);
        node.LocalMoveTo(new Vector3(0, 4, 0), 0.5f, Ease.Linear).SetDelay(0.5f);
        // Moved during the delay. At 0.75 s the tween is halfway from 2 to 4, which gives 3; a
        // start value taken when the tween was created would give 2.
        node.localPosition = new Vector3(0, 2, 0);
        host.Advance(0.75);
        Assert.Equal(3, node.localPosition.Y, 1);

        var doomed = new Node("d", host.engine.WorldRoot);
        var called = false;
        doomed.FadeTo(0, 1f).OnComplete(() => called = true);
        // Destroying the node must drop the tween without calling OnComplete.
        host.engine.Destroy(doomed);
        host.Advance(2);
        Assert.False(called);
        Assert.Equal(0, host.engine.Tweens.runningCount);
    }

    /// <summary>
    /// Runs tweens to their end or kills them, then checks that an Unheld tween started later
    /// carries nothing over from them.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unheld_tween_started_after_others_ended_or_were_killed_runs_like_a_fresh_one(bool killFirst)
    {
        using var host = new HeadlessHost { frameStep = 0.05 };
        var world = host.engine.WorldRoot;
        var first = new Node("first", world);
        first.MoveToUnheld(new Vector3(5, 0, 0), 0.5f);
        first.LocalRotateToUnheld(new Vector3(0, 0, 90), 0.5f);
        if (killFirst)
        {
            // Two frames are 0.1 s into the 0.5 s tweens, so they are killed midway.
            host.Frames(2);
            first.KillTweens();
        }
        host.Frames(12);
        Assert.False(host.engine.Tweens.IsTweening(first));

        var unheld = new Node("unheld", world) { localPosition = new Vector3(1, 1, 0) };
        // The twin starts from the same place and uses the ordinary calls, so it serves as the
        // reference.
        var twin = new Node("twin", world) { localPosition = new Vector3(1, 1, 0) };
        unheld.MoveToUnheld(new Vector3(3, 5, 0), 1f, Ease.InBack);
        unheld.ScaleToUnheld(2f, 1f, Ease.InBack);
        twin.MoveTo(new Vector3(3, 5, 0), 1f, Ease.InBack);
        twin.ScaleTo(2f, 1f, Ease.InBack);

        // 24 frames are 1.2 s, past the 1 s duration. Comparing on each frame catches a leftover
        // start, easing or elapsed time that the end value alone would hide.
        for (int frame = 0; frame < 24; frame++)
        {
            host.Frame();
            Assert.Equal(twin.position, unheld.position);
            Assert.Equal(twin.localScale, unheld.localScale);
        }
        Assert.Equal(new Vector3(3, 5, 0), unheld.position);
        Assert.Equal(new Vector3(2, 2, 1), unheld.localScale);
    }
}
