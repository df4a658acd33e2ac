using Kestrova.Engine;

namespace Kestrova.Game.Traffic;

/// <summary>
/// A signalled junction: gives green to one approach at a time, in order, for <see cref="greenTime"/>
/// seconds each, the last two of them yellow. The next approach turns green in the same frame the last
/// one turns red.
/// </summary>
public sealed class Semafor : Component
{
    /// <summary>The yellow takes the last seconds of each turn.</summary>
    public const int YellowSeconds = 2;

    /// <summary>The approaches, in the order they get green.</summary>
    public SemaforPart[] semafoare = Array.Empty<SemaforPart>();
    /// <summary>Index of the approach that has green (or yellow) now.</summary>
    public int semOn;
    /// <summary>One approach's turn, its yellow included, in seconds.</summary>
    public int greenTime = 11;
    /// <summary>Whole seconds of the game clock when the current turn began.</summary>
    public int startTime;
    public int passedSeconds;

    /// <summary>Green to approach <see cref="semOn"/>, red to the others.</summary>
    public void ChangeLights()
    {
        for (int i = 0; i < semafoare.Length; i++)
        {
            if (i == semOn) semafoare[i].SetGreen();
            else semafoare[i].SetRed();
        }
    }

    protected override void OnStart()
    {
        semOn = 0;
        ChangeLights();
        startTime = Clock;
    }

    protected override void OnLateUpdate()
    {
        if (semafoare.Length == 0) return;
        passedSeconds = Clock - startTime;
        if (passedSeconds == greenTime - YellowSeconds) semafoare[semOn].SetYellow();
        else if (passedSeconds >= greenTime)
        {
            startTime = Clock;
            semOn = (semOn + 1) % semafoare.Length;
            ChangeLights();
        }
    }

    private static int Clock => (int)Time.Scaled;
}
