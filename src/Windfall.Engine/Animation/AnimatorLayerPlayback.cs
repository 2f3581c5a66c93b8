namespace Windfall.Engine;

/// <summary>
/// Where one layer of one animator stands: its state, how long that state has played (in clip
/// seconds, not wrapped, so the normalised time counts loops) and a transition waiting out its
/// duration.
/// </summary>
internal sealed class AnimatorLayerPlayback
{
    /// <summary>An authored cycle of instant transitions must not hang the frame.</summary>
    private const int MaxSwitchesPerFrame = 8;

    /// <summary>Events exactly at the state's start still fire: the state was entered at 0, not jumped into.</summary>
    private bool atStart;

    /// <summary>Counts direct plays, so an advance notices an event that jumped the layer elsewhere.</summary>
    private int version;

    private float pendingLeft;

    /// <summary>The state whose pose was last applied, with its bindings, and the entry that applied it.</summary>
    private AnimatorState? posed;
    private TrackBinding[] posedBindings = [];
    private int posedEntry = -1;
    private int entries;

    /// <summary>
    /// Whether no transition out of <see cref="heldState"/> had its conditions met by the
    /// animator's parameters at <see cref="heldVersion"/>: while both stand, no transition can be
    /// taken or come due, and the frame skips looking.
    /// </summary>
    private bool noneHolds;
    private AnimatorState? heldState;
    private int heldVersion = -1;

    public AnimatorLayerPlayback(AnimatorLayer layer)
    {
        Layer = layer;
        if (layer.DefaultState != null)
        {
            Enter(layer.DefaultState);
        }
    }

    public AnimatorLayer Layer { get; }

    public AnimatorState? State { get; private set; }

    public double Time { get; private set; }

    public AnimatorTransition? Pending { get; private set; }

    /// <summary>Set when the animator drops this playback (a new controller); stops an advance in progress.</summary>
    public bool Detached { get; set; }

    public float NormalizedTime => State == null ? 0f : (float)(Time / State.CycleLength);

    public void Play(AnimatorState state, float normalizedTime)
    {
        float t = normalizedTime > 0f ? normalizedTime : 0f;
        State = state;
        Time = t * state.CycleLength;
        atStart = t == 0f;
        Pending = null;
        version++;
        entries++;
    }

    /// <summary>
    /// Plays <paramref name="seconds"/> of animator time. Transitions are looked for at the start
    /// and again at each moment within the frame where one can become ready (an exit time is
    /// crossed, a duration runs out); the old state's events fire up to that moment and the new
    /// state plays the rest of the frame.
    /// </summary>
    public void Advance(Animator animator, float seconds)
    {
        int switches = 0;
        while (true)
        {
            if (Pending == null && switches < MaxSwitchesPerFrame)
            {
                var transition = FindReady(animator);
                if (transition != null)
                {
                    animator.ConsumeTriggers(transition);
                    if (transition.Duration > 0f && State != null)
                    {
                        Pending = transition;
                        pendingLeft = transition.Duration;
                    }
                    else
                    {
                        Enter(transition.Destination);
                        switches++;
                        continue;
                    }
                }
            }
            if (seconds <= 0f || State == null)
            {
                return;
            }

            double rate = Rate(animator);
            float step = seconds;
            bool switchAfter = false;
            double exitAt = double.PositiveInfinity;
            if (Pending != null)
            {
                if (pendingLeft <= step)
                {
                    step = pendingLeft;
                    switchAfter = true;
                }
            }
            else if (switches < MaxSwitchesPerFrame && rate > 0)
            {
                exitAt = NextExitTime(animator);
                if ((exitAt - Time) / rate <= step)
                {
                    step = (float)((exitAt - Time) / rate);
                }
                else
                {
                    exitAt = double.PositiveInfinity;
                }
            }

            double from = Time;
            Time = double.IsPositiveInfinity(exitAt) ? from + step * rate : exitAt;
            bool includeFrom = atStart;
            atStart = false;
            if (!FireEvents(animator, from, Time, includeFrom))
            {
                return;
            }
            seconds -= step;
            if (Pending != null)
            {
                pendingLeft -= step;
            }
            if (switchAfter)
            {
                var destination = Pending!.Destination;
                Pending = null;
                Enter(destination);
                switches++;
            }
        }
    }

