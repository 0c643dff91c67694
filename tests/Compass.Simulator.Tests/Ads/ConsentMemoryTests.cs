/*
 * Checks that the device's consent region and status survive in its save store. Building a second
 * device on the same store plays the part of a new program start, and what it reads back is
 * compared.
 */
using Compass.Engine.Platform;
using Compass.Engine.Testing;

namespace Compass.Simulator.Tests;

public class ConsentMemoryTests
{
    private static DeviceSimulator Device(ISaveStore store) => new(new SimulatorOptions { ClockStart = SimFixture.Start, DeviceStore = store });

    [Fact]
    public void The_region_and_the_answer_outlast_a_program_start_and_set_still_overrides()
    {
        var store = new MemorySaveStore();
        var first = Device(store);
        first.TrySet("consent.region", "eea", out _);
        first.Consent.Status = ConsentStatus.Obtained;

        var second = Device(store);
        Assert.Equal((ConsentRegion.Eea, ConsentStatus.Obtained), (second.Consent.Region, second.Consent.Status));

        Assert.True(second.TrySet("consent.status", "unknown", out var error), error);
        // A third device reads the store, so the override was written through and did not just
        // change the second device's memory.
        Assert.Equal(ConsentStatus.Unknown, Device(store).Consent.Status);
    }

    [Fact]
    public void A_number_the_device_does_not_know_reads_as_the_default()
    {
        var store = new MemorySaveStore();
        // Both numbers match no known value, one above and one below the range; each setting falls
        // back to its own default instead of failing the start.
        store.SetInt("consent.region", 7);
        store.SetInt("consent.status", -1);
        var device = Device(store);
        Assert.Equal((ConsentRegion.Other, ConsentStatus.Unknown), (device.Consent.Region, device.Consent.Status));
    }

    [Fact]
    public void Without_a_store_nothing_is_kept()
    {
        var device = new DeviceSimulator();
        device.Consent.Status = ConsentStatus.Obtained;
        Assert.Equal(ConsentStatus.Unknown, new DeviceSimulator().Consent.Status);
    }
}
