namespace Curbside.Engine.Scenes;

/// <summary>
/// Keeps the list of live behaviours and moves each one through created → activated →
/// deactivated → destroyed as its object is shown, hidden or destroyed.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime runtime;
    private readonly List<Behaviour?> live = new(256);
    private readonly List<Behaviour> deferred = new(32);
    private readonly Dictionary<Behaviour, int> slots = new(256, ReferenceEqualityComparer.Instance);
    private int holes;

    public Lifecycle(Runtime runtime) => this.runtime = runtime;

    /// <summary>Live behaviours in activation order; entries may be null (removed this frame).</summary>
    public List<Behaviour?> Live => live;

    public int LiveCount => live.Count - holes;

    /// <summary>Queues a behaviour added to a live object; it wakes at the next step boundary.</summary>
    public void Defer(Behaviour b) => deferred.Add(b);

    /// <summary>Wakes behaviours added since the last boundary, after their creator wired them.</summary>
    public void FlushDeferred()
    {
        for (var i = 0; i < deferred.Count; i++) Refresh(deferred[i]);
        deferred.Clear();
    }

    /// <summary>Brings a behaviour's live state in line with its object's.</summary>
    public void Refresh(Behaviour b)
    {
        var wanted = !b.Destroyed && b.Enabled && b.Owner.ActiveInHierarchy && b.Owner.Scene.IsLive;
        if (wanted && !b.Live)
        {
            if (!b.Created)
            {
                b.Created = true;
                b.OnCreated();
                // OnCreated may destroy or hide its own object (a second copy of a manager).
                if (b.Destroyed || !b.Enabled || !b.Owner.ActiveInHierarchy) return;
            }
            b.Live = true;
            slots[b] = live.Count;
            live.Add(b);
            b.OnActivated();
        }
        else if (!wanted && b.Live)
        {
            b.Live = false;
            if (slots.Remove(b, out var slot)) { live[slot] = null; holes++; }
            // A routine belongs to its object: hiding or destroying the object ends it.
            if (!b.Owner.ActiveInHierarchy || b.Destroyed) runtime.Routines.StopAllOf(b);
            b.OnDeactivated();
        }
    }

    /// <summary>Calls <see cref="Behaviour.BeforeFirstFrame"/> on every live behaviour that has not had it.</summary>
    public void StartPending()
    {
        for (var i = 0; i < live.Count; i++)
        {
            var b = live[i];
            if (b is { Started: false })
            {
                b.Started = true;
                b.BeforeFirstFrame();
            }
        }
    }

    /// <summary>Drops the holes left by removed behaviours, keeping the order.</summary>
    public void Compact()
    {
        if (holes == 0) return;
        var w = 0;
        for (var r = 0; r < live.Count; r++)
        {
            var b = live[r];
            if (b == null) continue;
            live[w] = b;
            slots[b] = w;
            w++;
        }
        live.RemoveRange(w, live.Count - w);
        holes = 0;
    }
}
