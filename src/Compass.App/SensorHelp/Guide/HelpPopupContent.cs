using Compass.App.Shell;

namespace Compass.App.SensorHelp.Guide;

/// <summary>What every help popup does: pops in and fills its title and body in the display language.</summary>
public abstract class HelpPopupContent : LanguagePopup;
