namespace PELMO.ENGINE;

/// <summary>
/// A component whose field values must agree with each other (an animator's keyframe times, say).
/// A document build asks it once every field is set, so the content build fails on what the
/// frame loop could not play.
/// </summary>
internal interface ISceneDataCheck
{
    /// <summary>The first problem: the field below the component ("States[0].Period") and what is wrong; null when none.</summary>
    (string Field, string Problem)? FindProblem();
}
