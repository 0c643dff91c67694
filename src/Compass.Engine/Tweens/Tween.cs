/*
 * Turns a tween's elapsed seconds into a value written to its transform. EvaluateAt reduces the
 * time to a loop number and a fraction t, then branches on the slot's kind: a plain tween goes to
 * Apply, a sequence passes t to its own Apply, which calls back into EvaluateAt for its children,
 * and an interval writes nothing. The first Apply captures start and end, and later ones only
 * interpolate between them. All state lives in the manager's slot arrays.
 */
using System.Runtime.CompilerServices;

namespace Compass.Engine.Tweens;

/// <summary>How a tween slot moves its target: evaluation at a time, and the shortest way round for rotations.</summary>
public static class Tween
{
    /// <summary>Evaluates the tween in <paramref name="slot"/> at <paramref name="elapsed"/> seconds; true once every loop is complete.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool EvaluateAt(TweenManager m, int slot, double elapsed) => EvaluateAt(ref m.Slots[slot], m, slot, elapsed);

    /// <summary>The same, with <paramref name="d"/> the slot's data, already looked up.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool EvaluateAt(ref TweenData d, TweenManager m, int slot, double elapsed)
    {
        float duration = d.Duration;
        bool complete = d.Loops >= 0 && elapsed >= d.TotalDuration;
        float t;
        if (duration <= 0f)
        {
            complete = true;
            // A zero duration finishes at once, even with endless loops. A yoyo with an even loop
            // count ends back at its start: 2 loops give t = 0, 3 give t = 1.
            t = d.LoopType == LoopType.Yoyo && (Math.Max(0, d.Loops - 1) & 1) == 1 ? 0f : 1f;
        }
        else
        {
            int loop;
            float local;
            if (complete)
            {
                // The last loop is pinned to its end because dividing would wrap round: with
                // duration 2 and 3 loops, elapsed 6 would give loop 3 at local time 0, the start
                // value.
                loop = d.Loops - 1;
                local = duration;
            }
            else
            {
                double loops = elapsed / duration;
                // Truncation is the floor for the usual non-negative times, and much cheaper.
                loop = loops >= 0 ? (int)loops : (int)Math.Floor(loops);
                local = (float)(elapsed - loop * (double)duration);
            }
            t = Math.Clamp(local / duration, 0f, 1f);
            // Mirrored before easing, so the way back retraces the same curve: duration 2 at
            // elapsed 2.5 is loop 1, t 0.25, turned into 0.75.
            if (d.LoopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        }
        switch (d.Kind)
        {
            case TweenKind.Plain: Apply(ref d, m, slot, t); break;
            case TweenKind.Sequence: m.Setups[slot].Sequence!.Apply(t); break;
        }
        return complete;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Apply(ref TweenData d, TweenManager m, int slot, float t)
    {
        if (d.Target is null) return;
        // The start is read at the first evaluation, not at creation, so a sequence's child begins
        // from where earlier children left the target.
        if (!d.Captured) Capture(ref d, ref m.Setups[slot]);
        Vector3 v;
        if (t >= 1f) v = d.To;
        else if (t <= 0f) v = d.From;
        else v = Vector3.Lerp(d.From, d.To, Easing.Evaluate(d.Ease, t));
        Write(ref d, v);
    }

    private static void Capture(ref TweenData d, ref TweenSetup setup)
    {
        d.Captured = true;
        var current = Read(ref d);
        d.From = current;
        var end = setup.Relative ? current + setup.EndInput : setup.EndInput;
        if (d.Axis >= 0)
        {
            // Only one axis moves; the others keep whatever they hold when written.
            end = current;
            float to = d.Axis == 0 ? setup.EndInput.X : d.Axis == 1 ? setup.EndInput.Y : setup.EndInput.Z;
            float at = d.Axis == 0 ? current.X : d.Axis == 1 ? current.Y : current.Z;
            if (setup.Relative) to += at;
            if (d.Axis == 0) end.X = to;
            else if (d.Axis == 1) end.Y = to;
            else end.Z = to;
        }
        if (d.Property == TweenProperty.LocalRotation && setup.Mode == RotateMode.Fast && !setup.Relative)
        {
            // The end is stored relative to the current angle and may leave the 0–360 range: from
            // 350 to 10 it becomes 370, so plain interpolation turns 20° forward.
            end = new Vector3(
                current.X + ShortestDelta(current.X, end.X),
                current.Y + ShortestDelta(current.Y, end.Y),
                current.Z + ShortestDelta(current.Z, end.Z));
        }
        d.To = end;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 Read(ref TweenData d) => d.Property switch
    {
        TweenProperty.LocalRotation => d.Target!.LocalEulerAngles,
        TweenProperty.LocalPosition => d.Target!.LocalPosition,
        TweenProperty.Position => d.Target!.Position,
        TweenProperty.AnchoredPosition => d.Target!.LocalPosition,
        TweenProperty.LocalScale => d.Target!.LocalScale,
        _ => default,
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Write(ref TweenData d, Vector3 v)
    {
        var t = d.Target!;
        // Rereading the other axes at each write lets separate x and y tweens run on one transform
        // without undoing each other.
        if (d.Axis >= 0)
        {
            // Branches, not the vector's indexer: writing one lane through memory stalls the read that follows.
            var cur = Read(ref d);
            if (d.Axis == 0) cur.X = v.X;
            else if (d.Axis == 1) cur.Y = v.Y;
            else cur.Z = v.Z;
            v = cur;
        }
        switch (d.Property)
        {
            case TweenProperty.LocalRotation: t.LocalEulerAngles = v; break;
            case TweenProperty.LocalPosition: t.LocalPosition = v; break;
            case TweenProperty.Position: t.Position = v; break;
            // Keeps the present z, since the captured end's z is only filler.
            case TweenProperty.AnchoredPosition: t.LocalPosition = new Vector3(v.X, v.Y, t.LocalPosition.Z); break;
            case TweenProperty.LocalScale: t.LocalScale = v; break;
        }
    }

    /// <summary>Signed difference from <paramref name="from"/> to <paramref name="to"/> in (−180, 180].</summary>
    public static float ShortestDelta(float from, float to)
    {
        // The remainder keeps the dividend's sign and stays within ±360, so one correction is
        // enough: 350 to 10 gives −340, then 20.
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }
}
