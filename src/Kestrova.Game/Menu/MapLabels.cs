namespace Kestrova.Game.Menu;

/// <summary>The names the map label shows, by map index; maps past the end keep the label as it is.</summary>
public static class MapLabels
{
    public static readonly IReadOnlyList<string> Names = new[]
    {
        "柏林", "纽约", "西雅图", "哥本哈根", "布加勒斯特", "阿尔卑斯山脉", "阿姆斯特丹", "亚利桑那州", "安第斯山脉",
    };
}