    public void ApplyPose(Animator animator)
    {
        var clip = State?.Clip;
        if (clip == null)
        {
            return;
        }
        if (posed != State || posedEntry != entries)
        {
            // A state entered anew shows its whole pose, whatever was written since it last played.
            posedBindings = animator.BindingsFor(clip);
            for (int i = 0; i < posedBindings.Length; i++)
            {
                posedBindings[i].Invalidate();
            }
            posed = State;
            posedEntry = entries;
        }
        float t = clip.SampleTime(Time);
        for (int i = 0; i < posedBindings.Length; i++)
        {
            posedBindings[i].Apply(t);
        }
    }

    /// <summary>The next <see cref="ApplyPose"/> writes every track, held or not.</summary>
    public void Repose() => entries++;

    private void Enter(AnimatorState state)
    {
        State = state;
        Time = 0;
        atStart = true;
        entries++;
    }

    private double Rate(Animator animator)
    {
        var state = State!;
        double rate = state.Speed;
        if (state.SpeedParameterIndex >= 0)
        {
            rate *= Math.Max(0, animator.ValueAt(state.SpeedParameterIndex));
        }
        return rate;
    }

    private AnimatorTransition? FindReady(Animator animator)
    {
        if (NoneHolds(animator))
        {
            return null;
        }
        var any = Layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!BlockedAsSelf(t) && ExitReached(t) && animator.ConditionsHold(t))
            {
                return t;
            }
        }
        if (State == null)
        {
            return null;
        }
        var own = State.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (ExitReached(t) && animator.ConditionsHold(t))
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>The earliest state time ahead at which a transition whose conditions hold reaches its exit time.</summary>
    private double NextExitTime(Animator animator)
    {
        if (NoneHolds(animator))
        {
            return double.PositiveInfinity;
        }
        double next = double.PositiveInfinity;
        var any = Layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            if (!BlockedAsSelf(any[i]))
            {
                next = Math.Min(next, ExitAhead(animator, any[i]));
            }
        }
        var own = State!.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            next = Math.Min(next, ExitAhead(animator, own[i]));
        }
        return next;
    }

    private bool NoneHolds(Animator animator)
    {
        if (heldVersion == animator.ValuesVersion && heldState == State)
        {
            return noneHolds;
        }
        heldVersion = animator.ValuesVersion;
        heldState = State;
        noneHolds = !AnyHolds(animator, Layer.AnyStateTransitions, true) && (State == null || !AnyHolds(animator, State.Transitions, false));
        return noneHolds;
    }

    private bool AnyHolds(Animator animator, IReadOnlyList<AnimatorTransition> transitions, bool fromAnyState)
    {
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (!(fromAnyState && BlockedAsSelf(t)) && animator.ConditionsHold(t))
            {
                return true;
            }
        }
        return false;
    }

    private double ExitAhead(Animator animator, AnimatorTransition t)
    {
        if (!t.HasExitTime)
        {
            return double.PositiveInfinity;
        }
        double at = ExitStateTime(t);
        return at > Time && animator.ConditionsHold(t) ? at : double.PositiveInfinity;
    }

    private bool BlockedAsSelf(AnimatorTransition t) => t.Destination == State && !t.CanTransitionToSelf;

    private bool ExitReached(AnimatorTransition t) => !t.HasExitTime || State == null || Time >= ExitStateTime(t);

    private double ExitStateTime(AnimatorTransition t) => t.ExitTime * State!.CycleLength;

    /// <summary>
    /// Fires the events of the current clip between two state times, once per pass: a looping clip
    /// fires its events again on every lap the interval covers. False when an event took the layer
    /// elsewhere, so the rest of the advance no longer applies.
    /// </summary>
    private bool FireEvents(Animator animator, double from, double to, bool includeFrom)
    {
        var clip = State!.Clip;
        if (clip == null || clip.Events.Count == 0)
        {
            return true;
        }
        var events = clip.Events;
        int playing = version;
        double length = clip.Loop ? clip.Length : double.PositiveInfinity;
        long lap = clip.Loop ? (long)Math.Floor(from / length) : 0;
        while (true)
        {
            double lapStart = clip.Loop ? lap * length : 0;
            if (lapStart > to)
            {
                return true;
            }
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                double at = lapStart + e.Time;
                if (at > to)
                {
                    return true;
                }
                if (at > from || (includeFrom && at >= from))
                {
                    animator.Fire(clip, e);
                    if (version != playing || Detached)
                    {
                        return false;
                    }
                }
            }
            if (!clip.Loop)
            {
                return true;
            }
            lap++;
        }
    }
}
