namespace Compass.App.Shell;

/// <summary>The build's fixed platform answer: this is the Android build.</summary>
public static class PlatformSelector
{
    public static bool IsIOS() => false;

    public static bool IsAndroid() => true;
}
