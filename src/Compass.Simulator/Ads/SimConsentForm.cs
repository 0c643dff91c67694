using Compass.Engine.Platform;

namespace Compass.Simulator;

/// <summary>A loaded consent form; showing it puts the "ConsentForm" screen up until the user answers.</summary>
internal sealed class SimConsentForm(SimConsentService service) : IConsentForm
{
    public void Show(Action<FormError?> onDismissed) => service.ShowForm(onDismissed);
}
