using Kestrova.Engine.Rendering;
using Kestrova.Game.Controls;

namespace Kestrova.Game.Vehicles;

/// <summary>The rear-view mirrors, the wipers and the two cameras behind the mirrors.</summary>
public partial class Vehicle : IMirrorSwitch
{
    public Mirror[] mirrors = Array.Empty<Mirror>();
    public Camera? RearCamL;
    public Camera? RearCamR;
    public Wipers? wipers;

    /// <summary>The driver's view of the mirrors (cabin camera) on, or their outside look.</summary>
    public void SwitchMirrors(bool on)
    {
        if (RearCamL != null) RearCamL.Enabled = on;
        if (RearCamR != null) RearCamR.Enabled = on;
        foreach (var mirror in mirrors) mirror?.SwitchMirrors(on);
    }
}
