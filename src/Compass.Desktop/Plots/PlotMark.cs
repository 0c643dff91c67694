namespace Compass.Desktop.Plots;

/// <summary>What a mark on the time axis is about; each plot shows its own topic's marks and the run's.</summary>
internal enum PlotTopic : byte
{
    /// <summary>The location condition (the location popup).</summary>
    Location,
    /// <summary>The heading accuracy (the calibration popup).</summary>
    Accuracy,
    /// <summary>The magnetic strength (its popup).</summary>
    Magnetic,
    /// <summary>The run itself: taps, where a replay left its recording.</summary>
    Run,
}

/// <summary>What happened at a mark.</summary>
internal enum PlotEvent : byte
{
    /// <summary>The app judged the reading abnormal.</summary>
    Abnormal,
    /// <summary>The app judged it normal again.</summary>
    Normal,
    /// <summary>The topic's popup opened.</summary>
    Opened,
    /// <summary>The topic's popup closed.</summary>
    Closed,
    /// <summary>A tap.</summary>
    Tap,
    /// <summary>The replay left its recording.</summary>
    Left,
}

/// <summary>A moment marked on the time axis.</summary>
internal readonly record struct PlotMark(long Frame, PlotTopic Topic, PlotEvent Event);
