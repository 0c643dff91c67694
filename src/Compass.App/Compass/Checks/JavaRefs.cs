using Compass.Engine.Platform;

namespace Compass.App.Compass.Checks;

/// <summary>Releasing bridge references without letting a failing release hide the answer already found.</summary>
internal static class JavaRefs
{
    public static void Release(IJavaObject? reference)
    {
        if (reference is null) return;
        try { reference.Dispose(); }
        catch (Exception)
        {
            // A reference the bridge cannot release is lost to it either way.
        }
    }
}
