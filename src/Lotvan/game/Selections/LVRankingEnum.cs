namespace PELMO.LOTVAN;

/// <summary>State of the rate-the-app prompt.</summary>
public enum LVRankingEnum
{
    WAIT = 0,
    DONE = 1,
    LATE = 2,
    NO_THANKS = 3,
}
