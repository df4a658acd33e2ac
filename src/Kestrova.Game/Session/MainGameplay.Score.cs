using Kestrova.Engine;

namespace Kestrova.Game.Session;

/// <summary>One score change of a career drive, in the order it was made.</summary>
public sealed record Judgement(float t, string text, int xp);

/// <summary>The score of a career drive and how it ends.</summary>
public partial class MainGameplay
{
    /// <summary>The drive's score.</summary>
    public int curr_xp;
    /// <summary>Negative score changes so far.</summary>
    public int tot_mistakes;
    /// <summary>The drive's clock in whole seconds.</summary>
    public int tot_seconds;
    /// <summary>The drive has ended in a win or a fail.</summary>
    public bool win_or_fail;
    public bool enteredfinish;
    public float last_update_finish;
    /// <summary>0 = no star animation pending, else the number of stars to show.</summary>
    public int show_stars_anim;
    public float last_update_showstars;
    /// <summary>The level's finish must be reached in reverse.</summary>
    public bool park_in_reverse;

    /// <summary>Every counted score change of this drive, for reports.</summary>
    public readonly List<Judgement> judgements = new();

    /// <summary>The one entry for score changes; outside career levels it records nothing.</summary>
    public void PopupXP(string s, int xp)
    {
    }

    /// <summary>Marks the finish as reached; the drive is won 1.5 s later.</summary>
    public void EnteredFinish()
    {
    }

    /// <summary>Ends the drive in a win or a fail.</summary>
    public void WinFail(bool win)
    {
    }

    /// <summary>The end of the HUD pass: the finish timer and the result panel's stars.</summary>
    private void FinishAndStarsStep()
    {
    }
}
