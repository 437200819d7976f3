using System.Collections;
using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// Gets the table's pictures and fonts ready while the menu idles, once its own opening is over, so that the
/// table opens without waiting for them when the player sits down.
/// </summary>
public sealed class LVTablePrefetch : Component
{
    /// <summary>How long after the menu starts: past its own first frames and its popups' opening.</summary>
    public float Delay = 1.5f;

    protected override void Start() => StartCoroutine(PrepareTable());

    private IEnumerator PrepareTable()
    {
        yield return new WaitForSeconds(Delay);
        if (World.Scenes.HasScene(LVLoadingPage.ScenePlay))
        {
            World.Scenes.PrepareAhead(LVLoadingPage.ScenePlay);
        }
    }
}
