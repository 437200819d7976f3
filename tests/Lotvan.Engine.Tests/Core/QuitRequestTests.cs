/*
 * Checks that a world's quit request is unset until a component makes it during an update, and
 * that it still stands a frame later; the private component asks once its flag is raised.
 */
namespace PELMO.ENGINE.Tests.Core;

public class QuitRequestTests
{
    [Fact]
    public void AWorldRunsOnUntilTheGameAsksToQuitAndTheAskStays()
    {
        var t = new TestWorld();
        var asker = t.OpenWith<Asker>("asker");
        t.Frame();
        Assert.False(t.World.QuitRequested);

        asker.AskNextUpdate = true;
        t.Frame();
        Assert.True(t.World.QuitRequested);

        t.Frame();
        Assert.True(t.World.QuitRequested);
    }

    private sealed class Asker : Component
    {
        public bool AskNextUpdate;

        protected internal override void Update()
        {
            if (AskNextUpdate)
            {
                World.RequestQuit();
            }
        }
    }
}
