namespace Compass.Engine.Tweens;

/// <summary>
/// Owns the world's tweens and advances them once per frame, oldest first, so that when several tweens
/// of one property overlap the newest one writes last and the property ends at its target. Tweens live as
/// structs in one array (slots reused once their tween ends) and are advanced in one pass over the order of
/// the running ones, so a frame allocates nothing and touches little memory.
/// </summary>
public sealed class TweenManager
{
    private readonly World _world;
    // Slots of the running top-level tweens and sequences, oldest first.
    private int[] _order = new int[16];
    private int _orderCount;
    private int[] _free = new int[16];
    private int _freeCount;
    private int _slotCount;

    internal TweenManager(World world) => _world = world;

    /// <summary>Every slot's per-frame part; grows (so a <c>ref</c> into it is only good until the next tween is made).</summary>
    internal TweenData[] Slots = new TweenData[16];

    /// <summary>The rest of every slot, index for index with <see cref="Slots"/>.</summary>
    internal TweenSetup[] Setups = new TweenSetup[16];

    /// <summary>Number of running top-level tweens and sequences.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _orderCount; i++) if (Slots[_order[i]].Active) n++;
            return n;
        }
    }

    /// <summary>Number of running top-level tweens of one target transform.</summary>
    public int ActiveCountOf(Transform target)
    {
        int n = 0;
        for (int i = 0; i < _orderCount; i++)
        {
            ref var d = ref Slots[_order[i]];
            if (d.Active && ReferenceEquals(d.Target, target)) n++;
        }
        return n;
    }

    /// <summary>Tweens the local rotation to <paramref name="end"/> (Euler degrees).</summary>
    public TweenHandle LocalRotate(Transform target, Vector3 end, float duration, RotateMode mode = RotateMode.Fast)
    {
        int s = Rent(target, TweenProperty.LocalRotation, end, duration, -1);
        Setups[s].Mode = mode;
        return Handle(s);
    }

    /// <summary>Tweens one axis (0 x, 1 y, 2 z) of the local position.</summary>
    public TweenHandle LocalMoveAxis(Transform target, int axis, float end, float duration)
        => Handle(Rent(target, TweenProperty.LocalPosition, AxisVector(axis, end), duration, axis));

    /// <summary>Tweens one axis (0 x, 1 y, 2 z) of the world position.</summary>
    public TweenHandle MoveAxis(Transform target, int axis, float end, float duration)
        => Handle(Rent(target, TweenProperty.Position, AxisVector(axis, end), duration, axis));

    /// <summary>Tweens the anchored position of a layout rectangle.</summary>
    public TweenHandle AnchorPos(RectTransform target, Vector2 end, float duration)
        => Handle(Rent(target, TweenProperty.AnchoredPosition, new Vector3(end, 0), duration, -1));

    /// <summary>Tweens the local scale.</summary>
    public TweenHandle Scale(Transform target, Vector3 end, float duration)
        => Handle(Rent(target, TweenProperty.LocalScale, end, duration, -1));

    /// <summary>Starts an empty sequence.</summary>
    public Sequence Sequence()
    {
        int s = NewSlot(TweenKind.Sequence);
        Slots[s].Ease = Ease.Linear;
        var sequence = new Sequence(this, s, Setups[s].Version);
        Setups[s].Sequence = sequence;
        PushOrder(s);
        return sequence;
    }

    /// <summary>Kills every tween of a target transform.</summary>
    public int KillTweensOf(Transform target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < _orderCount; i++)
        {
            int s = _order[i];
            if (Slots[s].Active && ReferenceEquals(Slots[s].Target, target)) { Kill(s, complete); n++; }
        }
        return n;
    }

    internal TweenHandle Handle(int slot) => new(this, slot, Setups[slot].Version);

    /// <summary>True while the slot still holds the tween of that version and it runs.</summary>
    internal bool IsLive(int slot, int version) => (uint)slot < (uint)_slotCount && Setups[slot].Version == version && Slots[slot].Active;

    private static Vector3 AxisVector(int axis, float v) => axis switch
    {
        0 => new Vector3(v, 0, 0),
        1 => new Vector3(0, v, 0),
        _ => new Vector3(0, 0, v),
    };

    private int Rent(Transform target, TweenProperty property, Vector3 end, float duration, int axis)
    {
        int s = NewSlot(TweenKind.Plain);
        ref var d = ref Slots[s];
        d.Target = target;
        d.Property = property;
        Setups[s].EndInput = end;
        d.Duration = Math.Max(0f, duration);
        d.Axis = (sbyte)axis;
        PushOrder(s);
        return s;
    }

    /// <summary>A slot set to a fresh tween of <paramref name="kind"/> starting at this frame.</summary>
    internal int NewSlot(TweenKind kind)
    {
        int s;
        if (_freeCount > 0) s = _free[--_freeCount];
        else
        {
            if (_slotCount == Slots.Length)
            {
                Array.Resize(ref Slots, Slots.Length * 2);
                Array.Resize(ref Setups, Slots.Length);
            }
            s = _slotCount++;
        }
        // Field by field: a freed slot's references are already null, and copying a whole struct in would pay
        // the collector's write barrier for each of them.
        ref var setup = ref Setups[s];
        setup.Relative = false;
        setup.Mode = RotateMode.Fast;
        setup.Parent = -1;
        setup.Offset = 0f;
        setup.EndInput = default;
        ref var d = ref Slots[s];
        d.StartTime = _world.Time.StartOfFrame;
        d.From = d.To = default;
        d.Duration = 0f;
        d.Loops = 1;
        d.Active = true;
        d.Captured = false;
        d.Kind = kind;
        d.Property = default;
        d.Axis = -1;
        d.Ease = Ease.OutQuad;
        d.LoopType = LoopType.Restart;
        return s;
    }

    private void PushOrder(int slot)
    {
        if (_orderCount == _order.Length) Array.Resize(ref _order, _order.Length * 2);
        _order[_orderCount++] = slot;
    }

    /// <summary>A tween appended to a sequence is driven by the sequence from now on.</summary>
    internal void Adopt(int slot)
    {
        int i = Array.IndexOf(_order, slot, 0, _orderCount);
        if (i < 0) return;
        Array.Copy(_order, i + 1, _order, i, _orderCount - i - 1);
        _orderCount--;
    }

    internal void Kill(int slot, bool complete)
    {
        ref var d = ref Slots[slot];
        if (!d.Active) return;
        if (complete && !TargetsDead(slot) && d.Loops >= 0) Tween.EvaluateAt(this, slot, d.TotalDuration);
        Slots[slot].Active = false;
        Setups[slot].Version++;
    }

    internal bool TargetsDead(int slot)
    {
        if (Setups[slot].Link is { } link && !link.IsAlive) return true;
        if (Slots[slot].Kind == TweenKind.Sequence) return Setups[slot].Sequence!.ChildTargetsDead();
        return Slots[slot].Target is { } target && !target.GameObject.IsAlive;
    }

    internal void Clear()
    {
        for (int i = 0; i < _orderCount; i++) Kill(_order[i], false);
        Compact();
    }

    internal void KillDeadTargets()
    {
        for (int i = 0; i < _orderCount; i++)
        {
            int s = _order[i];
            if (Slots[s].Active && TargetsDead(s)) Kill(s, false);
        }
    }

    internal void Tick()
    {
        double now = _world.Time.Time;
        // Tweens started by a completion handler wait for the next frame.
        int count = _orderCount;
        bool anyDone = false;
        var slots = Slots;
        var order = _order;
        for (int i = 0; i < count; i++)
        {
            int s = order[i];
            ref var d = ref slots[s];
            if (!d.Active) { anyDone = true; continue; }
            if (!Tween.EvaluateAt(ref d, this, s, now - d.StartTime)) continue;
            anyDone = true;
            Complete(s);
            // A completion handler may have made tweens and so grown the arrays.
            slots = Slots;
            order = _order;
        }
        if (anyDone) Compact();
    }

    private void Complete(int slot)
    {
        // Objects destroyed during this frame are swept at its end; their completions do not run.
        bool dead = TargetsDead(slot);
        var done = Setups[slot].OnComplete;
        Kill(slot, false);
        if (!dead && done is not null) _world.GuardCall("tween completion", done);
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _orderCount; i++)
        {
            int s = _order[i];
            if (Slots[s].Active) _order[w++] = s;
            else Release(s);
        }
        _orderCount = w;
    }

    // Returns an ended slot (and, for a sequence, its children's) for reuse; handles to them are stale by then.
    private void Release(int slot)
    {
        ref var setup = ref Setups[slot];
        if (setup.Sequence is { } sequence)
        {
            foreach (int c in sequence.Children) Release(c);
            sequence.Children.Clear();
        }
        if (Slots[slot].Active) setup.Version++;
        Slots[slot].Active = false;
        Slots[slot].Target = null;
        setup.Link = null;
        setup.OnComplete = null;
        setup.Sequence = null;
        if (_freeCount == _free.Length) Array.Resize(ref _free, _free.Length * 2);
        _free[_freeCount++] = slot;
    }
}
