using Kestrova.Engine.Rendering;

namespace Kestrova.World.People;

/// <summary>
/// The people of the streets: the nine walkers drawn for the pedestrian templates "char_1" to "char_9"
/// (index 0 is "char_1"), and the police officer. Heights run from 1.6 to 1.9 m, builds from slim to broad.
/// </summary>
public static class PersonLooks
{
    private static readonly Color SkinLight = new(240, 200, 170), SkinTan = new(205, 155, 115), SkinDark = new(125, 85, 60), SkinOlive = new(220, 175, 135);
    private static readonly Color HairBlack = new(35, 30, 30), HairBrown = new(95, 60, 35), HairBlond = new(220, 185, 110), HairGrey = new(170, 170, 170), HairRed = new(160, 70, 35);
    private static readonly Color Denim = new(55, 80, 130), Black = new(40, 40, 45), Khaki = new(165, 145, 100), Grey = new(110, 110, 115), Navy = new(35, 45, 80);
    private static readonly Color ShoeBlack = new(30, 30, 30), ShoeWhite = new(230, 230, 230), ShoeBrown = new(90, 55, 30);

    /// <summary>The walkers, "char_1" first.</summary>
    public static readonly IReadOnlyList<PersonLook> Walkers = new PersonLook[]
    {
        new("char_1", 1.78f, 1.00f, SkinLight, HairBrown, new Color(200, 45, 45), Denim, ShoeWhite),
        new("char_2", 1.66f, 0.88f, SkinOlive, HairBlack, new Color(245, 200, 60), Black, ShoeBlack, ShortSleeves: true, LongHair: true),
        new("char_3", 1.86f, 1.22f, SkinDark, HairBlack, new Color(60, 130, 80), Khaki, ShoeBrown),
        new("char_4", 1.62f, 0.92f, SkinLight, HairBlond, new Color(120, 170, 225), new Color(230, 225, 215), ShoeWhite, LongHair: true, Skirt: true),
        new("char_5", 1.74f, 1.10f, SkinTan, HairGrey, Grey, Navy, ShoeBlack, Hat: Headwear.Cap, HatColour: new Color(40, 60, 110)),
        new("char_6", 1.81f, 0.95f, SkinLight, HairRed, new Color(245, 245, 240), new Color(90, 90, 95), ShoeBlack, ShortSleeves: true),
        new("char_7", 1.69f, 1.15f, SkinDark, HairBlack, new Color(170, 60, 160), Denim, ShoeWhite, LongHair: true),
        new("char_8", 1.90f, 1.05f, SkinOlive, HairBrown, new Color(235, 130, 40), Black, ShoeBrown, Hat: Headwear.Cap, HatColour: new Color(220, 220, 215)),
        new("char_9", 1.60f, 0.85f, SkinTan, HairBlack, new Color(45, 160, 170), new Color(180, 60, 70), ShoeBlack, ShortSleeves: true, LongHair: true, Skirt: true),
    };

    /// <summary>A police officer: dark blue uniform with a high-visibility band, the peaked police cap.</summary>
    public static readonly PersonLook Policeman = new("policeman", 1.82f, 1.08f, SkinLight, HairBrown, new Color(30, 45, 85), new Color(25, 30, 50), ShoeBlack,
        Hat: Headwear.PoliceCap, HatColour: new Color(25, 35, 70), Stripe: new Color(215, 235, 40));

    /// <summary>The walker of a template number from 1 to 9.</summary>
    public static PersonLook Walker(int number) =>
        number is >= 1 and <= 9 ? Walkers[number - 1] : throw new ArgumentOutOfRangeException(nameof(number), number, "walkers are numbered 1 to 9");
}
