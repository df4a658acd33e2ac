namespace Kestrova.Game.Traffic;

/// <summary>A barrier that lifts while a vehicle passes under it.</summary>
public interface IBarrier
{
    /// <summary>Lifts the arm.</summary>
    void Open();

    /// <summary>Lowers the arm, unless something is still under it.</summary>
    void Close();
}

/// <summary>A level crossing whose train run the player's approach starts.</summary>
public interface ILevelCrossing
{
    /// <summary>Starts the crossing's cycle: lights, barriers, train.</summary>
    void Initiate();
}

/// <summary>A tumbleweed that rolls across the road when the player comes near.</summary>
public interface ITumbleweed
{
    /// <summary>Sets it rolling.</summary>
    void Init();
}
