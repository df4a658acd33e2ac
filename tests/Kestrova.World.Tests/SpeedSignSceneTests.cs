/*
 * Builds the map9 scene on a headless engine once for each speed unit and compares its limit signs
 * with the map build they came from. The unit has to be set before the scene is created, and one
 * frame runs before the signs are read.
 */
using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Kestrova.World.Scenes;

namespace Kestrova.World.Tests;

/// <summary>The map scene's speed signs carry both faces and pick one for the player's unit.</summary>
public sealed class SpeedSignSceneTests : IDisposable
{
    private readonly HeadlessPlatform platform = new();
    private readonly GameEngine engine;

    public SpeedSignSceneTests()
    {
        engine = new GameEngine(platform);
        engine.Lifecycle.RethrowExceptions = true;
    }

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Every_limit_sign_of_the_town_shows_the_face_of_the_unit_and_carries_its_tag(int unit)
    {
        Level.SetSpeed(unit);
        var build = Fixtures.Build();
        var root = MapSceneFactory.Create(build, "map9");
        engine.RunFrame(platform.NextFrame());

        var signs = root.GetComponentsInChildren<SpeedLimitCountry>();
        Assert.Equal(build.Signs.Where(s => s.UsLimit > 0).Select(s => (s.Name, s.UsLimit)), signs.Select(s => (s.Name, s.us_limit)));
        foreach (var (sign, def) in signs.Zip(build.Signs))
        {
            // Unit 0 expects the tag made from Limit with eu_obj showing; unit 1 expects the tag
            // made from UsLimit with us_obj showing.
            Assert.Equal(unit == 0 ? RuleTags.Limit(def.Limit) : RuleTags.UsLimit(def.UsLimit), sign.GameObject.Tag);
            Assert.Equal(unit == 0, sign.eu_obj!.ActiveSelf);
            Assert.Equal(unit != 0, sign.us_obj!.ActiveSelf);
        }
    }
}
