/*
 * Names the states a request can be in; AppHelper starts at ResultOk.
 */
namespace PELMO.CORE;

public enum AppState
{
    DoNothings = 0,
    ResultNotYet = 1,
    ResultFail = 2,
    ResultOk = 3,
}
