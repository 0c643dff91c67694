namespace Compass.Desktop.Panel;

/// <summary>Applies one scenario <c>set</c> key to the device (the device simulator's TrySet).</summary>
public delegate bool DeviceSetter(string key, string value, out string error);
