using Compass.App.Compass.Checks;
using Compass.Engine;

namespace Compass.App.SensorHelp.Guide;

/// <summary>Back button of the orientation popup: tells the orientation check that the user closed it.</summary>
public sealed class close_ori_Script : Component
{
    public OrientationCheck? orientationCheck;

    public void onClickAct()
    {
        if (orientationCheck != null) orientationCheck.CloseHelpUI();
    }
}
