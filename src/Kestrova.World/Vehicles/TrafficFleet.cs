/*
 * Holds the fixed tables of traffic vehicles and trailers. Each vehicle pairs a template number
 * with a catalogue entry made by Car or Truck, which take the body and main sizes and fill in the
 * same drivetrain figures for their whole group. The number is also the index by which
 * TemplateName finds the template's name in TrafficTemplates. Vehicles reads TaxiYellow and Gears
 * while it is being initialised, so both must stay above it.
 */
using Kestrova.Game.Vehicles;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Traffic;

namespace Kestrova.World.Vehicles;

/// <summary>The kinds of trailer a traffic tractor unit pulls.</summary>
public enum TrailerStyle { Box, Tanker, Container }

/// <summary>One traffic vehicle: its template number, what it is, and the entry its model is built from.</summary>
public sealed record TrafficVehicle(int Number, string Look, CatalogueVehicle Entry, bool Taxi = false)
{
    /// <summary>
    /// Looked up on each read, so a number outside the name table fails here and not when the
    /// record is created.
    /// </summary>
    public string TemplateName => TrafficTemplates.VehicleNames[Number];
}

/// <summary>One traffic trailer: its template number, its style and its colours.</summary>
public sealed record TrafficTrailer(int Number, TrailerStyle Style, float Length, Color Body, Color Accent)
{
    public string TemplateName => TrafficTemplates.TrailerNames[Number];
}

/// <summary>
/// Traffic's vehicles and trailers. Cars wear the ten traffic colours (the taxi its own yellow); the
/// drivetrain figures only fill the catalogue's record, since traffic is not simulated.
/// </summary>
public static class TrafficFleet
{
    public static readonly Color TaxiYellow = new(247, 196, 30);

    /// <summary>
    /// One array shared by all the entries: changing an element would change it for every traffic
    /// vehicle.
    /// </summary>
    private static readonly float[] Gears = { 3.5f, 2.1f, 1.4f, 1f, 0.8f };

    /// <summary>
    /// The fixed figures are a 0.31 m wheel radius, 1300 kg, 100 hp and 160 N·m; the final 0 means
    /// no trailer. Of these the wheel radius is a size, not a drivetrain figure.
    /// </summary>
    private static CatalogueVehicle Car(int n, string name, BodyStyle body, float length, float width, float height, float wheelbase, Color colour) =>
        new(VehicleCategory.Car, n, name, body, length, width, height, wheelbase, 0.31f, 1300, 100, 160, "FWD", Gears, 3.2f, 4f, colour, 0f);

    /// <summary>
    /// All trucks are 2.5 m wide, the same as TrafficTrailerModel.Width, so cab and trailer line
    /// up. The trailer length is 0 even for tractor units, which makes HasTrailer false; traffic
    /// trailers are separate models listed in Trailers.
    /// </summary>
    private static CatalogueVehicle Truck(int n, string name, BodyStyle body, float length, float height, float wheelbase, Color colour) =>
        new(VehicleCategory.Truck, n, name, body, length, 2.5f, height, wheelbase, 0.5f, 12000, 400, 1800, "RWD", Gears, 5f, 4f, colour, 0f);

    private static Color Palette(int i) => TrafficTemplates.BodyColours[i];

    /// <summary>
    /// The number is written twice in each row, for the template and for the entry's Index, and the
    /// two must agree; here both also equal the row's position. Palette colour 8 is left out
    /// because the taxi in that row has its own yellow, and the trucks from 10 on name their
    /// colours directly.
    /// </summary>
    public static readonly IReadOnlyList<TrafficVehicle> Vehicles = new TrafficVehicle[]
    {
        new(0, "saloon", Car(0, "Traffic saloon", BodyStyle.Saloon, 4.6f, 1.8f, 1.45f, 2.7f, Palette(0))),
        new(1, "hatchback", Car(1, "Traffic hatchback", BodyStyle.Hatchback, 3.9f, 1.72f, 1.48f, 2.45f, Palette(1))),
        new(2, "estate", Car(2, "Traffic estate", BodyStyle.Estate, 4.7f, 1.8f, 1.5f, 2.75f, Palette(2))),
        new(3, "small hatchback", Car(3, "Traffic city car", BodyStyle.Hatchback, 3.6f, 1.66f, 1.5f, 2.35f, Palette(3))),
        new(4, "SUV", Car(4, "Traffic SUV", BodyStyle.Suv, 4.5f, 1.85f, 1.72f, 2.65f, Palette(4))),
        new(5, "van", Car(5, "Traffic van", BodyStyle.Van, 4.9f, 1.9f, 1.95f, 3.0f, Palette(5))),
        new(6, "long saloon", Car(6, "Traffic limousine", BodyStyle.Saloon, 4.95f, 1.85f, 1.45f, 2.9f, Palette(6))),
        new(7, "coupé", Car(7, "Traffic coupé", BodyStyle.Sports, 4.3f, 1.85f, 1.3f, 2.5f, Palette(7))),
        new(8, "taxi", Car(8, "Traffic taxi", BodyStyle.Saloon, 4.7f, 1.8f, 1.47f, 2.75f, TaxiYellow), Taxi: true),
        new(9, "pickup", Car(9, "Traffic pickup", BodyStyle.Pickup, 5.2f, 1.88f, 1.75f, 3.1f, Palette(9))),
        new(10, "box truck", Truck(10, "Traffic box truck", BodyStyle.Lorry, 8f, 3.4f, 4.5f, new Color(40, 90, 170))),
        new(11, "small box truck", Truck(11, "Traffic delivery truck", BodyStyle.Lorry, 7f, 3.1f, 3.9f, new Color(200, 40, 40))),
        new(12, "long box truck", Truck(12, "Traffic removal truck", BodyStyle.Lorry, 9.5f, 3.6f, 5.4f, new Color(30, 130, 70))),
        new(13, "tractor unit", Truck(13, "Traffic tractor", BodyStyle.Tractor, 6f, 3.8f, 3.6f, new Color(230, 230, 225))),
        new(14, "tractor unit", Truck(14, "Traffic tractor", BodyStyle.Tractor, 6.2f, 3.9f, 3.8f, new Color(20, 60, 120))),
    };

    /// <summary>
    /// The length runs back from 1.2 m ahead of the kingpin, so a 13.6 m trailer ends 12.4 m behind
    /// it. The second colour paints the side bands of a box, the walkway of a tanker or the floor
    /// under a container.
    /// </summary>
    public static readonly IReadOnlyList<TrafficTrailer> Trailers = new TrafficTrailer[]
    {
        new(0, TrailerStyle.Box, 13.6f, new Color(235, 235, 230), new Color(40, 90, 170)),
        new(1, TrailerStyle.Tanker, 12.5f, new Color(200, 204, 210), new Color(60, 62, 66)),
        new(2, TrailerStyle.Container, 13.6f, new Color(200, 90, 30), new Color(60, 62, 66)),
    };
}
