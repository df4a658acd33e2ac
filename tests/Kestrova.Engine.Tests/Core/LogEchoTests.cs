/*
 * Checks that Log copies its lines to the writer set as Echo, drops them while disabled, and still
 * keeps them in Lines once Echo is null; Dispose clears that static state after the test.
 */
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.Core;

public sealed class LogEchoTests : IDisposable
{
    public void Dispose()
    {
        Log.Echo = null;
        Log.Reset();
    }

    [Fact]
    public void EachLineAlsoGoesToTheEchoTheHostGaveAndStopsWhenItIsTakenAway()
    {
        var echo = new StringWriter();
        Log.Echo = echo;
        Log.Write("seed 17");
        Log.Enabled = false;
        Log.Write("dropped");
        Log.Enabled = true;
        Log.Echo = null;
        Log.Write("not echoed");
        Assert.Equal("seed 17" + Environment.NewLine, echo.ToString());
        Assert.Contains("not echoed", Log.Lines);
    }
}
