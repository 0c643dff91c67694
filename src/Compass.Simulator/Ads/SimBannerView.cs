using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.Simulator;

/// <summary>A banner view of the fake network; a filled load shows it as an "AdBanner" strip until destroyed.</summary>
public sealed class SimBannerView : IBannerView
{
    private readonly SimAdNetwork _network;
    private GameObject? _shown;

    internal SimBannerView(SimAdNetwork network, string unit, AdSize size, AdPosition position)
    {
        _network = network;
        Unit = unit;
        Size = size;
        Position = position;
    }

    /// <summary>The ad unit.</summary>
    public string Unit { get; }

    /// <summary>The requested size.</summary>
    public AdSize Size { get; }

    /// <summary>Where it is anchored.</summary>
    public AdPosition Position { get; }

    /// <summary>Keywords of each load, oldest first.</summary>
    public List<IReadOnlyList<string>> Loads { get; } = [];

    /// <summary>True once a load has filled.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>The strip on screen, while shown.</summary>
    public GameObject? Shown => _shown.Alive();

    /// <inheritdoc/>
    public event Action? AdLoaded;

    /// <inheritdoc/>
    public event Action<AdError>? AdLoadFailed;

    /// <inheritdoc/>
    public bool IsDestroyed { get; private set; }

    /// <inheritdoc/>
    public void Load(AdRequest request)
    {
        if (IsDestroyed) return;
        var keywords = request?.Keywords.ToArray() ?? [];
        Loads.AddKeepingLast(keywords, SimAdNetwork.HistoryKept);
        _network.Note($"Load banner {string.Join(",", keywords)}");
        _network.Request($"Load banner keywords: {(keywords.Length == 0 ? "none" : string.Join(",", keywords))}");
        var error = _network.Offline ? SimAdNetwork.NetworkError : _network.BannerOutcome == BannerOutcome.Fail ? SimAdNetwork.NoFill : null;
        _network.Dispatcher.After(_network.ResponseDelay, () =>
        {
            if (IsDestroyed) return;
            if (error is not null)
            {
                _network.Deliver("banner load", () => AdLoadFailed?.Invoke(error));
                return;
            }
            IsLoaded = true;
            // The creative follows the keywords of the load that filled it.
            _shown.Alive()?.World.Destroy(_shown);
            _shown = _network.Overlays.ShowBanner(this, keywords, _network.Language == SystemLanguage.Japanese);
            _network.Deliver("banner load", () => AdLoaded?.Invoke());
        });
    }

    // The run that made it has ended: a late answer must not reach the next run.
    internal void Release()
    {
        IsDestroyed = true;
        _shown = null;
    }

    /// <inheritdoc/>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        _network.Note("Destroy banner");
        _network.Log(LogLevel.Info, "Destroy banner");
        if (Shown is { } go) go.World.Destroy(go);
        _shown = null;
    }
}
