namespace Compass.Engine;

public sealed partial class World
{
    /// <summary>True once <see cref="Unload"/> has run: the world steps no more and takes no posted callbacks.</summary>
    public bool Unloaded { get; private set; }

    /// <summary>
    /// Ends this run of the app: every object is destroyed (its components disabled and destroyed, so each drops
    /// what it subscribed to), every routine, delayed call, tween and scene load stops, and queued taps and
    /// posted callbacks are dropped. A world that has been unloaded ignores <see cref="Step"/> and <see cref="Post"/>.
    /// </summary>
    public void Unload()
    {
        if (Unloaded) return;
        var previous = _current;
        _current = this;
        try
        {
            _loads.Clear();
            foreach (var root in Roots.ToList()) Destroy(root);
            CommitDestroy();
            Compact();
            Routines.Clear();
            Tweens.Clear();
            Input.Clear();
            _posted.Clear();
            ActiveScene = null;
            Unloaded = true;
        }
        finally
        {
            // The next run's world may already be the current one.
            _current = ReferenceEquals(previous, this) ? null : previous;
        }
    }
}
