using Compass.App.Shell;

namespace Compass.App.Premium.Popups;

/// <summary>What every premium popup does: pops in and fills its texts in the display language.</summary>
public abstract class PremiumPopup : LanguagePopup;
