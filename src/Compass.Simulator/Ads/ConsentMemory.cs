using Compass.Engine.Platform;
using Compass.Engine.Testing;

namespace Compass.Simulator;

/// <summary>
/// The consent service's memory on the device: region, status and the last answer as ints in a keyed store.
/// Unknown numbers (a hand-edited file) read as the defaults, so a bad file never stops the device.
/// </summary>
internal sealed class ConsentMemory(ISaveStore? store)
{
    private const string RegionKey = "consent.region";
    private const string StatusKey = "consent.status";
    private const string ChoiceKey = "consent.choice";

    public (ConsentRegion Region, ConsentStatus Status, ConsentChoice Choice) Load()
    {
        if (store is null) return (ConsentRegion.Other, ConsentStatus.Unknown, ConsentChoice.None);
        return (Read(RegionKey, ConsentRegion.Other), Read(StatusKey, ConsentStatus.Unknown), Read(ChoiceKey, ConsentChoice.None));
    }

    public void Save(ConsentRegion region, ConsentStatus status, ConsentChoice choice)
    {
        if (store is null) return;
        store.SetInt(RegionKey, (int)region);
        store.SetInt(StatusKey, (int)status);
        store.SetInt(ChoiceKey, (int)choice);
    }

    /// <summary>What the store holds for these values, as a recording keeps the device file.</summary>
    public static Dictionary<string, int> Values(ConsentRegion region, ConsentStatus status, ConsentChoice choice) => new(StringComparer.Ordinal)
    {
        [RegionKey] = (int)region, [StatusKey] = (int)status, [ChoiceKey] = (int)choice,
    };

    /// <summary>The values a store holding <paramref name="values"/> loads as (missing or unknown ones as the defaults).</summary>
    public static (ConsentRegion Region, ConsentStatus Status, ConsentChoice Choice) FromValues(IReadOnlyDictionary<string, int> values)
    {
        var memory = new MemorySaveStore();
        foreach (var (key, n) in values) memory.SetInt(key, n);
        return new ConsentMemory(memory).Load();
    }

    private T Read<T>(string key, T fallback) where T : struct, Enum
    {
        if (!store!.HasKey(key)) return fallback;
        var value = (T)Enum.ToObject(typeof(T), store.GetInt(key));
        return Enum.IsDefined(value) ? value : fallback;
    }
}
