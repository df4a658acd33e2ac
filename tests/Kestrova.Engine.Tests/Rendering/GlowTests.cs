/*
 * Checks how strongly a lamp's halo shows from different viewpoints, depending on the direction it
 * faces and the rotation of its object.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Tests.Core;

namespace Kestrova.Engine.Tests.Rendering;

public sealed class GlowTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 1f)]     // straight in front of the lamp
    [InlineData(10f, 0f, 0f, 0.25f)]  // from the side, faint
    [InlineData(0f, 0f, -10f, 0f)]    // from behind the lamp, hidden
    public void AFacingHaloIsSeenFromInFrontOfItsLamp(float x, float y, float z, float expected)
    {
        using var f = new EngineFixture();
        var glow = new GameObject("lamp").AddComponent<Glow>();
        glow.Facing = Vector3.UnitZ;
        // The lamp sits at the origin facing +Z, so the three viewpoints are in front, square to
        // the side and directly behind.
        Assert.Equal(expected, glow.VisibilityFrom(new Vector3(x, y, z)), 3);
    }

    [Fact]
    public void AFacingHaloTurnsWithItsObjectAndAnUnfacedOneShinesAllAround()
    {
        using var f = new EngineFixture();
        var glow = new GameObject("lamp").AddComponent<Glow>();
        // Facing has not been set yet, so the halo shows in full even from this side.
        Assert.Equal(1f, glow.VisibilityFrom(new Vector3(0, 0, -10)));
        glow.Facing = Vector3.UnitZ;
        // Facing is local to the object: half a turn points it at -Z, and the viewpoint that would
        // have been behind the lamp is now in front.
        glow.Transform.Rotation = MathUtil.FromEuler(0, 180, 0);   // the lamp now shines backwards
        Assert.Equal(1f, glow.VisibilityFrom(new Vector3(0, 0, -10)), 3);
    }
}
