/*
 * Finds the shared held flags of InputController by reflection and checks that each one alone
 * makes CheckSomethingPressed true and that RestartPressed clears it.
 */
using System.Reflection;
using Kestrova.Game.Controls;

namespace Kestrova.Game.Tests.Controls;

public sealed class HeldFlagTests
{
    public static IEnumerable<object[]> Flags() =>
        typeof(InputController).GetProperties(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.PropertyType == typeof(bool) && f.CanWrite && f.Name.EndsWith("Pressed", StringComparison.Ordinal))
            .Select(f => new object[] { f.Name });

    [Theory]
    [MemberData(nameof(Flags))]
    public void EachHeldFlagCountsAndRestartClearsIt(string name)
    {
        var field = typeof(InputController).GetProperty(name)!;
        InputController.RestartPressed();
        Assert.False(InputController.CheckSomethingPressed());
        field.SetValue(null, true);
        Assert.True(InputController.CheckSomethingPressed());
        InputController.RestartPressed();
        Assert.False((bool)field.GetValue(null)!);
        Assert.False(InputController.CheckSomethingPressed());
    }

    /// <summary>
    /// Flags are matched by type and name ending, so a renamed one would silently drop out of the
    /// theory; the count catches that and must be raised with each new flag.
    /// </summary>
    [Fact]
    public void ThereAreElevenSharedFlags() => Assert.Equal(11, Flags().Count());
}
