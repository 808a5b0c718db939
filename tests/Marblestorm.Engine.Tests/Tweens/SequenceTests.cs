/*
 * Checks when the parts of a tween sequence start and end, and how the sequence behaves as one
 * unit. Each test makes a TestLoop, builds tweens on it, steps it in quarter-second frames and
 * compares values at known moments. Nothing moves between steps, so an expected value follows from
 * the frames stepped so far. Linear easing is set wherever a value is read part way.
 */
using System.Numerics;

namespace Marblestorm.Engine.Tests.Tweens;

using Tweens = Marblestorm.Engine.Tweening.Tweens;

/// <summary>Tween sequences: appended, joined and inserted tweens, callbacks and loops.</summary>
public class SequenceTests
{
    /// <summary>
    /// A quarter has an exact binary form, so sums such as 0.5 or 1.75 s carry no rounding and a
    /// frame can land exactly on a boundary.
    /// </summary>
    private const float Dt = 0.25f;

    [Fact]
    public void Append_join_insert_interval_and_callback_land_at_their_times()
    {
        using var t = new TestLoop();
        var o = new SceneObject("Icon").Transform;
        var marks = new List<string>();
        float inserted = 0f;
        // Timeline in seconds: x 0 to 1, interval to 1.5, y 1.5 to 2.5, z 1.5 to 2, inserted 0.25
        // to 0.75, callback at 2.5. Join starts with the tween appended before it, and Insert
        // takes an absolute time without moving the end.
        var seq = Tweens.Sequence()
            .Append(Tweens.To(() => o.Position.X, x => o.Position = o.Position with { X = x }, 1f, 1f).SetEase(Ease.Linear)
                .OnComplete(() => marks.Add($"x@{Time.FrameCount}")))
            .AppendInterval(0.5f)
            .Append(Tweens.To(() => o.Position.Y, y => o.Position = o.Position with { Y = y }, 2f, 1f).SetEase(Ease.Linear))
            .Join(Tweens.To(() => o.Position.Z, z => o.Position = o.Position with { Z = z }, 3f, 0.5f).SetEase(Ease.Linear))
            .Insert(0.25f, Tweens.To(() => inserted, v => inserted = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => marks.Add($"callback@{Time.FrameCount}"))
            .OnComplete(() => marks.Add($"done@{Time.FrameCount}"));
        Assert.Equal(2.5f, seq.Duration);

        t.Frames(2, Dt); // 0.5 s
        // At 0.5 s x is half way, and the inserted tween is (0.5 - 0.25) / 0.5 = half way too.
        Assert.Equal(new Vector3(0.5f, 0f, 0f), o.Position);
        Assert.Equal(0.5f, inserted, 5);
        t.Frames(5, Dt); // 1.75 s: y and z began together at 1.5
        Assert.Equal(1f, o.Position.X);
        Assert.Equal(0.5f, o.Position.Y, 5);
        Assert.Equal(1.5f, o.Position.Z, 5);
        Assert.Equal(1f, inserted);
        Assert.True(seq.IsActive);
        t.Frames(3, Dt); // 2.5 s
        Assert.Equal(new Vector3(1f, 2f, 3f), o.Position);
        // One second is four frames, hence x@4. The callback at the end and the completion share
        // frame 10, callback first.
        Assert.Equal(new[] { "x@4", "callback@10", "done@10" }, marks);
        Assert.False(seq.IsActive);
        t.Frames(4, Dt);
        Assert.Equal(3, marks.Count);
    }

    [Fact]
    public void Appended_moves_of_one_value_chain_from_where_the_last_ended()
    {
        using var t = new TestLoop();
        var coin = new SceneObject("Coin").Transform;
        Tweens.Sequence()
            .Append(coin.TweenPosition(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear))
            .Append(coin.TweenPosition(new Vector3(3, 0, 0), 1f).SetEase(Ease.Linear));
        t.Frames(4, Dt); // 0.5 s into the second move
        // The second move starts from 1, so half way to 3 is 2. Had it read its start when it was
        // built, at 0, this would be 1.5.
        Assert.Equal(2f, coin.Position.X, 5);
    }

    [Fact]
    public void A_child_delay_a_sequence_delay_and_a_nested_sequence_add_up()
    {
        using var t = new TestLoop();
        float a = 0f, b = 0f;
        var inner = Tweens.Sequence().AppendInterval(0.25f).Append(Tweens.To(() => b, v => b = v, 1f, 0.25f).SetEase(Ease.Linear));
        var outer = Tweens.Sequence()
            .Append(Tweens.To(() => a, v => a = v, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f))
            .Append(inner)
            .SetDelay(0.5f);
        // The child's delay counts (0.25 + 0.5), as does the nested sequence (0.25 + 0.25), but
        // not the outer sequence's own 0.5 s delay. The whole therefore ends at 1.75 s, on the
        // seventh frame.
        Assert.Equal(1.25f, outer.Duration);
        t.Frames(3, Dt); // 0.75 s: 0.25 s into the sequence, the child's delay just over
        Assert.Equal(0f, a);
        t.Frame(Dt); // 1.0 s
        Assert.Equal(0.5f, a, 5);
        t.Frames(2, Dt); // 1.5 s: 1.0 into the sequence, inner at 0.25: b begins
        Assert.Equal(1f, a);
        Assert.Equal(0f, b);
        t.Frame(Dt); // 1.75 s: the end
        Assert.Equal(1f, b);
        Assert.False(outer.IsActive);
    }

    [Fact]
    public void A_destroyed_child_target_drops_out_and_the_sequence_still_completes()
    {
        using var t = new TestLoop();
        var icon = new SceneObject("Icon");
        var other = new SceneObject("Other");
        bool done = false;
        Tweens.Sequence()
            .Append(icon.Transform.TweenPosition(Vector3.One, 0.5f))
            .Join(other.Transform.TweenPosition(Vector3.One, 0.5f))
            .OnComplete(() => done = true);
        t.Frame(Dt);
        SceneObject.Destroy(icon);
        // These frames pass the 0.5 s end. The lost child must neither hold up the other move nor
        // keep OnComplete from firing.
        t.Frames(2, Dt);
        Assert.True(done);
        Assert.Equal(Vector3.One, other.Transform.Position);
        Assert.False(t.LogLines.HasErrors);
    }

    [Fact]
    public void Killing_or_completing_a_child_acts_on_the_whole_sequence()
    {
        using var t = new TestLoop();
        var o = new SceneObject("O").Transform;
        var child = o.TweenPosition(Vector3.One, 1f);
        bool callback = false;
        var seq = Tweens.Sequence().Append(child).AppendCallback(() => callback = true);
        // Completing the child runs the sequence to its end, so the callback placed after the
        // child fires as well, with no frame stepped.
        child.Complete();
        Assert.True(callback);
        Assert.Equal(Vector3.One, o.Position);
        Assert.False(seq.IsActive);
        Assert.False(child.IsActive);

        var started = o.TweenScale(2f, 1f);
        t.Frame(Dt);
        // A tween can join a sequence only before it has run; this one has already played a frame.
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(started));
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(child)); // dead
        var s2 = Tweens.Sequence();
        Assert.Throws<ArgumentException>(() => { s2.Append(s2); });
    }

    [Fact]
    public void An_empty_sequence_of_callbacks_fires_them_on_its_first_update()
    {
        using var t = new TestLoop();
        var order = new List<int>();
        // All three sit at time zero, so they fire in the order they were added, and not before a
        // frame is stepped.
        Tweens.Sequence().AppendCallback(() => order.Add(1)).AppendCallback(() => order.Add(2)).InsertCallback(0f, () => order.Add(3));
        Assert.Empty(order);
        t.Frame(Dt);
        Assert.Equal(new[] { 1, 2, 3 }, order);
    }
}
